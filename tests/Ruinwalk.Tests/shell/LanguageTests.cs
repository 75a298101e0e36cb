using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>The menu's language switch and the two-language labels, driven through the menu's buttons.</summary>
public class LanguageTests
{
    static TestGame Menu(bool russian)
    {
        var s = new TestGame(russian: russian, scene: Boot.Game.MenuScene);
        s.Frames(2);   // up to the first fixed step
        return s;
    }

    static Sprite? Flag(TestGame s) => s.Need<Image>("LanguageSwitch").Sprite;

    [Theory]
    [InlineData(true, "RU", "ui/flag_ru", "RU", "ИГРАТЬ", "РЕЙТИНГ ВЫЖИВШИХ")]
    [InlineData(false, "ENG", "ui/flag_en", "ENG[BETA]", "PLAY", "SURVIVAL RATING")]
    public void The_menu_starts_in_the_system_language_with_its_picture_and_captions(
        bool russian, string code, string flag, string language, string play, string rating)
    {
        var s = Menu(russian);
        Assert.Equal(code, s.world.Globals().language);
        Assert.Equal(flag, Flag(s)!.Name);
        Assert.Equal(language, s.Text("LanguageText"));
        Assert.Equal(play, CaptionOf(s, "Play"));
        Assert.Equal(rating, CaptionOf(s, "RatingButton"));
    }

    static string CaptionOf(TestGame s, string button) => s.Obj(button).Find("Text")!.Need<Label>().Text;

    [Fact]
    public void Switching_rewrites_every_shown_caption_at_once_and_hidden_ones_when_they_show()
    {
        var s = Menu(russian: true);
        var title = s.Text("Subtitle");
        var page = CaptionOf(s, "GamePage");
        Assert.Equal("Выживи в руинах, день за днём", title);
        Assert.Equal("Страница игры", page);

        s.Do("menu language", "fixed 1");
        Assert.Equal("ENG", s.world.Globals().language);
        Assert.Equal("ui/flag_en", Flag(s)!.Name);
        Assert.Equal("Survive the ruins, day by day", s.Text("Subtitle"));
        Assert.Equal("Game page", CaptionOf(s, "GamePage"));
        Assert.Equal("PLAY", CaptionOf(s, "Play"));
        Assert.Equal("ENG[BETA]", s.Text("LanguageText"));

        // A panel shown for the first time after the switch takes the new language.
        s.Do("menu rating");
        Assert.Equal("Survival rating", s.Text("LeaderboardTitle"));

        s.Do("menu close", "menu language", "fixed 1");
        Assert.Equal("RU", s.world.Globals().language);
        Assert.Equal("ui/flag_ru", Flag(s)!.Name);
        Assert.Equal("ИГРАТЬ", CaptionOf(s, "Play"));
        Assert.Equal("Страница игры", CaptionOf(s, "GamePage"));
        Assert.Equal("Survival rating", s.Text("LeaderboardTitle"));          // hidden: rewritten when shown again
        s.Do("menu rating");
        Assert.Equal("Рейтинг выживших", s.Text("LeaderboardTitle"));
    }

    [Fact]
    public void The_choice_is_not_kept_a_new_start_takes_the_system_language_again()
    {
        var s = Menu(russian: false);
        s.Do("menu language", "expect arg.language RU", "relaunch", "wait 0.05", "expect arg.language ENG");

        // Coming back to the menu from the game chooses again too.
        s.Do("menu language", "menu play", "expect arg.language RU", "scene Menu", "expect arg.language ENG");
    }

    [Fact]
    public void Game_scene_labels_follow_the_language_shown_or_hidden()
    {
        var s = Menu(russian: true);
        s.Do("menu language", "menu play");
        Assert.Equal(Boot.Game.MainScene, s.world.Scene!.Name);
        s.world.Scene!.Find("tab5Hub")!.SetActive(true);
        s.world.Scene!.Find("SettingsPanel")!.SetActive(true);
        s.Frames(1);
        Assert.Equal("Settings", s.Text("SettingsTitle"));
        Assert.Equal("Main menu", CaptionOf(s, "ToMenu"));

        // Switched in the game (a scenario's verb; the game has no switch of its own): a shown label
        // follows on the next frame, a hidden one when it shows.
        s.Do("lang ru");
        s.Frames(1);
        Assert.Equal("Настройки", s.Text("SettingsTitle"));
        Assert.Equal("В главное меню", CaptionOf(s, "ToMenu"));
        s.world.Scene!.Find("feedback")!.SetActive(true);
        s.Frames(1);
        Assert.Equal("Вам нравится игра?", s.Text("feedbackTitle"));
    }
}
