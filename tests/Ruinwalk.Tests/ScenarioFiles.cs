using Xunit;

namespace Ruinwalk.Tests;

/// <summary>Every scenario file under tests/Ruinwalk.Tests/scenarios must run to its end.</summary>
public class ScenarioFiles
{
    public static IEnumerable<object[]> Files()
    {
        var dir = Path.Combine(Fixture.RepoRoot, "tests", "Ruinwalk.Tests", "scenarios");
        // Sorted ordinally, so the order of cases does not hang on the file system or the culture.
        return Directory.GetFiles(dir, "*.scn", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetRelativePath(dir, f) });
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_runs_to_its_end(string file)
    {
        var path = Path.Combine(Fixture.RepoRoot, "tests", "Ruinwalk.Tests", "scenarios", file);
        var g = new TestGame(seed: 1, russian: true);
        int code = g.runner.RunFile(path);
        Assert.True(code == 0, $"{file} stopped with code {code}: {g.runner.Failure}\n{g.Output}");
    }

    /// <summary>
    /// `ruinwalk script --data-dir` runs them the same way on a system in another language, with
    /// everything the game keeps (the saved game, the keys) in files that outlive `relaunch`.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_runs_to_its_end_through_the_command_line_over_a_data_folder(string file)
    {
        var path = Path.Combine(Fixture.RepoRoot, "tests", "Ruinwalk.Tests", "scenarios", file);
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            var output = new StringWriter();
            int code = Headless.HeadlessHost.RunScript(path, null, Fixture.TempDir(), output, output);
            Assert.True(code == 0, $"{file} stopped with code {code}\n{output}");
        }
        finally { System.Globalization.CultureInfo.CurrentUICulture = culture; }
    }
}
