using System.Globalization;

namespace Ruinwalk.Headless.Simulate;

/// <summary>How one simulated run ended.</summary>
public sealed record RunResult
{
    public int run { get; init; }
    public int seed { get; init; }
    public string policy { get; init; } = "";
    /// <summary>The day on which the hero died, or the last day played when time ran out.</summary>
    public int days { get; init; }
    /// <summary>What killed the hero: fight, hunger, thirst, radiation, bleeding, exhaustion, guard, medicine; alive when time ran out; stuck when no day could pass any more; error.</summary>
    public string cause { get; init; } = "";
    public int level { get; init; }
    public int location { get; init; }
    public int caps { get; init; }
    /// <summary>The day on which the hero first stood in the second location (0: never).</summary>
    public int secondPlaceDay { get; init; }
    public long actions { get; init; }
    /// <summary>For a run that threw: the message and the last actions.</summary>
    public string? error { get; init; }
    public IReadOnlyList<string> lastActions { get; init; } = [];

    public bool died => cause is not ("alive" or "stuck" or "error");

    public const string CsvHeader = "policy,run,seed,days,cause,level,location,caps,second_place_day,actions";

    public string CsvRow() => string.Join(",",
        policy, run.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture),
        days.ToString(CultureInfo.InvariantCulture), cause, level.ToString(CultureInfo.InvariantCulture),
        location.ToString(CultureInfo.InvariantCulture), caps.ToString(CultureInfo.InvariantCulture),
        secondPlaceDay.ToString(CultureInfo.InvariantCulture),
        actions.ToString(CultureInfo.InvariantCulture));
}
