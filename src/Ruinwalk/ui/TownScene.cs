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
public sealed record TownParts(IReadOnlyList<IOfferCell> Offers);

/// <summary>
/// The town's part of the game screen: the trader panel, the character screen (tab 2) and the
/// map (tab 4) with its two question panels.
/// </summary>
public static class TownScene
{
    /// <summary>
    /// The row is spaced for five: centres run from -2.2 to 2.2 in steps of 1.1, so another count
    /// needs other spacing in BuildTrader.
    /// </summary>
    public const int BuyCells = 5;
    /// <summary>
    /// Four rows of four. With the five buy cells this makes 21 siblings, numbered 0 to 20, so
    /// sibling 20 is the last place and the one drawn on top. More cells would leave a held cell
    /// under the later ones.
    /// </summary>
    public const int SellCells = 16;

    public static TownParts Build(Screen m, GameContent content, ItemLibrary library, ItemNumbers numbers)
    {
        var texts = content.Captions;
        var offers = BuildTrader(m, content, library, texts, numbers);
        BuildCharacter(m, library, texts, numbers);
        BuildMap(m, content, texts);
        return new TownParts(offers);
    }

    // ---- small helpers ----

    static GameObject At(GameObject parent, string name, Box world) => Kit.At(parent, name, world);

    /// <summary>A label placed at a world box, whatever its parent's position.</summary>
    static Label Word(GameObject parent, string name, Box world, float size, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false)
    {
        var label = Kit.Text(parent, name, "", 0, 0, world.W, world.H, size, align, color, wrap);
        label.GameObject.Position = new Vector2(world.X, world.Y);
        return label;
    }

    /// <summary>The same, showing a caption.</summary>
    static Label Caption(Captions texts, GameObject parent, string name, string id, Box world,
        float size, TextAlign align = TextAlign.Left, Rgba? color = null, bool wrap = false) =>
        Kit.Localize(Word(parent, name, world, size, align, color, wrap), texts[id]);

    static AudioSource Sound(GameObject parent, string name, string clip)
    {
        var o = Kit.Node(parent, name, 0, 0);
        return o.Add(new AudioSource { Clip = LoadClip(parent.World, clip) });
    }

    static AudioClip? LoadClip(World world, string name)
    {
        var path = SoundBank.Sounds + name;
        // The scene needs the clip at once; a user's WAV of the same name still wins.
        return world.Platform().Clips is ClipLibrary lib ? lib.Load(path) : SoundBank.Make(path);
    }

    /// <summary>A panel of its own under a drag cell, placed at a world point, with one label.</summary>
    static Label InfoPanel(GameObject cell, string name, Box world, float size, bool wrap, TextAlign align = TextAlign.Left)
    {
        var p = At(cell, name, world);
        p.Add(new Image { Color = Theme.Ground });
        var label = Kit.Text(p, "Text", "", Kit.BoxOf(p).Inset(Theme.Gap, Theme.FrameInset), size, align, Theme.Text, wrap);
        p.SetActive(false);
        return label;
    }

    /// <summary>A bright line across the screen with its word, so the player sees where to drop.</summary>
    static void DropLine(Captions texts, GameObject parent, string name, string captionId, float y, bool above)
    {
        var box = new Box(0, y, Layout.LineW, DropLineH);
        At(parent, name, box).Add(new Image { Color = Theme.Trade });
        var word = box.LeftBand(DropWordW);
        word = above ? word.Above(DropWordH, Theme.FrameInset) : word.Below(DropWordH, Theme.FrameInset);
        var cap = At(parent, name + "Caption", word);
        cap.Add(new Label { FontSize = Theme.SmallSize, Color = Theme.Trade });
        cap.Add(new LocalizedLabel { caption = texts[captionId] });
    }

    // ---- the trader ----

