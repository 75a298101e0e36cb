/*
 * Assembles the main menu in drawing order: backdrop, shade, menu, and the leaderboard above them.
 * Build first adds the components that the buttons call, then the controls whose handlers refer to
 * them. Texts in two languages get a LanguageChanger through Changer, while the flag, its caption
 * and the two main buttons' captions are handed to one Language component. The leaderboard starts
 * hidden; a callback on the local games service shows it and its own button hides it.
 */
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;

namespace Ruinwalk.Content.Scenes;

/// <summary>
/// The main menu: play, the language switch, the survival rating (the leaderboard panel) and the
/// game's page. Its own music plays through the scene's sound manager.
/// </summary>
public static class MenuScene
{
    public const string Music = "menu";

    public static void Build(Scene.Scene scene)
    {
        var root = scene.root;
        var world = root.world;
        var content = world.Content();
        var platform = world.Platform();
        var texts = content.Get<ShellTexts>();

        // The sound, rating and link components sit apart from the visible nodes. rating and url
        // must exist before the buttons below, whose handlers use them.
        var system = Ui.Node(root, "System", 0, 0);
        var sounds = Ui.Node(system, "SoundManager", 0, 0);
        sounds.Add(new SoundManager());
        sounds.Add(new SoundManagerComponent());
        sounds.Add(new MusicOnStart { track = Music });
        var rating = system.Add(new RatingTable());
        var url = system.Add(new OpenURL());

        // The picture is tinted by the image colour and then darkened by the part-transparent
        // Shade, which has to follow it as a sibling to be drawn over it.
        var backdrop = Ui.Node(root, "Backdrop", 0, 0, Layout.ScreenW, Layout.ScreenH);
        backdrop.Add(new Image { material = new Material(Backgrounds.Location(3)), color = Rgba.Hex("#7a8a80") });
        Ui.Panel(root, "Shade", 0, 0, Layout.ScreenW, Layout.ScreenH, Rgba.Hex("#0d1110b0"));

        var menu = Ui.Node(root, "Menu", 0, 0, Layout.ScreenW, Layout.ScreenH);
        Changer(Ui.Text(menu, "Title", "", 0, 3.4f, 5.2f, 1f, 56, TextAlign.Center, Ui.Accent), texts["menu.title"]);
        // The subtitle's changer is kept because Language takes it as name_; the title's changer
        // is not needed again.
        var subtitle = Changer(Ui.Text(menu, "Subtitle", "", 0, 2.6f, 5.2f, 0.5f, 22, TextAlign.Center, Ui.DimText), texts["menu.subtitle"]);

        var play = Ui.Button(menu, "Play", "ИГРАТЬ", 0, 0.9f, 3.6f, 0.95f, () => world.LoadScene(Boot.MainScene), 30);
        var ratingButton = Ui.Button(menu, "RatingButton", "РЕЙТИНГ ВЫЖИВШИХ", 0, -0.35f, 3.6f, 0.8f, rating.OpenRecordTable, 22);

        var flag = Ui.Node(menu, "LanguageSwitch", -0.75f, -1.6f, 0.95f, 0.65f);
        flag.Add(new Image { sprite = content.Sprite("ui/flag_ru"), preserveAspect = false });
        var caption = Ui.Text(menu, "LanguageText", "RU", 0.55f, -1.6f, 1.6f, 0.5f, 22, TextAlign.Left);
        // The two sprites are in the order Russian, English, matching the flag and the "RU"
        // caption that the menu starts with. Keep the three in step when changing the starting
        // language.
        var language = menu.Add(new Language
        {
            sprite = [content.Sprite("ui/flag_ru"), content.Sprite("ui/flag_en")],
            button = flag,
            name_ = subtitle,
            textLanguage = caption,
            playText = Ui.Caption(play)!,
            ratingText = Ui.Caption(ratingButton)!,
        });
        // Added only now because the handler belongs to language, which itself needed the flag
        // node first.
        flag.Add(new Button { onClick = language.ChangeLanguage });

        // The button starts with empty text, so Ui.Caption may find no label; the next line then
        // makes one for the changer to write to. The page address is read from the settings at the
        // press, not while the menu is built.
        var page = Ui.Button(menu, "GamePage", "", 0, -3.9f, 2.6f, 0.6f, () => url.Open(platform.settings.storePage), 18, Ui.FrameColor);
        Changer(Ui.Caption(page) ?? Ui.Text(page.gameObject, "Text", "", 0, 0, 2.5f, 0.6f, 18, TextAlign.Center), texts["menu.page"]);

        Ui.Text(menu, "DataNotice", "", 0, -2.75f, 5.3f, 1.1f, 15, TextAlign.Center, Ui.Danger, wrap: true).gameObject.Add(new State.DataNotice());

        var board = Leaderboard(root, texts);
        board.SetActive(false);
        // Only LocalGamesService gets this callback. With another games service nothing here opens
        // the board, and it stays hidden.
        if (platform.games is LocalGamesService local) local.onShowLeaderboard = () => board.SetActive(true);
    }

