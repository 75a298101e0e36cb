using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Items;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>
/// The containers of the game screen, made before anything else and in drawing order: every
/// builder hangs its panels on them.
/// </summary>
public sealed record Screen(
    GameObject Root, GameObject System, GameObject Hero, GameObject TabsRoot, GameObject TraderPanel,
    GameObject Encounters, GameObject StatusBar, GameObject TabBar, GameObject Popups, GameObject Overlays,
    IReadOnlyList<GameObject> Tabs, GameObject LocationBackground, Material[] LocationMaterials, Image LocationSky, Material[] SkyMaterials);

/// <summary>What the game scene is made of, for the hosts that drive it (the scenario runner, the simulator).</summary>
public sealed record GameScreen(
    Screen Screen, ItemLibrary Library, EventLog Log, tabController TabBar, EncounterPanels Encounters, TownParts Town, ShellParts Shell);

/// <summary>
/// The game scene, built in dependency order: the holder first, so that the saved game is loaded
/// before the catalogue starts and fills in the start-up equipment; then each subsystem's part,
/// each taking what it needs and returning what it made; the day turn is wired last.
/// </summary>
public static class MainScene
{
    public static readonly string[] TabNames = ["Log", "Inventory", "Character", "Trader", "Map", "Hub"];

    public static void Build(Scene.Scene scene, GameContent content)
    {
        var root = scene.Root;
        var system = Kit.Node(root, "System", 0, 0);
        var holder = system.Add(new arg());
        var library = system.Add(new ItemLibrary { catalogue = content.Catalogue.Items });
        holder.equipment = library;

        var screen = Containers(root, system, content);
        var figure = HeroFigure.Build(screen.Hero, content, Layout.HeroFigureX, 0);
        var status = StatusBar.Build(screen.StatusBar, content, library);

        var items = ItemsScene.Build(screen, figure, content, library);
        var diary = DayCycleScene.BuildDiary(screen, content, library);
        // Found equipment that cannot be worn yet says so at once, not only when tried.
        diary.Log.looted = items.Messages.TooEarly;
        var encounters = EncountersScene.Build(screen, content, library, diary.Log);
        var town = TownScene.Build(screen, content, library, items.Numbers);
        var tabBar = DayCycleScene.BuildTabBar(screen, content, diary.Shortcuts);
        var shell = ShellScene.Build(screen, content, diary.Log, tabBar, diary.Shortcuts);
        DayCycleScene.BuildHub(screen, content, shell, diary.Shortcuts);
        DayCycleScene.WireDayTurn(screen, content, diary, encounters, town, shell);
        Animations.Build(screen, figure, status, encounters, diary, shell);
        MessagesScene.Build(screen, content, tabBar);
        // Just under the status bar, two lines high.
        Kit.DataNotice(screen.Popups, content.Captions, Layout.ContentTop - 0.5f, 0.95f);
        EncounterTitles.Raise(screen, encounters);
        GuideScene.Build(screen, content, diary, encounters, shell);

        root.World.Shared<GameScreenRef>().value = new GameScreen(screen, library, diary.Log, tabBar, encounters, town, shell);
    }

    /// <summary>What the game scene of a world is made of; null before it is built.</summary>
    public static GameScreen? Of(World world) =>
        world.TryShared<GameScreenRef>()?.value is { } g && !g.Screen.Root.Destroyed ? g : null;

    internal sealed class GameScreenRef
    {
        public GameScreen? value;
    }

    /// <summary>Four screen pixels a picture pixel: a backdrop spans the screen's width.</summary>
    public const float BackdropPixel = Layout.ScreenW / TownContent.BackdropW;
    /// <summary>The rows of a backdrop shown, from the top of the screen down to the use line.</summary>
    public static readonly int BackdropRows = (int)MathF.Ceiling((Layout.Top - Layout.UseLine) / BackdropPixel - 0.001f); // less a hair: an exact fit takes no extra row

