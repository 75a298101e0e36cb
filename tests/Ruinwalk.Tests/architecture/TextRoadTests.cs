using System.Text.RegularExpressions;
using Xunit;

namespace Ruinwalk.Tests.Architecture;

/// <summary>
/// The rules write what a player reads through the captions. A Russian word in their code is
/// either a key they compare against (in the one table of keys) or a diagnostic for the
/// platform's log; anything else is a text that took the other road.
/// </summary>
public partial class TextRoadTests
{
    static readonly string[] RuleFolders = ["daycycle", "encounters", "items", "town", "state", "shell"];

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex Literal();

    [GeneratedRegex(@"[А-Яа-яЁё]")]
    private static partial Regex Cyrillic();

    [Fact]
    public void Rules_code_holds_no_Russian_text_outside_the_keys_and_the_diagnostics()
    {
        var found = new List<string>();
        var lib = Path.Combine(Fixture.RepoRoot, "src", "Ruinwalk");
        foreach (var folder in RuleFolders)
            foreach (var file in Directory.GetFiles(Path.Combine(lib, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (Path.GetFileName(file) == "RuleKeys.cs") continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    var line = lines[i];
                    if (line.TrimStart().StartsWith("//", StringComparison.Ordinal) || line.Contains("log.Write(", StringComparison.OrdinalIgnoreCase)) continue;
                    if (Literal().Matches(line).Any(m => Cyrillic().IsMatch(m.Value)))
                        found.Add($"{Path.GetRelativePath(lib, file)}:{i + 1}: {line.Trim()}");
                }
            }
        Assert.True(found.Count == 0, "texts in rules code (a caption, or a key in state/RuleKeys.cs):\n" + string.Join("\n", found));
    }
}
