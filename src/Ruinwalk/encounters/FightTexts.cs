using Ruinwalk.Content;
using Ruinwalk.DayCycle;

namespace Ruinwalk.Encounters;

/// <summary>The opening and kill phrases of a fight, from the event text tables.</summary>
static class FightTexts
{
    public static string[] Start(GameContent content, string language) =>
        language == "RU" ? content.Get<Events>().startMes : content.Get<Events>().startMesENG;

    public static string[] Kill(GameContent content, string language) =>
        language == "RU" ? content.Get<Events>().killMes : content.Get<Events>().killMesENG;
}
