using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Items;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Ruinwalk.Town;

namespace Ruinwalk.Ui;

/// <summary>The trader's buy cells, which the day turn refills.</summary>
public sealed record TownParts(IReadOnlyList<IOfferCell> offers);

/// <summary>
/// The town's part of the game screen: the trader panel, the character screen (tab 2) and the
/// map (tab 4) with its two question panels.
/// </summary>
public static class TownScene
{
    public const int BuyCells = 5;
    public const int SellCells = 16;

    public static TownParts Build(Screen m, GameContent content, ItemLibrary library, ItemNumbers numbers)
    {
        var texts = content.captions;
        var offers = BuildTrader(m, content, library, texts, numbers);
        BuildCharacter(m, library, texts, numbers);
        BuildMap(m, content, texts);
        return new TownParts(offers);
    }

    // ---- small helpers ----

    /// <summary>A node placed at a world point, whatever its parent's position.</summary>
    static GameObject At(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = Kit.Node(parent, name, 0, 0, w, h);
        o.position = new Vector2(x, y);
        return o;
    }

    static Label Caption(Captions texts, GameObject parent, string name, string id, float x, float y, float w, float h,
        float size, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false) =>
        Kit.Text(parent, name, texts[id], x, y, w, h, size, align, color, wrap);

    static AudioSource Sound(GameObject parent, string name, string clip)
    {
        var o = Kit.Node(parent, name, 0, 0);
        return o.Add(new AudioSource { clip = LoadClip(parent.world, clip) });
    }

    static AudioClip? LoadClip(World world, string name)
    {
        var path = SoundBank.Sounds + name;
        // The scene needs the clip at once; a user's WAV of the same name still wins.
        return world.Platform().clips is ClipLibrary lib ? lib.Load(path) : SoundBank.Make(path);
    }

    /// <summary>A panel of its own under a drag cell, placed at a world point, with one label.</summary>
    static Label InfoPanel(GameObject cell, string name, float x, float y, float w, float h, float size, bool wrap, TextAlign align = TextAlign.Left)
    {
        var p = At(cell, name, x, y, w, h);
        p.Add(new Image { color = Theme.Ground });
        var label = Kit.Text(p, "Text", "", 0, 0, w - 0.16f, h - 0.06f, size, align, Theme.Text, wrap);
        p.SetActive(false);
        return label;
    }

    /// <summary>A bright line across the screen with its word, so the player sees where to drop.</summary>
    static void DropLine(Captions texts, GameObject parent, string name, string captionId, float y, float captionY)
    {
        var line = At(parent, name, 0, y, Layout.ScreenW - 0.2f, 0.035f);
        line.Add(new Image { color = Theme.Trade });
        var cap = At(parent, name + "Caption", -1.9f, captionY, 1.6f, 0.26f);
        cap.Add(new Label { fontSize = 16, color = Theme.Trade });
        cap.Add(new LocalizedLabel { caption = texts[captionId] });
    }

    // ---- the trader ----

    /// <summary>The width of a bag cell's name: its column's pitch less a gap.</summary>
    public const float NameW = 1.24f;

