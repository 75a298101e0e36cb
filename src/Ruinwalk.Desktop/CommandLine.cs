/*
 * Turns a list of arguments into one call of a verb and an exit code. Run builds a fresh command
 * tree and parses with it; faults are worded by Describe and end in 2, otherwise the chosen action
 * gathers its options and calls a delegate in Verbs. Options made by Valued note in a shared
 * dictionary what they accept, so a bad value and a missing one are explained in the same words.
 * The synopsis and the help are generated from the same command objects that do the parsing, so an
 * added option appears in both.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Ruinwalk.Headless;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>What each verb does once its command line is read; tests put stand-ins here.</summary>
internal sealed class Verbs
{
    /// <summary>
    /// The number returned here travels back through the action and Invoke to become the result of
    /// Run.
    /// </summary>
    public Func<HostOptions, int> window = WindowHost.Run;
    public Func<ScriptRun, TextWriter, TextWriter, int> script =
        (s, output, error) => HeadlessHost.RunScript(s.file, s.seed, s.dataDir, output, error);
}

/// <summary>
/// A null seed or dataDir means that the option was not given.
/// </summary>
internal sealed record ScriptRun(string file, int? seed, string? dataDir);

/// <summary>
/// The verbs, their options and the messages about a command line that cannot be read. Every
/// message is the game's own text, with the library's "did you mean" suggestions kept.
/// </summary>
internal sealed class GameCommandLine
{
    /// <summary>
    /// The column at which SynopsisOf wraps. Indent later adds two spaces, so a printed usage line
    /// can reach 102.
    /// </summary>
    const int Width = 100;

    readonly Verbs verbs;
    readonly RootCommand root;
    readonly Command play, smoke, script;
    /// <summary>What each option with a value takes, for the messages.</summary>
    readonly Dictionary<Option, string> takes = new();

    public GameCommandLine(Verbs verbs)
    {
        this.verbs = verbs;
        root = new RootCommand("Ruinwalk: a survival role-playing game in a portrait window.");
        // The library puts its help and version options on a new root command; only their actions
        // are replaced, so the names and parsing stay the library's.
        foreach (var o in root.Options)
        {
            if (o is HelpOption help) help.Action = new WriteAction(WriteHelp);
            if (o is VersionOption version) version.Action = new WriteAction((_, w) => w.WriteLine(GameVersion.Text));
        }

        // "ruinwalk" alone plays, so the root takes the play options too.
        var rootPlay = new WindowOptions(this, fullscreen: true);
        // The order in which options and commands are added is the order in which the help and the
        // synopsis show them.
        rootPlay.AddTo(root);
        root.SetAction(r => Window(r, rootPlay.Read(r)));

        play = new Command("play", "Play in a window (the default)");
        // A second set of option objects, not rootPlay again: values are looked up by option
        // object, so each action must read the set that was added to its own command.
        var playOpts = new WindowOptions(this, fullscreen: true);
        playOpts.AddTo(play);
        play.SetAction(r => Window(r, playOpts.Read(r)));
        root.Add(play);

        smoke = new Command("smoke", "Open the real window, run N frames (optionally a scenario first), save a screenshot");
        // The parser turns 0 and negative numbers into null, which Valued reports as an error, so
        // the action sees at least 1.
        var frames = Valued<int?>("--frames", "N", "Frames to run", "a whole number of frames, at least 1, such as 60",
            t => WholeNumber(t) is int n && n >= 1 ? n : null);
        // Required does two things: its absence becomes a parse error, and SynopsisOf prints the
        // option without brackets.
        frames.Required = true;
        var screenshot = Valued<string?>("--screenshot", "FILE.png", "PNG file to write", "the name of a PNG file", Text);
        screenshot.Required = true;
        var scenario = Valued<string?>("--script", "FILE", "Scenario to run before the frames", "the name of a scenario file", Text);
        var stats = Flag("--stats", "Print the CPU time and allocations per frame");
        // Smoke gets no --fullscreen option, so Read reports false for it.
        var smokeOpts = new WindowOptions(this, fullscreen: false);
        smoke.Add(frames);
        smoke.Add(screenshot);
        smoke.Add(scenario);
        smoke.Add(stats);
        smokeOpts.AddTo(smoke);
        smoke.SetAction(r =>
        {
            var o = smokeOpts.Read(r);
            o.smokeFrames = r.GetValue(frames);
            // The option is required and Text refuses an empty name, so the value is not null
            // here. The path is made absolute before the verb runs, so that a later change of
            // working directory cannot move the file.
            o.screenshot = Path.GetFullPath(r.GetValue(screenshot)!);
            o.script = r.GetValue(scenario);
            o.stats = r.GetValue(stats);
            return Window(r, o);
        });
        root.Add(smoke);

        script = new Command("script", "Run a scenario headless (no window) and print what it asks for");
        var file = new Argument<string>("FILE") { Description = "The scenario file" };
        var scriptSeed = Seed();
        var scriptDir = Valued<string?>("--data-dir", "DIR", "Folder of the saved game (default: memory only)", "the name of a folder", DirText);
        script.Add(file);
        script.Add(scriptSeed);
        script.Add(scriptDir);
        script.SetAction(r =>
        {
            var dir = r.GetValue(scriptDir);
            // Only a given folder is checked and made; null goes on to the verb unchanged. On
            // success dir holds the full path, because it is passed by ref.
            if (dir != null && DataDir(r, ref dir) is { } failed) return failed;
            return verbs.script(new ScriptRun(r.GetValue(file)!, r.GetValue(scriptSeed), dir),
                r.InvocationConfiguration.Output, r.InvocationConfiguration.Error);
        });
        root.Add(script);
        root.Add(SimulateCommand.Build(this));
    }

    /// <summary>Reads the arguments and runs the verb; 2 for a command line that cannot be read.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Verbs verbs)
    {
        var cli = new GameCommandLine(verbs);
        var parsed = cli.root.Parse(args);
        // --help and --version clear the parse errors on purpose.
        if (parsed.Errors.Count > 0 && parsed.Action is not CommandLineAction { ClearsParseErrors: true })
        {
            foreach (var line in cli.Describe(parsed)) error.WriteLine($"ruinwalk: {line}");
            error.WriteLine("usage:");
            var command = parsed.CommandResult.Command;
            // A fault in a verb shows the usage of that verb; a fault at the root shows the whole
            // synopsis.
            error.WriteLine(Indent(command == cli.root ? cli.Synopsis() : cli.SynopsisOf(command)));
            error.WriteLine($"More: {Name(command)} --help");
            return 2;
        }
        // The actions find these two writers again in r.InvocationConfiguration, so their text
        // goes where the caller of Run wants it.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// The common end of the root, play and smoke actions: the folder is settled first, and a
    /// failure there returns its code without opening a window.
    /// </summary>
    int Window(ParseResult r, HostOptions o)
    {
        if (o.dataDir != null && DataDir(r, ref o.dataDir) is { } failed) return failed;
        return verbs.window(o);
    }

    /// <summary>Makes the given data folder; on failure says why and gives the exit code.</summary>
    static int? DataDir(ParseResult r, ref string? dir)
    {
        // Given answers null on failure and puts the reason in problem; dir is changed only on
        // success. A null result from this method means carry on, a number means stop with that
        // code.
        var full = DataFolder.Given(dir!, out var problem);
        if (full == null)
        {
            r.InvocationConfiguration.Error.WriteLine($"ruinwalk: {problem}");
            return 2;
        }
        dir = full;
        return null;
    }

    // ---- options

    sealed class WindowOptions
    {
        readonly Option<string?> dataDir, lang;
        readonly Option<int?> seed;
        readonly Option<(int w, int h)?> size;
        /// <summary>
        /// Null when the verb does not offer the option; AddTo and Read both test for that.
        /// </summary>
        readonly Option<bool>? fullscreen;
        readonly Option<bool> verbose;

        public WindowOptions(GameCommandLine cli, bool fullscreen)
        {
            dataDir = cli.Valued<string?>("--data-dir", "DIR", "Folder of the saved game, the settings and the log, instead of the usual ones",
                "the name of a folder", DirText);
            lang = cli.Valued<string?>("--lang", "ru|en", "Language of the game, instead of the system's", "ru or en",
                t => t is "ru" or "en" ? t : null);
            seed = cli.Seed();
            size = cli.Valued<(int w, int h)?>("--size", "WxH", "Window size in pixels, instead of fitting the monitor",
                "WIDTHxHEIGHT in pixels, each from 64 to 16384, such as 1200x800", ParseSize);
            if (fullscreen) this.fullscreen = Flag("--fullscreen", "Start in fullscreen (F11 or Alt+Enter toggles it)");
            verbose = Flag("--verbose", "Copy the log to standard error");
        }

        public void AddTo(Command c)
        {
            c.Add(dataDir);
            c.Add(lang);
            c.Add(seed);
            c.Add(size);
            if (fullscreen != null) c.Add(fullscreen);
            c.Add(verbose);
        }

        /// <summary>
        /// The parser lets only "ru" and "en" through, so the default case means that --lang was
        /// not given, and the system's language decides.
        /// </summary>
        public HostOptions Read(ParseResult r) => new()
        {
            dataDir = r.GetValue(dataDir),
            russian = r.GetValue(lang) switch
            {
                "ru" => true,
                "en" => false,
                _ => Ruinwalk.Boot.Game.SystemIsRussian(),
            },
            seed = r.GetValue(seed),
            verbose = r.GetValue(verbose),
            size = r.GetValue(size),
            fullscreen = fullscreen != null && r.GetValue(fullscreen),
        };
    }

    /// <summary>
    /// Makes a new option on each call, so every command that takes a seed has its own object with
    /// the same wording.
    /// </summary>
    Option<int?> Seed() => Valued<int?>("--seed", "N", "Seed of the random source", "a whole number, such as 42", WholeNumber);

    /// <summary>
    /// Zero arity means the flag takes no value: in "--stats true" the word "true" is left over as
    /// a stray word.
    /// </summary>
    static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option with one value; a value it cannot use gets the game's own message.</summary>
    internal Option<T> Valued<T>(string name, string helpName, string description, string takesText, Func<string, T?> parse)
    {
        // T has to be a type that can hold null, such as int? or string?, because a null from
        // parse is the sign of a refused value.
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                // Anything other than exactly one token is read as empty text; Describe has its
                // own wording for no token and for several.
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                var value = parse(text);
                // The order of the tests matters: blank text first, then text that looks like an
                // option. For --lang, "--sead" gives "--lang needs ru or en before --sead", while
                // "fr" gives "--lang takes ru or en (got 'fr')".
                if (value == null) r.AddError(
                    text.Trim().Length == 0 ? $"{name} needs {takesText}, not an empty text"
                    // The next option was taken for this one's value.
                    : text.StartsWith("--", StringComparison.Ordinal) ? $"{name} needs {takesText} before {text}"
                    : $"{name} takes {takesText} (got '{text}')");
                // A null goes back only together with an error, and Run then stops before an
                // action could read it.
                return value!;
            },
        };
        // Describe looks here when the option or its value is missing, a case in which the parser
        // above has no text to judge.
        takes[option] = takesText;
        return option;
    }

    /// <summary>
    /// A leading sign is allowed, but no spaces or separators. "-5" is read as a number;
    /// "3000000000" does not fit an int and is refused.
    /// </summary>
    static int? WholeNumber(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>
    /// Refuses only the empty text, whereas DirText also refuses blanks and a leading "--".
    /// </summary>
    static string? Text(string text) => text.Length > 0 ? text : null;

    // An option name right after --data-dir is a forgotten folder, not a folder named "--seed".
    static string? DirText(string text) => text.Trim().Length > 0 && !text.StartsWith("--", StringComparison.Ordinal) ? text : null;

    static (int w, int h)? ParseSize(string text)
    {
        // "1200x800" gives (1200, 800). "1200x" has an empty half, "1x2x3" has three parts and
        // "63x800" is below the range, so all three give null. Signs and spaces are refused too.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        return null;
    }

    // ---- messages

    /// <summary>What is wrong with a command line, one line per fault, most useful first.</summary>
    List<string> Describe(ParseResult r)
    {
        var command = r.CommandResult.Command;
        var given = new List<string>();
        var missing = new List<string>();
        foreach (var e in r.Errors)
        {
            // The first matching case wins, so the order carries meaning. No identifier token
            // means the option was never typed and is here only because it is required: "smoke"
            // alone gives "smoke needs --frames N, a whole number of frames, at least 1, such as
            // 60". Options that take several values come before the test for more than one token,
            // since several tokens are normal for them and a repetition for the others.
            var (line, isMissing) = e.SymbolResult switch
            {
                OptionResult { IdentifierToken: null } m =>
                    ($"{command.Name} needs {Usage(m.Option)}, {takes.GetValueOrDefault(m.Option, Lower(m.Option.Description))}", true),
                OptionResult { Tokens.Count: 0 } empty =>
                    ($"{empty.Option.Name} needs a value after it: {takes.GetValueOrDefault(empty.Option, empty.Option.HelpName ?? "a value")}", false),
                // An option that takes several values tells its own fault, or that some are missing.
                OptionResult { Option.Arity.MaximumNumberOfValues: > 1 } few when few.Tokens.Count < few.Option.Arity.MinimumNumberOfValues =>
                    ($"{few.Option.Name} needs {few.Option.HelpName ?? "more values"} after it", false),
                OptionResult { Option.Arity.MaximumNumberOfValues: > 1 } => (e.Message, false),
                OptionResult { Tokens.Count: > 1 } twice => ($"{twice.Option.Name} is given more than once; give it once", false),
                OptionResult => (e.Message, false),
                // Stray words and missing arguments are told below.
                CommandResult or ArgumentResult => (null, false),
                _ => (e.Message, false),
            };
            if (line == null) continue;
            var list = isMissing ? missing : given;
            // Several errors can lead to the same sentence; it is printed once.
            if (!list.Contains(line)) list.Add(line);
        }
        // Arguments are checked directly instead of through the errors, which were skipped above:
        // "script" alone gives "script needs FILE, the scenario file".
        foreach (var a in command.Arguments)
            if (r.GetResult(a) is not ArgumentResult { Tokens.Count: > 0 })
                missing.Add($"{command.Name} needs {a.Name}, {Lower(a.Description)}");

        // What was given wrong first, then the first stray word (later ones are mostly its values),
        // then what is missing.
        var lines = given;
        // The name lines refers to the same list as given, so this appends to the faults already
        // found.
        if (r.UnmatchedTokens.Count > 0) lines.Add(Unmatched(command, r.UnmatchedTokens[0]));
        lines.AddRange(missing);
        // If none of the cases produced a line, the library's own messages are used, so that a
        // refusal still comes with a reason.
        if (lines.Count == 0) lines.AddRange(r.Errors.Select(e => e.Message));
        return lines;
    }

    string Unmatched(Command command, string token)
    {
        // A leading dash alone decides whether the token is treated as an option. After a verb a
        // plain word can be no command: "script a b" gives "'b' is one word too many: script takes
        // one FILE and options", and "play foo" says that play takes options only.
        bool option = token.StartsWith('-');
        if (!option && command != root)
            return command.Arguments.Count > 0
                ? $"'{token}' is one word too many: {command.Name} takes one {command.Arguments[0].Name} and options"
                : $"'{token}' is not an option: {command.Name} takes options only";
        var what = !option ? $"there is no command '{token}'"
            : command == root ? $"there is no option '{token}'"
            : $"{command.Name} has no option '{token}'";
        // The value is cut off before the lookup, so "--sed=5" is compared as "--sed"; the message
        // still shows the token as typed.
        var suggestions = Suggestions(command, option ? token.Split('=')[0] : token);
        if (suggestions.Count > 0) return $"{what}; did you mean {Or(suggestions)}?";
        // A plain word gets this far only at the root, which is why the list of commands fits
        // here.
        return option ? what : $"{what}; the commands are {Or(root.Subcommands.Select(c => "'" + c.Name + "'").ToList(), "and")}";
    }

    /// <summary>
    /// The library's own typo corrections for one token, read from what its parse-error action
    /// writes for a command line of just that token.
    /// </summary>
    List<string> Suggestions(Command command, string token)
    {
        // Rebuilds the verb's path from the command upwards, leaving out the root, so that the
        // suggestions come from the right command: for smoke and "--frame" the probe parses "smoke
        // --frame".
        var path = new List<string>();
        for (var c = command; c != root && c != null; c = c.Parents.OfType<Command>().FirstOrDefault()) path.Insert(0, c.Name);
        path.Add(token);
        var probe = root.Parse(path);
        var written = new StringWriter();
        // The suggestions are captured from the output writer and the error text is discarded;
        // without this both would reach the console.
        probe.InvocationConfiguration.Output = written;
        probe.InvocationConfiguration.Error = TextWriter.Null;
        new ParseErrorAction { ShowHelp = false, ShowTypoCorrections = true }.Invoke(probe);
        // A heading line names the token, then one suggestion a line.
        return written.ToString().Split('\n').Skip(1)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && l != "-?" && l != "-h")
            .Select(l => $"'{l}'")
            .ToList();
    }

    /// <summary>
    /// Needs at least one item, as the last one is taken by index. Three items give "a, b or c";
    /// one is returned as it is.
    /// </summary>
    static string Or(List<string> items, string word = "or") =>
        items.Count == 1 ? items[0] : string.Join(", ", items[..^1]) + $" {word} " + items[^1];

    /// <summary>
    /// Lowers the first letter only, so that a description can follow a comma inside a sentence.
    /// </summary>
    static string Lower(string? text) =>
        string.IsNullOrEmpty(text) ? "" : char.ToLowerInvariant(text[0]) + text[1..];

    /// <summary>
    /// The root is the command without a parent command, and its own name is not used.
    /// </summary>
    static string Name(Command c) => c.Parents.OfType<Command>().Any() ? "ruinwalk " + c.Name : "ruinwalk";

    // ---- help

    /// <summary>Every verb with every one of its options, as the README shows it.</summary>
    public static string SynopsisText() => new GameCommandLine(new Verbs()).Synopsis();

    string Synopsis()
    {
        var sb = new StringBuilder();
        // Padded to the column where the words of the verbs begin, so the descriptions line up.
        sb.AppendLine("ruinwalk".PadRight(Prefix.Length) + "play in a window (same as: ruinwalk play)");
        foreach (var c in root.Subcommands) sb.AppendLine(SynopsisOf(c));
        sb.Append("ruinwalk --help | --version");
        return sb.ToString();
    }

    /// <summary>
    /// Only its length, 16, is used: the column where the words of each synopsis line start and
    /// where wrapped lines continue.
    /// </summary>
    static readonly string Prefix = "ruinwalk script ";

    /// <summary>One verb's line, wrapped under its first option.</summary>
    string SynopsisOf(Command c)
    {
        var words = new List<string>();
        words.AddRange(c.Arguments.Select(a => a.Name));
        // Help and version are left out here because the last line of the synopsis names them once
        // for all.
        var options = c.Options.Where(o => o is not HelpOption and not VersionOption).ToList();
        // Required options follow the arguments and come before the optional ones, which are put
        // in brackets.
        foreach (var o in options.Where(o => o.Required)) words.Add(Usage(o));
        foreach (var o in options.Where(o => !o.Required)) words.Add($"[{Usage(o)}]");

        // "ruinwalk play" has 13 characters and is padded to 16. A verb of eight letters gives 17,
        // which PadRight leaves alone; the length test below then supplies the space before its
        // first word.
        var lines = new List<StringBuilder> { new(("ruinwalk " + c.Name).PadRight(Prefix.Length)) };
        foreach (var w in words)
        {
            var line = lines[^1];
            // A line still at the prefix length holds no word and is never wrapped, so an overlong
            // word gets a line to itself instead of leaving a blank one. At length 90 a word of 9
            // letters just fits in 100; one of 10 starts a new line.
            if (line.Length > Prefix.Length && line.Length + 1 + w.Length > Width) lines.Add(line = new StringBuilder(new string(' ', Prefix.Length)));
            if (line.Length > Prefix.Length) line.Append(' ');
            line.Append(w);
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Options made by Flag have no HelpName, so they show as the bare name.
    /// </summary>
    static string Usage(Option o) => o.HelpName == null ? o.Name : $"{o.Name} {o.HelpName}";

    static string Indent(string text) => string.Join('\n', text.Split('\n').Select(l => "  " + l));

    void WriteHelp(ParseResult r, TextWriter w)
    {
        // One action serves the root and the verbs; the parsed command decides which text is
        // written.
        var c = r.CommandResult.Command;
        if (c == root)
        {
            w.WriteLine($"{GameVersion.Text}: a survival role-playing game in a portrait window.");
            w.WriteLine();
            w.WriteLine("usage:");
            w.WriteLine(Indent(Synopsis()));
            w.WriteLine();
            w.WriteLine("commands:");
            Columns(w, root.Subcommands.Select(s => (s.Name, s.Description ?? "")));
            w.WriteLine();
            w.WriteLine("options of ruinwalk alone and of ruinwalk play:");
            // The heading can speak for play as well, because both commands take their options
            // from WindowOptions with fullscreen on.
            Columns(w, Rows(root));
            w.WriteLine();
            w.WriteLine($"'ruinwalk COMMAND --help' tells the options of each command.");
            return;
        }
        // Adds the full stop, so a command's description has to be written without one.
        w.WriteLine($"{c.Description}.");
        w.WriteLine();
        w.WriteLine("usage:");
        w.WriteLine(Indent(SynopsisOf(c)));
        w.WriteLine();
        if (c.Arguments.Count > 0)
        {
            w.WriteLine("arguments:");
            Columns(w, c.Arguments.Select(a => (a.Name, a.Description ?? "")));
            w.WriteLine();
        }
        w.WriteLine("options:");
        Columns(w, Rows(c));
    }

    /// <summary>
    /// False sorts before true and the sort is stable, so help and version go last and the others
    /// keep the order in which they were added.
    /// </summary>
    static IEnumerable<(string, string)> Rows(Command c) =>
        c.Options.OrderBy(o => o is HelpOption or VersionOption)
            .Select(o => o switch
            {
                HelpOption => ("-h, --help", "Show this help"),
                VersionOption => ("--version", "Show the version and the commit it was built from"),
                _ => (Usage(o), o.Description ?? ""),
            });

    static void Columns(TextWriter w, IEnumerable<(string left, string right)> rows)
    {
        // The rows are walked twice, once for the width and once to print, so a lazy sequence is
        // stored first. Max throws on an empty list: callers must pass at least one row.
        var list = rows.ToList();
        int pad = list.Max(r => r.left.Length) + 3;
        foreach (var (left, right) in list) w.WriteLine("  " + left.PadRight(pad) + right);
    }

    /// <summary>An action that writes a text and succeeds, whatever else the command line holds.</summary>
    sealed class WriteAction(Action<ParseResult, TextWriter> write) : SynchronousCommandLineAction
    {
        /// <summary>
        /// Run tests this property, and the library honours it too, so help and version work beside
        /// faulty arguments.
        /// </summary>
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            write(parseResult, parseResult.InvocationConfiguration.Output);
            return 0;
        }
    }
}
