using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Content.Scenes;

/// <summary>
/// The game scene. The holder comes first so that the saved game is loaded before the catalogue
/// starts and fills in the start-up equipment.
/// </summary>
public static class MainScene
{
    public static void Build(Scene.Scene scene)
    {
        var root = scene.root;
        var content = root.world.Content();

        var system = Ui.Node(root, "System", 0, 0);
        var holder = system.Add(new arg());
        var library = system.Add(new ItemLibrary());
        holder.itemLibrary = library;

        Ui.Panel(root, "Backdrop", 0, 0, Layout.ScreenW, Layout.ScreenH, Rgba.Hex("#0d1110"));
        var hero = Ui.Panel(root, "hero", 0, Layout.ContentY, Layout.ScreenW, Layout.ContentH, Rgba.Hex("#1a211d"));
        HeroFigure.Build(hero, content, 0, 0.6f);

        StatusBar.Build(root, content);
    }
}

/// <summary>The hero drawn from layered pixel sprites: body, outfit, backpack and weapon.</summary>
public static class HeroFigure
{
    public const float Scale = 0.06f; // world units per sprite pixel

    public static GameObject Build(GameObject parent, GameContent content, float x, float y)
    {
        var body = content.NeedSprite("hero/body");
        float w = body.width * Scale, h = body.height * Scale;
        var figure = Ui.Node(parent, "HeroFigure", x, y, w, h);
        Ui.Picture(figure, "Body", body, 0, 0, w, h);
        var outfits = Ui.Node(figure, "Герой", 0, 0, w, h);
        for (int n = 0; content.Sprite($"hero/outfit_{n}") is { } s; n++)
        {
            var o = Ui.Picture(outfits, $"Outfit{n}", s, 0, 0, w, h);
            o.gameObject.SetActive(n == 0);
        }
        Ui.Picture(figure, "Рюкзак", null, -w * 0.42f, h * 0.08f, 16 * Scale, 16 * Scale);
        Ui.Picture(figure, "Оружие", null, w * 0.5f, -h * 0.05f, 16 * Scale, 16 * Scale);
        return figure;
    }
}
