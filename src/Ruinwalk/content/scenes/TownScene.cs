/*
 * Fills areas that MainScene has already created, namely the trader panel, tab 2 and tab 4, and
 * adds two question panels to the overlays. Build runs one builder per area; each creates the
 * nodes, hands their labels and panels to the component that works with them, and attaches that
 * component once its references are set. Positions inside an area are often world values measured
 * down from its top edge, so those nodes are placed through At or by setting position. The offer
 * cells are also listed in m.offerCells for the builders that run later.
 */
using System.Numerics;
using Ruinwalk.Scene;
using Ruinwalk.Town;

namespace Ruinwalk.Content.Scenes;

/// <summary>
/// The town's part of the game screen: the trader panel, the character screen (tab 2) and the
/// map (tab 4) with its two question panels.
/// </summary>
public static class TownScene
{
    public const int BuyCells = 5;
    /// <summary>
    /// Laid out in rows of four. The fourth row ends at -4.18, just above the content's lower edge
    /// at -4.2, so a fifth would run into the tab bar.
    /// </summary>
    public const int SellCells = 16;

    static readonly Rgba LineColor = Rgba.Hex("#e0b050");
    static readonly Rgba CellColor = Rgba.Hex("#2b3a33");
    static readonly Rgba SlotColor = Rgba.Hex("#222c27");
    static readonly Rgba InfoColor = Rgba.Hex("#101613");
    static readonly Rgba DimColor = Rgba.Hex("#000000a8");
    static readonly Rgba EntryInner = Rgba.Hex("#17201c");

    public static void Build(MainRefs m)
    {
        var town = m.content.Get<TownContent>();
        BuildTrader(m, town);
        BuildCharacter(m, town);
        BuildMap(m, town);
    }

    // ---- small helpers ----

    /// <summary>A node placed at a world point, whatever its parent's position.</summary>
    static GameObject At(GameObject parent, string name, float x, float y, float w, float h)
    {
        // Ui.Node takes an offset from the parent, so the node is made at 0, 0 and then moved by
        // its world position.
        var o = Ui.Node(parent, name, 0, 0, w, h);
        o.position = new Vector2(x, y);
        return o;
    }

    static Label Caption(TownContent town, GameObject parent, string name, string id, float x, float y, float w, float h,
        float size, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false)
    {
        // The label starts with the Russian text, and LocalText holds both versions. The id must
        // be one that TownContent knows.
        var (ru, en) = town.Caption(id);
        var label = Ui.Text(parent, name, ru, x, y, w, h, size, align, color, wrap);
        label.gameObject.Add(new LocalText { russian = ru, english = en });
        return label;
    }

    static AudioSource Sound(GameObject parent, string name, string clip)
    {
        // Each sound gets a child node of its own, so a cell can carry a success and a failure
        // source side by side.
        var o = Ui.Node(parent, name, 0, 0);
        return o.Add(new AudioSource { clip = LoadClip(parent.world, clip) });
    }

    static AudioClip? LoadClip(World world, string name)
    {
        // With a ClipLibrary the clip is loaded through it; with any other clip service it is made
        // by SoundBank from the same path. The result may be null, and the AudioSource then has no
        // clip.
        var path = SoundBank.Sounds + name;
        // The scene needs the clip at once; a user's WAV of the same name still wins.
        return world.Platform().clips is ClipLibrary lib ? lib.Load(path) : SoundBank.Make(path);
    }

    /// <summary>A panel of its own under a drag cell, placed at a world point, with one label.</summary>
    static Label InfoPanel(GameObject cell, string name, float x, float y, float w, float h, float size, bool wrap, TextAlign align = TextAlign.Left)
    {
        // Returns the label and not the panel; callers reach the panel, which is what gets shown
        // and hidden, as the label's parent. The panel starts hidden.
        var p = At(cell, name, x, y, w, h);
        p.Add(new Image { color = InfoColor });
        var label = Ui.Text(p, "Text", "", 0, 0, w - 0.16f, h - 0.06f, size, align, Ui.TextColor, wrap);
        p.SetActive(false);
        return label;
    }

