using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>Marks the use zone over the hero while an item is held, so the player sees where to drop.</summary>
public sealed class UseZone : GameComponent
{
    public GameObject band = null!;
    public Label caption = null!;
    public Caption text = Caption.Empty;

    protected override void Frame(float dt)
    {
        bool held = !string.IsNullOrEmpty(World.Shared<InventoryShared>().idActiveInventoryItem);
        if (held) caption.Text = text.Text(arg.language);
        band.SetActive(held);
    }

    protected override void OnHide() => band.SetActive(false);
}
