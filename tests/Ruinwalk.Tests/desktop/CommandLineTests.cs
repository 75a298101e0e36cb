/*
 * Feeds argument arrays to GameCommandLine.Run and checks the exit code, the two text outputs and
 * the settings handed to a verb. Run replaces the window and script verbs with delegates that only
 * store what they receive, so a field still null afterwards proves that its verb was not reached.
 * The simulate verb is not replaced, and its cases stay with usage errors and help. The later
 * tests hold the synopsis, the help pages and the README against each other, so a new option has
 * to be entered in each of them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Ruinwalk.Desktop;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Tests.Desktop;

/// <summary>The program's command line, read without opening a window.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Evidence of a single run. Run makes a new one each time, so a null window or script speaks
    /// for that call alone.
    /// </summary>
    sealed class Recorded
    {
        public HostOptions? window;
        public ScriptRun? script;
        public readonly StringWriter output = new(), error = new();
        /// <summary>
        /// The replaced verbs return 0, so a 2 here can only come from the command line's own
        /// checks.
        /// </summary>
        public int code;
    }

    static Recorded Run(params string[] args)
    {
        var r = new Recorded();
        // Both delegates close over r, which is why the caller can read the values after Run has
        // returned. Play, smoke and a line without a verb arrive through window.
        var verbs = new Verbs
        {
            window = o => { r.window = o; return 0; },
            script = (s, _, _) => { r.script = s; return 0; },
        };
        r.code = GameCommandLine.Run(args, r.output, r.error, verbs);
        return r;
    }

    /// <summary>
    /// Each row pairs the arguments with the text that must follow "ruinwalk: ". It is matched as a
    /// fragment, so a row may quote just the start of a message. The rows with 99999999999, more
    /// than 32 bits hold, and with -5, a value that starts with a dash, show that such words are
    /// reported as bad values and not as unknown options. A near miss such as 'plya' gets a
    /// suggestion, while 'xyzzy' resembles no command and gets the list. The policy row builds its
    /// names from Policy.All, so a new policy needs no edit here.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { ["--seed", "abc"], "--seed takes a whole number, such as 42 (got 'abc')" },
        { ["play", "--seed", "1.5"], "--seed takes a whole number, such as 42 (got '1.5')" },
        { ["script", "a.scn", "--seed", "99999999999"], "--seed takes a whole number" },
        { ["smoke", "--frames", "abc", "--screenshot", "x.png"], "--frames takes a whole number of frames, at least 1, such as 60 (got 'abc')" },
        { ["smoke", "--frames", "0", "--screenshot", "x.png"], "--frames takes a whole number of frames, at least 1, such as 60 (got '0')" },
        { ["plya"], "there is no command 'plya'; did you mean 'play'?" },
        { ["smok", "--frames", "3"], "there is no command 'smok'; did you mean 'smoke'?" },
        { ["xyzzy"], "there is no command 'xyzzy'; the commands are 'play', 'smoke', 'script' and 'simulate'" },
        { ["play", "--fulscreen"], "play has no option '--fulscreen'; did you mean '--fullscreen'?" },
        { ["smoke", "--frame", "3", "--screenshot", "x.png"], "smoke has no option '--frame'; did you mean '--frames'?" },
        { ["--bogus"], "there is no option '--bogus'" },
        { ["play", "--lang", "de"], "--lang takes ru or en (got 'de')" },
        { ["play", "--size", "12"], "--size takes WIDTHxHEIGHT in pixels" },
        { ["smoke", "--size", "20x20", "--frames", "1", "--screenshot", "x.png"], "--size takes WIDTHxHEIGHT in pixels, each from 64 to 16384, such as 1200x800 (got '20x20')" },
        { ["smoke"], "smoke needs --frames N, a whole number of frames" },
        { ["smoke", "--frames", "5"], "smoke needs --screenshot FILE.png, the name of a PNG file" },
        { ["script"], "script needs FILE, the scenario file" },
        { ["script", "a.scn", "b.scn"], "'b.scn' is one word too many: script takes one FILE and options" },
        { ["play", "extra"], "'extra' is not an option: play takes options only" },
        { ["--data-dir"], "--data-dir needs a value after it: the name of a folder" },
        { ["--data-dir", ""], "--data-dir needs the name of a folder, not an empty text" },
        { ["play", "--data-dir", "  "], "--data-dir needs the name of a folder, not an empty text" },
        { ["--data-dir", "--seed", "3"], "--data-dir needs the name of a folder before --seed" },
        { ["play", "--seed", "1", "--seed", "2"], "--seed is given more than once; give it once" },
        { ["smoke", "--stats", "yes", "--frames", "1", "--screenshot", "x.png"], "'yes' is not an option" },
        { ["simulate", "--runs", "abc"], "--runs takes a whole number of runs, at least 1, such as 1000 (got 'abc')" },
        { ["simulate", "--runs", "0"], "--runs takes a whole number of runs, at least 1, such as 1000 (got '0')" },
        { ["simulate", "--max-days", "-5"], "--max-days takes a whole number of days, at least 1, such as 1000 (got '-5')" },
        { ["simulate", "--seed", "1e3"], "--seed takes a whole number, such as 42 (got '1e3')" },
        { ["simulate", "--threads", "all"], "--threads takes a whole number of cores, at least 1, such as 4 (got 'all')" },
        { ["simulate", "--policy", "naive", "--policy", "bogus"], $"--policy takes one of {string.Join(", ", Ruinwalk.Headless.Simulate.Policy.All.Keys)} (got 'bogus')" },
        { ["simulate", "--write-run", "3"], "--write-run needs K FILE.scn after it" },
        { ["simulate", "--runs", "5", "--runs", "6"], "--runs is given more than once; give it once" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void A_usage_error_exits_2_with_a_plain_message_and_the_usage(string[] args, string message)
    {
        var r = Run(args);
        Assert.Equal(2, r.code);
        Assert.Null(r.window);
        Assert.Null(r.script);
        // Errors belong to the error writer alone, so a caller that pipes the normal output never
        // finds a message in it.
        Assert.Equal("", r.output.ToString());
        var text = r.error.ToString();
        Assert.Contains("ruinwalk: " + message, text);
        // A StringWriter ends lines in the platform's way, so the endings are unified before a
        // text with "\n" is looked for.
        Assert.Contains("usage:\n  ruinwalk ", text.ReplaceLineEndings("\n"));
        // The library's own wording names .NET types and reads as a stack trace does.
        Assert.DoesNotMatch(new Regex(@"System\.|Int32|Nullable|Cannot parse|Unrecognized|Required argument"), text);
    }

    [Fact]
    public void The_suggestions_survive_a_russian_system()
    {
        // The UI culture decides in which language .NET looks up its resource texts. It belongs to
        // the running thread, so it must be put back even after a failed assertion, or later tests
        // on this thread would run in Russian.
        var was = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = new CultureInfo("ru-RU");
        try
        {
            Assert.Contains("did you mean 'smoke'?", Run("smok").error.ToString());
            Assert.Contains("--seed takes a whole number", Run("--seed", "x").error.ToString());
        }
        finally { CultureInfo.CurrentUICulture = was; }
    }

    [Fact]
    public void Every_option_reaches_the_verb()
    {
        var dir = Fixture.TempDir();
        // The seed is negative on purpose: -7 has to be read as the value of --seed and not as
        // another option.
        var play = Run("play", "--data-dir", dir, "--lang", "en", "--seed", "-7", "--size", "800x600", "--fullscreen", "--verbose").window!;
        Assert.Equal((dir, false, -7, (800, 600), true, true), (play.dataDir, play.russian, play.seed, play.size!.Value, play.fullscreen, play.verbose));
        // A null frame count is what tells a play window from a smoke one, as both go through the
        // same delegate.
        Assert.Null(play.smokeFrames);

        // Options without a verb open the window too, and so does an empty line. A data folder
        // that was not given stays null.
        var alone = Run("--lang", "ru", "--fullscreen").window!;
        Assert.Equal((true, true, null), (alone.russian, alone.fullscreen, alone.dataDir));
        Assert.NotNull(Run().window);

        // The screenshot name is made absolute against the current directory, while the script
        // name is handed on as typed.
        var smoke = Run("smoke", "--frames", "30", "--screenshot", "shot.png", "--script", "a.scn", "--stats", "--seed", "3").window!;
        Assert.Equal((30, Path.GetFullPath("shot.png"), "a.scn", true, 3, false),
            (smoke.smokeFrames, smoke.screenshot, smoke.script, smoke.stats, smoke.seed, smoke.fullscreen));

        // The expected run is a separate object, so this comparison relies on ScriptRun being
        // equal by value. Left out, the seed and the folder are null, which a verb can tell from a
        // given 0.
        Assert.Equal(new ScriptRun("a.scn", 5, dir), Run("script", "a.scn", "--seed", "5", "--data-dir", dir).script);
        Assert.Equal(new ScriptRun("a.scn", null, null), Run("script", "a.scn").script);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_exits_2_before_anything_runs()
    {
        var root = Fixture.TempDir();
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        // The first two cases name a file where a folder is wanted. The third asks for a folder
        // beneath that file, which no file system can create, so it ends in the other message.
        foreach (var (args, message) in new (string[], string)[]
        {
            (["play", "--data-dir", file], "is a file, not a folder"),
            (["script", "a.scn", "--data-dir", file], "is a file, not a folder"),
            (["--data-dir", Path.Combine(file, "below")], "cannot make the folder"),
        })
        {
            var r = Run(args);
            Assert.Equal(2, r.code);
            Assert.Null(r.window);
            Assert.Null(r.script);
            Assert.StartsWith("ruinwalk: ", r.error.ToString());
            Assert.Contains(message, r.error.ToString());
        }

        // A folder that is not there yet is made, and handed on by its full path.
        var fresh = Path.Combine(root, "new", "folder");
        // Two levels are missing here, "new" and "folder". The recording delegate makes nothing,
        // so the folder must have been created before the verb was called.
        Assert.Equal(fresh, Run("--data-dir", fresh).window!.dataDir);
        Assert.True(Directory.Exists(fresh));
    }

    [Fact]
    public void Help_and_version_exit_0_and_show_every_option()
    {
        var help = Run("--help");
        Assert.Equal(0, help.code);
        // The help indents the synopsis by two spaces. Adding them after each line break gives the
        // same text, except for the indent of the first line, which the search does not need.
        Assert.Contains(GameCommandLine.SynopsisText().ReplaceLineEndings("\n").Replace("\n", "\n  "), help.output.ToString().ReplaceLineEndings("\n"));
        foreach (var verb in new[] { "play", "smoke", "script", "simulate" })
        {
            var r = Run(verb, "--help");
            Assert.Equal(0, r.code);
            var synopsis = SynopsisOptions(verb);
            // Takes the options that open a line after exactly two spaces, below the "options:"
            // heading. Names mentioned inside a description are passed over.
            var listed = Regex.Matches(r.output.ToString().Split("options:")[1], @"^  (--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value);
            // Both lists are sorted but not made distinct, so an option that appears twice on one
            // side fails as well as a missing one.
            Assert.Equal(synopsis.Order(), listed.Order());
        }

        var version = Run("--version");
        Assert.Equal(0, version.code);
        Assert.Equal(GameVersion.Text, version.output.ToString().Trim());
        var props = File.ReadAllText(Path.Combine(Fixture.RepoRoot, "Directory.Build.props"));
        Assert.Equal(Regex.Match(props, "<Version>(.*)</Version>").Groups[1].Value, GameVersion.Number);
        // The commit part is optional: "ruinwalk 1.2.3" and "ruinwalk 1.2.3 (commit 0a1b2c3)" both
        // match, but fewer than seven hex digits do not.
        Assert.Matches("^ruinwalk [0-9]+\\.[0-9]+\\.[0-9]+( \\(commit [0-9a-f]{7,}\\))?$", GameVersion.Text);
    }

    [Fact]
    public void The_simulate_help_tells_every_default()
    {
        var text = Run("simulate", "--help").output.ToString();
        // The defaults are written out here, so changing one means changing this list. The dot
        // does not cross a line break, so the option and its "(default: 1000)" have to stand on
        // one line.
        foreach (var (option, value) in new[] { ("--runs N", "1000"), ("--seed S", "1"), ("--max-days D", "1000"), ("--out DIR", "simulation"), ("--threads N", "all"), ("--policy NAME", "all of them") })
            Assert.Matches(new Regex("^  " + Regex.Escape(option) + " .*\\(default: " + Regex.Escape(value) + "\\)$", RegexOptions.Multiline), text.ReplaceLineEndings("\n"));
        foreach (var name in Ruinwalk.Headless.Simulate.Policy.All.Keys) Assert.Contains(name, text);
    }

    /// <summary>The options that the synopsis shows for one verb.</summary>
    static List<string> SynopsisOptions(string verb)
    {
        var lines = GameCommandLine.SynopsisText().ReplaceLineEndings("\n").Split('\n');
        // Takes the line that starts with the verb, then the indented lines that continue it, and
        // stops at the next line without an indent. For "ruinwalk smoke --frames N" followed by "
        // [--stats]" the result is --frames and --stats. A verb that is not in the synopsis gives
        // an empty list.
        var mine = lines.SkipWhile(l => !l.StartsWith($"ruinwalk {verb} ")).Take(1)
            .Concat(lines.SkipWhile(l => !l.StartsWith($"ruinwalk {verb} ")).Skip(1).TakeWhile(l => l.StartsWith(' ')));
        return mine.SelectMany(l => Regex.Matches(l, @"--[a-z-]+").Select(m => m.Value)).ToList();
    }

    [Fact]
    public void The_readme_shows_the_synopsis_and_explains_every_option()
    {
        var readme = File.ReadAllText(Path.Combine(Fixture.RepoRoot, "README.md")).ReplaceLineEndings("\n");
        var synopsis = GameCommandLine.SynopsisText().ReplaceLineEndings("\n");
        Assert.Contains("```\n" + synopsis + "\n```", readme);
        // Keeps what follows the heading, so an option mentioned only earlier in the README does
        // not count. Renaming the heading makes the index fail.
        var table = readme.Split("## Command line")[1];
        // Verbs share options such as --seed, hence Distinct. The closing backtick is not part of
        // the search, so a table cell may go on with the name of the value.
        foreach (var option in new[] { "play", "smoke", "script" }.SelectMany(SynopsisOptions).Distinct())
            Assert.Contains($"| `{option}", table);
    }
}
