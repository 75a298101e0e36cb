using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>The grid's class-level value: the id being dragged ("" when none, null before the first drag).</summary>
public sealed class InventoryShared
{
    public string? idActiveInventoryItem;
}

/// <summary>
/// One inventory cell, bound to one position of the inventory. It redraws itself from the record
/// on every fixed step; holding it drags its picture, which a release uses above the use line
/// or combines with the cell beneath.
/// </summary>
public sealed class InventorySlot : GameComponent
{
    public const float UseLine = 2.1f;
    public const int HeldSibling = 20;

    public ItemLibrary itemLibrary = null!;
    public AudioSource audioSrc = null!;
    public AudioSource audioCraftSrc = null!;
    public Label itemName = null!;
    public Label itemDescription = null!;
    public string itemID = "";
    public GameObject namePanel = null!;
    public GameObject descriptionPanel = null!;
    public GameObject usePanel = null!;
    public GameObject combinePanel = null!;
    public Image image = null!;
    public int slotNum;
    public bool touch;
    Button? btn;
    GameObject? transformObj;
    GameObject? transformImage;
    public GameObject border = null!;

    /// <summary>The crafter that judges the pairs, and the combine hint's caption.</summary>
    public Crafter crafter = null!;
    public Label? combineText;
    /// <summary>The caption's colour when the spare parts suffice, and when they fall short.</summary>
    public Rgba affordableColor = Rgba.White, shortColor = Rgba.White;
    /// <summary>Told each item used or put on from this cell, for the hero's looks.</summary>
    public Action<ItemMain>? onUsed;
    /// <summary>Told the recipe row of each combination made from this cell, for the recipe book.</summary>
    public Action<int>? onCrafted;
    public Label? useText;
    /// <summary>The use panel's caption and the parts of the recipe line: "Make: X (5 spare parts)".</summary>
    public Caption releaseCaption = Caption.Empty, makeCaption = Caption.Empty, partsCaption = Caption.Empty, partsNeededCaption = Caption.Empty;
    /// <summary>The numbers under each description and the messages after a use or a craft; none in bare test scenes.</summary>
    public ItemNumbers? numbers;
    public ItemMessages? messages;

    // Where a hold by the keyboard keeps the picture; null while the pointer holds it.
    System.Numerics.Vector2? heldAt;
    // Fixed steps of the current hold: a release before the first one has moved nothing and
    // must not act on the pair another drag left behind.
    int heldSteps;
    // The picture's world height as the last fixed step placed it; the release judges this one.
    float imageHeight;
    int shownRecipe = -1;
    string? shownLanguage;
    bool shownAffordable;

    InventoryShared Grid => World.Shared<InventoryShared>();
    CrafterShared Pair => World.Shared<CrafterShared>();
    GameObject Home => transformObj ??= GameObject;
    GameObject Picture => transformImage ??= image.GameObject;

    protected override void OnFirstActivate()
    {
        transformObj = GameObject;
        transformImage = image.GameObject;
        btn = GameObject.Get<Button>();
        imageHeight = Picture.Position.Y;
    }

    /// <summary>
    /// Strictly above the use line. The pointer reaches the game as float pixels, so a height
    /// within a ten-thousandth of a unit of the line counts as on it (below).
    /// </summary>
    public static bool AboveUseLine(float height) => MathF.Round(height * 10000f) > UseLine * 10000f;

    /// <summary>The definition at this cell's position, or null for no entry or an unknown id.</summary>
    ItemMain? Shown()
    {
        var inv = arg.storage.inventory;
        if (slotNum < 0 || slotNum >= inv.Count || inv[slotNum] == null) return null;
        return itemLibrary.ReturnItem(inv[slotNum]);
    }

    /// <summary>True when the cell shows an item (the crafter lets only such cells take part).</summary>
    public bool ShowsItem => Shown() != null;

    protected override void FixedStep(float dt)
    {
        var inv = arg.storage.inventory;
        var item = Shown();
        if (item != null)
        {
            image.Color = Rgba.White;
            if (btn != null) btn.Interactable = true;
            image.Sprite = item.sprite;
            itemID = item.id;
            border.SetActive(crafter.CheckBorder(itemID));
        }
        else
        {
            // An empty entry or an id the catalogue does not know shows as an empty cell.
            image.Color = Rgba.Clear;
            if (slotNum >= inv.Count) image.Sprite = null;
            border.SetActive(false);
            if (btn != null) btn.Interactable = false;
        }

        if (touch && item != null) Held(item);
        else
        {
            Rest();
            if (described && item != null) Describe(item);
        }
    }

    /// <summary>While the keyboard has chosen the cell, its item's name and description show as a hold shows them.</summary>
    public bool described;

    void Describe(ItemMain item)
    {
        Home.SetSiblingIndex(HeldSibling);
        itemName.Text = item.Name;
        itemDescription.Text = numbers?.Describe(item, arg.language) ?? item.Description;
        namePanel.SetActive(true);
        descriptionPanel.SetActive(true);
    }

    void Held(ItemMain item)
    {
        Home.SetSiblingIndex(HeldSibling);
        var p = heldAt ?? World.Input.WorldPosition;
        Picture.Position = p;
        imageHeight = p.Y;
        itemName.Text = item.Name;
        itemDescription.Text = numbers?.Describe(item, arg.language) ?? item.Description;
        namePanel.SetActive(true);
        descriptionPanel.SetActive(true);
        var pair = Pair;
        pair.firstCraftItem = itemID;
        pair.firstItemSlotNum = slotNum;
        SetCollider(false);
        crafter.CheckItemId(p);
        int r = crafter.CheckCraft();
        combinePanel.SetActive(r != Crafter.NoRecipe);
        if (r != Crafter.NoRecipe) CombineCaption(r);
        Grid.idActiveInventoryItem = item.id;
        bool use = AboveUseLine(imageHeight);
        if (use && useText != null) useText.Text = UseCaption(item);
        usePanel.SetActive(use);
        heldSteps++;
    }