    /// <summary>The width of a bag cell's name: its column's pitch less a gap.</summary>
    public const float NameW = SellPitchX - Theme.Pad;
    // The header: the title, the caps and, while the counter runs, the exact total beneath.
    const float HeaderH = Theme.LineH + Theme.SmallLineH, CapsW = 1.2f, HintH = 1.0f;
    // A buy cell, a picture in a square, with its name (two lines) and the day's price beneath.
    const float OfferCell = 1.0f, OfferPicture = OfferCell - Theme.WideGap, OfferNameH = Theme.RowH;
    // The bag's cells: four columns of a picture with its price beside it and its name beneath.
    const int SellColumns = 4;
    const float SellPitchX = 1.38f, SellPicture = Theme.RowH, SellImage = SellPicture - Theme.FrameInset, SellPriceW = 0.7f, SellNameH = 0.2f;
    const float SellPitchY = SellPicture + SellNameH;
    // The panels of a held cell: its name and description over the offers, its price between the lines.
    const float InfoNameY = 2.05f, InfoNameH = Theme.LineH + Theme.Gap, InfoTextH = 1.35f, InfoPriceX = 0.9f, InfoPriceW = 2.2f;
    // The drop lines: thin, with their word just beside them.
    const float DropLineH = Theme.FrameInset, DropWordW = 1.6f, DropWordH = Theme.SmallLineH;
    // The text under the names of the day marks of the bag's cells: the strip is only 15 pixels high.
    const float DayMarkH = 0.16f, DayMarkSize = 10;

    static List<IOfferCell> BuildTrader(Screen m, GameContent content, ItemLibrary library, Captions texts, ItemNumbers numbers)
    {
        var panel = m.TraderPanel;
        var bg = Kit.Node(panel, "TraderBackground", 0, 0, panel.Size.X, panel.Size.Y);
        // Opaque: the trader tab's own panel lies beneath.
        bg.Add(new Image { Color = Theme.Panel.WithAlpha(1), RaycastTarget = true });

        var header = Layout.Content.TopBand(HeaderH).Inset(Theme.Gap, 0);
        Caption(texts, panel, "TraderTitle", "trader.title", header.LeftHalf().TopBand(Theme.LineH), Theme.HeadingSize, color: Theme.Accent);
        var cupsBox = header.RightBand(CapsW).TopBand(Theme.LineH);
        Caption(texts, panel, "CapsCaption", "trader.caps", cupsBox.LeftOf(CapsW, Theme.Gap), Theme.LabelSize, TextAlign.Right, Theme.DimText);
        var cups = At(panel, "CupsPanel", cupsBox);
        var capsText = cups.Add(new Label { Text = "", FontSize = Theme.BodySize, Color = Theme.Trade });
        var counter = cups.Add(new CupsPanel { capsText = capsText, timer = 0.01f }); // the counter's first tick, at once
        // While the counter runs, the exact total it runs towards stands beneath it.
        var target = Word(panel, "CapsTarget", cupsBox.Below(Theme.SmallLineH), Theme.FineSize, TextAlign.Right, Theme.Trade);
        target.GameObject.SetActive(false);
        cups.Add(new CapsTarget { counter = counter, target = target });

        // Low enough that the caps total under the counter stays clear of the last offer.
        var offerRow = header.Below(OfferCell, Theme.Pad).Wide(BuyCells * OfferCell + (BuyCells - 1) * Theme.Gap);
        var offerTags = offerRow.Below(OfferNameH + Theme.SmallLineH);
        // Between the offers' prices and the sell line.
        var hint = offerTags.Below(HintH, Theme.WideGap).Wide(Layout.PanelW).Inset(Theme.Pad + Theme.Gap, 0);
        Caption(texts, panel, "TraderHint", "trader.hint", hint, Theme.FineSize, TextAlign.Center, Theme.DimText, wrap: true);

        // Buy and sell cells share one parent and nothing else, so that a held cell moved to
        // sibling 20 is drawn above all of them.
        // The cells' names and prices lie beneath all cells, so a held cell's panels cover them.
        var tags = Kit.Node(panel, "Tags", 0, 0);
        var cells = Kit.Node(panel, "Cells", 0, 0);
        var offers = library;
        var consumables = content.Catalogue.Consumables;
        var offerCells = new List<IOfferCell>();
        var priceCaption = texts["trader.price"];
        var tagCaps = texts["trader.tagCaps"];
        var tooFewCaps = texts["notice.tooFewCaps"];
        var noRoom = texts["notice.noRoom"];
        for (int i = 0; i < BuyCells; i++)
        {
            var box = offerRow.Column(i, BuyCells, Theme.Gap);
            var cell = At(cells, "ConsumablesSlot" + i, box);
            cell.Add(new Image { Color = Theme.TradeCell });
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
            var name = box.Below(OfferNameH).Wide(box.W + Theme.HalfGap);
            slot.tag = Tag(tags, "ConsumablesSlot" + i, tagCaps, name, true, name.Below(Theme.SmallLineH), TextAlign.Center, Theme.TinySize);
            TradeCellParts(cell, slot, OfferPicture, out var price);
            slot.itemPrice = price;
            slot.pricePanel = price.GameObject.Parent!;
            slot.success = Sound(cell, "SuccessSound", "buy");
            slot.failed = Sound(cell, "FailedSound", "tradefail");
            cell.Add(slot);
            cell.Add(new PointerEvents { OnPress = () => slot.TouchSlot(true), OnRelease = () => slot.TouchSlot(false) });
            offerCells.Add(slot);
        }
        const int sellRows = SellCells / SellColumns;
        var bag = Layout.Content.BottomBand(sellRows * SellPitchY).Wide(SellColumns * SellPitchX);
        for (int i = 0; i < SellCells; i++)
        {
            var spot = bag.Cell(i, SellColumns, sellRows);
            var picture = spot.Inset(Theme.FrameInset, 0).LeftBand(SellPicture).TopBand(SellPicture);
            var cell = At(cells, "TraderInventorySlot" + i, picture);
            cell.Add(new Image { Color = Theme.Slot });
            var slot = new TraderInventorySlot { itemLibrary = offers, slotNum = i, priceCaption = priceCaption, numbers = numbers };
            // The name keeps a gap to the next column's, so two long names never read as one.
            slot.tag = Tag(tags, "TraderInventorySlot" + i, tagCaps, spot.BottomBand(SellNameH).Wide(NameW), false,
                picture.RightOf(SellPriceW, Theme.Pad).High(Theme.SmallLineH), TextAlign.Left, Theme.MicroSize);
            TradeCellParts(cell, slot, SellImage, out var price);
            ItemsScene.DayMark(cell, "TraderInventorySlot" + i, i, library, texts, SellPicture, DayMarkH, DayMarkSize).held = () => slot.touch;
            slot.itemPrice = price;
            slot.pricePanel = price.GameObject.Parent!;
            slot.success = Sound(cell, "SuccessSound", "sell");
            slot.failed = Sound(cell, "FailedSound", "tradefail");
            cell.Add(slot);
            cell.Add(new Button { Interactable = false });
            cell.Add(new PointerEvents { OnPress = () => slot.TouchSlot(true), OnRelease = () => slot.TouchSlot(false) });
        }

        DropLine(texts, panel, "SellLine", "trader.sellLine", Layout.SellLine, above: true);
        DropLine(texts, panel, "BuyLine", "trader.buyLine", Layout.BuyLine, above: false);
        return offerCells;
    }

