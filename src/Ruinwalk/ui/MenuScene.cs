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
    const float ScenePixel = 4 * Layout.Pixel;
    // The picture's top rows are plain night sky with stars.
    const int SkyRows = 10;
    /// <summary>The menu's night sky, a picture that repeats from side to side, and how fast it drifts.</summary>
    public const string NightSky = "ui/sky/night";
    public const float NightSpeed = 0.004f;

    // The menu's column: the title with its line, then play, the rating, the language and the run of the day.
    const float TitleY = 3.7f, TitleH = 1f, GameTitleSize = 56, SubtitleH = Theme.LineH + Theme.Gap;
    const float PlayY = 1.75f, Step = 1.02f, PlayH = 0.95f, RowH = 0.8f, DailyH = 0.7f, FlagW = 0.95f, FlagH = 0.65f, LanguageW = 1.6f;
    const float NoticeY = -2.75f, NoticeH = 1.1f, PageW = 2.2f;

    public static void Build(Scene.Scene scene, GameContent content)
    {
        var root = scene.Root;
        var world = root.World;
        var platform = world.Platform();
        var texts = content.Captions;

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
            var skyNode = Kit.Node(root, "NightSky", 0, 0, night.Width * ScenePixel, night.Height * ScenePixel);
            var sky = skyNode.Add(new Image { Material = new Material(night), Color = Rgba.White });
            skyNode.Add(new Scroll { projectMode = Scroll.ProjectMode.moveX, firstBG = sky, firstBGSpeed = NightSpeed });
            float fireH = fire.Height * ScenePixel;
            var picture = Kit.Node(root, "Backdrop", Layout.Screen.BottomBand(fireH).Wide(fire.Width * ScenePixel));
            picture.Add(new Image { Sprite = fire, PreserveAspect = false });
        }
        else
        {
            var picture = Pictures.WithSky(fire, SkyRows, (int)MathF.Round(Layout.ScreenH / ScenePixel) - fire.Height);
            var backdrop = Kit.Node(root, "Backdrop", 0, 0, picture.Width * ScenePixel, picture.Height * ScenePixel);
            backdrop.Add(new Image { Sprite = picture, PreserveAspect = false });
        }

        var menu = Kit.Node(root, "Menu", 0, 0, Layout.ScreenW, Layout.ScreenH);
        // The title and its line over the night, then a column of wide controls a step apart.
        var title = new Box(0, TitleY, Kit.TextW, TitleH);
        Kit.Text(menu, "Title", texts["menu.title"], title, GameTitleSize, TextAlign.Center, Theme.Accent);
        var subtitle = title.Below(SubtitleH);
        Kit.Text(menu, "Subtitle", texts["menu.subtitle"], subtitle, Theme.HeadingSize, TextAlign.Center, Theme.DimText);

        Box Place(int row, float h) => new(0, PlayY - row * Step, Theme.WideButtonW, h);
        Kit.Button(menu, "Play", texts["menu.play"], Place(0, PlayH), () => world.LoadScene(Globals.MainScene), Theme.BannerSize);
        Kit.Button(menu, "RatingButton", texts["menu.rating"], Place(1, RowH), rating.OpenRecordTable, Theme.HeadingSize);

        // The flag, and its word beside it, together centred on the column.
        var languageRow = Place(2, FlagH);
        var flagBox = languageRow.Wide(FlagW + Theme.Gap + LanguageW).LeftBand(FlagW);
        var flag = Kit.Node(menu, "LanguageSwitch", flagBox);
        flag.Add(new Image { Sprite = content.Sprite("ui/flag_ru"), PreserveAspect = false });
        Kit.Text(menu, "LanguageText", texts["menu.language"], flagBox.RightOf(LanguageW, Theme.Gap).High(SubtitleH), Theme.HeadingSize, TextAlign.Left);
        var language = menu.Add(new Language
        {
            sprite = [content.Sprite("ui/flag_ru"), content.Sprite("ui/flag_en")],
            button = flag,
        });
        flag.Add(new Button { OnClick = language.ChangeLanguage });

        // The run of the day, or one line where it would be saying why it is not offered.
        var daily = menu.Add(new DailyOffer
        {
            noBoard = texts["menu.dailyNoBoard"],
            offline = texts["menu.dailyOffline"],
            played = texts["menu.dailyPlayed"],
        });
        var dailyBox = Place(3, DailyH);
        daily.button = Kit.Button(menu, "DailyButton", texts["menu.daily"], dailyBox, daily.Play, Theme.BodySize).GameObject;
        daily.why = Kit.Text(menu, "DailyWhy", Caption.Empty, dailyBox.Sized(Kit.TextW, SubtitleH), Theme.SmallSize, TextAlign.Center, Theme.DimText).GameObject.Get<LocalizedLabel>()!;

        Kit.DataNotice(menu, texts, NoticeY, NoticeH);
        // The game's page in the bottom right corner, small.
        var page = Layout.Screen.Inset(Theme.Pad, Theme.WideGap).BottomBand(Theme.ButtonH).RightBand(PageW);
        Kit.Button(menu, "GamePage", texts["menu.page"], page, () => url.Open(platform.Settings.StorePage), Theme.SmallSize, Theme.Frame);

        var board = Leaderboard(root, content);
        board.Add(new Appears { Motion = system.Add(new Motion()) });
        board.SetActive(false);
        if (platform.Games is LocalGamesService local) local.OnShowLeaderboard = () => board.SetActive(true);
        GuideScene.BuildMenu(root, content);
    }

    static GameObject Leaderboard(GameObject root, GameContent content)
    {
        var texts = content.Captions;
        var panel = Kit.Panel(root, "Leaderboard", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.Void, blocks: true);
        var enemies = new Dictionary<string, Caption>(StringComparer.Ordinal);
        foreach (var e in content.Enemies.enemies) enemies.TryAdd(e.nameENG, new Caption(e.nameRUS, e.nameENG));
        var board = panel.Add(new LeaderboardPanel
        {
            nameless = texts["leaderboard.noname"],
            noRuns = texts["leaderboard.empty"],
            // Worded as the death panel words it.
            causeCaption = texts["death.cause"],
            causes = Enum.GetNames<DeathKind>().Select(k => texts["death.cause" + k]).ToArray(),
            enemies = enemies,
        });
        Kit.Text(panel, "LeaderboardTitle", texts["leaderboard.title"], BoardTitle, Theme.BannerSize, TextAlign.Center, Theme.Accent);
        // The columns stay inside the rows, with a margin at both ends.
        Columns Cut(Box row) => Columns.Of(row, Theme.Gap, Theme.Pad, LocalNameW, LocalDaysW, LocalDateW, 0);
        Header(panel, texts, Cut(BoardRow(-1)));
        for (int i = 0; i < LeaderboardPanel.Rows; i++)
        {
            var row = BoardRow(i);
            var c = Cut(row);
            Kit.Panel(panel, "Row" + i, row.Inset(0, Theme.Hairline), int.IsEvenInteger(i) ? Theme.Ink : Theme.Encounter);
            // The name above, what ended the run beneath it, in the same column.
            board.nickname[i] = Kit.Text(panel, "RowName" + i, "", c.Name, Theme.LabelSize);
            board.cause[i] = Kit.Text(panel, "RowCause" + i, "", c.Cause, Theme.TinySize, TextAlign.Left, Theme.DimText);
            board.days[i] = Kit.Text(panel, "RowDays" + i, "", c.Days, Theme.LabelSize, TextAlign.Right, Theme.Accent);
            board.date[i] = Kit.Text(panel, "RowDate" + i, "", c.Date, Theme.SmallSize, TextAlign.Right, Theme.DimText);
        }
        board.empty = Kit.Text(panel, "LeaderboardEmpty", "", BoardRow(0).Sized(Kit.TextW, SubtitleH), Theme.BodySize, TextAlign.Center, Theme.DimText);
        Kit.Button(panel, "LeaderboardClose", texts["common.close"], BoardClose, () => panel.SetActive(false), Theme.HeadingSize);
        // With a board set, the shared board is a page of its own over the local one: ten rows with
        // a Watch each do not fit beside ten more on this screen.
        if (root.World.Platform().Board != null)
        {
            GameObject? shared = null;
            Kit.Button(panel, "SharedBoardButton", texts["leaderboard.shared"], BoardSwitch, () => shared?.SetActive(true), Theme.LabelSize, Theme.Frame);
            // Made after the local page's controls, so that it covers them.
            shared = SharedBoard(panel, content, board);
            shared.SetActive(false);
        }
        return panel;
    }

    static GameObject SharedBoard(GameObject parent, GameContent content, LeaderboardPanel local)
    {
        var texts = content.Captions;
        var page = Kit.Panel(parent, "SharedBoard", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.Void, blocks: true);
        var board = page.Add(new SharedBoardPanel
        {
            loading = texts["leaderboard.loading"],
            offline = texts["leaderboard.offline"],
            noRuns = texts["leaderboard.sharedEmpty"],
            nameless = texts["leaderboard.noname"],
            local = local,
        });
        Kit.Text(page, "SharedBoardTitle", texts["leaderboard.shared"], BoardTitle, Theme.BannerSize, TextAlign.Center, Theme.Accent);
        // The same columns as the local page, narrower, to leave the Watch button its own end of the row.
        Columns Cut(Box row) => Columns.Of(row, Theme.HalfGap, Theme.HalfGap, SharedNameW, SharedDaysW, SharedDateW, WatchW);
        Header(page, texts, Cut(BoardRow(-1)));
        for (int i = 0; i < SharedBoardPanel.Rows; i++)
        {
            int row = i;
            var at = BoardRow(i);
            var c = Cut(at);
            Kit.Panel(page, "SharedRow" + i, at.Inset(0, Theme.Hairline), int.IsEvenInteger(i) ? Theme.Ink : Theme.Encounter);
            board.nickname[i] = Kit.Text(page, "SharedName" + i, "", c.Name, Theme.SmallSize);
            board.cause[i] = Kit.Text(page, "SharedCause" + i, "", c.Cause, Theme.MicroSize, TextAlign.Left, Theme.DimText);
            board.days[i] = Kit.Text(page, "SharedDays" + i, "", c.Days, Theme.LabelSize, TextAlign.Right, Theme.Accent);
            board.date[i] = Kit.Text(page, "SharedDate" + i, "", c.Date, Theme.TinySize, TextAlign.Right, Theme.DimText);
            board.watchButton[i] = Kit.Button(page, "SharedWatch" + i, texts["leaderboard.watch"], c.Watch.Inset(0, Theme.Hairline + Theme.FrameInset), () => board.Watch(row), Theme.TinySize, Theme.Frame).GameObject;
            board.watchButton[i].SetActive(false);
        }
        board.status = Kit.Text(page, "SharedBoardStatus", "", BoardRow(0).Sized(Kit.TextW, SubtitleH), Theme.LabelSize, TextAlign.Center, Theme.DimText);
        Kit.Button(page, "SharedBoardLocal", texts["leaderboard.local"], BoardSwitch, () => page.SetActive(false), Theme.LabelSize, Theme.Frame);
        Kit.Button(page, "SharedBoardClose", texts["common.close"], BoardClose, () => { page.SetActive(false); parent.SetActive(false); }, Theme.HeadingSize);
        return page;
    }

    // The boards: a title, a header, ten rows a row's height apart, and the buttons at the foot.
    // The title as far below the screen's top as the close button stands above its bottom.
    const float BoardEdgeY = 4.2f, BoardButtonW = 2.6f;
    static readonly Box BoardTitle = new(0, BoardEdgeY, Kit.TextW, 0.7f);
    static readonly Box BoardClose = new(0, -BoardEdgeY, BoardButtonW, Theme.BigButtonH);
    static readonly Box BoardSwitch = BoardClose.Above(Theme.ButtonH, Theme.WideGap);
    const float FirstRowY = 2.65f, BoardRowW = Layout.PanelW, BoardRowH = 0.58f, NameLineH = Theme.SmallLineH, CauseLineH = Theme.MicroLineH;
    const float LocalNameW = 2.7f, LocalDaysW = 0.8f, LocalDateW = 1.4f;
    const float SharedNameW = 2.3f, SharedDaysW = 0.7f, SharedDateW = 1.0f, WatchW = 0.95f;

    /// <summary>Row i of a board; row -1 is the header's.</summary>
    static Box BoardRow(int i) => new(0, FirstRowY - i * BoardRowH, BoardRowW, BoardRowH);

    /// <summary>The columns of a board's row, from the right: the Watch button (if any), the date, the days; the name takes the left.</summary>
    readonly record struct Columns(Box Column, Box Name, Box Cause, Box Days, Box Date, Box Watch)
    {
        public static Columns Of(Box row, float margin, float gap, float nameW, float daysW, float dateW, float watchW)
        {
            var inner = row.Inset(margin, 0);
            var watch = inner.RightBand(watchW);
            var date = watchW > 0 ? watch.LeftOf(dateW, gap) : inner.RightBand(dateW);
            var name = inner.LeftBand(nameW).Inset(0, Theme.Hairline);
            return new(inner.LeftBand(nameW), name.TopBand(NameLineH), name.BottomBand(CauseLineH), date.LeftOf(daysW, gap), date, watch);
        }
    }

    static void Header(GameObject page, Captions texts, Columns c)
    {
        Kit.Text(page, "HeaderName", texts["leaderboard.nickname"], c.Column, Theme.LabelSize, TextAlign.Left, Theme.DimText);
        Kit.Text(page, "HeaderDays", texts["leaderboard.days"], c.Days, Theme.LabelSize, TextAlign.Right, Theme.DimText);
        Kit.Text(page, "HeaderDate", texts["leaderboard.date"], c.Date, Theme.LabelSize, TextAlign.Right, Theme.DimText);
    }
}