    static Screen Containers(GameObject root, GameObject system, GameContent content)
    {
        Kit.Panel(root, "Backdrop", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.Void);
        var hero = Kit.Node(root, "hero", 0, Layout.HeroY, Layout.ScreenW, Layout.HeroH);
        var tabsRoot = Kit.Node(root, "Tabs", 0, 0);
        var trader = Kit.Node(root, "traderPanel", 0, Layout.ContentY, Layout.ScreenW, Layout.ContentH);
        var encounters = Kit.Node(root, "Encounters", 0, 0);
        var statusBar = Kit.Node(root, "StatusBarArea", 0, 0);
        var tabBar = Kit.Node(root, "TabBar", 0, Layout.TabBarY, Layout.ScreenW, Layout.TabBarH);
        // The flying popups pass over the screens; the overlays (the death panel above all) lie
        // over everything, the status bar and the tab bar too.
        var popups = Kit.Node(root, "Popups", 0, 0);
        var overlays = Kit.Node(root, "Overlays", 0, 0);

        // The location's picture from the top of the screen, under the status bar, down to the use
        // line. It holds still: the pictures are one screen wide and do not tile. Behind it, seen
        // through its open sky, the place's own sky with its clouds, dust or smoke drifts by: that
        // picture repeats from side to side.
        var materials = content.Town.Backdrops.Select(b => new Material(Pictures.Top(b, BackdropRows))).ToArray();
        var skies = content.Town.Backdrops.Select(b => new Material(Sky(content, b) is { } s ? Pictures.Top(s, BackdropRows) : null)).ToArray();
        float backdropH = BackdropRows * BackdropPixel;
        float backdropY = Layout.Screen.TopBand(backdropH).Y - Layout.HeroY;
        var skyNode = Kit.Node(hero, "locationSky", 0, backdropY, Layout.ScreenW, backdropH);
        var sky = skyNode.Add(new Image { Material = skies[0], Color = Rgba.White });
        skyNode.Add(new Scroll { projectMode = Scroll.ProjectMode.moveX, firstBG = sky, firstBGSpeed = SkySpeed });
        var background = Kit.Node(hero, "location", 0, backdropY, Layout.ScreenW, backdropH);
        background.Add(new Image { Material = materials[0], Color = Rgba.White });

        var tabs = new GameObject[TabNames.Length];
        for (int i = 0; i < tabs.Length; i++)
            tabs[i] = Kit.Node(tabsRoot, "tab" + i + TabNames[i], 0, Layout.TabY, Layout.ScreenW, Layout.TabH);
        trader.SetActive(false);
        return new Screen(root, system, hero, tabsRoot, trader, encounters, statusBar, tabBar, popups, overlays, tabs, background, materials, sky, skies);
    }

    /// <summary>Texture widths a second that a place's sky drifts by: once round in 100 seconds.</summary>
    public const float SkySpeed = 0.01f;

    /// <summary>The sky behind a backdrop: the picture of the same name under sprites/sky, if there is one.</summary>
    public static Sprite? Sky(GameContent content, Sprite backdrop)
    {
        var name = backdrop.Name;
        int slash = name.LastIndexOf('/');
        return content.Sprite(SkyFolder + "/" + (slash < 0 ? name : name[(slash + 1)..]));
    }

    public const string SkyFolder = "ui/sky";
}

/// <summary>The hero drawn from layered pixel sprites: backpack, body, outfit and weapon.</summary>
public static class HeroFigure
{
    public const float Scale = 0.045f; // world units per sprite pixel

    /// <summary>The figure's objects that the equipment displays take over.</summary>
    public sealed record Parts(GameObject Figure, GameObject Weapon, GameObject Backpack, GameObject Outfits);

    public static Parts Build(GameObject parent, GameContent content, float x, float y)
    {
        var body = content.NeedSprite("hero/body");
        float w = body.Width * Scale, h = body.Height * Scale;
        var figure = Kit.Node(parent, "HeroFigure", x, y, w, h);
        // The backpack behind the shoulder and the weapon in the hand, as parts of the body's
        // picture; both are 16 sprite pixels square.
        const float Gear = 16 * Scale;
        // Weapon and backpack stay clear until their displays put the equipped item's picture on.
        var backpack = Kit.Picture(figure, "Рюкзак", null, -w * 0.28f, h * 0.12f, Gear, Gear);
        backpack.Color = Rgba.Clear;
        Kit.Picture(figure, "Body", body, 0, 0, w, h);
        var outfits = Kit.Node(figure, "Герой", 0, 0, w, h);
        for (int n = 0; content.Sprite($"hero/outfit_{n}") is { } s; n++)
        {
            var o = Kit.Picture(outfits, $"Outfit{n}", s, 0, 0, w, h);
            o.GameObject.SetActive(n == 0);
        }
        var weapon = Kit.Picture(figure, "Оружие", null, w * 0.5f, -h * 0.08f, Gear, Gear);
        weapon.Color = Rgba.Clear;
        return new Parts(figure, weapon.GameObject, backpack.GameObject, outfits);
    }
}
