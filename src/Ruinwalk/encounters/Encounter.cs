using Ruinwalk.DayCycle;
using Ruinwalk.Scene;

namespace Ruinwalk.Encounters;

/// <summary>
/// What the encounter panels share: the day turn's event log, which is built after them and so
/// is looked up on first use.
/// </summary>
static class Encounter
{
    public static EventLog? FindLog(World world) => EventLog.Of(world);
}
