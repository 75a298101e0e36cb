/*
 * Checks the arithmetic of Box on one sample area, with y growing upwards and a box held as centre
 * and size. Each test derives boxes from that area and compares their edges, so a wrong sign, gap
 * or order shows up as a shifted edge.
 */
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.Screens;

public class BoxTests
{
    /// <summary>
    /// Left -2, bottom -1, right 3, top 4: 5 wide and 5 high around (0.5, 1.5). The unequal edges
    /// keep a mix-up of sides from passing.
    /// </summary>
    static readonly Box Area = Box.Edges(-2, -1, 3, 4);

    /// <summary>
    /// Compares to four decimals, as sums of fractions such as 0.1 are not exact in float.
    /// </summary>
    static void Near(float expected, float actual) => Assert.Equal(expected, actual, 4);

    [Fact]
    public void Edges_and_centre_describe_the_same_box()
    {
        Near(0.5f, Area.X);
        Near(1.5f, Area.Y);
        (float l, float b, float r, float t) = (Area.Left, Area.Bottom, Area.Right, Area.Top);
        Assert.Equal((-2f, -1f, 3f, 4f), (l, b, r, t));
    }

    /// <summary>
    /// Number of parts, then gap. Four columns with gap 0.25 are (5 - 3 * 0.25) / 4 = 1.0625 wide;
    /// a single part has no neighbour and must fill the box.
    /// </summary>
    public static TheoryData<int, float> Splits => new() { { 1, 0 }, { 3, 0 }, { 4, 0.25f }, { 5, 0.1f } };

    /// <summary>Columns and rows tile the box: the first starts at its edge, the last ends at the other, a gap apart each.</summary>
    [Theory]
    [MemberData(nameof(Splits))]
    public void Columns_and_rows_tile_the_box_with_their_gaps(int n, float gap)
    {
        Near(Area.Left, Area.Column(0, n, gap).Left);
        Near(Area.Right, Area.Column(n - 1, n, gap).Right);
        Near(Area.Top, Area.Row(0, n, gap).Top);
        Near(Area.Bottom, Area.Row(n - 1, n, gap).Bottom);
        for (int i = 1; i < n; i++)
        {
            Near(gap, Area.Column(i, n, gap).Left - Area.Column(i - 1, n, gap).Right);
            // Rows count from the top down, so the earlier row's bottom lies above the next one's
            // top.
            Near(gap, Area.Row(i - 1, n, gap).Bottom - Area.Row(i, n, gap).Top);
            Near(Area.Column(0, n, gap).W, Area.Column(i, n, gap).W);
        }
    }

    [Fact]
    public void Grid_cells_fill_rows_left_to_right_then_downwards()
    {
        var second = Area.Cell(1, 2, 3);
        // Index 2 in two columns wraps to column 0 of row 1.
        var third = Area.Cell(2, 2, 3);
        Near(Area.Right, second.Right);
        Near(Area.Top, second.Top);
        Near(Area.Left, third.Left);
        Near(Area.Row(1, 3).Y, third.Y);
        // Index 5 at four to a row is column 1, row 1: one step right and one down, hence the
        // minus on y.
        Assert.Equal(Area.Shift(0.6f, 0).Shift(0, -0.4f), Area.Step(5, 4, 0.6f, 0.4f));
    }

    /// <summary>A band and what is left when it is trimmed off cover the box, edge to edge, without overlapping.</summary>
    [Fact]
    public void A_band_and_the_rest_share_an_edge()
    {
        var (left, rest) = (Area.LeftBand(1.2f), Area.TrimLeft(1.2f));
        Near(left.Right, rest.Left);
        Near(Area.Right, rest.Right);
        var (top, below) = (Area.TopBand(0.7f), Area.TrimTop(0.7f));
        Near(top.Bottom, below.Top);
        Near(Area.Bottom, below.Bottom);
        Near(Area.Right, Area.RightBand(1).Right);
        Near(Area.Bottom, Area.BottomBand(1).Bottom);
    }

    [Fact]
    public void Neighbours_keep_their_gap_and_inset_keeps_the_centre()
    {
        Near(0.1f, Area.RightOf(1, 0.1f).Left - Area.Right);
        Near(0.1f, Area.Left - Area.LeftOf(1, 0.1f).Right);
        Near(0.1f, Area.Bottom - Area.Below(1, 0.1f).Top);
        Near(0.1f, Area.Above(1, 0.1f).Bottom - Area.Top);
        // The inset is taken from both sides, so 0.2 costs 0.4 of the width.
        var inner = Area.Inset(0.2f, 0.3f);
        Assert.Equal((Area.X, Area.Y), (inner.X, inner.Y));
        Near(Area.W - 0.4f, inner.W);
        Near(Area.H - 0.6f, inner.H);
        // The centre becomes relative to the other box's centre, 0.5 - 1 and 1.5 - 3, while the
        // size stays.
        Assert.Equal(new Box(-0.5f, -1.5f, 5, 5), Area.Within(new Box(1, 3, 9, 9)));
    }

    /// <summary>A dialog's two answers: mirror images across the box's centre, the gap between them.</summary>
    [Fact]
    public void The_two_halves_mirror_each_other_across_the_centre()
    {
        // Each half is (5 - 0.4) / 2 = 2.3 wide, with centres 1.35 either side of 0.5.
        var (left, right) = (Area.LeftHalf(0.4f), Area.RightHalf(0.4f));
        Near(Area.Left, left.Left);
        Near(Area.Right, right.Right);
        Near(0.4f, right.Left - left.Right);
        Near(Area.X - left.X, right.X - Area.X);
        Assert.Equal((Area.Y, Area.H), (left.Y, left.H));
    }
}
