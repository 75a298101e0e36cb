/*
 * Works in stages on an in-memory Solution: check that it compiles, list the candidates, pin JSON
 * names, write out inferred names, rename symbol by symbol, check again, and only then write the
 * sources and the Markdown. Machinery decides what is a candidate and what blocks it, KeptNames
 * supplies the exceptions, and Docs edits the text. Pinning and naming need the old names, so they
 * come before the renames. The exit code is 0 when done or listed, 2 when the restore fails or the
 * solution does not compile at the start, 3 when it no longer compiles after the renames, and 4
 * when writing fails.
 */
using System.Diagnostics;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Editing;
using Microsoft.CodeAnalysis.MSBuild;
using Microsoft.CodeAnalysis.Rename;
using Ruinwalk.Rename;

// Gives the public members of the game library's machinery (scene/, platform/, ui/, content/,
// headless/) .NET case, with every caller in the solution, in one mechanical step. Run it again
// after a merge: what is already in .NET case is left alone, so a second run changes nothing.
//
//   dotnet run --project tools/rename -- [--list] [SOLUTION]
//
// --list only prints what would be renamed.

var list = args.Contains("--list");
var solutionPath = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindSolution();
var root = Path.GetDirectoryName(Path.GetFullPath(solutionPath))!;
var kept = KeptNames.Load(Path.Combine(root, "tools", "rename", "kept.txt"));
var clock = Stopwatch.StartNew();

// The workspace reads the projects as restored; a project never built here would miss its packages.
using (var restore = Process.Start("dotnet", ["restore", solutionPath, "--verbosity", "quiet"]))
{
    await restore.WaitForExitAsync();
    if (restore.ExitCode != 0) { Console.Error.WriteLine("dotnet restore failed"); return 2; }
}

using var workspace = MSBuildWorkspace.Create();
// A load failure is only printed; the run goes on to the compile check, which decides whether to
// stop.
workspace.RegisterWorkspaceFailedHandler(e =>
{
    if (e.Diagnostic.Kind == WorkspaceDiagnosticKind.Failure) Console.Error.WriteLine($"workspace: {e.Diagnostic.Message}");
});
var solution = await workspace.OpenSolutionAsync(solutionPath);
Console.WriteLine($"opened {solution.Projects.Count()} projects in {clock.Elapsed.TotalSeconds:0.0} s");

// Starting from zero errors means that errors found after the renames come from this run's own
// changes.
var errors = await Errors(solution);
if (errors.Count > 0)
{
    foreach (var e in errors.Take(20)) Console.Error.WriteLine(e);
    Console.Error.WriteLine("the solution does not compile; nothing renamed");
    return 2;
}

// Single throws unless exactly one project has this name.
var game = solution.Projects.Single(p => p.Name == Machinery.ProjectName);
// This first list is kept to the end. Its symbols are snapshots that still carry the old names
// after the renames, which is what Docs.Update needs.
var found = Machinery.Candidates(await game.GetCompilationAsync() ?? throw new InvalidOperationException("no compilation"), root, kept);
foreach (var c in found.OrderBy(c => c.Id, StringComparer.Ordinal))
    Console.WriteLine($"{(c.Blocked == null ? "rename" : "cannot ")} {c.Id} -> {c.NewName}{(c.Blocked == null ? "" : $" ({c.Blocked})")}");
Console.WriteLine($"{found.Count(c => c.Blocked == null)} to rename, {found.Count(c => c.Blocked != null)} that cannot be, {kept.Count} kept on purpose");
if (list) return 0;

// Members written to files by name first get their file name pinned, so the files keep their format.
solution = await OnDisk.PinNames(solution, game.Id, root, kept);
// The ids in found still match here, because pinning adds attributes and usings but changes no
// signature.
solution = await Inferred.NameElements(solution, found.Where(c => c.Blocked == null).Select(c => c.Id).ToHashSet(StringComparer.Ordinal));

