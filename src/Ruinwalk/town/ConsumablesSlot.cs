using Ruinwalk.DayCycle;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>
/// One of the trader's buy cells: it offers one consumable, and dragging its picture below the
/// buy line buys it.
/// </summary>
public sealed class ConsumablesSlot : DragSlot, IOfferCell
{
    /// <summary>An offer dragged below this height (world units) is bought.</summary>
    public const float BuyLine = -1.3f;

    public const string BuyMode = RuleKeys.TradeMode.Buy;
    /// <summary>The trader refuses a hero who already carries more entries than this.</summary>
    public const int MaxEntries = 23;

    readonly PriceText price = new();

    public ItemLibrary itemLibrary { get; set; } = null!;
    public AudioSource success = null!;
    public AudioSource failed = null!;
    public Label itemPrice = null!;
    /// <summary>The id on offer; the day turn replaces it every day.</summary>
    public string itemID { get; set; } = "";
    public GameObject pricePanel = null!;
    /// <summary>The refusals' messages: too few caps ({0} the price, {1} the caps), too many items ({0} the limit).</summary>
    public Caption tooFewCaps = Caption.Empty, noRoom = Caption.Empty;

    protected override void FixedStep(float dt)
    {
        var item = itemLibrary.ReturnItem(itemID);
        image.Sprite = item?.sprite;
        if (touch && item != null) Follow(item);
        else Rest(item);
        if (item != null && PictureHeight < BuyLine)
        {
            pricePanel.SetActive(true);
            price.Write(itemPrice, '-', item.CalculatePrice(BuyMode), arg.language, priceCaption);
        }
        else pricePanel.SetActive(false);
        tag?.Write(item, item?.CalculatePrice(BuyMode) ?? 0, arg.language, item == null || arg.storage.caps >= item.CalculatePrice(BuyMode));
    }

    /// <summary>Press (true) starts the drag; release (false) below the buy line buys.</summary>
    public override void TouchSlot(bool t)
    {
        if (!t && IsActiveAndEnabled && PictureHeight < BuyLine && itemLibrary.ReturnItem(itemID) is { } item)
        {
            var s = arg.storage;
            int cost = item.CalculatePrice(BuyMode);
            if (s.caps < cost || s.inventory.Count > MaxEntries)
            {
                failed.Play();
                Refused(cost);
            }
            else
            {
                s.caps = unchecked(s.caps - cost);
                s.inventory.Add(itemID);
                success.Play();
            }
        }
        touch = t;
    }

    void Refused(int cost)
    {
        var s = arg.storage;
        var language = arg.language;
        var text = s.caps < cost
            ? Caption.Fill(tooFewCaps.Text(language), Num(cost), Num(s.caps))
            : Caption.Fill(noRoom.Text(language), Num(MaxEntries));
        World.Notices().Post(text, NoticeKind.Refusal);
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
