/*
 * Drives a headless game through its script commands and checks what the player would see of the
 * rating prompt, the browser notices and the leaderboard panel. The settings are handed to
 * ShellGame when it is built, so a test that needs another address or board builds a new game.
 * OpenPrompt comes before the rate commands; a run's result code is 0 when its lines hold, and its
 * output serves as the failure message. Addresses that reach the desktop's opener collect in
 * g.launched, while scores are reported straight to the games service and read back through the
 * menu's rating panel.
 */
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>The rating prompt, the store page, the sign-in and the leaderboard panel.</summary>
public class RatingTests
{

    /// <summary>
    /// Picks are applied in order and the last one counts: "5 1" leaves only Star1 lit, with the
    /// verdict for one star. An empty list keeps the prompt's starting three stars. The store opens
    /// in the rows that end on three stars or more, and not in those that end on one or two.
    /// </summary>
    [Theory]
    [InlineData("", 3, "RU", "Нормально", true)]
    [InlineData("2", 2, "RU", "Плохо", false)]
    [InlineData("5 1", 1, "RU", "Очень плохо", false)]
    [InlineData("4", 4, "ENG", "Good", true)]
    [InlineData("1 5", 5, "ENG", "Wonderful", true)]
    public void Stars_verdicts_store_page_and_thanks(string picks, int white, string language, string verdict, bool opensStore)
    {
        var g = new ShellGame(new Settings { StorePage = "https://store.example.org/ruinwalk" }, russian: language == "RU");
        // The language is set before the prompt opens and a star is picked, because a verdict
        // already written is not reworded by a later switch.
        g.world.Globals().language = language;
        g.OpenPrompt();
        foreach (var n in picks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.Equal(0, g.Run("rate " + n).code);

        var prompt = g.Need("feedback").Get<Ruinwalk.Shell.feedback>()!;
        // If the two colours were equal, the loop below would pass for any number of lit stars.
        Assert.NotEqual(prompt.litColor, prompt.dimColor);
        for (int i = 1; i <= 5; i++)
            Assert.Equal(i <= white ? prompt.litColor : prompt.dimColor, g.Need("Star" + i).Get<Image>()!.Color);
        Assert.Equal(verdict, g.Text("feedbackVerdict"));

        // Confirming hides the prompt, brings the hero panel back and logs the thanks whatever the
        // score was; only the opening of the store depends on the stars. Entry 1 of expect-log is
        // the newest.
        var (code, output) = g.Run("rate confirm",
            "expect-shown feedback false", "expect-shown hero true",
            language == "RU" ? "expect-log 1 [День 1] Спасибо за ваш отзыв! :)" : "expect-log 1 [Day 1] Thanks for your feedback! :)");
        Assert.True(code == 0, output);
        Assert.Equal(opensStore ? ["https://store.example.org/ruinwalk"] : [], g.launched);
    }

    [Theory]
    [InlineData("RU", "Браузер не запустился. Адрес: https://store.example.org/ruinwalk")]
    [InlineData("ENG", "The browser could not be started. The address: https://store.example.org/ruinwalk")]
    public void A_browser_that_cannot_be_started_is_told_on_the_screen(string language, string told)
    {
        // Both pages get the same address, so that one expected text serves the prompt and the hub
        // button alike.
        var g = new ShellGame(new Settings { StorePage = "https://store.example.org/ruinwalk", CommunityPage = "https://store.example.org/ruinwalk" });
        g.world.Globals().language = language;
        // The opener now reports failure, but it still records the address first. That is why
        // g.launched holds an entry below although no browser started.
        g.openerStarts = false;
        g.OpenPrompt();
        g.Do("rate 5", "rate confirm", "wait 0.1");
        Assert.Contains(told, Messages(g));
        Assert.Equal(["https://store.example.org/ruinwalk"], g.launched);

        // The community page of the hub the same way.
        g.Do("wait 5", "hub 1");
        g.runner.Click(g.Obj("communityPage"), "the community page button");
        g.Do("wait 0.1");
        Assert.Contains(told, Messages(g));
        // The count proves that the click made a second attempt, which the text alone would not
        // show.
        Assert.Equal(2, g.launched.Count);
    }

    [Fact]
    public void An_address_switched_off_is_not_told_as_a_failed_browser()
    {
        // An empty address is a choice in the settings and never reaches the opener, so the player
        // must not be told that a browser failed.
        var g = new ShellGame(new Settings { StorePage = "" });
        g.OpenPrompt();
        g.Do("rate 5", "rate confirm", "wait 0.1");
        // The game is Russian by default, and the Russian failure notice begins with this word.
        // The check also holds when no message is shown at all.
        Assert.All(Messages(g), m => Assert.DoesNotContain("Браузер", m));
        Assert.Empty(g.launched);
    }

    /// <summary>
    /// Reads the notices now on the screen, in slot order: it goes through Message0 up to Kept - 1,
    /// drops the slots that are not active in the hierarchy, and takes the text from the child
    /// label, such as Message0Text. Without the filter, the text of a hidden slot could be taken
    /// for a shown one.
    /// </summary>
    static List<string> Messages(ShellGame g) =>
        Enumerable.Range(0, Ruinwalk.State.Notices.Kept).Select(i => g.Obj("Message" + i))
            .Where(o => o.ActiveInHierarchy).Select(o => o.Find(o.Name + "Text")!.Get<Label>()!.Text).ToList();

    [Fact]
    public void After_a_switch_log_lines_keep_their_language_and_the_verdict_waits_for_its_next_writing()
    {
        var g = new ShellGame();
        g.OpenPrompt();
        // The verdict and the thanks are both written in Russian here, before the last command
        // switches the language.
        var (code, output) = g.Run("rate 2", "rate confirm", "lang en");
        Assert.True(code == 0, output);
        // Opening the prompt again does not rewrite the verdict. Only the next pick does, which
        // the script below shows with "rate 4" and "Good".
        g.OpenPrompt();
        Assert.Equal("Плохо", g.Text("feedbackVerdict"));       // written before the switch
        (code, output) = g.Run("rate 4", "expect-text feedbackVerdict Good", "rate confirm",
            "expect-log 1 [Day 1] Thanks for your feedback! :)",
            "expect-log 2 [День 1] Спасибо за ваш отзыв! :)");
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// A blank address and one with a wrong scheme are logged differently: spaces alone count as no
    /// address, while "store page", which has no scheme, is refused like ftp or file.
    /// </summary>
    [Theory]
    [InlineData("", "browser: no address is set; nothing opened")]
    [InlineData("   ", "browser: no address is set; nothing opened")]
    [InlineData("javascript:alert(1)", "browser: refused an address that is not http or https: javascript:alert(1)")]
    [InlineData("file:///etc/passwd", "browser: refused an address that is not http or https: file:///etc/passwd")]
    [InlineData("ftp://example.org/", "browser: refused an address that is not http or https: ftp://example.org/")]
    [InlineData("store page", "browser: refused an address that is not http or https: store page")]
    public void A_store_page_that_is_empty_or_not_web_is_never_opened(string page, string logged)
    {
        var g = new ShellGame(new Settings { StorePage = page });
        g.OpenPrompt();
        // The rating itself must finish as usual, with thanks and a return to the hero panel,
        // although nothing is opened.
        var (code, output) = g.Run("rate 5", "rate confirm", "expect-log 1 [День 1] Спасибо за ваш отзыв! :)", "expect-shown hero true");
        Assert.True(code == 0, output);
        Assert.Empty(g.launched);
        // Whole lines are compared, so the refused address must appear in the log exactly as it
        // was set.
        Assert.Contains(logged, g.log.Lines);
    }

    [Fact]
    public void The_menus_game_page_button_goes_through_the_safe_browser_too()
    {
        // The address is a shell command line. It is not http or https, so the click must not hand
        // it to the opener.
        var g = new ShellGame(new Settings { StorePage = "xdg-open; rm -rf ~" }, scene: Boot.Game.MenuScene);
        var runner = new Headless.ScenarioRunner(g.session, new StringWriter());
        runner.Click(g.Need("GamePage"), "the game page button");
        Assert.Empty(g.launched);

        // The counterpart: the same button with a plain http address does open it, so the empty
        // list above comes from the refusal and not from a button that does nothing.
        g = new ShellGame(new Settings { StorePage = "http://ruinwalk.example.org/" }, scene: Boot.Game.MenuScene);
        runner = new Headless.ScenarioRunner(g.session, new StringWriter());
        runner.Click(g.Need("GamePage"), "the game page button");
        Assert.Equal(["http://ruinwalk.example.org/"], g.launched);
    }

    [Fact]
    public void The_menu_signs_in_once_and_its_rating_button_lists_the_best_runs()
    {
        // The board's name must match the one passed to ReportScore below, since the panel lists
        // the scores of this board alone.
        var g = new ShellGame(new Settings { Leaderboard = "board" }, scene: Boot.Game.MenuScene);
        // Nothing has been clicked yet: the frames that the ShellGame constructor runs are enough
        // for the menu to sign in.
        Assert.True(g.games.SignedIn);
        Assert.Single(g.log.Lines, "Signed in to the games service");

        var (code, output) = g.Run("menu rating", "expect-shown Leaderboard true", "expect-text LeaderboardEmpty Пока никто не выжил.", "menu close");
        Assert.True(code == 0, output);

        g.nickname = "Вандрикс";
        // RunEnded closes the run of 7 days under its name, so the 12 reported next gets a row of
        // its own. The panel then ranks 12 first, nameless, and 7 second. The 99 belongs to
        // another board and must not show.
        g.games.ReportScore(7, "board", _ => { });
        g.games.RunEnded("Вандрикс");
        g.nickname = "";
        g.games.ReportScore(12, "board", _ => { });
        g.games.ReportScore(99, "another board", _ => { });
        // The games service stamps its rows from this same clock, which stands still, so the
        // expected date cannot change while the test runs.
        var today = g.clock.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

        (code, output) = g.Run("menu rating",
            "expect-text RowName0 1. Безымянный", "expect-text RowDays0 12", $"expect-text RowDate0 {today}",
            "expect-text RowName1 2. Вандрикс", "expect-text RowDays1 7",
            "expect-text RowName2 ", "expect-text LeaderboardEmpty ",
            "menu close", "expect-shown Leaderboard false", "menu language", "menu rating",
            "expect-text RowName0 1. Nameless");
        Assert.True(code == 0, output);
        // The panel has been opened three times by now, and the sign-in must still have been
        // logged once.
        Assert.Equal(1, g.log.Lines.Count(l => l == "Signed in to the games service"));
    }
}

/// <summary>The rating tells what ended each run, worded as the death panel words it.</summary>
public class RatingCauseTests
{
    /// <summary>
    /// The row keeps what ended the run as a cause and words it when the panel is shown. The same
    /// first row therefore reads "Причина: голод" and, after the language switch, "Killed by:
    /// hunger".
    /// </summary>
    [Fact]
    public void Each_run_shows_its_cause_in_the_language_of_the_moment()
    {
        var g = new ShellGame(new Settings { Leaderboard = "board" });
        // A run at day 17 that hunger ends in the upkeep.
        g.games.ReportScore(17, "board", _ => { });
        // The score is reported before the death, so the row already exists when the cause is
        // found. The rigged numbers fix the rolls of the exploration; if it drew them in another
        // order or number, the hero might not die of hunger here.
        var (code, output) = g.Run("lang ru", "set health 3", "set hunger 2", "set day 17",
            "rig int 0 0 1 0 50 5 3 4 0 5 99 0", "explore", "expect-text dieCause Причина: голод", "restart", "wait 0.05");
        Assert.True(code == 0, output);
        // A second run, still going, that nothing has ended yet.
        g.games.ReportScore(5, "board", _ => { });

        (code, output) = g.Run("scene Menu", "menu rating",
            "expect-text RowDays0 17", "expect-text RowCause0 Причина: голод",
            "expect-text RowDays1 5", "expect-text RowCause1 ",
            "menu close", "menu language", "fixed 1", "menu rating", "expect-text RowCause0 Killed by: hunger");
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// A run that a death ends keeps the name the hero had on the character screen, whatever the
    /// games service reads (here nothing); an emptied field leaves the run nameless.
    /// </summary>
    [Theory]
    [InlineData("Вандрикс", "1. Вандрикс")]
    [InlineData("Ivo the Third", "1. Ivo the Third")]
    [InlineData("{0} the Unfilled", "1. {0} the Unfilled")]   // braces in a name are the player's own text
    [InlineData("", "1. Безымянный")]
    [InlineData(null, "1. Безымянный")]   // a record that never had a name
    public void A_dead_hero_s_row_shows_the_nickname_it_had(string? nickname, string row)
    {
        // The nickname of the games service stays empty throughout, so a name in the row can only
        // have come from the hero's record.
        var g = new ShellGame(new Settings { Leaderboard = "board" });
        g.games.ReportScore(17, "board", _ => { });
        // A script can type an empty name but not a null one, so null is put straight into the
        // record, and "fixed 1" fills the place of the nickname command.
        if (nickname == null) g.record.nickname = null;
        var (code, output) = g.Run("lang ru", nickname == null ? "fixed 1" : "nickname " + nickname, "set health 3", "set hunger 2", "set day 17",
            "rig int 0 0 1 0 50 5 3 4 0 5 99 0", "explore", "expect-shown die true", "restart", "wait 0.05",
            "scene Menu", "menu rating", "expect-text RowName0 " + row, "expect-text RowDays0 17");
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// A code that starts with "enemy:" carries the enemy's name: a known one is translated, as Rat
    /// becomes Крыса, and an unknown one is shown as it stands. Other known codes have wording of
    /// their own, and an unknown or empty code gives an empty text instead of an error.
    /// </summary>
    [Theory]
    [InlineData("enemy:Rat", "RU", "Причина: Крыса")]
    [InlineData("enemy:Rat", "ENG", "Killed by: Rat")]
    [InlineData("enemy:Someone Unknown", "ENG", "Killed by: Someone Unknown")]
    [InlineData("enemy:{0} of {1}", "ENG", "Killed by: {0} of {1}")]   // a board file's own braces are not filled again
    [InlineData("radiation", "ENG", "Killed by: radiation")]
    [InlineData("guard", "RU", "Причина: охрана")]
    [InlineData("no such cause", "ENG", "")]
    [InlineData("", "ENG", "")]
    public void A_kept_cause_is_worded_as_the_death_panel_words_it(string code, string language, string expected)
    {
        var g = new ShellGame(scene: Boot.Game.MenuScene);
        var board = g.Need<Ruinwalk.Shell.LeaderboardPanel>("Leaderboard");
        // The language is passed in, so the English rows hold although this game was started in
        // Russian.
        Assert.Equal(expected, board.CauseText(code, language));
    }
}
