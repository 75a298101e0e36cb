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
    /// <summary>The day on which the hero reached level 2 (0: never).</summary>
    public int level2Day { get; init; }
    /// <summary>The longest stretch of days within the first 100 that brought nothing new: no first sight of an enemy, item, event or place, and no level.</summary>
    public int quiet100 { get; init; }
    /// <summary>The day of the first fight and of the first random event (0: none).</summary>
    public int firstFightDay { get; init; }
    public int firstEventDay { get; init; }
    public int fightsWon { get; init; }
    public int fightsFled { get; init; }
    /// <summary>What the run did with items: (item × acts + act, count) for each count that is not zero, numbered by the simulator's item index.</summary>
    public IReadOnlyList<(int slot, int count)> itemActs { get; init; } = [];
    /// <summary>For a run that threw: the message and the last actions.</summary>
    public string? error { get; init; }
    public IReadOnlyList<string> lastActions { get; init; } = [];

    public bool died => !censored;

    /// <summary>The run ended without a death (time ran out, stuck, an error): all it says is that the hero lived until its last day.</summary>
    public bool censored => cause is "alive" or "stuck" or "error";

    public const string CsvHeader = "policy,run,seed,days,cause,level,location,caps,second_place_day,actions"
        + ",censored,level2_day,quiet_100,first_fight_day,first_event_day,fights_won,fights_fled";

    static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    public string CsvRow() => string.Join(",",
        policy, run.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture),
        days.ToString(CultureInfo.InvariantCulture), cause, level.ToString(CultureInfo.InvariantCulture),
        location.ToString(CultureInfo.InvariantCulture), caps.ToString(CultureInfo.InvariantCulture),
        secondPlaceDay.ToString(CultureInfo.InvariantCulture),
        actions.ToString(CultureInfo.InvariantCulture),
        censored ? "1" : "0", Text(level2Day), Text(quiet100), Text(firstFightDay), Text(firstEventDay), Text(fightsWon), Text(fightsFled));
}
