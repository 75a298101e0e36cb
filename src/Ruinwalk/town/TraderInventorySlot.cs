using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>
/// One of the trader's sell cells: it mirrors inventory slot slotNum, and dragging its picture
/// above the sell line sells the item.
/// </summary>
public sealed class TraderInventorySlot : DragSlot
{
    /// <summary>An item dragged above this height (world units) is sold.</summary>
    public const float SellLine = -0.6f;

    public const string SellMode = RuleKeys.TradeMode.Sell;

    readonly PriceText price = new();

    public ItemLibrary itemLibrary = null!;
    public AudioSource success = null!;
    /// <summary>Kept for symmetry with the buy cell; a sale is never refused.</summary>
    public AudioSource failed = null!;
    public Label itemPrice = null!;
    public string itemID = "";
    public GameObject pricePanel = null!;
    public int slotNum;
    public Button btn = null!;

    protected override void OnFirstActivate()
    {
        base.OnFirstActivate();
        btn = GameObject.Need<Button>();
    }

    /// <summary>The definition of the item in this cell's slot, or null for an empty slot or an unknown id.</summary>
    ItemMain? SlotItem(out bool holdsItem)
    {
        var inv = arg.storage.inventory;
        holdsItem = slotNum >= 0 && slotNum < inv.Count;
        return holdsItem ? itemLibrary.ReturnItem(inv[slotNum]) : null;
    }

    protected override void FixedStep(float dt)
    {
        var item = SlotItem(out bool holds);
        if (holds)
        {
            image.Color = Rgba.White;
            btn.Interactable = true;
            image.Sprite = item?.sprite;
            itemID = item?.id ?? "";
        }
        else
        {
            image.Color = Rgba.Clear;
            image.Sprite = null;
            btn.Interactable = false;
        }
        if (touch && item != null) Follow(item);
        else Rest(item);
        if (item != null && PictureHeight > SellLine)
        {
            pricePanel.SetActive(true);
            price.Write(itemPrice, '+', item.CalculatePrice(SellMode), arg.language, priceCaption);
        }
        else pricePanel.SetActive(false);
        tag?.Write(item, item?.CalculatePrice(SellMode) ?? 0, arg.language, true);
    }

    /// <summary>Press (true) starts the drag; release (false) above the sell line sells.</summary>
    public override void TouchSlot(bool t)
    {
        if (!t && IsActiveAndEnabled && PictureHeight > SellLine && SlotItem(out _) is { } item)
        {
            var s = arg.storage;
            s.caps = unchecked(s.caps + item.CalculatePrice(SellMode));
            // The first equal entry goes, whichever of two equal cells was dragged.
            s.inventory.Remove(itemID);
            success.Play();
        }
        touch = t;
    }
}
