using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>One attribute's plus control: shown while a free point can raise the attribute.</summary>
public sealed class heroUpgrade : GameComponent
{
    public const int MaxAttribute = 10;
    public static readonly string[] Keys = Attributes.All.Select(a => a.key).ToArray();

    public GameObject plusPanel = null!;
    public ItemLibrary itemLibrary = null!;
    /// <summary>The Russian key of the attribute this control watches.</summary>
    public string parameter = "";

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        if (Attributes.ByKey(parameter) is not { } a) return;
        int v = a.read(s);
        plusPanel.SetActive(v < MaxAttribute && s.point >= 1);
    }

    /// <summary>Raises the attribute named by s; the plus control's visibility is the only guard.</summary>
    public void Upgrade(string s)
    {
        var st = arg.storage;
        if (Attributes.ByKey(s) is { } a) a.write(st, unchecked(a.read(st) + 1));
        itemLibrary.OverloadItem();
    }
}