    /// <summary>"Release to use", or the day from which a piece of equipment can be worn while it cannot yet.</summary>
    string UseCaption(ItemMain item)
    {
        if (numbers != null && ItemNumbers.EquipDay(item.info) is int day && arg.storage.day < day)
            return numbers.FromDay(day, arg.language);
        return releaseCaption.Text(arg.language);
    }

    void Rest()
    {
        Picture.LocalPosition = System.Numerics.Vector2.Zero;
        imageHeight = Picture.Position.Y;
        itemName.Text = "";
        itemDescription.Text = "";
        namePanel.SetActive(false);
        descriptionPanel.SetActive(false);
        SetCollider(true);
        combinePanel.SetActive(false);
        usePanel.SetActive(AboveUseLine(imageHeight));
    }

    void SetCollider(bool on)
    {
        var c = GameObject.Get<Collider2D>();
        if (c != null) c.Enabled = on;
    }

    /// <summary>Bound to the cell's press (true) and release (false).</summary>
    public void TouchSlot(bool t)
    {
        if (!t)
        {
            Grid.idActiveInventoryItem = "";
            if (touch && heldSteps > 0) Drop();
            touch = false;
            heldAt = null;
            heldSteps = 0;
            // Home at once: no frame may show the picture away from its cell after the release.
            Rest();
            return;
        }
        touch = true;
        heldSteps = 0;
        if (Shown() is { } item) ItemSounds.Request(World, item.sound);
        if (audioCraftSrc.Clip == null) ItemSounds.Request(World, CombineSound);
    }

    /// <summary>
    /// What a drag to a world point does, at once: the press, the fixed step that puts the picture
    /// there, the release. The keyboard uses and combines this way, by the same rules as the pointer.
    /// </summary>
    public void DropAt(System.Numerics.Vector2 at)
    {
        heldAt = at;
        TouchSlot(true);
        FixedStep(World.FixedDelta);
        TouchSlot(false);
    }

    /// <summary>The clip of a successful combination.</summary>
    public const string CombineSound = "combine";

    void Drop()
    {
        var item = Shown();
        if (AboveUseLine(imageHeight))
        {
            if (item == null) return;
            if (!item.UseItem())
            {
                messages?.TooEarly(item);
                return;
            }
            messages?.Used(item);
            onUsed?.Invoke(item);
            audioSrc.Clip = ItemSounds.Clip(World, item.sound);
            audioSrc.Play();
            var inv = arg.storage.inventory;
            if (slotNum < inv.Count) inv.RemoveAt(slotNum);
            return;
        }
        var pair = Pair;
        int recipe = crafter.CheckCraft();
        var made = recipe != Crafter.NoRecipe && recipe < pair.result.Count ? pair.result[recipe] : null;
        // What the pair would be judged on, before a combination clears it.
        var target = string.IsNullOrEmpty(pair.secondCraftItem) ? null : itemLibrary.ReturnItem(pair.secondCraftItem);
        int parts = arg.storage.sparePart;
        if (!crafter.CraftItem())
        {
            // Over another item the player meant to combine: say why nothing came of it.
            if (item == null || target == null) return;
            if (recipe == Crafter.NoRecipe) messages?.NoRecipe(item, target);
            else messages?.TooFewParts(parts);
            return;
        }
        if (made != null) onCrafted?.Invoke(recipe);
        if (made != null && itemLibrary.ReturnItem(made) is { } result) messages?.Crafted(result);
        audioCraftSrc.Clip ??= ItemSounds.Clip(World, CombineSound);
        audioCraftSrc.Play();
    }

    protected override void Frame(float dt)
    {
        // Borders follow the drag: once it has ended none stays lit until the next fixed step.
        if (border.ActiveSelf && string.IsNullOrEmpty(Grid.idActiveInventoryItem)) border.SetActive(false);
    }

    protected override void OnHide()
    {
        // A hold cut short by the tab closing ends without acting, the picture back home.
        if (!touch) return;
        touch = false;
        heldAt = null;
        heldSteps = 0;
        Grid.idActiveInventoryItem = "";
        Rest();
    }

    void CombineCaption(int r)
    {
        if (combineText == null) return;
        bool affordable = arg.storage.sparePart >= Crafter.Cost;
        if (r == shownRecipe && arg.language == shownLanguage && affordable == shownAffordable) return;
        shownRecipe = r;
        shownLanguage = arg.language;
        shownAffordable = affordable;
        var pair = Pair;
        var result = r < pair.result.Count ? itemLibrary.ReturnItem(pair.result[r]) : null;
        var language = arg.language;
        var text = makeCaption.Text(language) + (result?.Name ?? "") + (affordable ? partsCaption : partsNeededCaption).Text(language);
        // What the result does, so a crafted weapon shows its damage and day before it is made.
        if (result != null && numbers != null) text += "\n" + ItemMessages.FirstLine(numbers.Numbers(result.info, language));
        combineText.Text = text;
        combineText.Color = affordable ? affordableColor : shortColor;
    }
}
