using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>
/// The main menu: play, the language switch, the survival rating (the leaderboard panel) and the
/// game's page. Its own music plays through the scene's sound manager.
/// </summary>
public static class MenuScene
{
    public const string Music = "menu";

    public const string Name = "Menu";
    public const string ScenePicture = "menu/scene";
    const float ScenePixel = 4f / 96;
    // The picture's top rows are plain night sky with stars.
    const int SkyRows = 10;
    /// <summary>The menu's night sky, a picture that repeats from side to side, and how fast it drifts.</summary>
    public const string NightSky = "ui/sky/night";
    public const float NightSpeed = 0.004f;

    public static void Build(Scene.Scene scene, GameContent content)
    {
        var root = scene.root;
        var world = root.world;
        var platform = world.Platform();
        var texts = content.captions;

        var system = Kit.Node(root, "System", 0, 0);
        var sounds = Kit.Node(system, "SoundManager", 0, 0);
        sounds.Add(new SoundManager());
        sounds.Add(new SoundManagerComponent());
        sounds.Add(new MusicOnStart { track = Music });
        var rating = system.Add(new RatingTable());
        var url = system.Add(new OpenURL());

        // The hero at his fire fills the lower half, four screen pixels a picture pixel. The
        // night sky fills the screen behind it, up behind the title and the buttons, and its
        // stars drift slowly past the ruins; without that picture the scene's own sky goes up.
        var fire = content.NeedSprite(ScenePicture);
        if (content.Sprite(NightSky) is { } night)
        {
            var skyNode = Kit.Node(root, "NightSky", 0, 0, night.width * ScenePixel, night.height * ScenePixel);
            var sky = skyNode.Add(new Image { material = new Material(night), color = Rgba.White });
            skyNode.Add(new Scroll { projectMode = Scroll.ProjectMode.moveX, firstBG = sky, firstBGSpeed = NightSpeed });
            float fireH = fire.height * ScenePixel;
            var picture = Kit.Node(root, "Backdrop", 0, -Layout.ScreenH / 2 + fireH / 2, fire.width * ScenePixel, fireH);
            picture.Add(new Image { sprite = fire, preserveAspect = false });
        }
        else
        {
            var picture = Pictures.WithSky(fire, SkyRows, (int)MathF.Round(Layout.ScreenH / ScenePixel) - fire.height);
            var backdrop = Kit.Node(root, "Backdrop", 0, 0, picture.width * ScenePixel, picture.height * ScenePixel);
            backdrop.Add(new Image { sprite = picture, preserveAspect = false });
        }

        var menu = Kit.Node(root, "Menu", 0, 0, Layout.ScreenW, Layout.ScreenH);
        Kit.Text(menu, "Title", texts["menu.title"], 0, 3.7f, 5.2f, 1f, 56, TextAlign.Center, Theme.Accent);
        Kit.Text(menu, "Subtitle", texts["menu.subtitle"], 0, 2.95f, 5.2f, 0.5f, Theme.HeadingSize, TextAlign.Center, Theme.DimText);

        Kit.Button(menu, "Play", texts["menu.play"], 0, 1.75f, 3.6f, 0.95f, () => world.LoadScene(Globals.MainScene), Theme.BannerSize);
        Kit.Button(menu, "RatingButton", texts["menu.rating"], 0, 0.65f, 3.6f, 0.8f, rating.OpenRecordTable, Theme.HeadingSize);

        var flag = Kit.Node(menu, "LanguageSwitch", -0.75f, -0.3f, 0.95f, 0.65f);
        flag.Add(new Image { sprite = content.Sprite("ui/flag_ru"), preserveAspect = false });
        Kit.Text(menu, "LanguageText", texts["menu.language"], 0.55f, -0.3f, 1.6f, 0.5f, Theme.HeadingSize, TextAlign.Left);
        var language = menu.Add(new Language
        {
            sprite = [content.Sprite("ui/flag_ru"), content.Sprite("ui/flag_en")],
            button = flag,
        });
        flag.Add(new Button { onClick = language.ChangeLanguage });

        // The run of the day, or one line where it would be saying why it is not offered.
        var daily = menu.Add(new DailyOffer
        {
            noBoard = texts["menu.dailyNoBoard"],
            offline = texts["menu.dailyOffline"],
            played = texts["menu.dailyPlayed"],
        });
        daily.button = Kit.Button(menu, "DailyButton", texts["menu.daily"], 0, -1.3f, 3.6f, 0.7f, daily.Play, Theme.BodySize).gameObject;
        daily.why = Kit.Text(menu, "DailyWhy", Caption.Empty, 0, -1.3f, 5.2f, 0.5f, Theme.SmallSize, TextAlign.Center, Theme.DimText).gameObject.Get<LocalizedLabel>()!;

        Kit.DataNotice(menu, texts, -2.75f, 1.1f);
        Kit.Button(menu, "GamePage", texts["menu.page"], 1.55f, -4.55f, 2.2f, 0.5f, () => url.Open(platform.settings.storePage), Theme.SmallSize, Theme.Frame);

        var board = Leaderboard(root, content);
        board.Add(new Appears { motion = system.Add(new Motion()) });
        board.SetActive(false);
        if (platform.games is LocalGamesService local) local.onShowLeaderboard = () => board.SetActive(true);
        GuideScene.BuildMenu(root, content);
    }

