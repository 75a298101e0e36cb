using Ruinwalk.DayCycle;
using Ruinwalk.Scene;

namespace Ruinwalk.Encounters;

/// <summary>
/// What the encounter panels share: the day turn's event log, which is built after them and so
/// is looked up in the scene on first use.
/// </summary>
static class Encounter
{
    public static EventLog? FindLog(World world) => world.scene == null ? null : Find(world.scene.root);

    static EventLog? Find(GameObject o)
    {
        if (o.Get<EventLog>() is { } log) return log;
        foreach (var c in o.Children)
            if (Find(c) is { } hit) return hit;
        return null;
    }
}
