/*
 * Runs the replay check command on real files and reads back its exit code, output and error text.
 * Check encodes a known recording, lets a test alter either the decoded recording or the encoded
 * bytes, and passes the file to ReplayCommand.Check. The expected days and digests come from the
 * same shared recording, which must therefore stay unaltered.
 */
using Ruinwalk.Desktop;
using Ruinwalk.Headless.Replay;
using Xunit;

namespace Ruinwalk.Tests.Replay;

/// <summary>`ruinwalk replay FILE --check`: its line, and its exit codes for a run that reproduces, one that does not, and a file that is no run.</summary>
public class ReplayCheckTests
{
    /// <summary>
    /// Played once, on first use, because 3000 frames are costly to repeat for each test.
    /// </summary>
    static readonly Lazy<Recording> Known = new(() => ReplayTests.Play(11, 3000));

    static (int code, string output, string error) Check(Action<Recording>? change = null, Func<byte[], byte[]>? bytes = null)
    {
        // Writing and reading back makes a deep copy, so a change made by one test cannot reach
        // the shared recording.
        var r = ReplayFormat.Read(ReplayFormat.Write(Known.Value), out _);
        change?.Invoke(r);
        var b = ReplayFormat.Write(r);
        var file = Path.Combine(Fixture.TempDir(), "run.rwr");
        File.WriteAllBytes(file, bytes?.Invoke(b) ?? b);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayCommand.Check(file, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_run_that_reproduces_prints_its_day_and_digest_and_exits_0()
    {
        var (code, output, error) = Check();
        var last = Known.Value.Sittings[0].Days[^1];
        Assert.Equal(0, code);
        Assert.Equal($"day {last.Day} {last.Digest}", output.Trim());
        Assert.Empty(error);
    }

    [Fact]
    public void A_run_that_parts_from_its_record_exits_1_naming_the_first_day()
    {
        var day = Known.Value.Sittings[0].Days[1];
        // The forged digest has 32 characters and is encoded normally, so the file reads well and
        // only the replayed day can disagree.
        var (code, output, error) = Check(r => r.Sittings[0].Days[1] = day with { Digest = new string('a', 32) });
        Assert.Equal(1, code);
        Assert.Contains($"at day {day.Day}:", error);
        Assert.Single(error.Trim().Split('\n'));
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "damaged", "damaged" },
        { "other content", "content version" },
        { "no such scene", "scene the game does not have" },
        { "empty", "not a Ruinwalk replay" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_is_no_run_exits_2_with_one_line(string what, string reason)
    {
        var (code, _, error) = what switch
        {
            "damaged" => Check(bytes: b => { b[b.Length / 2] ^= 1; return b; }),
            "other content" => Check(r => r.ContentVersion = "0.8.0+0123456789abcdef"),
            "no such scene" => Check(r => r.Sittings[0].FirstScene = "Nowhere"),
            _ => Check(bytes: _ => []),
        };
        Assert.Equal(2, code);
        Assert.Contains(reason, error);
        Assert.Single(error.Trim().Split('\n'));
        // "   at " opens a line of a .NET stack trace, which must not reach the player.
        Assert.DoesNotContain("   at ", error);
    }
}
