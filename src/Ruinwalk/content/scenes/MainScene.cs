using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Content.Scenes;

/// <summary>
/// What the builders of the game scene share: the containers of the screen and the pieces one
/// subsystem hands to another. Each subsystem's builder fills in its own part.
/// </summary>
public sealed class MainRefs
{
    public required GameContent content;
    public required GameObject root, system, hero, tabsRoot, traderPanel, encounters, overlays, statusBar, tabBar, popups;
    public required ItemLibrary itemLibrary;
    public required arg holder;
    /// <summary>Tab panels 0 to 5: log and explore, inventory, character, trader, map, hub.</summary>
    public readonly GameObject[] tabs = new GameObject[6];
    /// <summary>The location's backdrop behind the hero ("location"), and one material per location.</summary>
    public required GameObject locationBackground;
    public required Material[] locationMaterials;

    // Handed between builders; a builder that needs one that is missing makes a stand-in.
    public DayCycle.EventLog? eventLog;
    public GameObject? fight, lockBreak, feedback, die;
    public readonly List<GameObject> randomEvents = new();
    public readonly List<DayCycle.IOfferCell> offerCells = new();
    /// <summary>The hub's sub-panels and the caption of their menu button.</summary>
    public readonly List<(GameObject panel, string captionRU, string captionEN)> hubTabs = new();
    /// <summary>Buttons a subsystem puts on the hub's menu (begging...).</summary>
    public readonly List<(string name, string captionRU, string captionEN, Action<Button> bind)> hubButtons = new();
}

/// <summary>
/// The game scene. The holder comes first so that the saved game is loaded before the catalogue
/// starts and fills in the start-up equipment. Sibling order is drawing order: the encounter
/// panels and overlays lie above the tabs, the popups above everything.
/// </summary>
public static class MainScene
{
    public static readonly string[] TabNames = ["Log", "Inventory", "Character", "Trader", "Map", "Hub"];

    public static void Build(Scene.Scene scene)
    {
        var root = scene.root;
        var content = root.world.Content();

        var system = Ui.Node(root, "System", 0, 0);
        var holder = system.Add(new arg());
        var library = system.Add(new ItemLibrary());
        holder.itemLibrary = library;

        Ui.Panel(root, "Backdrop", 0, 0, Layout.ScreenW, Layout.ScreenH, Rgba.Hex("#0d1110"));
        var hero = Ui.Node(root, "hero", 0, Layout.HeroY, Layout.ScreenW, Layout.HeroH);
        var tabsRoot = Ui.Node(root, "Tabs", 0, 0);
        var trader = Ui.Node(root, "traderPanel", 0, Layout.ContentY, Layout.ScreenW, Layout.ContentH);
        var encounters = Ui.Node(root, "Encounters", 0, 0);
        var overlays = Ui.Node(root, "Overlays", 0, 0);
        var statusBar = Ui.Node(root, "StatusBarArea", 0, 0);
        var tabBar = Ui.Node(root, "TabBar", 0, Layout.TabBarY, Layout.ScreenW, Layout.TabBarH);
        var popups = Ui.Node(root, "Popups", 0, 0);

        var materials = Enumerable.Range(0, Backgrounds.Count).Select(i => new Material(Backgrounds.Location(i))).ToArray();
        var background = Ui.Node(hero, "location", 0, 0, Layout.ScreenW, Layout.HeroH);
        background.Add(new Image { material = materials[0], color = Rgba.White });

        var m = new MainRefs
        {
            locationBackground = background,
            locationMaterials = materials,
            content = content,
            root = root,
            system = system,
            hero = hero,
            tabsRoot = tabsRoot,
            traderPanel = trader,
            encounters = encounters,
            overlays = overlays,
            statusBar = statusBar,
            tabBar = tabBar,
            popups = popups,
            itemLibrary = library,
            holder = holder,
        };
        for (int i = 0; i < m.tabs.Length; i++)
            m.tabs[i] = Ui.Node(tabsRoot, "tab" + i + TabNames[i], 0, Layout.TabY, Layout.ScreenW, Layout.TabH);
        trader.SetActive(false);

        HeroFigure.Build(hero, content, Layout.HeroFigureX, 0);
        StatusBar.Build(statusBar, content);

        // Each subsystem adds its panels; the day cycle comes last and wires the day turn to them.
        foreach (var build in Builders) build(m);
        Ui.Text(popups, "DataNotice", "", 0, Layout.ContentTop - 0.5f, 5.4f, 0.95f, 15, TextAlign.Center, Ui.Danger, wrap: true).gameObject.Add(new DataNotice());
    }

    /// <summary>The subsystem builders of the game scene, in order.</summary>
    static readonly Action<MainRefs>[] Builders =
    [
        ItemsScene.Build,
        EncountersScene.Build,
        TownScene.Build,
        ShellScene.Build,
        DayCycleScene.Build,
    ];
}

/// <summary>The hero drawn from layered pixel sprites: backpack, body, outfit and weapon.</summary>
public static class HeroFigure
{
    public const float Scale = 0.045f; // world units per sprite pixel

    public static GameObject Build(GameObject parent, GameContent content, float x, float y)
    {
        var body = content.NeedSprite("hero/body");
        float w = body.width * Scale, h = body.height * Scale;
        var figure = Ui.Node(parent, "HeroFigure", x, y, w, h);
        // Weapon and backpack stay clear until their displays put the equipped item's picture on.
        Ui.Picture(figure, "Рюкзак", null, -w * 0.28f, h * 0.12f, 16 * Scale, 16 * Scale).color = Rgba.Clear;
        Ui.Picture(figure, "Body", body, 0, 0, w, h);
        var outfits = Ui.Node(figure, "Герой", 0, 0, w, h);
        for (int n = 0; content.Sprite($"hero/outfit_{n}") is { } s; n++)
        {
            var o = Ui.Picture(outfits, $"Outfit{n}", s, 0, 0, w, h);
            o.gameObject.SetActive(n == 0);
        }
        Ui.Picture(figure, "Оружие", null, w * 0.5f, -h * 0.08f, 16 * Scale, 16 * Scale).color = Rgba.Clear;
        return figure;
    }
}