    /// <summary>A cell's name and price labels, beside the cell and not in it, so a held cell's picture leaves them in place.</summary>
    static TradeTag Tag(GameObject tags, string cell, Caption caps, Box nameAt, bool wrap, Box priceAt, TextAlign align, float priceSize)
    {
        var name = Word(tags, cell + "TagName", nameAt, Theme.MicroSize, align, Theme.Text, wrap);
        var price = Word(tags, cell + "TagPrice", priceAt, priceSize, align, Theme.Trade);
        return new TradeTag { name = name, price = price, caps = caps, affordable = Theme.Trade, tooDear = Theme.Danger };
    }

    /// <summary>The panels and the picture of a trader cell; the picture comes last, above its panels.</summary>
    static void TradeCellParts(GameObject cell, DragSlot slot, float picture, out Label price)
    {
        var name = new Box(0, InfoNameY, Layout.PanelW, InfoNameH);
        slot.itemName = InfoPanel(cell, "NamePanel", name, Theme.BodySize, false, TextAlign.Center);
        slot.namePanel = slot.itemName.GameObject.Parent!;
        slot.itemDescription = InfoPanel(cell, "DescriptionPanel", name.Below(InfoTextH, Theme.Gap), Theme.SmallSize, true);
        slot.descriptionPanel = slot.itemDescription.GameObject.Parent!;
        // Between the two lines, right of the middle, where the dragged picture does not hide it.
        var between = new Box(InfoPriceX, (Layout.SellLine + Layout.BuyLine) / 2, InfoPriceW, Theme.RowH);
        price = InfoPanel(cell, "PricePanel", between, Theme.BodySize, false, TextAlign.Center);
        price.Color = Theme.Trade;
        slot.image = Kit.Picture(cell, "Image", null, 0, 0, picture, picture);
    }

    // ---- the character screen ----

    static readonly (string key, string id)[] Attributes =
    [
        (RuleKeys.AttributeKey.Strength, "strength"), (RuleKeys.AttributeKey.Endurance, "endurance"),
        (RuleKeys.AttributeKey.Intelligence, "intelligence"), (RuleKeys.AttributeKey.Charisma, "charisma"),
        (RuleKeys.AttributeKey.Luck, "luck"),
    ];

