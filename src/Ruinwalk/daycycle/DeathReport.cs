using System.Globalization;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The death panel's account of the run: days survived, what killed the hero, the level reached
/// and the best run so far. Written each time the panel is shown, from the summary the death
/// check took before the record was replaced.
/// </summary>
public sealed class DeathReport : GameComponent
{
    public Label days = null!, cause = null!, level = null!, best = null!;
    /// <summary>The four lines, each with its number or cause at {0}.</summary>
    public Caption daysCaption = Caption.Empty, causeCaption = Caption.Empty, levelCaption = Caption.Empty, bestCaption = Caption.Empty;
    /// <summary>The causes by DeathKind; an enemy's own name stands at {0} of its caption.</summary>
    public Caption[] causes = [];

    protected override void OnShow() => Write();

    public void Write()
    {
        var run = arg.lastRun;
        var language = arg.language;
        if (run == null)
        {
            days.Text = cause.Text = level.Text = best.Text = "";
            return;
        }
        days.Text = Fill(daysCaption, Num(run.days), language);
        cause.Text = Fill(causeCaption, CauseText(run.cause, language), language);
        level.Text = Fill(levelCaption, Num(run.level), language);
        long top = run.days;
        var board = platform.Games.BestRuns(platform.Settings.Leaderboard, 1);
        if (board.Count > 0 && board[0].Days > top) top = board[0].Days;
        best.Text = Fill(bestCaption, top.ToString(CultureInfo.InvariantCulture), language);
    }

    public string CauseText(DeathCause c, string language)
    {
        int i = (int)c.kind;
        var caption = i >= 0 && i < causes.Length ? causes[i] : Caption.Empty;
        var name = c.enemy?.Text(language) ?? "";
        return Caption.Fill(caption.Text(language), name);
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string Fill(Caption c, string value, string language) => Caption.Fill(c.Text(language), value);
}
