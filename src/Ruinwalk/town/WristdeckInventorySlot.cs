using Ruinwalk.Items;

namespace Ruinwalk.Town;

/// <summary>An equipment cell of the character screen: held, it shows what the equipped item is.</summary>
public sealed class WristdeckInventorySlot : DragSlot
{
    /// <summary>The equipped definition, given by the screen each time it is shown.</summary>
    public ItemMain? obj;

    protected override void FixedStep(float dt)
    {
        image.Sprite = obj?.sprite;
        if (touch && obj != null) Follow(obj);
        else Rest();
    }

    /// <summary>Only records the hold; letting go changes nothing.</summary>
    public override void TouchSlot(bool t) => touch = t;
}
