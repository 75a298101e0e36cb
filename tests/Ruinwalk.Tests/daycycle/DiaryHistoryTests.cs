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
        g.Do("relaunch", "scene Main", $"rig int 0 0 {Day.QuietUpkeep}", "explore", "click diaryOpen");
        var kept = g.arg.diary.Lines;
        Assert.Equal("[День 1] День прошёл спокойно, ничего выдающегося не произошло.", kept[^1]);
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
        diary.Add(new string('я', DiaryHistory.MaxLineLength * 3) + "\nnext");
        Assert.Equal(DiaryHistory.MaxLineLength, diary.Lines[^1].Length);
    }
}
