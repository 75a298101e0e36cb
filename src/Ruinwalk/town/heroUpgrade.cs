using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>One attribute's plus control: shown while a free point can raise the attribute.</summary>
public sealed class heroUpgrade : GameComponent
{
    public const int MaxAttribute = 10;
    public static readonly string[] Keys = ["Сила", "Выносливость", "Интеллект", "Харизма", "Удача"];

    public GameObject plusPanel = null!;
    public ItemLibrary itemLibrary = null!;
    /// <summary>The Russian key of the attribute this control watches.</summary>
    public string parameter = "";

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        int? value = parameter switch
        {
            "Сила" => s.strength,
            "Выносливость" => s.endurance,
            "Интеллект" => s.intelligence,
            "Харизма" => s.charisma,
            "Удача" => s.luck,
            _ => null,
        };
        if (value is not { } v) return;
        plusPanel.SetActive(v < MaxAttribute && s.point >= 1);
    }

    /// <summary>Raises the attribute named by s; the plus control's visibility is the only guard.</summary>
    public void Upgrade(string s)
    {
        var st = arg.storage;
        switch (s)
        {
            case "Сила": st.strength++; break;
            case "Выносливость": st.endurance++; break;
            case "Интеллект": st.intelligence++; break;
            case "Харизма": st.charisma++; break;
            case "Удача": st.luck++; break;
        }
        itemLibrary.OverloadItem();
    }
}