    /// <summary>A bright line across the screen with its word, so the player sees where to drop.</summary>
    static void DropLine(TownContent town, GameObject parent, string name, string captionId, float y, float captionY)
    {
        var line = At(parent, name, 0, y, Layout.ScreenW - 0.2f, 0.035f);
        line.Add(new Image { color = LineColor });
        // The caption is a sibling of the line and not its child, so its height is given
        // separately and must be changed together with the line's.
        var cap = At(parent, name + "Caption", -1.9f, captionY, 1.6f, 0.26f);
        var (ru, en) = town.Caption(captionId);
        cap.Add(new Label { text = ru, fontSize = 16, color = LineColor });
        cap.Add(new LocalText { russian = ru, english = en });
    }

    // ---- the trader ----

    static void BuildTrader(MainRefs m, TownContent town)
    {
        var panel = m.traderPanel;
        var bg = Ui.Node(panel, "TraderBackground", 0, 0, panel.size.X, panel.size.Y);
        // Opaque: the trader tab's own panel lies beneath.
        bg.Add(new Image { color = Ui.PanelColor.WithAlpha(1), raycastTarget = true });

        // World height 5 - 0.9 = 4.1. The panel's centre is at -0.05 and not at 0, so the texts
        // below are made at 0, 0 and then given a world position instead of an offset.
        float top = Layout.ContentTop;
        Caption(town, panel, "TraderTitle", "trader", 0, 0, 2.4f, 0.4f, 22, color: Ui.Accent).gameObject.position = new Vector2(-1.5f, top - 0.35f);
        var capsCaption = Caption(town, panel, "CapsCaption", "caps", 0, 0, 1.2f, 0.36f, 18, TextAlign.Right, Ui.DimText);
        capsCaption.gameObject.position = new Vector2(0.95f, top - 0.35f);
        var cups = At(panel, "CupsPanel", 2.22f, top - 0.35f, 1.1f, 0.36f);
        var capsText = cups.Add(new Label { text = "", fontSize = 20, color = LineColor });
        cups.Add(new CupsPanel { capsText = capsText, timer = 0.01f });

        Caption(town, panel, "TraderHint", "traderHint", 0, 0, Layout.ScreenW - 0.8f, 1.0f, 15, TextAlign.Center, Ui.DimText, wrap: true)
            .gameObject.position = new Vector2(0, 1.2f);

        // Buy and sell cells share one parent and nothing else, so that a held cell moved to
        // sibling 20 is drawn above all of them.
        var cells = Ui.Node(panel, "Cells", 0, 0);
        var offers = m.itemLibrary;
        var consumables = m.content.catalogue.consumables;
        for (int i = 0; i < BuyCells; i++)
        {
            // The centres run from -2.2 to 2.2. Cells 1.0 wide leave gaps of 0.1 and end at 2.7,
            // inside the screen's half width of 2.8125.
            float x = -2.2f + i * 1.1f, y = 2.95f;
            var cell = At(cells, "ConsumablesSlot" + i, x, y, 1.0f, 1.0f);
            cell.Add(new Image { color = CellColor });
            // The starting offers repeat when the catalogue is short: three consumables give cells
            // 0 to 4 the items 0, 1, 2, 0, 1. The count test also prevents a remainder by zero and
            // leaves the id empty when there are none.
            var slot = new ConsumablesSlot
            {
                itemLibrary = offers,
                itemID = consumables.Count > 0 ? consumables[i % consumables.Count].id : "",
            };
            // Fills the fields that DragSlot declares. The price label comes back separately, and
            // the caller sets itemPrice and pricePanel on its own slot type.
            TradeCellParts(cell, slot, 0.82f, out var price);
            slot.itemPrice = price;
            slot.pricePanel = price.gameObject.parent!;
            slot.success = Sound(cell, "SuccessSound", "buy");
            slot.failed = Sound(cell, "FailedSound", "tradefail");
            // Attached after the panels, picture and sounds are set, so the slot joins the cell
            // complete.
            cell.Add(slot);
            // slot is declared inside the loop, so each handler keeps its own cell; a variable
            // shared by the loop would send every press to the last one.
            cell.Add(new PointerEvents { onPress = () => slot.TouchSlot(true), onRelease = () => slot.TouchSlot(false) });
            // DayCycleScene is built after this scene and can find the offers here. The sell cells
            // below are not listed.
            m.offerCells.Add(slot);
        }
        for (int i = 0; i < SellCells; i++)
        {
            // i % 4 is the column and i / 4, a whole-number division, the row. Cell 6 is column 2,
            // row 1, so it lies at 0.4, -2.56.
            float x = -1.2f + i % 4 * 0.8f, y = -1.9f - i / 4 * 0.66f;
            var cell = At(cells, "TraderInventorySlot" + i, x, y, 0.6f, 0.6f);
            cell.Add(new Image { color = SlotColor });
            // slotNum numbers the sell cells 0 to 15, row by row. No item is set here, unlike in
            // the buy cells.
            var slot = new TraderInventorySlot { itemLibrary = offers, slotNum = i };
            TradeCellParts(cell, slot, 0.5f, out var price);
            slot.itemPrice = price;
            slot.pricePanel = price.gameObject.parent!;
            slot.success = Sound(cell, "SuccessSound", "sell");
            slot.failed = Sound(cell, "FailedSound", "tradefail");
            cell.Add(slot);
            // The Button starts disabled; pressing and releasing reach the slot through the
            // PointerEvents added next.
            cell.Add(new Button { interactable = false });
            cell.Add(new PointerEvents { onPress = () => slot.TouchSlot(true), onRelease = () => slot.TouchSlot(false) });
        }

        // The captions lie on the outer sides, at -0.44 and -1.46, which keeps the strip between
        // the lines at -0.6 and -1.3 free for the price panel.
        DropLine(town, panel, "SellLine", "sellLine", Layout.SellLine, Layout.SellLine + 0.16f);
        DropLine(town, panel, "BuyLine", "buyLine", Layout.BuyLine, Layout.BuyLine - 0.16f);
    }