    // The character screen's rows and columns.
    const float NameCaptionW = 0.9f, AttributesW = 3.0f, ValueW = 0.5f;
    const float GearCell = 0.62f, GearTextH = 1.05f;
    const float NeedCaptionW = 1.5f, NeedNumberW = 0.6f, NeedBarW = 2.6f, NeedBarH = 0.2f;

    static void BuildCharacter(Screen m, ItemLibrary library, Captions texts, ItemNumbers itemNumbers)
    {
        var tab = m.Tabs[Layout.HeroTab];
        var world = new Box(tab.Position.X, tab.Position.Y, tab.Size.X, tab.Size.Y);
        Kit.Panel(tab, "CharacterBackground", Kit.BoxOf(tab), Theme.Panel);
        var screen = Kit.Node(tab, "wristdeckInterface", Kit.BoxOf(tab));
        var w = new wristdeckInterface { itemLibrary = library, levelCaption = texts["character.level"] };

        // The name along the top, the level under it; the attributes on the left, the equipment
        // on the right; the needs along the bottom.
        var nameRow = world.TopBand(Theme.ButtonH).Inset(Theme.Gap, 0);
        var nameCaption = nameRow.LeftBand(NameCaptionW).High(Theme.LineH);
        Caption(texts, screen, "NicknameCaption", "character.nickname", nameCaption, Theme.LabelSize, color: Theme.DimText);
        var field = At(screen, "NicknameField", nameRow.TrimLeft(nameCaption.W + Theme.Gap).High(Theme.RowH));
        field.Add(new Image { Color = Theme.Field, RaycastTarget = true });
        w.nickname = field.Add(new TextEntry { MaxLength = SaveLimits.NicknameField.Letters, MaxChars = SaveLimits.NicknameField.Chars, FontSize = Theme.BodySize, Color = Theme.Text, OnValueChanged = _ => w.ChangeName() });
        var level = nameRow.Below(Theme.LineH);
        w.level = Word(screen, "CharLevel", level, Theme.BodySize, color: Theme.Accent);

        var labels = new Label[Attributes.Length];
        var attributes = level.Below(Attributes.Length * Theme.RowH).LeftBand(AttributesW);
        for (int i = 0; i < Attributes.Length; i++)
        {
            var (key, id) = Attributes[i];
            var row = At(screen, "Attribute" + i, attributes.Row(i, Attributes.Length));
            var inRow = Kit.BoxOf(row);
            var plusBox = inRow.RightBand(Theme.LineH).High(Theme.LineH);
            var valueBox = plusBox.LeftOf(ValueW, Theme.Gap).High(Theme.LineH);
            Kit.Text(row, id + "Caption", texts["character." + id], inRow.LeftBand(valueBox.Left - inRow.Left).High(Theme.LineH), Theme.LabelSize);
            labels[i] = Kit.Text(row, "Char" + Title(id), "", valueBox, Theme.BodySize, TextAlign.Right, Theme.Accent);
            var plus = Kit.Button(row, "Char" + Title(id) + "Plus", "+", plusBox, null, Theme.HeadingSize, Theme.Button);
            var up = row.Add(new heroUpgrade { plusPanel = plus.GameObject, itemLibrary = library, parameter = key });
            plus.OnClick = () => up.Upgrade(key);
            plus.GameObject.SetActive(false);
        }
        (w.strength, w.endurance, w.intelligence, w.charisma, w.luck) = (labels[0], labels[1], labels[2], labels[3], labels[4]);

        // Needs: number and bar, both a snapshot taken when the screen is shown.
        string[] needs = ["hunger", "thirst", "immunity", "mood"];
        var numbers = new Label[needs.Length];
        var bars = new Slider[needs.Length];
        var needRows = world.Inset(0, 2 * Theme.Pad).BottomBand(needs.Length * Theme.ButtonH).Wide(Layout.PanelW);
        for (int i = 0; i < needs.Length; i++)
        {
            var row = At(screen, "Need" + i, needRows.Row(i, needs.Length).High(Theme.RowH));
            var inRow = Kit.BoxOf(row);
            var caption = inRow.LeftBand(NeedCaptionW).High(Theme.LineH);
            Kit.Text(row, needs[i] + "Caption", texts["character." + needs[i]], caption, Theme.LabelSize);
            numbers[i] = Kit.Text(row, "Char" + Title(needs[i]), "", caption.RightOf(NeedNumberW, Theme.Gap), Theme.LabelSize, TextAlign.Right);
            // A need runs from -100 to 100.
            bars[i] = Kit.Bar(row, "Char" + Title(needs[i]) + "Bar", inRow.Inset(Theme.Gap, 0).RightBand(NeedBarW).High(NeedBarH), -100, 100, NeedColor(i));
        }
        (w.hunger_, w.thirst_, w.immunity_, w.mood_) = (numbers[0], numbers[1], numbers[2], numbers[3]);
        (w.hunger, w.thirst, w.immunity, w.mood) = (bars[0], bars[1], bars[2], bars[3]);

        // Equipment on the right of the attributes; its info panels open in the space below.
        var side = Box.Edges(attributes.Right, attributes.Bottom, nameRow.Right, level.Bottom).Inset(Theme.Gap, 0);
        var gear = side.TopBand(GearCell + Theme.SmallLineH).Shift(0, -Theme.Gap);
        Caption(texts, screen, "EquipmentHint", "character.hint", gear.Below(Theme.LineH + Theme.Gap), Theme.MicroSize, TextAlign.Center, Theme.DimText, wrap: true);
        // The info panels open in the space below the cells, over the hint.
        var info = gear.Below(Theme.RowH);
        var equipment = Kit.Node(screen, "Equipment", 0, 0);
        string[] kinds = ["weapon", "backpack", "clothes"];
        var slots = new WristdeckInventorySlot[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var column = gear.Column(i, kinds.Length);
            var box = column.TopBand(GearCell).Wide(GearCell);
            Caption(texts, screen, kinds[i] + "Caption", "character." + kinds[i], box.Below(Theme.SmallLineH).Wide(column.W), Theme.MicroSize, TextAlign.Center, Theme.DimText);
            var cell = At(equipment, "WristdeckInventorySlot" + kinds[i], box);
            cell.Add(new Image { Color = Theme.TradeCell });
            var slot = new WristdeckInventorySlot { numbers = itemNumbers };
            slot.itemName = InfoPanel(cell, "NamePanel", info, Theme.SmallSize, false, TextAlign.Center);
            slot.namePanel = slot.itemName.GameObject.Parent!;
            slot.itemDescription = InfoPanel(cell, "DescriptionPanel", info.Below(GearTextH, Theme.FrameInset), Theme.TinySize, true);
            slot.descriptionPanel = slot.itemDescription.GameObject.Parent!;
            slot.image = Kit.Picture(cell, "Image", null, Kit.BoxOf(cell).Inset(Theme.HalfGap));
            cell.Add(slot);
            cell.Add(new PointerEvents { OnPress = () => slot.TouchSlot(true), OnRelease = () => slot.TouchSlot(false) });
            slots[i] = slot;
        }
        (w.weapon, w.backpack, w.clothes) = (slots[0], slots[1], slots[2]);
        screen.Add(w);
    }