    static List<IOfferCell> BuildTrader(Screen m, GameContent content, ItemLibrary library, Captions texts, ItemNumbers numbers)
    {
        var panel = m.traderPanel;
        var bg = Kit.Node(panel, "TraderBackground", 0, 0, panel.size.X, panel.size.Y);
        // Opaque: the trader tab's own panel lies beneath.
        bg.Add(new Image { color = Theme.Panel.WithAlpha(1), raycastTarget = true });

        float top = Layout.ContentTop;
        Caption(texts, panel, "TraderTitle", "trader.title", 0, 0, 2.4f, 0.4f, 22, color: Theme.Accent).gameObject.position = new Vector2(-1.5f, top - 0.35f);
        var capsCaption = Caption(texts, panel, "CapsCaption", "trader.caps", 0, 0, 1.2f, 0.36f, 18, TextAlign.Right, Theme.DimText);
        capsCaption.gameObject.position = new Vector2(0.95f, top - 0.35f);
        var cups = At(panel, "CupsPanel", 2.22f, top - 0.35f, 1.1f, 0.36f);
        var capsText = cups.Add(new Label { text = "", fontSize = 20, color = Theme.Trade });
        var counter = cups.Add(new CupsPanel { capsText = capsText, timer = 0.01f });
        // While the counter runs, the exact total it runs towards stands beneath it.
        var target = Kit.Text(panel, "CapsTarget", "", 0, 0, 1.3f, 0.3f, 15, TextAlign.Right, Theme.Trade);
        target.gameObject.position = new Vector2(2.12f, top - 0.68f);
        target.gameObject.SetActive(false);
        cups.Add(new CapsTarget { counter = counter, target = target });

        Caption(texts, panel, "TraderHint", "trader.hint", 0, 0, Layout.ScreenW - 0.8f, 1.0f, 15, TextAlign.Center, Theme.DimText, wrap: true)
            .gameObject.position = new Vector2(0, 0.85f);

        // Buy and sell cells share one parent and nothing else, so that a held cell moved to
        // sibling 20 is drawn above all of them.
        // The cells' names and prices lie beneath all cells, so a held cell's panels cover them.
        var tags = Kit.Node(panel, "Tags", 0, 0);
        var cells = Kit.Node(panel, "Cells", 0, 0);
        var offers = library;
        var consumables = content.catalogue.consumables;
        var offerCells = new List<IOfferCell>();
        var priceCaption = texts["trader.price"];
        var tagCaps = texts["trader.tagCaps"];
        var tooFewCaps = texts["notice.tooFewCaps"];
        var noRoom = texts["notice.noRoom"];
        for (int i = 0; i < BuyCells; i++)
        {
            // Low enough that the caps total under the counter stays clear of the last offer.
            float x = -2.2f + i * 1.1f, y = 2.75f;
            var cell = At(cells, "ConsumablesSlot" + i, x, y, 1.0f, 1.0f);
            cell.Add(new Image { color = Theme.TradeCell });
            var slot = new ConsumablesSlot
            {
                itemLibrary = offers,
                itemID = consumables.Count > 0 ? consumables[i % consumables.Count].id : "",
                priceCaption = priceCaption,
                numbers = numbers,
                tooFewCaps = tooFewCaps,
                noRoom = noRoom,
            };
            // The name and the day's price under the offer, at all times.
            slot.tag = Tag(tags, "ConsumablesSlot" + i, tagCaps, (x, y - 0.72f, 1.06f, 0.42f, true), (x, y - 1.06f, 1.06f, 0.26f), TextAlign.Center, 13);
            TradeCellParts(cell, slot, 0.82f, out var price);
            slot.itemPrice = price;
            slot.pricePanel = price.gameObject.parent!;
            slot.success = Sound(cell, "SuccessSound", "buy");
            slot.failed = Sound(cell, "FailedSound", "tradefail");
            cell.Add(slot);
            cell.Add(new PointerEvents { onPress = () => slot.TouchSlot(true), onRelease = () => slot.TouchSlot(false) });
            offerCells.Add(slot);
        }
        for (int i = 0; i < SellCells; i++)
        {
            // Four columns of a picture with its price beside it and its name beneath, one line wide.
            float column = -2.07f + i % 4 * 1.38f, y = -1.9f - i / 4 * 0.66f;
            float x = column - 0.42f;
            var cell = At(cells, "TraderInventorySlot" + i, x, y + 0.1f, 0.46f, 0.46f);
            cell.Add(new Image { color = Theme.Slot });
            var slot = new TraderInventorySlot { itemLibrary = offers, slotNum = i, priceCaption = priceCaption, numbers = numbers };
            // The name keeps a gap to the next column's, so two long names never read as one.
            slot.tag = Tag(tags, "TraderInventorySlot" + i, tagCaps, (column, y - 0.23f, NameW, 0.2f, false), (column + 0.3f, y + 0.1f, 0.7f, 0.3f), TextAlign.Left, 12);
            TradeCellParts(cell, slot, 0.4f, out var price);
            ItemsScene.DayMark(cell, "TraderInventorySlot" + i, i, library, texts, 0.46f, 0.16f, 10).held = () => slot.touch;
            slot.itemPrice = price;
            slot.pricePanel = price.gameObject.parent!;
            slot.success = Sound(cell, "SuccessSound", "sell");
            slot.failed = Sound(cell, "FailedSound", "tradefail");
            cell.Add(slot);
            cell.Add(new Button { interactable = false });
            cell.Add(new PointerEvents { onPress = () => slot.TouchSlot(true), onRelease = () => slot.TouchSlot(false) });
        }

        DropLine(texts, panel, "SellLine", "trader.sellLine", Layout.SellLine, Layout.SellLine + 0.16f);
        DropLine(texts, panel, "BuyLine", "trader.buyLine", Layout.BuyLine, Layout.BuyLine - 0.16f);
        return offerCells;
    }

