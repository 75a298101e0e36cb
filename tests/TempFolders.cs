using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ruinwalk.Testing;

/// <summary>
/// The temporary folders of a test process, all in one folder of its own that goes when the
/// process ends, so that a run leaves nothing behind; the folder of a run that was killed goes
/// with the next run. Nothing is removed while a test could still use it.
/// </summary>
public static class TempFolders
{
    const string Prefix = "ruinwalk-test-";
    static readonly Lazy<string> root = new(MakeRoot);

    /// <summary>A new empty folder, removed with the process's others when it ends.</summary>
    public static string Make(string name = "")
    {
        var d = Path.Combine(root.Value, name + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }

    static string MakeRoot()
    {
        RemoveLeftovers();
        var r = Path.Combine(Path.GetTempPath(), $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..6]}");
        Directory.CreateDirectory(r);
        // A runner that does not go through CleaningTestFramework: the end of the process, as far as
        // its host gives it the time.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(r);
        return r;
    }

    /// <summary>Folders of test processes that are gone and that nobody has written to for an hour.</summary>
    static void RemoveLeftovers()
    {
        foreach (var d in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*-*"))
        {
            var name = Path.GetFileName(d)[Prefix.Length..];
            if (!int.TryParse(name[..name.IndexOf('-')], out int pid) || Running(pid)) continue;
            if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(d) > TimeSpan.FromHours(1)) Remove(d);
        }
    }

    static bool Running(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Removes every folder made so far; called once every test of the assembly has ended.</summary>
    public static void RemoveAll()
    {
        if (root.IsValueCreated) Remove(root.Value);
    }

    static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// xUnit's own framework, which removes the temporary folders once every test of the assembly has
/// ended and before it says it is done (the test host may be stopped at once after that).
/// </summary>
public sealed class CleaningTestFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkExecutor(assemblyName, source, sink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution,
        ITestFrameworkExecutionOptions options) : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            TempFolders.RemoveAll();
            return base.BeforeTestAssemblyFinishedAsync();
        }
    }
}
