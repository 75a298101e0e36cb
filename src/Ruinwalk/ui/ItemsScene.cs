using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Items;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>What the items part hands on: the writer of the item numbers that every cell with a description uses, and the item messages.</summary>
public sealed record ItemParts(ItemNumbers Numbers, ItemMessages Messages);

/// <summary>
/// The items part of the game scene: the hero figure's equipment displays, the crafter with the
/// recipe table, and the inventory tab with its header and 16 drag cells. Positions are world
/// units; the use zone is the hero panel above the use line.
/// </summary>
public static class ItemsScene
{
    public const int Cells = 16;
    public const int Columns = 4;
    const float Cell = 1.02f;
    const float Pitch = 1.14f;
    const float PictureSize = 0.8f;
    const float GridTopRowY = 1.0f;      // world height of the first row's centre
    const float HeaderY = 1.83f;
    const float HeaderH = Theme.RowH;
    // Under the grid: the held item's name and description, and beneath them, never covered,
    // the line of the inventory's keys.
    const float NameY = -3.13f, NameH = Theme.SmallLineH;
    const float DescriptionY = -3.615f, DescriptionH = 0.61f;
    /// <summary>The key line's centre and height, below the description.</summary>
    public const float KeyLineY = Layout.ContentBottom + 0.135f, KeyLineH = 0.25f;
    const float BorderWidth = 0.05f;
    // The recipe book's page and the button that opens it.
    const float BookTitleH = Theme.RowH, BookTitleDown = 0.08f, BookPartsH = 0.86f, BookListDown = 1.55f, BookFootH = 0.8f, BookCloseW = 2.2f, BookCloseH = Theme.ButtonH;
    const float OpenW = Theme.RowH, OpenH = 0.56f, OpenIconW = 0.38f;
    // The strip of the day a cell's equipment can be worn from.
    const float DayMarkH = Theme.MicroLineH;
    // The use band's caption strip starts this far right of the hero's centre, past his outstretched weapon.
    const float HeroReach = 1.25f, StripH = 0.8f;
    // The header's parts, left to right, a hair apart.
    const float HeaderGap = 0.01f, BackpackW = 1.62f, CountW = 1.2f, IconW = 0.26f, CapsW = 0.54f, PartsW = 0.36f;
    // A panel across the tab, clear of the screen's edges, and its text inside.
    const float WideW = Layout.ScreenW - Theme.Gap, WideTextW = Layout.ScreenW - 3 * Theme.Gap;

    public static ItemParts Build(Screen m, HeroFigure.Parts figure, GameContent content, ItemLibrary library)
    {
        EquipHero(figure, library);
        var texts = content.Captions;
        var numbers = new ItemNumbers(texts);
        var messages = new ItemMessages(m.Root.World, texts, numbers);

        var recipes = content.Recipes;
        var crafter = m.System.Add(new Crafter
        {
            firstCombinableItemInspector = new List<string>(recipes.First),
            secondCombinableItemInspector = new List<string>(recipes.Second),
            resultInspector = new List<string>(recipes.Result),
        });

        var tab = m.Tabs[Layout.ItemsTab];
        var inventory = Kit.Node(tab, "Inventory", 0, 0, Layout.ScreenW, Layout.TabH);
        Kit.TabPanel(inventory, "InventoryBack", Theme.Ground);
        BuildHeader(inventory, content, library);

        var zone = UseBand(m.Hero, "UseZone", Theme.AccentWash, "", out var zoneCaption);
        zone.SetActive(false);
        inventory.Add(new UseZone { band = zone, caption = zoneCaption, text = texts["inventory.useZone"] });

        var grid = Kit.Node(inventory, "Grid", 0, 0);
        var slots = new List<InventorySlot>();
        for (int i = 0; i < Cells; i++) slots.Add(BuildCell(grid, i, library, crafter, texts, numbers, messages));
        var book = BuildRecipeBook(inventory, library, texts, content.Sprite("ui/recipe_book"));
        foreach (var slot in slots) slot.onCrafted = book.Made;
        return new ItemParts(numbers, messages);
    }