    /// <summary>A cell's name and price labels, beside the cell and not in it, so a held cell's picture leaves them in place.</summary>
    static TradeTag Tag(GameObject tags, string cell, Caption caps, (float x, float y, float w, float h, bool wrap) n,
        (float x, float y, float w, float h) p, TextAlign align, float priceSize)
    {
        var name = Kit.Text(tags, cell + "TagName", "", 0, 0, n.w, n.h, 12, align, Theme.Text, wrap: n.wrap);
        name.gameObject.position = new Vector2(n.x, n.y);
        var price = Kit.Text(tags, cell + "TagPrice", "", 0, 0, p.w, p.h, priceSize, align, Theme.Trade);
        price.gameObject.position = new Vector2(p.x, p.y);
        return new TradeTag { name = name, price = price, caps = caps, affordable = Theme.Trade, tooDear = Theme.Danger };
    }

    /// <summary>The panels and the picture of a trader cell; the picture comes last, above its panels.</summary>
    static void TradeCellParts(GameObject cell, DragSlot slot, float picture, out Label price)
    {
        slot.itemName = InfoPanel(cell, "NamePanel", 0, 2.05f, Layout.ScreenW - 0.3f, 0.5f, 20, false, TextAlign.Center);
        slot.namePanel = slot.itemName.gameObject.parent!;
        slot.itemDescription = InfoPanel(cell, "DescriptionPanel", 0, 1.05f, Layout.ScreenW - 0.3f, 1.35f, 16, true);
        slot.descriptionPanel = slot.itemDescription.gameObject.parent!;
        price = InfoPanel(cell, "PricePanel", 0.9f, -0.95f, 2.2f, 0.46f, 20, false, TextAlign.Center);
        price.color = Theme.Trade;
        slot.image = Kit.Picture(cell, "Image", null, 0, 0, picture, picture);
    }

    // ---- the character screen ----

    static readonly (string key, string id)[] Attributes =
    [
        ("Сила", "strength"), ("Выносливость", "endurance"), ("Интеллект", "intelligence"), ("Харизма", "charisma"), ("Удача", "luck"),
    ];

