using Ruinwalk.Headless.Simulate;

namespace Ruinwalk.Desktop;

/// <summary>
/// The player's build has no plotting library; the simulator then writes its figures without the
/// pictures, as when the drawing library is missing.
/// </summary>
static class Plots
{
    const string Missing = "the player's build carries no plotting library";

    public static void Survival(IReadOnlyDictionary<string, RunResult[]> results, int maxDays, string file) =>
        throw new DllNotFoundException(Missing);

    public static void Causes(IReadOnlyList<Summary> summaries, string file) => throw new DllNotFoundException(Missing);

    public static void Rates(IReadOnlyDictionary<string, RunResult[]> results, int maxDays, string file) =>
        throw new DllNotFoundException(Missing);
}
