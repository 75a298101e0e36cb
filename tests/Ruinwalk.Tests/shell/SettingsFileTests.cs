/*
 * Checks how Settings.Load treats settings.json in a data folder. A missing file gives the
 * defaults in silence, a malformed one gives the defaults and one log line, and a readable one
 * gives its own values over the defaults. Expected defaults come mostly from a new Settings, so
 * changing one of those does not break the tests.
 */
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>settings.json in the data folder: defaults when missing or broken, never a crash.</summary>
public class SettingsFileTests
{
    [Fact]
    public void A_missing_file_or_folder_gives_the_defaults_silently()
    {
        var log = new MemoryLog();
        var d = new Settings();
        // Two ways to have no file: no data folder at all, and a folder without settings.json in
        // it.
        foreach (var s in new[] { Settings.Load(null, log), Settings.Load(Fixture.TempDir(), log) })
        {
            Assert.Equal(d.StorePage, s.StorePage);
            Assert.Equal(d.Leaderboard, s.Leaderboard);
            Assert.Equal("local", s.AdvertisingMode);
        }
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Valid JSON can be malformed too: a root that is not an object, a value of the wrong type, or
    /// a key given twice, even if one of the two is null.
    /// </summary>
    [Theory]
    [InlineData("{ \"storePage\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"storePage\": 5 }")]
    [InlineData("{ \"advertisingMode\": [\"none\"] }")]
    [InlineData("\u0000\u0001")]
    [InlineData("{ \"storePage\": \"https://a.example.org/\", \"storePage\": \"https://b.example.org/\" }")]
    [InlineData("{ \"font\": \"\", \"leaderboard\": \"x\", \"font\": null }")]
    public void A_malformed_file_gives_one_log_line_and_the_defaults(string text)
    {
        var dir = Fixture.TempDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), text);
        var log = new MemoryLog();
        var s = Settings.Load(dir, log);
        // A broken file is dropped as a whole. With the doubled storePage, neither of the two
        // addresses may survive.
        Assert.Equal(new Settings().StorePage, s.StorePage);
        Assert.Equal(new Settings().AdvertisingId, s.AdvertisingId);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("settings.json is unreadable", line);
        Assert.EndsWith("using the defaults", line);
    }

    [Fact]
    public void Written_values_are_taken_and_nulls_or_absent_keys_keep_their_defaults()
    {
        var dir = Fixture.TempDir();
        // The unknown key is ignored, and a null counts as an absent key, so neither one makes the
        // file malformed.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """
            {
              // comments and trailing commas are allowed
              "storePage": "https://store.example.org/ruinwalk",
              "leaderboard": null,
              "advertisingMode": "none",
              "somethingElse": 1,
            }
            """);
        var log = new MemoryLog();
        var s = Settings.Load(dir, log);
        Assert.Equal("https://store.example.org/ruinwalk", s.StorePage);
        Assert.Equal(new Settings().Leaderboard, s.Leaderboard);
        Assert.Equal(new Settings().CommunityPage, s.CommunityPage);
        Assert.Equal("none", s.AdvertisingMode);
        Assert.Equal("", s.Font);
        Assert.Empty(log.Lines);
    }
}