    static void BuildCharacter(Screen m, ItemLibrary library, Captions texts, ItemNumbers itemNumbers)
    {
        var tab = m.tabs[2];
        float top = tab.position.Y + tab.size.Y / 2;
        Kit.Panel(tab, "CharacterBackground", 0, 0, tab.size.X, tab.size.Y, Theme.Panel);
        var screen = Kit.Node(tab, "wristdeckInterface", 0, 0, tab.size.X, tab.size.Y);
        var w = new wristdeckInterface { itemLibrary = library, levelCaption = texts["character.level"] };

        Caption(texts, screen, "NicknameCaption", "character.nickname", 0, 0, 0.9f, 0.4f, 18, color: Theme.DimText).gameObject.position = new Vector2(-2.3f, top - 0.3f);
        var field = At(screen, "NicknameField", 0.45f, top - 0.3f, 4.5f, 0.44f);
        field.Add(new Image { color = Theme.Field, raycastTarget = true });
        w.nickname = field.Add(new TextEntry { maxLength = SaveLimits.NicknameField.letters, maxChars = SaveLimits.NicknameField.chars, fontSize = 20, color = Theme.Text, onValueChanged = _ => w.ChangeName() });
        w.level = Kit.Text(screen, "CharLevel", "", 0, 0, 3.6f, 0.36f, 20, color: Theme.Accent);
        w.level.gameObject.position = new Vector2(-0.95f, top - 0.77f);

        var labels = new Label[5];
        for (int i = 0; i < Attributes.Length; i++)
        {
            var (key, id) = Attributes[i];
            float y = top - 1.27f - i * 0.46f;
            var row = At(screen, "Attribute" + i, -1.25f, y, 3.0f, 0.42f);
            Caption(texts, row, id + "Caption", "character." + id, -0.55f, 0, 1.9f, 0.4f, 18);
            labels[i] = Kit.Text(row, "Char" + Title(id), "", 0.7f, 0, 0.5f, 0.4f, 20, TextAlign.Right, Theme.Accent);
            var plus = Kit.Button(row, "Char" + Title(id) + "Plus", "+", 1.25f, 0, 0.4f, 0.38f, null, 22, Theme.Button);
            var up = row.Add(new heroUpgrade { plusPanel = plus.gameObject, itemLibrary = library, parameter = key });
            plus.onClick = () => up.Upgrade(key);
            plus.gameObject.SetActive(false);
        }
        (w.strength, w.endurance, w.intelligence, w.charisma, w.luck) = (labels[0], labels[1], labels[2], labels[3], labels[4]);

        // Needs: number and bar, both a snapshot taken when the screen is shown.
        string[] needs = ["hunger", "thirst", "immunity", "mood"];
        var numbers = new Label[4];
        var bars = new Slider[4];
        for (int i = 0; i < needs.Length; i++)
        {
            float y = top - 3.9f - i * 0.6f;
            var row = At(screen, "Need" + i, 0, y, Layout.ScreenW - 0.3f, 0.42f);
            Caption(texts, row, needs[i] + "Caption", "character." + needs[i], -1.9f, 0, 1.5f, 0.4f, 18);
            numbers[i] = Kit.Text(row, "Char" + Title(needs[i]), "", -0.75f, 0, 0.6f, 0.4f, 18, TextAlign.Right);
            bars[i] = Kit.Bar(row, "Char" + Title(needs[i]) + "Bar", 1.25f, 0, 2.6f, 0.2f, -100, 100, NeedColor(i));
        }
        (w.hunger_, w.thirst_, w.immunity_, w.mood_) = (numbers[0], numbers[1], numbers[2], numbers[3]);
        (w.hunger, w.thirst, w.immunity, w.mood) = (bars[0], bars[1], bars[2], bars[3]);

        // Equipment on the right of the attributes; its info panels open in the space below.
        var hint = Caption(texts, screen, "EquipmentHint", "character.hint", 0, 0, 2.4f, 0.5f, 12, TextAlign.Center, Theme.DimText, wrap: true);
        hint.gameObject.position = new Vector2(1.55f, top - 2.35f);
        var equipment = Kit.Node(screen, "Equipment", 0, 0);
        string[] kinds = ["weapon", "backpack", "clothes"];
        var slots = new WristdeckInventorySlot[3];
        for (int i = 0; i < kinds.Length; i++)
        {
            float x = 0.8f + i * 0.75f, y = top - 1.4f;
            Caption(texts, screen, kinds[i] + "Caption", "character." + kinds[i], 0, 0, 0.74f, 0.26f, 12, TextAlign.Center, Theme.DimText)
                .gameObject.position = new Vector2(x, y - 0.45f);
            var cell = At(equipment, "WristdeckInventorySlot" + kinds[i], x, y, 0.62f, 0.62f);
            cell.Add(new Image { color = Theme.TradeCell });
            var slot = new WristdeckInventorySlot { numbers = itemNumbers };
            slot.itemName = InfoPanel(cell, "NamePanel", 1.5f, top - 2.2f, 2.4f, 0.42f, 16, false, TextAlign.Center);
            slot.namePanel = slot.itemName.gameObject.parent!;
            slot.itemDescription = InfoPanel(cell, "DescriptionPanel", 1.5f, top - 2.95f, 2.4f, 1.05f, 13, true);
            slot.descriptionPanel = slot.itemDescription.gameObject.parent!;
            slot.image = Kit.Picture(cell, "Image", null, 0, 0, 0.52f, 0.52f);
            cell.Add(slot);
            cell.Add(new PointerEvents { onPress = () => slot.TouchSlot(true), onRelease = () => slot.TouchSlot(false) });
            slots[i] = slot;
        }
        (w.weapon, w.backpack, w.clothes) = (slots[0], slots[1], slots[2]);
        screen.Add(w);
    }

    static string Title(string id) => char.ToUpperInvariant(id[0]) + id[1..];

    static Rgba NeedColor(int i) => Theme.Needs[Math.Min(i, Theme.Needs.Length - 1)];

    // ---- the map ----

