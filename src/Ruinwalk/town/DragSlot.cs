using System.Numerics;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>
/// What the trader's cells and the equipment cells share: while held, the cell rises above its
/// neighbours, its picture follows the pointer and its own name and description panels show;
/// at rest the picture sits at home and the panels hide.
/// </summary>
public abstract class DragSlot : GameComponent
{
    /// <summary>Sibling position of a held cell, above every neighbour of its row or grid.</summary>
    public const int HeldSibling = 20;

    public Label itemName = null!;
    public Label itemDescription = null!;
    public GameObject namePanel = null!;
    public GameObject descriptionPanel = null!;
    public Image image = null!;
    /// <summary>What follows the number on the price panel.</summary>
    public Caption priceCaption = Caption.Empty;
    /// <summary>Writes the numbers under the description; none in bare test scenes.</summary>
    public ItemNumbers? numbers;
    /// <summary>The name and price shown under the cell while it rests; none in bare test scenes.</summary>
    public TradeTag? tag;
    public bool touch;
    public Vector2 finger;
    public GameObject transformObj = null!;
    public GameObject transformImage = null!;
    /// <summary>Where a hold by the keyboard keeps the picture; null while the pointer holds it.</summary>
    public Vector2? heldAt;

    /// <summary>Bound to the cell's press (true) and release (false).</summary>
    public abstract void TouchSlot(bool t);

    /// <summary>
    /// What a drag to a world point does, at once: the press, the fixed step that puts the picture
    /// there, the release, and the next step that puts it home. The keyboard trades this way, by
    /// the same rules as the pointer.
    /// </summary>
    public void DropAt(Vector2 at)
    {
        heldAt = at;
        TouchSlot(true);
        FixedStep(World.FixedDelta);
        TouchSlot(false);
        heldAt = null;
        FixedStep(World.FixedDelta);
    }

    protected override void OnFirstActivate()
    {
        transformObj = GameObject;
        transformImage = image.GameObject;
    }

    /// <summary>The picture's world height as the last fixed step left it.</summary>
    protected float PictureHeight => (transformImage ?? image.GameObject).Position.Y;

    protected void Follow(ItemMain item)
    {
        GameObject.SetSiblingIndex(HeldSibling);
        finger = heldAt ?? World.Camera.ScreenToWorld(World.Input.ScreenPosition);
        transformImage.Position = finger;
        itemName.Text = item.Name;
        itemDescription.Text = numbers?.Describe(item, arg.language) ?? item.Description;
        namePanel.SetActive(true);
        descriptionPanel.SetActive(true);
    }

    /// <summary>While the keyboard has chosen the cell, its item's name and description show where it rests.</summary>
    public bool described;

    /// <summary>At rest: the picture home, and the panels shown only while the keyboard has chosen the cell.</summary>
    protected void Rest(ItemMain? item)
    {
        Rest();
        if (!described || item == null) return;
        GameObject.SetSiblingIndex(HeldSibling);
        itemName.Text = item.Name;
        itemDescription.Text = numbers?.Describe(item, arg.language) ?? item.Description;
        namePanel.SetActive(true);
        descriptionPanel.SetActive(true);
    }

    protected void Rest()
    {
        transformImage.Position = transformObj.Position;
        itemName.Text = "";
        itemDescription.Text = "";
        namePanel.SetActive(false);
        descriptionPanel.SetActive(false);
    }
}

/// <summary>The trader's price text, recomposed only when the price or the language changes.</summary>
sealed class PriceText
{
    int shown = int.MinValue;
    char shownSign;
    string? shownLanguage;

    public void Write(Label label, char sign, int price, string language, Caption caps)
    {
        if (price == shown && sign == shownSign && ReferenceEquals(language, shownLanguage)) return;
        shown = price;
        shownSign = sign;
        shownLanguage = language;
        label.Text = sign + price.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + caps.Text(language);
    }
}

/// <summary>
/// A trader cell's name and price, shown beside it at all times; rewritten only when the item,
/// the price, the caps in hand or the language change.
/// </summary>
public sealed class TradeTag
{
    public required Label name;
    public required Label price;
    public Caption caps = Caption.Empty;
    public Rgba affordable = Rgba.White, tooDear = Rgba.White;

    string? shownId;
    string? shownLanguage;
    int shownPrice = int.MinValue;

    /// <summary>item null clears the tag. A buy price beyond the caps in hand shows in the warning colour.</summary>
    public void Write(ItemMain? item, int value, string language, bool canPay)
    {
        price.Color = canPay ? affordable : tooDear;
        var id = item?.id;
        if (id == shownId && value == shownPrice && ReferenceEquals(language, shownLanguage)) return;
        shownId = id;
        shownPrice = value;
        shownLanguage = language;
        name.Text = item?.Name ?? "";
        price.Text = item == null ? "" : value.ToString(System.Globalization.CultureInfo.InvariantCulture) + caps.Text(language);
    }
}