    /// <summary>Puts the equipment displays on the hero figure's objects.</summary>
    static void EquipHero(HeroFigure.Parts figure, ItemLibrary library)
    {
        library.SetDisplay(EquipSlot.Weapon, figure.Weapon.Add(new heroGun { itemLibrary = library }));
        library.SetDisplay(EquipSlot.Backpack, figure.Backpack.Add(new heroBackpack { itemLibrary = library }));
        library.SetDisplay(EquipSlot.Clothes, figure.Outfits.Add(new heroClothes { itemLibrary = library, clothes = figure.Outfits.Children.ToArray() }));
    }

    static void BuildHeader(GameObject inventory, GameContent content, ItemLibrary library)
    {
        var header = Kit.Panel(inventory, "InventoryHeader", 0, 0, WideW, HeaderH, Theme.Panel);
        header.Position = new Vector2(0, HeaderY);
        const float size = Theme.FineSize;
        var texts = content.Captions;
        var ui = header.Add(new Interface
        {
            itemLibrary = library,
            weightCaption = texts["inventory.weight"],
            slotsCaption = texts["inventory.slots"],
        });
        // Side by side, none running into the next and the last inside the screen: the spare parts
        // have room for two digits and more.
        var at = Kit.BoxOf(header).Inset(HeaderGap, 0).LeftBand(0);
        Box Next(float w) => at = at.RightOf(w, HeaderGap);
        ui.backpackName = Kit.Text(header, "InventoryBackpackName", "", Next(BackpackW), size, TextAlign.Left, Theme.Accent);
        ui.weight = Kit.Text(header, "InventoryWeight", "", Next(CountW), size, TextAlign.Left);
        ui.slots = Kit.Text(header, "InventorySlots", "", Next(CountW), size, TextAlign.Left);
        // The exact caps in hand, so the trader's prices can be weighed from here.
        Kit.Picture(header, "InventoryCapsIcon", content.Sprite("ui/cap"), Next(IconW).High(IconW));
        var caps = Kit.Text(header, "InventoryCaps", "", Next(CapsW), size, TextAlign.Left, Theme.Trade);
        header.Add(new CapsLabel { label = caps });
        Kit.Picture(header, "InventorySparePartIcon", content.Sprite("ui/spare_part"), Next(IconW).High(IconW));
        ui.sparePart = Kit.Text(header, "InventorySparePart", "", Next(PartsW), size, TextAlign.Left);
    }

