using BenchmarkDotNet.Attributes;
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Scene;

namespace Ruinwalk.Benchmarks;

/// <summary>
/// What the window's renderer asks of the toolkit on a frame in which something changed: every
/// shown object of a screen described as primitives, at the default window's scale.
/// </summary>
[MemoryDiagnoser]
public class DescribeBenchmark
{
    /// <summary>Each letter half its size wide: the cost of the renderer's own measuring is not the toolkit's.</summary>
    sealed class EvenType : ITextMeasure
    {
        public bool Measure(string text, float fontSize, out float width, out float height)
        {
            width = text.Length * fontSize / 2;
            height = fontSize;
            return true;
        }
    }

    [Params("encounter fight 0", "hub 2", "tab 1")]
    public string Screen = "";

    GameSession game = null!;
    readonly DrawList list = new();
    readonly Camera camera = new();
    readonly ITextMeasure measure = new EvenType();
    WidgetPalette palette = null!;
    Ruinwalk.Scene.Scene.DrawVisitor visit = null!;
    public int Shapes;

    [GlobalSetup]
    public void Setup()
    {
        game = Repo.NewGame(GameContent.Load(Repo.ContentDir()));
        Repo.Run(game, Screen);
        for (int i = 0; i < 300; i++) game.Frame(1f / 60f);
        palette = game.World.TryShared<WidgetPalette>() ?? WidgetPalette.Unthemed;
        visit = Visit;
    }

    void Visit(GameObject o, float alpha, System.Numerics.Vector2 offset)
    {
        var centre = camera.WorldToScreen(o.Position + offset);
        var size = o.Size * Camera.PixelsPerUnit;
        list.Clear();
        WidgetLooks.Describe(o, new DrawPlace
        {
            Rect = new PixelRect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y),
            Centre = centre,
            Scale = 1,
            Alpha = alpha,
            Clock = 1,
        }, palette, measure, list);
        Shapes += list.Count;
    }

    [Benchmark]
    public void DescribeScreen() => game.World.Scene!.VisitDrawn(visit);
}
