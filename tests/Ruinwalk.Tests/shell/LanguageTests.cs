using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>The menu's language switch and the two-language labels, driven through the menu's buttons.</summary>
public class LanguageTests
{
    static GameSession Menu(bool russian)
    {
        var s = GameSession.ForTests(Fixture.Content, russian: russian, firstScene: Boot.Game.MenuScene);
        for (int i = 0; i < 3; i++) s.Frame(1f / 60f);   // up to the first fixed step
        return s;
    }

    static string Text(GameSession s, string name) => s.world.scene!.Find(name)!.Get<Label>()!.text;
    static Sprite? Flag(GameSession s) => s.world.scene!.Find("LanguageSwitch")!.Get<Image>()!.sprite;

    [Theory]
    [InlineData(true, "RU", "ui/flag_ru", "RU", "ИГРАТЬ", "РЕЙТИНГ ВЫЖИВШИХ")]
    [InlineData(false, "ENG", "ui/flag_en", "ENG[BETA]", "PLAY", "SURVIVAL RATING")]
    public void The_menu_starts_in_the_system_language_with_its_picture_and_captions(
        bool russian, string code, string flag, string language, string play, string rating)
    {
        var s = Menu(russian);
        Assert.Equal(code, s.world.Globals().language);
        Assert.Equal(flag, Flag(s)!.name);
        Assert.Equal(language, Text(s, "LanguageText"));
        Assert.Equal(play, CaptionOf(s, "Play"));
        Assert.Equal(rating, CaptionOf(s, "RatingButton"));
    }

    static string CaptionOf(GameSession s, string button) => s.world.scene!.Find(button)!.Find("Text")!.Get<Label>()!.text;

    [Fact]
    public void Switching_rewrites_every_shown_caption_at_once_and_hidden_ones_when_they_show()
    {
        var s = Menu(russian: true);
        var title = Text(s, "Subtitle");
        var page = CaptionOf(s, "GamePage");
        Assert.Equal("Выживи в руинах, день за днём", title);
        Assert.Equal("Страница игры", page);

        var (code, output) = Fixture.Run(s, "menu language", "fixed 1");
        Assert.True(code == 0, output);
        Assert.Equal("ENG", s.world.Globals().language);
        Assert.Equal("ui/flag_en", Flag(s)!.name);
        Assert.Equal("Survive the ruins, day by day", Text(s, "Subtitle"));
        Assert.Equal("Game page", CaptionOf(s, "GamePage"));
        Assert.Equal("PLAY", CaptionOf(s, "Play"));
        Assert.Equal("ENG[BETA]", Text(s, "LanguageText"));

        // A panel shown for the first time after the switch takes the new language.
        (code, output) = Fixture.Run(s, "menu rating");
        Assert.True(code == 0, output);
        Assert.Equal("Survival rating", Text(s, "LeaderboardTitle"));

        (code, output) = Fixture.Run(s, "menu close", "menu language", "fixed 1");
        Assert.True(code == 0, output);
        Assert.Equal("RU", s.world.Globals().language);
        Assert.Equal("ui/flag_ru", Flag(s)!.name);
        Assert.Equal("ИГРАТЬ", CaptionOf(s, "Play"));
        Assert.Equal("Страница игры", CaptionOf(s, "GamePage"));
        Assert.Equal("Survival rating", Text(s, "LeaderboardTitle"));          // hidden: rewritten when shown again
        (code, output) = Fixture.Run(s, "menu rating");
        Assert.True(code == 0, output);
        Assert.Equal("Рейтинг выживших", Text(s, "LeaderboardTitle"));
    }

    [Fact]
    public void The_choice_is_not_kept_a_new_start_takes_the_system_language_again()
    {
        var s = Menu(russian: false);
        var (code, output) = Fixture.Run(s, "menu language", "expect arg.language RU", "relaunch", "wait 0.05", "expect arg.language ENG");
        Assert.True(code == 0, output);

        // Coming back to the menu from the game chooses again too.
        (code, output) = Fixture.Run(s, "menu language", "menu play", "expect arg.language RU", "scene Menu", "expect arg.language ENG");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Game_scene_labels_follow_the_language_shown_or_hidden()
    {
        var s = Menu(russian: true);
        var (code, output) = Fixture.Run(s, "menu language", "menu play");
        Assert.True(code == 0, output);
        Assert.Equal(Boot.Game.MainScene, s.world.scene!.name);
        s.world.scene!.Find("tab5Hub")!.SetActive(true);
        s.world.scene!.Find("SettingsPanel")!.SetActive(true);
        s.Frame(1f / 60f);
        Assert.Equal("Settings", Text(s, "SettingsTitle"));
        Assert.Equal("Main menu", CaptionOf(s, "ToMenu"));

        // Switched in the game (a scenario's verb; the game has no switch of its own): a shown label
        // follows on the next frame, a hidden one when it shows.
        (code, output) = Fixture.Run(s, "lang ru");
        s.Frame(1f / 60f);
        Assert.Equal("Настройки", Text(s, "SettingsTitle"));
        Assert.Equal("В главное меню", CaptionOf(s, "ToMenu"));
        s.world.scene!.Find("feedback")!.SetActive(true);
        s.Frame(1f / 60f);
        Assert.Equal("Вам нравится игра?", Text(s, "feedbackTitle"));
    }
}