// Overloads share one rename call, so they count once in done.
var options = new SymbolRenameOptions(RenameOverloads: true, RenameInStrings: false, RenameInComments: false, RenameFile: false);
var done = 0;
var failed = new List<string>();
// Ids not to try: those blocked at the start, and later those whose rename failed. Without the
// failed ones the loop would pick the same candidate for ever.
var skip = new HashSet<string>(found.Where(c => c.Blocked != null).Select(c => c.Id), StringComparer.Ordinal);
while (true)
{
    // Symbols belong to one compilation, so the candidates are computed afresh after each rename.
    // That also repeats the clash test against the names as they now stand, and drops overloads
    // and implementations renamed along with an earlier symbol.
    var compilation = await solution.GetProject(game.Id)!.GetCompilationAsync();
    var next = Machinery.Candidates(compilation!, root, kept).FirstOrDefault(c => c.Blocked == null && !skip.Contains(c.Id));
    if (next == null) break;
    var symbol = next.Symbol;
    try
    {
        var renamed = await Renamer.RenameSymbolAsync(solution, symbol, options, next.NewName);
        solution = renamed;
        done++;
        if (done % 25 == 0) Console.WriteLine($"{done} renamed, {clock.Elapsed.TotalSeconds:0} s");
    }
    catch (Exception e) when (e is ArgumentException or InvalidOperationException)
    {
        // The solution is assigned only on success, so a failed rename leaves it as it was and the
        // others go on.
        failed.Add($"{next.Id}: {e.Message}");
        skip.Add(next.Id);
    }
}

var after = await Errors(solution);
if (after.Count > 0)
{
    foreach (var e in after.Take(40)) Console.Error.WriteLine(e);
    Console.Error.WriteLine($"the renamed solution would not compile ({after.Count} errors); nothing written");
    return 3;
}
// Up to here every source change is in memory. The Markdown comes after this, so a refused write
// leaves the docs untouched too.
if (!workspace.TryApplyChanges(solution))
{
    Console.Error.WriteLine("could not write the changes");
    return 4;
}
// The colon after the id keeps a failed P:A.names from also excluding P:A.name.
var docs = Docs.Update(root, found.Where(c => c.Blocked == null && !failed.Any(f => f.StartsWith(c.Id + ":", StringComparison.Ordinal))));
foreach (var f in failed) Console.Error.WriteLine($"not renamed: {f}");
if (docs > 0) Console.WriteLine($"{docs} mention(s) of Type.member in the Markdown files renamed too");
Console.WriteLine($"renamed {done} members in {clock.Elapsed.TotalSeconds:0} s; run `dotnet format` next");
return 0;

static string FindSolution()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var sln = Path.Combine(dir.FullName, "Ruinwalk.slnx");
        if (File.Exists(sln)) return sln;
    }
    throw new FileNotFoundException("no Ruinwalk.slnx here or above; name the solution");
}

static async Task<List<string>> Errors(Solution solution)
{
    var errors = new List<string>();
    foreach (var p in solution.Projects)
    {
        var c = await p.GetCompilationAsync();
        if (c == null) continue;
        errors.AddRange(c.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => $"{p.Name}: {d}"));
    }
    return errors;
}

