using Ruinwalk.DayCycle;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>The opening and kill phrases of a fight, from the event text tables.</summary>
static class FightTexts
{
    public static string[] Start(EventTexts texts, string language) => Lang.Pick(language, texts.startMes, texts.startMesENG);

    public static string[] Kill(EventTexts texts, string language) => Lang.Pick(language, texts.killMes, texts.killMesENG);
}