    static InventorySlot BuildCell(GameObject grid, int i, Items.ItemLibrary library, Crafter crafter, Captions texts, ItemNumbers numbers, ItemMessages messages)
    {
        int col = i % Columns, row = i / Columns;
        float x = (col - (Columns - 1) / 2f) * Pitch;
        float y = GridTopRowY - row * Pitch;
        string n = "Slot" + i;

        var cell = Kit.Node(grid, n, 0, 0, Cell, Cell);
        cell.Position = new Vector2(x, y);
        cell.Add(new Image { Color = Theme.Cell });
        cell.Add(new Button { Interactable = false });
        var events = cell.Add(new PointerEvents());
        cell.Add(new Collider2D());

        Frame(cell, n + "Frame", Cell, Cell, Theme.Hairline, Theme.Frame);
        var border = Frame(cell, n + "Border", Cell, Cell, BorderWidth, Theme.Accent);
        border.SetActive(false);

        var namePanel = Kit.Panel(cell, n + "NamePanel", 0, 0, WideW, NameH, Theme.Panel);
        namePanel.Position = new Vector2(0, NameY);
        var name = Kit.Text(namePanel, n + "Name", "", 0, 0, WideTextW, NameH, Theme.SmallSize, TextAlign.Left, Theme.Accent);
        namePanel.SetActive(false);

        var descriptionPanel = Kit.Panel(cell, n + "DescriptionPanel", 0, 0, WideW, DescriptionH, Theme.Panel);
        descriptionPanel.Position = new Vector2(0, DescriptionY);
        var description = Kit.Text(descriptionPanel, n + "Description", "", 0, 0, WideTextW, DescriptionH - Theme.FrameInset, Theme.TinySize, TextAlign.Left, wrap: true);
        descriptionPanel.SetActive(false);

        var combinePanel = Kit.Panel(cell, n + "CombinePanel", 0, 0, WideW, HeaderH, Theme.CombineFill.WithAlpha(1));
        combinePanel.Position = new Vector2(0, HeaderY);
        Frame(combinePanel, n + "CombineFrame", WideW, HeaderH, Theme.FrameInset * 3 / 4, Theme.Accent);
        var combineText = Kit.Text(combinePanel, n + "CombineText", "", 0, 0, WideTextW, HeaderH - Theme.FrameInset, Theme.TinySize, TextAlign.Center, Theme.Accent, wrap: true);
        combinePanel.SetActive(false);

        // Its strip is opaque: it lies over the zone's own strip and must hide that caption.
        var usePanel = UseBand(cell, n + "UsePanel", Theme.AccentGlow, "", out var useCaption, Theme.Shade.WithAlpha(1));
        usePanel.SetActive(false);

        var picture = Kit.Picture(cell, n + "Image", null, 0, 0, PictureSize, PictureSize);
        picture.Color = Rgba.Clear;
        var mark = DayMark(cell, n, i, library, texts, Cell, DayMarkH, Theme.TinySize);

        var sound = Kit.Node(cell, n + "Sound", 0, 0).Add(new AudioSource());
        var craftSound = Kit.Node(cell, n + "CraftSound", 0, 0).Add(new AudioSource());

        var slot = cell.Add(new InventorySlot
        {
            itemLibrary = library,
            audioSrc = sound,
            audioCraftSrc = craftSound,
            itemName = name,
            itemDescription = description,
            namePanel = namePanel,
            descriptionPanel = descriptionPanel,
            usePanel = usePanel,
            combinePanel = combinePanel,
            image = picture,
            slotNum = i,
            border = border,
            crafter = crafter,
            combineText = combineText,
            affordableColor = Theme.Accent,
            shortColor = Theme.Danger,
            useText = useCaption,
            releaseCaption = texts["inventory.release"],
            makeCaption = texts["inventory.make"],
            partsCaption = texts["inventory.parts"],
            partsNeededCaption = texts["inventory.partsNeeded"],
            numbers = numbers,
            messages = messages,
        });
        events.OnPress = () => slot.TouchSlot(true);
        events.OnRelease = () => slot.TouchSlot(false);
        mark.held = () => slot.touch;
        return slot;
    }

    /// <summary>
    /// The recipe book: its button beside the grid, and its page over the grid and the header.
    /// </summary>
    static RecipeBook BuildRecipeBook(GameObject inventory, ItemLibrary library, Captions texts, Sprite? sprite)
    {
        // From the header's top down to just above the tab bar: the title, the parts, the list, the close button.
        var world = Box.Edges(Layout.Left, Layout.ContentBottom + Theme.HalfGap, -Layout.Left, new Box(0, HeaderY, 0, HeaderH).Top).Wide(WideW);
        var page = Kit.At(inventory, "RecipeBook", world);
        page.Add(new Image { Color = Theme.Panel.WithAlpha(1), RaycastTarget = true });
        Kit.Framed(page);
        var inner = Kit.BoxOf(page).Inset(Theme.WideGap, 0);
        var title = inner.TopBand(BookTitleH).Shift(0, -BookTitleDown);
        Kit.Text(page, "RecipeBookTitle", texts["recipes.title"], title, Theme.HeadingSize, TextAlign.Left, Theme.Accent);
        var partsBox = title.Below(BookPartsH, Theme.HalfGap);
        var parts = Kit.Text(page, "RecipeBookParts", "", partsBox, Theme.FineSize, TextAlign.Left, Theme.Text, wrap: true);
        // The list runs down to the close button; the book pages it by the lines that fit.
        float listTop = world.Top - BookListDown, listMost = listTop - (world.Bottom + BookFootH);
        var list = Kit.Text(page, "RecipeBookList", "", Box.Edges(inner.Left, listTop - listMost, inner.Right, listTop).Within(world), Theme.FineSize, TextAlign.Left, Theme.Text, wrap: true);
        page.SetActive(false);
        var book = inventory.Add(new RecipeBook
        {
            itemLibrary = library,
            panel = page,
            parts = parts,
            list = list,
            partsCaption = texts["recipes.parts"],
            rowCaption = texts["recipes.row"],
            toFindCaption = texts["recipes.toFind"],
            noneCaption = texts["recipes.none"],
            listTop = listTop,
            listMost = listMost,
            // The font's line height: 1.15 of its size, 96 pixels a unit.
            lineHeight = Theme.FineSize * 1.15f * Layout.Pixel,
        });
        Kit.Button(page, "RecipeBookClose", texts["recipes.close"], Kit.BoxOf(page).Inset(0, Theme.Pad).BottomBand(BookCloseH).Wide(BookCloseW), book.Close, Theme.LabelSize);
        // Beside the grid's first row, so the arrows still start on the first cell.
        var openAt = new Box(0, GridTopRowY, Layout.ScreenW, OpenH).Inset(Theme.FrameInset, 0).RightBand(OpenW);
        var open = Kit.Button(inventory, "RecipeBookOpen", "", 0, 0, openAt.W, openAt.H, book.Toggle);
        open.GameObject.Position = new Vector2(openAt.X, openAt.Y);
        Kit.Picture(open.GameObject, "RecipeBookIcon", sprite, Kit.BoxOf(open.GameObject).Sized(OpenIconW, OpenIconW));
        return book;
    }

