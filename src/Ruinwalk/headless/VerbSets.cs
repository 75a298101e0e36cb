namespace Ruinwalk.Headless;

/// <summary>The scenario verbs of each subsystem, registered in this order.</summary>
public static class VerbSets
{
    public static readonly Action<ScenarioRunner>[] All =
    [
        CoreVerbs.Register,
        ItemVerbs.Register,
        EncounterVerbs.Register,
        TownVerbs.Register,
        ShellVerbs.Register,
        DayCycleVerbs.Register,
        Simulate.SimulatorVerbs.Register,
        NoticeVerbs.Register,
        KeyVerbs.Register,
    ];
}