    /// <summary>The panels and the picture of a trader cell; the picture comes last, above its panels.</summary>
    static void TradeCellParts(GameObject cell, DragSlot slot, float picture, out Label price)
    {
        // World points, so every cell opens its panels at the same place wherever it stands. Name
        // (1.8 to 2.3) and description (0.375 to 1.725) fit below the buy cells, which end at
        // 2.45, and the price fits between the two drop lines. The description covers the trader
        // hint, because the cells are drawn after it.
        slot.itemName = InfoPanel(cell, "NamePanel", 0, 2.05f, Layout.ScreenW - 0.3f, 0.5f, 20, false, TextAlign.Center);
        slot.namePanel = slot.itemName.gameObject.parent!;
        slot.itemDescription = InfoPanel(cell, "DescriptionPanel", 0, 1.05f, Layout.ScreenW - 0.3f, 1.35f, 16, true);
        slot.descriptionPanel = slot.itemDescription.gameObject.parent!;
        price = InfoPanel(cell, "PricePanel", 0.9f, -0.95f, 2.2f, 0.46f, 20, false, TextAlign.Center);
        price.color = LineColor;
        slot.image = Ui.Picture(cell, "Image", null, 0, 0, picture, picture);
    }

    // ---- the character screen ----

    static readonly (string key, string id)[] Attributes =
    [
        ("Сила", "strength"), ("Выносливость", "endurance"), ("Интеллект", "intelligence"), ("Харизма", "charisma"), ("Удача", "luck"),
    ];