namespace Ruinwalk.Rename
{
    /// <summary>Names kept in lower case on purpose: one per line, `Type.member  reason`; # starts a comment.</summary>
    static class KeptNames
    {
        /// <summary>
        /// A missing file means no exceptions. A repeated name keeps its last reason, and a name
        /// without a reason throws, which ends the run.
        /// </summary>
        public static Dictionary<string, string> Load(string path)
        {
            var kept = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!File.Exists(path)) return kept;
            foreach (var raw in File.ReadAllLines(path))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                // Cuts at the first space or tab: "Type.member  reason" gives the key Type.member,
                // in the form Machinery.Key builds, and the trimmed rest as the reason.
                var cut = line.IndexOfAny([' ', '\t']);
                var name = cut < 0 ? line : line[..cut];
                var reason = cut < 0 ? "" : line[cut..].Trim();
                if (reason.Length == 0) throw new FormatException($"{path}: '{name}' is kept without a reason");
                kept[name] = reason;
            }
            return kept;
        }
    }

    /// <summary>The docs name members as `Type.member`; those follow the rename. A bare `member` may mean anything and stays.</summary>
    static class Docs
    {
        public static int Update(string root, IEnumerable<Candidate> renamed)
        {
            // Types are left out, as their bare names are not in the Type.member form. Distinct
            // merges overloads, which give the same pair.
            var pairs = renamed.Where(c => c.Symbol is not INamedTypeSymbol)
                .Select(c => (Old: $"{c.Symbol.ContainingType.Name}.{c.Symbol.Name}", New: $"{c.Symbol.ContainingType.Name}.{c.NewName}"))
                .Distinct().ToList();
            var count = 0;
            var skip = new[] { "bin", "obj", "node_modules", ".git", "artifacts" };
            foreach (var file in Directory.EnumerateFiles(root, "*.md", SearchOption.AllDirectories))
            {
                // Tested on the path below the root, so a folder named bin above the repository
                // does not exclude everything.
                if (Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar).Any(skip.Contains)) continue;
                var text = File.ReadAllText(file);
                var changed = text;
                // The word boundaries keep Type.name from matching inside Type.names. The callback
                // counts each mention and returns the new name literally.
                foreach (var (old, @new) in pairs)
                    changed = System.Text.RegularExpressions.Regex.Replace(changed, $@"\b{System.Text.RegularExpressions.Regex.Escape(old)}\b", m => { count++; return @new; });
                if (changed != text) File.WriteAllText(file, changed);
            }
            return count;
        }
    }

    /// <summary>
    /// Blocked is null when the rename can go ahead, otherwise the reason it cannot. Id is the
    /// documentation comment id, which can be compared across compilations where Symbol cannot.
    /// </summary>
    sealed record Candidate(ISymbol Symbol, string Id, string NewName, string? Blocked);

    static class Machinery
    {
        public const string ProjectName = "Ruinwalk";
        public static readonly string[] Folders = ["scene", "platform", "ui", "content", "headless"];

        /// <summary>Every lower-case public or protected member (or type) declared in the machinery's folders.</summary>
        public static List<Candidate> Candidates(Compilation compilation, string root, Dictionary<string, string> kept)
        {
            // The closing separator makes the prefix end at a whole folder name, so ui does not
            // take in a folder such as uikit.
            var folders = Folders.Select(f => Path.Combine(root, "src", ProjectName, f) + Path.DirectorySeparatorChar).ToArray();
            var result = new List<Candidate>();
            foreach (var type in Types(compilation.Assembly.GlobalNamespace))
            {
                if (!InFolders(type, folders) || !Visible(type)) continue;
                if (IsLower(type.Name) && !type.IsImplicitlyDeclared) Add(type);
                foreach (var m in type.GetMembers())
                {
                    // Nested types are skipped here because Types yields them by themselves.
                    if (m is INamedTypeSymbol || m.IsImplicitlyDeclared || !IsLower(m.Name) || !Visible(m)) continue;
                    // Accessors such as get_days begin with a lower-case letter too, but they take
                    // their name from the property.
                    if (m is IMethodSymbol { MethodKind: not MethodKind.Ordinary }) continue;
                    if (m is IPropertySymbol { IsIndexer: true }) continue;
                    // An override follows its base member, so renaming it alone would break the
                    // pair.
                    if (m.IsOverride || ImplementsOther(m, folders)) continue;
                    Add(m);
                }
            }
            return result;

            void Add(ISymbol s)
            {
                var key = Key(s);
                if (kept.ContainsKey(key)) return;
                var id = s.GetDocumentationCommentId() ?? key;
                // Only the first letter changes: maxDays becomes MaxDays.
                var newName = char.ToUpperInvariant(s.Name[0]) + s.Name[1..];
                result.Add(new Candidate(s, id, newName, Clash(s, newName)));
            }
        }

        /// <summary>The name the kept list and the naming test use: the type's name, a dot, the member's.</summary>
        public static string Key(ISymbol s) => s is INamedTypeSymbol t && t.ContainingType == null ? t.Name : $"{s.ContainingType.Name}.{s.Name}";

        /// <summary>
        /// Gives the reason a new name is taken, or null when it is free. A type is checked against
        /// its containing type or namespace, a member against its own type and then each base type.
        /// </summary>
        static string? Clash(ISymbol s, string newName)
        {
            if (s is INamedTypeSymbol t)
            {
                var container = (INamespaceOrTypeSymbol?)t.ContainingType ?? t.ContainingNamespace;
                return container.GetMembers(newName).Any() ? $"{container.Name} already has a {newName}" : null;
            }
            var type = s.ContainingType;
            if (type.Name == newName) return $"a member cannot share its type's name {newName}";
            var same = type.GetMembers(newName).Where(o => !SymbolEqualityComparer.Default.Equals(o, s)).ToList();
            if (same.Count > 0) return $"{type.Name} already has a {newName}";
            // Private members of a base are ignored, since a derived type does not see them. Any
            // other would be hidden by the new name.
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.GetMembers(newName).Any(o => o.DeclaredAccessibility != Accessibility.Private)) return $"{b.Name} already has a {newName}";
            return null;
        }

        static bool IsLower(string name) => name.Length > 0 && char.IsLower(name[0]);

        /// <summary>
        /// One declaration in a listed folder is enough, so a partial type counts as a whole, with
        /// members declared elsewhere.
        /// </summary>
        static bool InFolders(INamedTypeSymbol t, string[] folders) =>
            t.DeclaringSyntaxReferences.Any(r => folders.Any(f => r.SyntaxTree.FilePath.StartsWith(f, StringComparison.Ordinal)));

        /// <summary>Public or protected, as seen from outside the assembly (inside a type that is too).</summary>
        static bool Visible(ISymbol s)
        {
            // Walks outwards to the namespace, so a public member of an internal type fails at the
            // type.
            for (var x = s; x != null && x is not INamespaceSymbol; x = x.ContainingSymbol)
                if (x.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Protected or Accessibility.ProtectedOrInternal)) return false;
            return true;
        }

        /// <summary>
        /// A member whose name an interface from outside the machinery dictates: one of another
        /// assembly, or one of the rule folders, whose names are the game's own.
        /// </summary>
        static bool ImplementsOther(ISymbol m, string[] folders)
        {
            if (m.ContainingType is not { } type) return false;
            // AllInterfaces includes inherited ones. A member counts only if it is the actual
            // implementation, not just one of the same name; if the interface is in the machinery,
            // both can be renamed together.
            foreach (var i in type.AllInterfaces)
                foreach (var im in i.GetMembers(m.Name))
                    if (SymbolEqualityComparer.Default.Equals(type.FindImplementationForInterfaceMember(im), m) && !InFolders(i.OriginalDefinition, folders))
                        return true;
            return false;
        }

        static IEnumerable<INamedTypeSymbol> Types(INamespaceSymbol ns)
        {
            foreach (var t in ns.GetTypeMembers())
                foreach (var x in WithNested(t)) yield return x;
            foreach (var n in ns.GetNamespaceMembers())
                foreach (var x in Types(n)) yield return x;
        }

        /// <summary>
        /// Yields the type before its nested types, to any depth.
        /// </summary>
        static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol t)
        {
            yield return t;
            foreach (var n in t.GetTypeMembers())
                foreach (var x in WithNested(n)) yield return x;
        }
    }
}