    static void BuildMap(Screen m, GameContent content, Captions texts)
    {
        var town = content.town;
        var lockSprite = content.Sprite("ui/lock");
        var tab = m.tabs[4];
        float top = tab.position.Y + tab.size.Y / 2;
        Kit.Panel(tab, "MapBackground", 0, 0, tab.size.X, tab.size.Y, Theme.Panel);

        var confirmPanel = QuestionPanel(m, texts, "Confirm", null, out var box, out var question);
        var confirm = confirmPanel.Add(new Confirm
        {
            locationPanel = m.locationBackground,
            hero = m.hero,
            // The question names the place, so a slip of the finger shows before Yes.
            question = question,
            questionCaption = texts["map.confirm"],
            names = town.locations.OrderBy(l => l.index).Select(l => new Caption(l.nameRU, l.nameENG)).ToList(),
        });
        Kit.Button(box, "Yes", texts["map.yes"], -0.9f, -0.4f, 1.4f, 0.5f, confirm.Yes, 20);
        Kit.Button(box, "No", texts["map.no"], 0.9f, -0.4f, 1.4f, 0.5f, confirm.No, 20);

        var errorPanel = QuestionPanel(m, texts, "MapError", "map.error", out var errorBox, out _);
        var error = errorPanel.Add(new MapError { hero = m.hero });
        Kit.Button(errorBox, "Okay", texts["map.okay"], 0, -0.4f, 1.6f, 0.5f, error.Okay, 20);

        var click = LoadClip(m.root.world, "mapclick");
        foreach (var loc in town.locations)
        {
            float y = top - 0.45f - loc.index * 0.9f;
            var entry = At(tab, "ChangeLocation" + loc.index, 0, y, Layout.ScreenW - 0.3f, 0.82f);
            entry.Add(new Image { color = Theme.MapEntry });
            float w = entry.size.X;
            Kit.Panel(entry, "Inner", 0.09f, 0, w - 0.26f, 0.74f, Theme.MapEntryInside);
            var c = new ChangeLocation
            {
                confirmPanel = confirmPanel,
                errorPanel = errorPanel,
                nameRU = loc.nameRU,
                nameENG = loc.nameENG,
                entryColor = Theme.MapEntry,
                factor = loc.factor,
                location = loc.index,
                level = loc.level,
                source = entry.Add(new AudioSource { clip = click }),
                factorCaption = texts["map.factor"],
                levelCaption = texts["map.level"],
            };
            float left = -w / 2 + 0.3f, textW = w - 0.5f;
            c.nameT = Kit.Text(entry, "name", "", left + textW / 2, 0.16f, textW, 0.36f, 20);
            c.factorT = Kit.Text(entry, "factor", "", left + textW / 2, -0.2f, textW, 0.3f, 15, color: Theme.DimText);
            c.levelT = Kit.Text(entry, "requiredLevel", "", left + textW / 2, -0.2f, textW, 0.3f, 15, TextAlign.Right, Theme.DimText);
            entry.Add(c);
            Kit.Styled(entry.Add(new Button { onClick = c.Change }));
            MarkEntry(entry, loc.index, loc.level, texts, lockSprite, w);
        }
        m.locationBackground.Add(new location { sprite = m.locationMaterials, sky = m.locationSky, skies = m.skyMaterials });
    }

    /// <summary>The "You are here" and lock marks of a map entry, at its top right, under a dim layer for a locked one.</summary>
    static void MarkEntry(GameObject entry, int index, int level, Captions texts, Sprite? lockSprite, float w)
    {
        var shade = Kit.Panel(entry, "ChangeLocation" + index + "Shade", 0.09f, 0, w - 0.26f, 0.74f, Theme.Dim);
        var icon = Kit.Picture(entry, "ChangeLocation" + index + "Lock", lockSprite, w / 2 - 0.35f, 0.16f, 0.3f, 0.3f);
        var mark = Kit.Text(entry, "ChangeLocation" + index + "Mark", "", w / 2 - 1.75f, 0.16f, 2.5f, 0.32f, 15, TextAlign.Right, Theme.Accent);
        entry.Add(new LocationMark
        {
            location = index,
            level = level,
            mark = mark,
            lockIcon = icon.gameObject,
            shade = shade,
            here = texts["map.here"],
            locked = texts["map.locked"],
            hereColor = Theme.Accent,
            lockedColor = Theme.Danger,
        });
    }

    /// <summary>
    /// A question over the content area: a dim layer that keeps the map from being pressed and a
    /// box where the hero panel was, with a text. Hidden until an entry opens it.
    /// </summary>
    static GameObject QuestionPanel(Screen m, Captions texts, string name, string? textId, out GameObject box, out Label question)
    {
        var panel = At(m.overlays, name, 0, Layout.ContentY, Layout.ScreenW, Layout.ContentH);
        panel.Add(new Image { color = Theme.Dim, raycastTarget = true });
        box = At(panel, name + "Box", 0, Layout.HeroY, Layout.ScreenW - 0.5f, 1.7f);
        box.Add(new Image { color = Theme.Panel, raycastTarget = true });
        Kit.Framed(box);
        // Without a caption id the panel's own component writes the question.
        question = textId == null
            ? Kit.Text(box, name + "Question", "", 0, 0.35f, box.size.X - 0.3f, 0.7f, 18, TextAlign.Center, wrap: true)
            : Caption(texts, box, name + "Question", textId, 0, 0.35f, box.size.X - 0.3f, 0.7f, 18, TextAlign.Center, wrap: true);
        panel.SetActive(false);
        return panel;
    }
}
