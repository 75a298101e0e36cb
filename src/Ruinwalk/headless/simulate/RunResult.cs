using System.Globalization;

namespace Ruinwalk.Headless.Simulate;

/// <summary>How one simulated run ended.</summary>
public sealed record RunResult
{
    public int Run { get; init; }
    public int Seed { get; init; }
    public string Policy { get; init; } = "";
    /// <summary>The day on which the hero died, or the last day played when time ran out.</summary>
    public int Days { get; init; }
    /// <summary>What killed the hero: fight, hunger, thirst, radiation, bleeding, exhaustion, guard, medicine; alive when time ran out; stuck when no day could pass any more; error.</summary>
    public string Cause { get; init; } = "";
    public int Level { get; init; }
    public int Location { get; init; }
    public int Caps { get; init; }
    /// <summary>The day on which the hero first stood in the second location (0: never).</summary>
    public int SecondPlaceDay { get; init; }
    public long Actions { get; init; }
    /// <summary>The day on which the hero reached level 2 (0: never).</summary>
    public int Level2Day { get; init; }
    /// <summary>The longest stretch of days within the first 100 that brought nothing new: no first sight of an enemy, item, event or place, and no level.</summary>
    public int Quiet100 { get; init; }
    /// <summary>The day of the first fight and of the first random event (0: none).</summary>
    public int FirstFightDay { get; init; }
    public int FirstEventDay { get; init; }
    public int FightsWon { get; init; }
    public int FightsFled { get; init; }
    /// <summary>What the run did with items: (item × acts + act, count) for each count that is not zero, numbered by the simulator's item index.</summary>
    public IReadOnlyList<(int slot, int count)> ItemActs { get; init; } = [];
    /// <summary>For a run that threw: the message and the last actions.</summary>
    public string? Error { get; init; }
    public IReadOnlyList<string> LastActions { get; init; } = [];

    public bool Died => !Censored;

    /// <summary>The run ended without a death (time ran out, stuck, an error): all it says is that the hero lived until its last day.</summary>
    public bool Censored => Cause is "alive" or "stuck" or "error";

    public const string CsvHeader = "policy,run,seed,days,cause,level,location,caps,second_place_day,actions"
        + ",censored,level2_day,quiet_100,first_fight_day,first_event_day,fights_won,fights_fled";

    static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    public string CsvRow() => string.Join(",",
        Policy, Run.ToString(CultureInfo.InvariantCulture), Seed.ToString(CultureInfo.InvariantCulture),
        Days.ToString(CultureInfo.InvariantCulture), Cause, Level.ToString(CultureInfo.InvariantCulture),
        Location.ToString(CultureInfo.InvariantCulture), Caps.ToString(CultureInfo.InvariantCulture),
        SecondPlaceDay.ToString(CultureInfo.InvariantCulture),
        Actions.ToString(CultureInfo.InvariantCulture),
        Censored ? "1" : "0", Text(Level2Day), Text(Quiet100), Text(FirstFightDay), Text(FirstEventDay), Text(FightsWon), Text(FightsFled));
}