    /// <summary>The strip along a cell's bottom that tells the day its equipment can be worn from, while that day is to come.</summary>
    public static DayMark DayMark(GameObject cell, string name, int slot, ItemLibrary library, Captions texts, float w, float h, float size)
    {
        // Dark enough to read red on, light enough to see the picture through.
        var strip = Kit.Panel(cell, name + "DayMark", Kit.BoxOf(cell).BottomBand(h).Wide(w), Theme.Shade.WithAlpha(0.85f));
        var label = Kit.Text(strip, name + "DayMarkText", "", 0, 0, w - Theme.FrameInset, h, size, TextAlign.Center, Theme.Danger);
        strip.SetActive(false);
        return cell.Add(new DayMark { itemLibrary = library, slotNum = slot, mark = strip, label = label, caption = texts["numbers.dayMark"] });
    }

    /// <summary>A rectangle outline of four bars, centred on the parent.</summary>
    static GameObject Frame(GameObject parent, string name, float w, float h, float t, Rgba color)
    {
        var f = Kit.Node(parent, name, 0, 0, w, h);
        var box = Kit.BoxOf(f);
        Kit.Panel(f, name + "Top", box.TopBand(t), color);
        Kit.Panel(f, name + "Bottom", box.BottomBand(t), color);
        Kit.Panel(f, name + "Left", box.LeftBand(t), color);
        Kit.Panel(f, name + "Right", box.RightBand(t), color);
        return f;
    }

    /// <summary>A tinted band over the whole hero panel with a caption strip along its top.</summary>
    static GameObject UseBand(GameObject parent, string name, Rgba fill, string text, out Label caption, Rgba? stripColor = null)
    {
        float h = Layout.HeroH;
        var band = Kit.Panel(parent, name, 0, 0, Layout.ScreenW, h, fill);
        band.Position = new Vector2(0, Layout.HeroY);
        Frame(band, name + "Frame", Layout.ScreenW - Theme.FrameInset, h - Theme.FrameInset, Theme.FrameInset, Theme.Accent);
        // Beside the hero, not over him, so the figure stays in sight as the target.
        var beside = Box.Edges(Layout.HeroFigureX + HeroReach, 0, -Layout.Left - Theme.Pad, 0).High(StripH);
        var strip = Kit.Panel(band, name + "Strip", beside, stripColor ?? Theme.Shade);
        caption = Kit.Text(strip, name + "Caption", text, Kit.BoxOf(strip).Inset(2 * Theme.FrameInset, 0), Theme.LabelSize, TextAlign.Center, Theme.Accent, wrap: true);
        return band;
    }
}