    /// <summary>
    /// Creates wristdeckInterface first, fills its fields section by section and attaches it last.
    /// </summary>
    static void BuildCharacter(MainRefs m, TownContent town)
    {
        var tab = m.tabs[2];
        // World height of the tab's upper edge; the rows below are measured down from it.
        float top = tab.position.Y + tab.size.Y / 2;
        Ui.Panel(tab, "CharacterBackground", 0, 0, tab.size.X, tab.size.Y, Ui.PanelColor);
        var screen = Ui.Node(tab, "wristdeckInterface", 0, 0, tab.size.X, tab.size.Y);
        var w = new wristdeckInterface();

        Caption(town, screen, "NicknameCaption", "nickname", 0, 0, 0.9f, 0.4f, 18, color: Ui.DimText).gameObject.position = new Vector2(-2.3f, top - 0.3f);
        var field = At(screen, "NicknameField", 0.45f, top - 0.3f, 4.5f, 0.44f);
        field.Add(new Image { color = Rgba.Hex("#0c110f"), raycastTarget = true });
        // The handler refers to w, which is why w exists before it is attached. Both length limits
        // come from SaveLimits, so change them there and not here.
        w.nickname = field.Add(new TextEntry { maxLength = State.SaveLimits.NicknameField.letters, maxChars = State.SaveLimits.NicknameField.chars, fontSize = 20, color = Ui.TextColor, onValueChanged = _ => w.ChangeName() });
        w.level = Ui.Text(screen, "CharLevel", "", 0, 0, 3.6f, 0.36f, 20, color: Ui.Accent);
        w.level.gameObject.position = new Vector2(-0.95f, top - 0.77f);

        // labels[i] belongs to Attributes[i], and the assignment after the loop takes strength
        // from 0 up to luck from 4. Reordering the table alone would show one attribute's number
        // beside another's caption.
        var labels = new Label[5];
        for (int i = 0; i < Attributes.Length; i++)
        {
            // key is passed unchanged to heroUpgrade, while id chooses the caption and the node
            // names. The Russian words in the table are therefore values and not display text, and
            // translating them would change what Upgrade receives.
            var (key, id) = Attributes[i];
            float y = top - 1.27f - i * 0.46f;
            var row = At(screen, "Attribute" + i, -1.25f, y, 3.0f, 0.42f);
            Caption(town, row, id + "Caption", id, -0.55f, 0, 1.9f, 0.4f, 18);
            labels[i] = Ui.Text(row, "Char" + Title(id), "", 0.7f, 0, 0.5f, 0.4f, 20, TextAlign.Right, Ui.Accent);
            var plus = Ui.Button(row, "Char" + Title(id) + "Plus", "+", 1.25f, 0, 0.4f, 0.38f, null, 22, Ui.ButtonColor);
            // The button and the component need each other: plus is made without a handler, up
            // receives its node as plusPanel, and only then is the handler set.
            var up = row.Add(new heroUpgrade { plusPanel = plus.gameObject, itemLibrary = m.itemLibrary, parameter = key });
            plus.onClick = () => up.Upgrade(key);
            // Hidden at the start; heroUpgrade holds the node as plusPanel.
            plus.gameObject.SetActive(false);
        }
        (w.strength, w.endurance, w.intelligence, w.charisma, w.luck) = (labels[0], labels[1], labels[2], labels[3], labels[4]);

        // Needs: number and bar, both a snapshot taken when the screen is shown.
        string[] needs = ["hunger", "thirst", "immunity", "mood"];
        // Both arrays follow the order of needs, as do NeedColor and the two assignments after the
        // loop. Change all of them together.
        var numbers = new Label[4];
        var bars = new Slider[4];
        for (int i = 0; i < needs.Length; i++)
        {
            float y = top - 3.9f - i * 0.6f;
            var row = At(screen, "Need" + i, 0, y, Layout.ScreenW - 0.3f, 0.42f);
            Caption(town, row, needs[i] + "Caption", needs[i], -1.9f, 0, 1.5f, 0.4f, 18);
            numbers[i] = Ui.Text(row, "Char" + Title(needs[i]), "", -0.75f, 0, 0.6f, 0.4f, 18, TextAlign.Right);
            // The range is -100 to 100, so a need of 0 stands in the middle of the bar and not at
            // its empty end.
            bars[i] = Ui.Bar(row, "Char" + Title(needs[i]) + "Bar", 1.25f, 0, 2.6f, 0.2f, -100, 100, NeedColor(i));
        }
        (w.hunger_, w.thirst_, w.immunity_, w.mood_) = (numbers[0], numbers[1], numbers[2], numbers[3]);
        (w.hunger, w.thirst, w.immunity, w.mood) = (bars[0], bars[1], bars[2], bars[3]);

        // Equipment on the right of the attributes; its info panels open in the space below.
        var hint = Caption(town, screen, "EquipmentHint", "equipmentHint", 0, 0, 2.4f, 0.5f, 12, TextAlign.Center, Ui.DimText, wrap: true);
        hint.gameObject.position = new Vector2(1.55f, top - 2.35f);
        var equipment = Ui.Node(screen, "Equipment", 0, 0);
        string[] kinds = ["weapon", "backpack", "clothes"];
        // Same order as kinds: weapon, backpack, clothes. The assignment after the loop relies on
        // it.
        var slots = new WristdeckInventorySlot[3];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The cells stand at 0.8, 1.55 and 2.3. The info panels are centred on the middle one,
            // and their width of 2.5 spans 0.3 to 2.8, just inside the screen.
            float x = 0.8f + i * 0.75f, y = top - 1.4f;
            Caption(town, screen, kinds[i] + "Caption", kinds[i], 0, 0, 0.74f, 0.26f, 12, TextAlign.Center, Ui.DimText)
                .gameObject.position = new Vector2(x, y - 0.45f);
            var cell = At(equipment, "WristdeckInventorySlot" + kinds[i], x, y, 0.62f, 0.62f);
            cell.Add(new Image { color = CellColor });
            var slot = new WristdeckInventorySlot();
            // All three cells open their panels at this one place, over the equipment hint. The
            // hint was added before the Equipment node and so is drawn beneath.
            slot.itemName = InfoPanel(cell, "NamePanel", 1.55f, top - 2.2f, 2.5f, 0.42f, 16, false, TextAlign.Center);
            slot.namePanel = slot.itemName.gameObject.parent!;
            slot.itemDescription = InfoPanel(cell, "DescriptionPanel", 1.55f, top - 2.95f, 2.5f, 1.05f, 13, true);
            slot.descriptionPanel = slot.itemDescription.gameObject.parent!;
            slot.image = Ui.Picture(cell, "Image", null, 0, 0, 0.52f, 0.52f);
            cell.Add(slot);
            cell.Add(new PointerEvents { onPress = () => slot.TouchSlot(true), onRelease = () => slot.TouchSlot(false) });
            slots[i] = slot;
        }
        (w.weapon, w.backpack, w.clothes) = (slots[0], slots[1], slots[2]);
        // Attached last, when the labels, bars and slots it refers to have been set.
        screen.Add(w);
    }

    /// <summary>
    /// Makes node names, for example "hunger" to "Hunger" in CharHungerBar. The invariant form
    /// keeps them equal under every culture; Turkish rules would give "intelligence" a dotted
    /// capital. An empty id would throw.
    /// </summary>
    static string Title(string id) => char.ToUpperInvariant(id[0]) + id[1..];

    /// <summary>
    /// i is the position in needs: hunger, thirst, immunity, and mood for the rest.
    /// </summary>
    static Rgba NeedColor(int i) => i switch
    {
        0 => Rgba.Hex("#d0a040"),
        1 => Rgba.Hex("#4aa0d8"),
        2 => Rgba.Hex("#76f1ba"),
        _ => Rgba.Hex("#c878d0"),
    };

    // ---- the map ----

    static void BuildMap(MainRefs m, TownContent town)
    {
        var tab = m.tabs[4];
        float top = tab.position.Y + tab.size.Y / 2;
        Ui.Panel(tab, "MapBackground", 0, 0, tab.size.X, tab.size.Y, Ui.PanelColor);

        // Both question panels are built before the entries because every ChangeLocation receives
        // them. They are shared, so there is one of each for the whole map.
        var confirmPanel = QuestionPanel(m, town, "Confirm", "confirm", out var box);
        var confirm = confirmPanel.Add(new Confirm { locationPanel = m.locationBackground, hero = m.hero });
        LocalButton(town, box, "Yes", "yes", -0.9f, -0.4f, 1.4f, confirm.Yes);
        LocalButton(town, box, "No", "no", 0.9f, -0.4f, 1.4f, confirm.No);

        var errorPanel = QuestionPanel(m, town, "MapError", "mapError", out var errorBox);
        var error = errorPanel.Add(new MapError { hero = m.hero });
        LocalButton(town, errorBox, "Okay", "okay", 0, -0.4f, 1.6f, error.Okay);

        // Loaded once and shared; each entry still has an AudioSource of its own.
        var click = LoadClip(m.root.world, "mapclick");
        foreach (var loc in town.locations)
        {
            // Placed by the location's index. The step of 0.9 leaves 0.08 between entries 0.82
            // high, and index 6 is centred 5.85 below the top.
            float y = top - 0.45f - loc.index * 0.9f;
            var entry = At(tab, "ChangeLocation" + loc.index, 0, y, Layout.ScreenW - 0.3f, 0.82f);
            entry.Add(new Image { color = ChangeLocation.EntryColor });
            float w = entry.size.X;
            // Covers the entry except for its edge, which shows the entry colour as a frame: 0.22
            // wide on the left and 0.04 on the other sides.
            Ui.Panel(entry, "Inner", 0.09f, 0, w - 0.26f, 0.74f, EntryInner);
            var c = new ChangeLocation
            {
                confirmPanel = confirmPanel,
                errorPanel = errorPanel,
                nameRU = loc.nameRU,
                nameENG = loc.nameENG,
                factor = loc.factor,
                location = loc.index,
                level = loc.level,
                source = entry.Add(new AudioSource { clip = click }),
            };
            // The text begins 0.3 from the left edge and ends 0.2 from the right. Factor and level
            // share one box on the lower line, one aligned left and the other right, so long texts
            // could meet in the middle.
            float left = -w / 2 + 0.3f, textW = w - 0.5f;
            c.nameT = Ui.Text(entry, "name", "", left + textW / 2, 0.16f, textW, 0.36f, 20);
            c.factorT = Ui.Text(entry, "factor", "", left + textW / 2, -0.2f, textW, 0.3f, 15, color: Ui.DimText);
            c.levelT = Ui.Text(entry, "requiredLevel", "", left + textW / 2, -0.2f, textW, 0.3f, 15, TextAlign.Right, Ui.DimText);
            // Attached after its three labels are set; its handler is then given to the entry's
            // Button.
            entry.Add(c);
            entry.Add(new Button { onClick = c.Change });
        }
        // Sits on the background node and not in the map tab, and receives the whole material
        // array, which MainScene builds in index order.
        m.locationBackground.Add(new location { sprite = m.locationMaterials });
    }

    static void LocalButton(TownContent town, GameObject parent, string name, string id, float x, float y, float w, Action onClick)
    {
        var (ru, en) = town.Caption(id);
        var b = Ui.Button(parent, name, ru, x, y, w, 0.5f, onClick, 20);
        // Relies on the button having a caption label. Buttons made with empty text in MenuScene
        // allow for its absence, so keep ru non-empty here.
        Ui.Caption(b)!.gameObject.Add(new LocalText { russian = ru, english = en });
    }

    /// <summary>
    /// A question over the content area: a dim layer that keeps the map from being pressed and a
    /// box where the hero panel was, with a text. Hidden until an entry opens it.
    /// </summary>
    static GameObject QuestionPanel(MainRefs m, TownContent town, string name, string textId, out GameObject box)
    {
        // The parent is the overlays node, a later sibling of the tabs, so the panel is drawn
        // above the map. The layer takes part in raycasts, which is what stops presses from
        // reaching the entries.
        var panel = At(m.overlays, name, 0, Layout.ContentY, Layout.ScreenW, Layout.ContentH);
        panel.Add(new Image { color = DimColor, raycastTarget = true });
        // A world point again: the parent is centred on the content area and the box on the hero's
        // height.
        box = At(panel, name + "Box", 0, Layout.HeroY, Layout.ScreenW - 0.5f, 1.7f);
        box.Add(new Image { color = Ui.PanelColor, raycastTarget = true });
        Caption(town, box, "Question", textId, 0, 0.35f, box.size.X - 0.3f, 0.7f, 18, TextAlign.Center, wrap: true);
        panel.SetActive(false);
        return panel;
    }
}