    /// <summary>Gives a label its two texts; it writes the current language's on first activation.</summary>
    internal static LanguageChanger Changer(Label label, (string ru, string en) text) =>
        label.gameObject.Add(new LanguageChanger { russian = text.ru, english = text.en });

    /// <summary>
    /// Builds the panel and fills the arrays of LeaderboardPanel row by row, so nickname[i],
    /// days[i] and date[i] are the labels of one line. The caller hides the finished panel.
    /// </summary>
    static GameObject Leaderboard(GameObject root, ShellTexts texts)
    {
        var panel = Ui.Panel(root, "Leaderboard", 0, 0, Layout.ScreenW, Layout.ScreenH, Rgba.Hex("#0d1110"), blocks: true);
        var board = panel.Add(new LeaderboardPanel { nameless = texts["leaderboard.noname"], noRuns = texts["leaderboard.empty"] });
        Changer(Ui.Text(panel, "LeaderboardTitle", "", 0, 4.2f, 5.2f, 0.7f, 32, TextAlign.Center, Ui.Accent), texts["leaderboard.title"]);
        // The x values are the centres of the columns and are shared by headers and rows, which
        // keeps them aligned. The name column, 3.2 wide at -1.05, spans -2.65 to 0.55.
        const float nameX = -1.05f, daysX = 1.05f, dateX = 2.05f, top = 3.3f, rowH = 0.58f;
        Changer(Ui.Text(panel, "HeaderName", "", nameX, top, 3.2f, 0.45f, 18, TextAlign.Left, Ui.DimText), texts["leaderboard.nickname"]);
        Changer(Ui.Text(panel, "HeaderDays", "", daysX, top, 0.8f, 0.45f, 18, TextAlign.Right, Ui.DimText), texts["leaderboard.days"]);
        Changer(Ui.Text(panel, "HeaderDate", "", dateX, top, 1.3f, 0.45f, 18, TextAlign.Right, Ui.DimText), texts["leaderboard.date"]);
        for (int i = 0; i < LeaderboardPanel.Rows; i++)
        {
            // Row 0 lies at 3.3 - 0.65 = 2.65 and row 1 at 2.07. The stripe is 0.06 lower than the
            // step, which leaves a thin gap between rows.
            float y = top - 0.65f - i * rowH;
            Ui.Panel(panel, "Row" + i, 0, y, 5.3f, rowH - 0.06f, i % 2 == 0 ? Rgba.Hex("#1c2320") : Rgba.Hex("#161c19"));
            board.nickname[i] = Ui.Text(panel, "RowName" + i, "", nameX, y, 3.2f, rowH, 19);
            board.days[i] = Ui.Text(panel, "RowDays" + i, "", daysX, y, 0.8f, rowH, 19, TextAlign.Right, Ui.Accent);
            board.date[i] = Ui.Text(panel, "RowDate" + i, "", dateX, y, 1.3f, rowH, 16, TextAlign.Right, Ui.DimText);
        }
        // Placed at the height of row 0, where the first result would otherwise stand.
        board.empty = Ui.Text(panel, "LeaderboardEmpty", "", 0, top - 0.65f, 5f, 0.5f, 20, TextAlign.Center, Ui.DimText);
        var close = Ui.Button(panel, "LeaderboardClose", "", 0, -4.2f, 2.6f, 0.75f, () => panel.SetActive(false), 22);
        Changer(Ui.Caption(close) ?? Ui.Text(close.gameObject, "Text", "", 0, 0, 2.5f, 0.7f, 22, TextAlign.Center), texts["close"]);
        return panel;
    }
}