    /// <summary>
    /// Upper case by the invariant culture, so object names do not change with the player's
    /// language: under Turkish rules "intelligence" would get a dotted capital. An empty id would
    /// throw.
    /// </summary>
    static string Title(string id) => char.ToUpperInvariant(id[0]) + id[1..];

    /// <summary>
    /// An index past the palette's end takes its last colour instead of throwing.
    /// </summary>
    static Rgba NeedColor(int i) => Theme.Needs[Math.Min(i, Theme.Needs.Length - 1)];

    // ---- the map ----

    // The map's entries, one under another, and the question panels over them.
    const float EntryStep = 0.9f, EntryH = EntryStep - Theme.Gap, EntryStripe = 0.18f, LockW = 0.3f, MarkW = 2.5f;
    const float QuestionH = 1.7f, QuestionTextH = Theme.LineH + Theme.SmallLineH, AnswerW = Theme.ShortButtonW, AnswerH = Theme.ButtonH, AnswerGap = Theme.LineH;

    /// <summary>The row of a question's answers, low in its box.</summary>
    static Box Answers(GameObject box) =>
        Kit.BoxOf(box).Inset(0, Theme.WideGap).BottomBand(AnswerH).Wide(2 * AnswerW + AnswerGap);

    static void BuildMap(Screen m, GameContent content, Captions texts)
    {
        var town = content.Town;
        var lockSprite = content.Sprite("ui/lock");
        var tab = m.Tabs[Layout.MapTab];
        var list = Kit.BoxOf(tab);
        Kit.Panel(tab, "MapBackground", list, Theme.Panel);

        var confirmPanel = QuestionPanel(m, texts, "Confirm", null, out var box, out var question);
        var confirm = confirmPanel.Add(new Confirm
        {
            locationPanel = m.LocationBackground,
            hero = m.Hero,
            // The question names the place, so a slip of the finger shows before Yes.
            question = question,
            questionCaption = texts["map.confirm"],
            names = town.Locations.OrderBy(l => l.index).Select(l => new Caption(l.nameRU, l.nameENG)).ToList(),
        });
        var answers = Answers(box);
        Kit.Button(box, "Yes", texts["map.yes"], answers.LeftHalf(AnswerGap), confirm.Yes);
        Kit.Button(box, "No", texts["map.no"], answers.RightHalf(AnswerGap), confirm.No);

        var errorPanel = QuestionPanel(m, texts, "MapError", "map.error", out var errorBox, out _);
        var error = errorPanel.Add(new MapError { hero = m.Hero });
        Kit.Button(errorBox, "Okay", texts["map.okay"], Answers(errorBox).Wide(AnswerW + Theme.WideGap), error.Okay);

        var click = LoadClip(m.Root.World, "mapclick");
        foreach (var loc in town.Locations)
        {
            var at = list.TopBand(EntryStep).Step(loc.index, 1, 0, EntryStep).Sized(Layout.PanelW, EntryH);
            var entry = Kit.Node(tab, "ChangeLocation" + loc.index, at);
            entry.Add(new Image { Color = Theme.MapEntry });
            // The frame's colour shows as a stripe along the left.
            var inner = Kit.BoxOf(entry).Inset(Theme.FrameInset).TrimLeft(EntryStripe);
            Kit.Panel(entry, "Inner", inner, Theme.MapEntryInside);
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
                source = entry.Add(new AudioSource { Clip = click }),
                factorCaption = texts["map.factor"],
                levelCaption = texts["map.level"],
            };
            var text = inner.Inset(Theme.Gap, Theme.FrameInset);
            var name = text.TopBand(Theme.LineH);
            c.nameT = Kit.Text(entry, "name", "", name);
            var second = text.BottomBand(Theme.SmallLineH);
            c.factorT = Kit.Text(entry, "factor", "", second, Theme.FineSize, color: Theme.DimText);
            c.levelT = Kit.Text(entry, "requiredLevel", "", second, Theme.FineSize, TextAlign.Right, Theme.DimText);
            entry.Add(c);
            Kit.Styled(entry.Add(new Button { OnClick = c.Change }));
            MarkEntry(entry, loc.index, loc.level, texts, lockSprite, inner, name);
        }
        m.LocationBackground.Add(new location { sprite = m.LocationMaterials, sky = m.LocationSky, skies = m.SkyMaterials });
    }

    /// <summary>The "You are here" and lock marks of a map entry, at its top right, under a dim layer for a locked one.</summary>
    static void MarkEntry(GameObject entry, int index, int level, Captions texts, Sprite? lockSprite, Box inner, Box name)
    {
        var shade = Kit.Panel(entry, "ChangeLocation" + index + "Shade", inner, Theme.Dim);
        var lockBox = name.RightBand(LockW).High(LockW);
        var icon = Kit.Picture(entry, "ChangeLocation" + index + "Lock", lockSprite, lockBox);
        var mark = Kit.Text(entry, "ChangeLocation" + index + "Mark", "", lockBox.LeftOf(MarkW).High(Theme.SmallLineH), Theme.FineSize, TextAlign.Right, Theme.Accent);
        entry.Add(new LocationMark
        {
            location = index,
            level = level,
            mark = mark,
            lockIcon = icon.GameObject,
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
        var panel = At(m.Overlays, name, Layout.Content);
        panel.Add(new Image { Color = Theme.Dim, RaycastTarget = true });
        box = At(panel, name + "Box", new Box(0, Layout.HeroY, Layout.PanelW - Theme.WideGap, QuestionH));
        box.Add(new Image { Color = Theme.Panel, RaycastTarget = true });
        Kit.Framed(box);
        // The question over the upper half, the answers in the lower.
        var at = Kit.BoxOf(box).Inset(Theme.Pad, 0).TopBand(QuestionTextH).Shift(0, -Theme.Pad);
        question = Kit.Text(box, name + "Question", "", at, Theme.LabelSize, TextAlign.Center, wrap: true);
        // Without a caption id the panel's own component writes the question.
        if (textId != null) Kit.Localize(question, texts[textId]);
        panel.SetActive(false);
        return panel;
    }
}
