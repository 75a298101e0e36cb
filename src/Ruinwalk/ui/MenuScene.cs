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

    public static void Build(Scene.Scene scene, GameContent content)
    {
        var root = scene.root;
        var world = root.world;
        var platform = world.Platform();
        var texts = content.Get<ShellTexts>();

        var system = Kit.Node(root, "System", 0, 0);
        var sounds = Kit.Node(system, "SoundManager", 0, 0);
        sounds.Add(new SoundManager());
        sounds.Add(new SoundManagerComponent());
        sounds.Add(new MusicOnStart { track = Music });
        var rating = system.Add(new RatingTable());
        var url = system.Add(new OpenURL());

        var backdrop = Kit.Node(root, "Backdrop", 0, 0, Layout.ScreenW, Layout.ScreenH);
        backdrop.Add(new Image { material = new Material(Backgrounds.Location(3)), color = Rgba.Hex("#7a8a80") });
        Kit.Panel(root, "Shade", 0, 0, Layout.ScreenW, Layout.ScreenH, Rgba.Hex("#0d1110b0"));

        var menu = Kit.Node(root, "Menu", 0, 0, Layout.ScreenW, Layout.ScreenH);
        Changer(Kit.Text(menu, "Title", "", 0, 3.4f, 5.2f, 1f, 56, TextAlign.Center, Kit.Accent), texts["menu.title"]);
        var subtitle = Changer(Kit.Text(menu, "Subtitle", "", 0, 2.6f, 5.2f, 0.5f, 22, TextAlign.Center, Kit.DimText), texts["menu.subtitle"]);

        var play = Kit.Button(menu, "Play", "ИГРАТЬ", 0, 0.9f, 3.6f, 0.95f, () => world.LoadScene(Globals.MainScene), 30);
        var ratingButton = Kit.Button(menu, "RatingButton", "РЕЙТИНГ ВЫЖИВШИХ", 0, -0.35f, 3.6f, 0.8f, rating.OpenRecordTable, 22);

        var flag = Kit.Node(menu, "LanguageSwitch", -0.75f, -1.6f, 0.95f, 0.65f);
        flag.Add(new Image { sprite = content.Sprite("ui/flag_ru"), preserveAspect = false });
        var caption = Kit.Text(menu, "LanguageText", "RU", 0.55f, -1.6f, 1.6f, 0.5f, 22, TextAlign.Left);
        var language = menu.Add(new Language
        {
            sprite = [content.Sprite("ui/flag_ru"), content.Sprite("ui/flag_en")],
            button = flag,
            name_ = subtitle,
            textLanguage = caption,
            playText = Kit.Caption(play)!,
            ratingText = Kit.Caption(ratingButton)!,
        });
        flag.Add(new Button { onClick = language.ChangeLanguage });

        var page = Kit.Button(menu, "GamePage", "", 0, -3.9f, 2.6f, 0.6f, () => url.Open(platform.settings.storePage), 18, Kit.FrameColor);
        Changer(Kit.Caption(page) ?? Kit.Text(page.gameObject, "Text", "", 0, 0, 2.5f, 0.6f, 18, TextAlign.Center), texts["menu.page"]);

        var board = Leaderboard(root, texts);
        board.SetActive(false);
        if (platform.games is LocalGamesService local) local.onShowLeaderboard = () => board.SetActive(true);
    }

    /// <summary>Gives a label its two texts; it writes the current language's on first activation.</summary>
    internal static LanguageChanger Changer(Label label, (string ru, string en) text) =>
        label.gameObject.Add(new LanguageChanger { russian = text.ru, english = text.en });

    static GameObject Leaderboard(GameObject root, ShellTexts texts)
    {
        var panel = Kit.Panel(root, "Leaderboard", 0, 0, Layout.ScreenW, Layout.ScreenH, Rgba.Hex("#0d1110"), blocks: true);
        var board = panel.Add(new LeaderboardPanel { nameless = texts["leaderboard.noname"], noRuns = texts["leaderboard.empty"] });
        Changer(Kit.Text(panel, "LeaderboardTitle", "", 0, 4.2f, 5.2f, 0.7f, 32, TextAlign.Center, Kit.Accent), texts["leaderboard.title"]);
        const float nameX = -1.05f, daysX = 1.05f, dateX = 2.05f, top = 3.3f, rowH = 0.58f;
        Changer(Kit.Text(panel, "HeaderName", "", nameX, top, 3.2f, 0.45f, 18, TextAlign.Left, Kit.DimText), texts["leaderboard.nickname"]);
        Changer(Kit.Text(panel, "HeaderDays", "", daysX, top, 0.8f, 0.45f, 18, TextAlign.Right, Kit.DimText), texts["leaderboard.days"]);
        Changer(Kit.Text(panel, "HeaderDate", "", dateX, top, 1.3f, 0.45f, 18, TextAlign.Right, Kit.DimText), texts["leaderboard.date"]);
        for (int i = 0; i < LeaderboardPanel.Rows; i++)
        {
            float y = top - 0.65f - i * rowH;
            Kit.Panel(panel, "Row" + i, 0, y, 5.3f, rowH - 0.06f, i % 2 == 0 ? Rgba.Hex("#1c2320") : Rgba.Hex("#161c19"));
            board.nickname[i] = Kit.Text(panel, "RowName" + i, "", nameX, y, 3.2f, rowH, 19);
            board.days[i] = Kit.Text(panel, "RowDays" + i, "", daysX, y, 0.8f, rowH, 19, TextAlign.Right, Kit.Accent);
            board.date[i] = Kit.Text(panel, "RowDate" + i, "", dateX, y, 1.3f, rowH, 16, TextAlign.Right, Kit.DimText);
        }
        board.empty = Kit.Text(panel, "LeaderboardEmpty", "", 0, top - 0.65f, 5f, 0.5f, 20, TextAlign.Center, Kit.DimText);
        var close = Kit.Button(panel, "LeaderboardClose", "", 0, -4.2f, 2.6f, 0.75f, () => panel.SetActive(false), 22);
        Changer(Kit.Caption(close) ?? Kit.Text(close.gameObject, "Text", "", 0, 0, 2.5f, 0.7f, 22, TextAlign.Center), texts["close"]);
        return panel;
    }
}