    static GameObject Leaderboard(GameObject root, GameContent content)
    {
        var texts = content.captions;
        var panel = Kit.Panel(root, "Leaderboard", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.Void, blocks: true);
        var enemies = new Dictionary<string, Caption>(StringComparer.Ordinal);
        foreach (var e in content.enemies.enemies) enemies.TryAdd(e.nameENG, new Caption(e.nameRUS, e.nameENG));
        var board = panel.Add(new LeaderboardPanel
        {
            nameless = texts["leaderboard.noname"],
            noRuns = texts["leaderboard.empty"],
            // Worded as the death panel words it.
            causeCaption = texts["death.cause"],
            causes = Enum.GetNames<DeathKind>().Select(k => texts["death.cause" + k]).ToArray(),
            enemies = enemies,
        });
        Kit.Text(panel, "LeaderboardTitle", texts["leaderboard.title"], 0, 4.2f, 5.2f, 0.7f, Theme.BannerSize, TextAlign.Center, Theme.Accent);
        // The columns stay inside the rows (5.3 wide), with a margin at both ends.
        const float nameX = -1.2f, nameW = 2.7f, daysX = 0.6f, dateX = 1.85f, dateW = 1.4f, top = 3.3f, rowH = 0.58f;
        Kit.Text(panel, "HeaderName", texts["leaderboard.nickname"], nameX, top, nameW, 0.45f, Theme.LabelSize, TextAlign.Left, Theme.DimText);
        Kit.Text(panel, "HeaderDays", texts["leaderboard.days"], daysX, top, 0.8f, 0.45f, Theme.LabelSize, TextAlign.Right, Theme.DimText);
        Kit.Text(panel, "HeaderDate", texts["leaderboard.date"], dateX, top, dateW, 0.45f, Theme.LabelSize, TextAlign.Right, Theme.DimText);
        for (int i = 0; i < LeaderboardPanel.Rows; i++)
        {
            float y = top - 0.65f - i * rowH;
            Kit.Panel(panel, "Row" + i, 0, y, 5.3f, rowH - 0.06f, i % 2 == 0 ? Theme.Ink : Theme.Encounter);
            // The name above, what ended the run beneath it, in the same column.
            board.nickname[i] = Kit.Text(panel, "RowName" + i, "", nameX, y + 0.11f, nameW, 0.32f, Theme.LabelSize);
            board.cause[i] = Kit.Text(panel, "RowCause" + i, "", nameX, y - 0.15f, nameW, 0.24f, Theme.TinySize, TextAlign.Left, Theme.DimText);
            board.days[i] = Kit.Text(panel, "RowDays" + i, "", daysX, y, 0.8f, rowH, Theme.LabelSize, TextAlign.Right, Theme.Accent);
            board.date[i] = Kit.Text(panel, "RowDate" + i, "", dateX, y, dateW, rowH, Theme.SmallSize, TextAlign.Right, Theme.DimText);
        }
        board.empty = Kit.Text(panel, "LeaderboardEmpty", "", 0, top - 0.65f, 5f, 0.5f, Theme.BodySize, TextAlign.Center, Theme.DimText);
        Kit.Button(panel, "LeaderboardClose", texts["common.close"], 0, -4.2f, 2.6f, 0.75f, () => panel.SetActive(false), Theme.HeadingSize);
        // With a board set, the shared board is a page of its own over the local one: ten rows with
        // a Watch each do not fit beside ten more on this screen.
        if (root.world.Platform().board != null)
        {
            GameObject? shared = null;
            Kit.Button(panel, "SharedBoardButton", texts["leaderboard.shared"], 0, -3.3f, 2.6f, 0.6f, () => shared?.SetActive(true), Theme.LabelSize, Theme.Frame);
            // Made after the local page's controls, so that it covers them.
            shared = SharedBoard(panel, content, board);
            shared.SetActive(false);
        }
        return panel;
    }

