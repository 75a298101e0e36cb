/*
 * Checks how the diary history is stored, how long it may grow and how its panel pages through it.
 * The storage tests play a day or a fight on a TestGame, then read the preference store under the
 * history's own key and the save key, so they see what was written and not what is in memory. The
 * page tests add lines straight to g.arg.diary and drive the panel with console commands. The
 * history holds its lines oldest first, so Lines[^1] is the newest, while the panel's row 0 shows
 * the newest.
 */
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

/// <summary>The diary's history lives with the preferences, beside the saved game and never in it.</summary>
public class DiaryHistoryTests
{
    [Fact]
    public void The_history_is_written_with_the_days_commit_and_not_into_the_saved_game()
    {
        var g = new TestGame();
        var prefs = g.services.Prefs;
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore");
        Assert.Contains("[День 1]", prefs.GetString(DiaryHistory.PrefsKey));
        Assert.DoesNotContain("День 1", prefs.GetString(Globals.SaveKey));

        // A line written between days (the fight's) waits for the next save: no commit of its own.
        int commits = ((Ruinwalk.Platform.MemoryPreferenceStore)prefs).Commits;
        g.Do("encounter fight 0", "wait 1", "attack");
        Assert.Equal(commits, ((Ruinwalk.Platform.MemoryPreferenceStore)prefs).Commits);
        // A count above 1 proves that the fight added a line after the day's, so Lines[^1] below
        // is a line that has not been stored yet.
        Assert.True(g.arg.diary.Lines.Count > 1);
        Assert.DoesNotContain(g.arg.diary.Lines[^1], prefs.GetString(DiaryHistory.PrefsKey));
        // The close writes it.
        Assert.True(g.arg.SaveBeforeExit());
        Assert.Contains(g.arg.diary.Lines[^1], prefs.GetString(DiaryHistory.PrefsKey));
    }

    [Theory]
    [InlineData("[1,")]
    [InlineData("{\"a\":1}")]
    [InlineData("[null, \"[День 4] кое-что\"]")]
    public void A_damaged_history_starts_anew_or_keeps_what_it_can_and_the_game_goes_on(string stored)
    {
        var g = new TestGame();
        g.services.Prefs.SetString(DiaryHistory.PrefsKey, stored);
        // The relaunch makes the game read the damaged text back from the preferences. The day
        // played after it shows that the history still takes new lines.
        g.Do("relaunch", "scene Main", $"rig int 0 0 {Day.QuietUpkeep}", "explore", "click diaryOpen");
        var kept = g.arg.diary.Lines;
        Assert.Equal("[День 1] День прошёл спокойно, ничего выдающегося не произошло.", kept[^1]);
        // A list that parses but holds a null loses that entry and keeps the good line, now at
        // index 0. Text cut short, or an object in place of a list, leaves a log line instead.
        if (stored.StartsWith("[null", StringComparison.Ordinal)) Assert.Equal("[День 4] кое-что", kept[0]);
        else Assert.Contains(g.log.Lines, l => l.StartsWith("the diary history is unreadable", StringComparison.Ordinal));
        Assert.Equal(kept[^1], g.Text("diaryLine0"));
    }

    [Fact]
    public void The_history_keeps_its_newest_lines_only()
    {
        var g = new TestGame();
        var diary = g.arg.diary;
        for (int i = 0; i < DiaryHistory.MaxLines + 5; i++) diary.Add("line " + i);
        Assert.Equal(DiaryHistory.MaxLines, diary.Lines.Count);
        Assert.Equal("line 5", diary.Lines[0]);
        // The line is cut to exactly MaxLineLength characters, so the text after the line break
        // goes too.
        diary.Add(new string('я', DiaryHistory.MaxLineLength * 3) + "\nnext");
        Assert.Equal(DiaryHistory.MaxLineLength, diary.Lines[^1].Length);
    }
}

/// <summary>The history's pages: ten lines each, and the buttons that turn them only where there is a page to turn to.</summary>
public class DiaryPageTests
{
    [Theory]
    [InlineData(0, "1 / 1", false)]
    [InlineData(10, "1 / 1", false)]
    [InlineData(11, "1 / 2", true)]
    [InlineData(20, "1 / 2", true)]
    [InlineData(21, "1 / 3", true)]
    [InlineData(301, "1 / 30", true)]   // the oldest line went: 300 are kept
    public void The_history_opens_on_its_newest_page_of_ten(int lines, string page, bool older)
    {
        var g = new TestGame();
        for (int i = 1; i <= lines; i++) g.arg.diary.Add("line " + i);
        g.Do("lang en", "click diaryOpen", "expect-text diaryPage " + page, "expect-text diaryLine0 " + (lines == 0 ? "Nothing written yet." : "line " + lines));
        Assert.Equal(older, g.Need<Ruinwalk.Scene.Button>("diaryOlder").Interactable);
        Assert.False(g.Need<Ruinwalk.Scene.Button>("diaryNewer").Interactable);

        // On the oldest page only the newer button turns.
        int pages = int.Parse(page[4..], System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 1; i < pages; i++) g.Do("click diaryOlder");
        g.Do($"expect-text diaryPage {pages} / {pages}");
        if (lines > 0) g.Do("expect-text diaryLine" + ((Math.Min(lines, 300) - 1) % 10) + " line " + Math.Max(1, lines - 299));
        Assert.False(g.Need<Ruinwalk.Scene.Button>("diaryOlder").Interactable);
        Assert.Equal(pages > 1, g.Need<Ruinwalk.Scene.Button>("diaryNewer").Interactable);
    }

    [Fact]
    public void The_open_history_takes_a_new_line_at_once()
    {
        var g = new TestGame();
        g.Do("lang en", "click diaryOpen", "expect-text diaryLine0 Nothing written yet.");
        g.arg.diary.Add("[Day 1] something\nhappened");
        // The panel was open before the line was added, so the short wait must be enough for it to
        // redraw. The line break comes out as a space, which keeps the entry in one row.
        g.Do("wait 0.05", "expect-text diaryLine0 [Day 1] something happened", "expect-text diaryPage 1 / 1");
    }
}
