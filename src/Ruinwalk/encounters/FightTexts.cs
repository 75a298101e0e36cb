using Ruinwalk.DayCycle;

namespace Ruinwalk.Encounters;

/// <summary>The opening and kill phrases of a fight, from the event text tables.</summary>
static class FightTexts
{
    public static string[] Start(string language) => language == "RU" ? Events.startMes : Events.startMesENG;
    public static string[] Kill(string language) => language == "RU" ? Events.killMes : Events.killMesENG;
}
