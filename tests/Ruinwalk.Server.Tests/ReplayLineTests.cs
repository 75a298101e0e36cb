/*
 * Checks the text that ReplayWindow.StatusLine builds for day 7 from the game's captions, one
 * table row per state. The method gets its whole state as arguments, so no window or session is
 * opened.
 */
using Ruinwalk.Desktop;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Server.Tests;

/// <summary>The replay window's own line, in both languages, from the game's captions.</summary>
public class ReplayLineTests
{
    /// <summary>
    /// The columns are language, divergence, finished, paused, speed, typed day and expected line.
    /// The rows fix which state wins: a divergence hides the end of the recording, and a pause or
    /// the end hides the speed. Speed 0 reads as unlimited, and a typed day is added with a
    /// trailing underscore.
    /// </summary>
    public static TheoryData<string, string?, bool, bool, int, string?, string> Lines => new()
    {
        { Lang.English, null, false, false, 4, null, "replay  day 7  4x" },
        { Lang.English, null, false, true, 4, "12", "replay  day 7  paused  go to day 12_" },
        { Lang.English, null, false, false, 0, null, "replay  day 7  as fast as it goes" },
        { Lang.English, null, true, false, 1, null, "replay  day 7  end of the recording" },
        { Lang.English, "hp 10 != 12", true, false, 1, null, "replay  day 7  parted from the recording: hp 10 != 12" },
        { Lang.Russian, null, false, false, 16, null, "повтор  день 7  16x" },
        { Lang.Russian, null, false, true, 1, "3", "повтор  день 7  пауза  к дню 3_" },
        { Lang.Russian, null, true, false, 1, null, "повтор  день 7  конец записи" },
        { Lang.Russian, "hp", false, false, 1, null, "повтор  день 7  разошёлся с записью: hp" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_says_the_day_and_the_state_in_the_game_s_language(string language, string? divergence, bool finished, bool paused, int speed, string? typed, string want) =>
        Assert.Equal(want, ReplayWindow.StatusLine(Runs.Content.Value.Captions, language, 7, divergence, finished, paused, speed, typed));
}