    static GameObject SharedBoard(GameObject parent, GameContent content, LeaderboardPanel local)
    {
        var texts = content.captions;
        var page = Kit.Panel(parent, "SharedBoard", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.Void, blocks: true);
        var board = page.Add(new SharedBoardPanel
        {
            loading = texts["leaderboard.loading"],
            offline = texts["leaderboard.offline"],
            noRuns = texts["leaderboard.sharedEmpty"],
            nameless = texts["leaderboard.noname"],
            local = local,
        });
        Kit.Text(page, "SharedBoardTitle", texts["leaderboard.shared"], 0, 4.2f, 5.2f, 0.7f, Theme.BannerSize, TextAlign.Center, Theme.Accent);
        // The same columns as the local page, narrower, to leave the Watch button its own end of the row.
        const float nameX = -1.45f, nameW = 2.3f, daysX = 0.2f, dateX = 1.1f, dateW = 1.0f, watchX = 2.1f, top = 3.3f, rowH = 0.58f;
        Kit.Text(page, "HeaderName", texts["leaderboard.nickname"], nameX, top, nameW, 0.45f, Theme.LabelSize, TextAlign.Left, Theme.DimText);
        Kit.Text(page, "HeaderDays", texts["leaderboard.days"], daysX, top, 0.7f, 0.45f, Theme.LabelSize, TextAlign.Right, Theme.DimText);
        Kit.Text(page, "HeaderDate", texts["leaderboard.date"], dateX, top, dateW, 0.45f, Theme.LabelSize, TextAlign.Right, Theme.DimText);
        for (int i = 0; i < SharedBoardPanel.Rows; i++)
        {
            float y = top - 0.65f - i * rowH;
            int row = i;
            Kit.Panel(page, "SharedRow" + i, 0, y, 5.3f, rowH - 0.06f, i % 2 == 0 ? Theme.Ink : Theme.Encounter);
            board.nickname[i] = Kit.Text(page, "SharedName" + i, "", nameX, y + 0.11f, nameW, 0.32f, Theme.SmallSize);
            board.cause[i] = Kit.Text(page, "SharedCause" + i, "", nameX, y - 0.15f, nameW, 0.24f, Theme.MicroSize, TextAlign.Left, Theme.DimText);
            board.days[i] = Kit.Text(page, "SharedDays" + i, "", daysX, y, 0.7f, rowH, Theme.LabelSize, TextAlign.Right, Theme.Accent);
            board.date[i] = Kit.Text(page, "SharedDate" + i, "", dateX, y, dateW, rowH, Theme.TinySize, TextAlign.Right, Theme.DimText);
            board.watchButton[i] = Kit.Button(page, "SharedWatch" + i, texts["leaderboard.watch"], watchX, y, 0.95f, rowH - 0.14f, () => board.Watch(row), Theme.TinySize, Theme.Frame).gameObject;
            board.watchButton[i].SetActive(false);
        }
        board.status = Kit.Text(page, "SharedBoardStatus", "", 0, top - 0.65f, 5.2f, 0.5f, Theme.LabelSize, TextAlign.Center, Theme.DimText);
        Kit.Button(page, "SharedBoardLocal", texts["leaderboard.local"], 0, -3.3f, 2.6f, 0.6f, () => page.SetActive(false), Theme.LabelSize, Theme.Frame);
        Kit.Button(page, "SharedBoardClose", texts["common.close"], 0, -4.2f, 2.6f, 0.75f, () => { page.SetActive(false); parent.SetActive(false); }, Theme.HeadingSize);
        return page;
    }
}
