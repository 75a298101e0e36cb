using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Ruinwalk.Keys;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;
using Ruinwalk.Town;

namespace Ruinwalk.Ui;

/// <summary>
/// The keyboard and the first-run guide: the key of each control written on it, the dialogs'
/// answers, the panels' own keys, the cells the arrows can choose, the hint cards, the hub's Help
/// and the settings' Keys page. Built last, over what the other builders made.
/// </summary>
public static class GuideScene
{
    /// <summary>The guide's hints, in the order Help shows them.</summary>
    public static readonly string[] HintIds = ["explore", "needs", "inventory", "character", "trader", "map", "hub", "fight", "lock", "event"];

    const float TabHalf = Layout.TabHalf;
    const float BadgeSize = Theme.MicroSize;
    // The hint card.
    const float HintY = 0.2f, HintW = 5.1f, HintH = 4.0f, HintTitleH = Theme.LineH + Theme.Gap, HintTextH = 1.9f, HintCloseW = 2.6f;
    // Help and the Keys page: the title, the page of text or the rows of keys, and the pager at the foot.
    const float PageTextY = 0.3f, PageTextH = 4.3f, KeyNamesW = 3.9f, KeyW = 1.6f, PagerW = 1.7f, PagerStep = 1.8f;
    const float KeyRowStep = Theme.LineH + Theme.Gap, KeyRowH = Theme.RowH;
    // A key badge in a control's corner, or beside a control.
    /// <summary>Where the keyboard drops an offer it buys: this far below the buy line.</summary>
    const float DropBelowBuyLine = 0.9f;
    const float BadgeW = 0.9f, BadgeH = Theme.MicroLineH, BadgeAlpha = 0.6f, BesideW = 0.6f;

    public static Hint[] Hints(Captions texts) =>
        HintIds.Select(id => new Hint(id, texts[$"hint.{id}.title"], texts[$"hint.{id}.text"])).ToArray();

    static Dictionary<string, Caption> ActionCaptions(Captions texts) =>
        KeyBindings.Actions.ToDictionary(a => a.name, a => texts[a.caption], StringComparer.Ordinal);

    /// <summary>What the keys are called on the screen, for this world.</summary>
    static void Labels(World world, Captions texts)
    {
        var labels = world.Shared<KeyLabels>();
        foreach (var k in KeyLabels.Named) labels.captions[k] = texts[KeyLabels.CaptionId(k)];
    }

    // ---- the game scene ----

    public static void Build(Screen m, GameContent content, Diary diary, EncounterPanels encounters, ShellParts shell)
    {
        var world = m.Root.World;
        var texts = content.Captions;
        var keys = diary.Shortcuts;
        Labels(world, texts);

        // The recipe book lies over the inventory: Escape closes it before anything beneath.
        keys.closers.Insert(0, NeedButton(m, "RecipeBookClose"));
        ScreenKeys(m, keys);
        Dialogs(m, keys, texts);
        Panels(m, keys, encounters);
        Cells(m, texts);
        Guide(m, texts, keys, encounters);
        Guards(m, encounters);
        // Drawn over everything, the hint card too: it outlines only what a click can reach.
        keys.focusFrame = FocusFrame(m.Root);
    }

    /// <summary>The panels that come up by themselves, where the pointer may rest: each ignores presses for a moment.</summary>
    static void Guards(Screen m, EncounterPanels encounters)
    {
        var panels = new List<GameObject> { encounters.Fight, encounters.LockBreak, Need(m, "die"), Need(m, "feedback"), Need(m, "HintCard") };
        panels.AddRange(encounters.RandomEvents);
        foreach (var p in panels) p.Add(new PressGuard());
    }

    static GameObject Need(Screen m, string name) =>
        m.Root.Find(name) ?? throw new InvalidOperationException($"the game scene has no '{name}'");

    static Button NeedButton(Screen m, string name) => Need(m, name).Need<Button>();

    /// <summary>Explore, the tabs and the hub's close control: their keys on them.</summary>
    static void ScreenKeys(Screen m, KeyShortcuts keys)
    {
        if (keys.explore != null) Badge(keys.explore.GameObject, [KeyBindings.Explore]);
        // At the tabs' top left: the top right is where a tab's own marks go (the points waiting).
        for (int i = 0; i < keys.tabs.Length; i++) Badge(keys.tabs[i].GameObject, [KeyBindings.Tab(i + 1)], left: true);
        foreach (var c in keys.closers) Beside(c.GameObject, [KeyBindings.Close]);
    }

    /// <summary>Enter and Escape answer every dialog: the one answer of a single-button dialog, or yes and no.</summary>
    static void Dialogs(Screen m, KeyShortcuts keys, Captions texts)
    {
        void Both(Button b)
        {
            keys.Bind(KeyBindings.Confirm, b, KeyShortcuts.Layer.Dialog);
            keys.Bind(KeyBindings.Close, b, KeyShortcuts.Layer.Dialog);
            Badge(b.GameObject, [KeyBindings.Confirm]);
        }
        Both(NeedButton(m, "restart"));
        Both(NeedButton(m, "BroadcastClose"));
        // The rating prompt: Enter rates, Escape closes it without a rating.
        var rate = NeedButton(m, "feedbackConfirm");
        var later = NeedButton(m, "feedbackLater");
        keys.Bind(KeyBindings.Confirm, rate, KeyShortcuts.Layer.Dialog);
        keys.Bind(KeyBindings.Close, later, KeyShortcuts.Layer.Dialog);
        Badge(rate.GameObject, [KeyBindings.Confirm]);
        Badge(later.GameObject, [KeyBindings.Close]);
        var confirm = Need(m, "Confirm");
        var yes = confirm.Find("Yes")!.Need<Button>();
        var no = confirm.Find("No")!.Need<Button>();
        keys.Bind(KeyBindings.Confirm, yes, KeyShortcuts.Layer.Dialog);
        keys.Bind(KeyBindings.Close, no, KeyShortcuts.Layer.Dialog);
        Badge(yes.GameObject, [KeyBindings.Confirm]);
        Badge(no.GameObject, [KeyBindings.Close]);
        Both(Need(m, "MapError").Find("Okay")!.Need<Button>());

        // The rating prompt's stars: left and right take one star off or add one.
        var prompt = Need(m, "feedback").Need<feedback>();
        foreach (var (action, by) in new[] { (KeyBindings.Left, -1), (KeyBindings.Right, 1) })
            keys.Bind(action, KeyShortcuts.Layer.Dialog, () =>
            {
                int n = Math.Clamp(prompt.stars + by, 1, prompt.button.Length);
                return keys.Click(prompt.button[n - 1].Need<Button>());
            });
        var verdict = Need(m, "feedbackVerdict");
        // At the right end of the verdict's line.
        var starKeys = new Box(0, verdict.LocalPosition.Y, verdict.Size.X, Theme.LineH).RightBand(StarKeysW);
        var stars = Kit.Text(verdict.Parent!, "feedbackStarKeys", "", starKeys, Theme.LabelSize, TextAlign.Right, Theme.DimText);
        stars.GameObject.Add(new KeyCaption { template = texts["keyline.stars"] });
    }

    /// <summary>The fight's, the box's and the events' own keys, which win over the tabs while their panel is up.</summary>
    static void Panels(Screen m, KeyShortcuts keys, EncounterPanels encounters)
    {
        void Key(string action, Button b)
        {
            keys.Bind(action, b, KeyShortcuts.Layer.Panel);
            Badge(b.GameObject, [action]);
        }
        var fight = encounters.Fight.Need<Fight>();
        Key(KeyBindings.Attack, fight.attackButton);
        // The run-away button's caption fills it: its key stands beside it.
        var escape = encounters.Fight.Find("escapeButton")!.Need<Button>();
        keys.Bind(KeyBindings.Escape, escape, KeyShortcuts.Layer.Panel);
        Beside(escape.GameObject, [KeyBindings.Escape], right: true);
        Key(KeyBindings.Lockpick, encounters.LockBreak.Find("lockpickButton")!.Need<Button>());
        Key(KeyBindings.Force, encounters.LockBreak.Find("forceButton")!.Need<Button>());
        foreach (var panel in encounters.RandomEvents)
        {
            var e = panel.Need<randomEvent>();
            for (int i = 0; i < e.choices.Count && i < KeyBindings.Choices; i++) Key(KeyBindings.Choice(i + 1), e.choices[i].button);
            // A choice the event does not have takes its key all the same, so it never falls to a tab.
            var p = panel;
            for (int n = e.choices.Count + 1; n <= KeyBindings.Choices; n++) keys.Bind(KeyBindings.Choice(n), KeyShortcuts.Layer.Panel, () => InSight(p));
        }

        // The pages of Help and of the Keys page turn with left and right.
        Key(KeyBindings.Left, NeedButton(m, "helpPrevious"));
        Key(KeyBindings.Right, NeedButton(m, "helpNext"));
        keys.Bind(KeyBindings.Left, NeedButton(m, "keysPrevious"), KeyShortcuts.Layer.Panel);
        keys.Bind(KeyBindings.Right, NeedButton(m, "keysNext"), KeyShortcuts.Layer.Panel);
        Beside(Need(m, "keysPrevious"), [KeyBindings.Left]);
        Beside(Need(m, "keysNext"), [KeyBindings.Right], right: true);
        keys.closers.Insert(0, NeedButton(m, "keysBack"));
        Badge(Need(m, "keysBack"), [KeyBindings.Close]);
    }

    /// <summary>The inventory's, the trader's and the character screen's cells, for the arrows.</summary>
    static void Cells(Screen m, Captions texts)
    {
        var inventory = m.Tabs[Layout.ItemsTab].Find("Inventory")!;
        var grid = inventory.Find("Grid")!;
        var usePoint = new Vector2(0, Layout.HeroY);
        for (int i = 0; i < ItemsScene.Cells; i++)
        {
            var cell = grid.Find("Slot" + i)!;
            cell.Add(new InventoryCellKeys { slot = cell.Need<InventorySlot>(), usePoint = usePoint });
        }
        var marker = Frame(inventory, "CombineMark", Theme.Trade);
        marker.SetActive(false);
        inventory.Add(new CombineMarker { frame = marker });
        // Below the held item's name and description, so that they never cover it.
        var line = Kit.Text(inventory, "InventoryKeys", "", 0, 0, Kit.TextW, ItemsScene.KeyLineH, Theme.MicroSize, TextAlign.Center, Theme.DimText);
        line.GameObject.Position = new Vector2(0, ItemsScene.KeyLineY);
        line.GameObject.SetSiblingIndex(grid.SiblingIndex);
        line.GameObject.Add(new KeyCaption { template = texts["keyline.inventory"] });

        var trader = m.TraderPanel;
        for (int i = 0; i < TownScene.BuyCells; i++)
        {
            var cell = trader.Find("ConsumablesSlot" + i)!;
            // Well below the buy line, and well above the sell line for a sale.
            cell.Add(new OfferCellKeys { slot = cell.Need<ConsumablesSlot>(), dropPoint = new Vector2(cell.Position.X, Layout.BuyLine - DropBelowBuyLine) });
        }
        for (int i = 0; i < TownScene.SellCells; i++)
        {
            var cell = trader.Find("TraderInventorySlot" + i)!;
            cell.Add(new SaleCellKeys { slot = cell.Need<TraderInventorySlot>(), dropPoint = new Vector2(cell.Position.X, Layout.SellLine + 1.0f) });
        }
        foreach (var (lineName, id) in new[] { ("BuyLineCaption", "keyline.buy"), ("SellLineCaption", "keyline.sell") })
        {
            var at = trader.Find(lineName)!.Position;
            // At the line's right end, level with its word at the left.
            var box = new Box(0, at.Y, Layout.ScreenW, LineKeyH).Inset(Theme.Pad, 0).RightBand(LineKeyW);
            var caption = Kit.Text(trader, lineName + "Key", "", 0, 0, box.W, box.H, Theme.TinySize + 1, TextAlign.Right, Theme.Trade);
            caption.GameObject.Position = new Vector2(box.X, box.Y);
            caption.GameObject.Add(new KeyCaption { template = texts[id] });
        }

        foreach (var kind in new[] { "weapon", "backpack", "clothes" })
        {
            var cell = m.Tabs[Layout.HeroTab].Find("WristdeckInventorySlot" + kind)!;
            cell.Add(new EquipmentCellKeys { slot = cell.Need<WristdeckInventorySlot>() });
        }
    }

    /// <summary>The hint card over everything but the death panel's layer, and the panels whose first sight shows a hint.</summary>
    static void Guide(Screen m, Captions texts, KeyShortcuts keys, EncounterPanels encounters)
    {
        var layer = Kit.Panel(m.Overlays, "HintCard", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.CardShade, blocks: true);
        var guide = m.System.Add(new HintGuide { card = layer });
        // A click anywhere closes it (not a button: the arrows have nothing to choose on it but its own).
        layer.Add(new PointerEvents { OnRelease = guide.Close });
        // Who speaks, the title, the text and the button, top down in a card.
        var card = Kit.Card(layer, "HintBox", new Box(0, HintY, HintW, HintH), Theme.Card);
        var inner = Kit.BoxOf(card).Inset(Theme.WideGap, Theme.Pad);
        var from = inner.TopBand(Theme.SmallLineH);
        Kit.Text(card, "HintFrom", texts["hint.from"], from, Theme.FineSize, TextAlign.Left, Theme.DimText);
        var title = from.Below(HintTitleH);
        guide.title = Kit.Text(card, "HintTitle", "", title, Theme.LeadSize, TextAlign.Left, Theme.Accent);
        var text = title.Below(HintTextH);
        guide.text = Kit.Text(card, "HintText", "", text, Theme.LabelSize, TextAlign.Left, Theme.Text, wrap: true);
        var close = Kit.Button(card, "HintClose", texts["hint.close"], inner.BottomBand(Theme.ButtonH).Shift(0, Theme.FrameInset).Wide(HintCloseW), guide.Close, Theme.BodySize);
        keys.Bind(KeyBindings.Confirm, close, KeyShortcuts.Layer.Dialog);
        keys.Bind(KeyBindings.Close, close, KeyShortcuts.Layer.Dialog);
        Badge(close.GameObject, [KeyBindings.Confirm]);
        layer.SetActive(false);

        var hints = Hints(texts).ToDictionary(h => h.id);
        void Watch(GameObject panel, params string[] ids) => guide.watches.Add((panel, ids.Select(id => hints[id]).ToArray()));
        // Panels over the tabs first: a tab they cover is not in sight.
        Watch(encounters.Fight, "fight");
        Watch(encounters.LockBreak, "lock");
        foreach (var e in encounters.RandomEvents) Watch(e, "event");
        Watch(m.Tabs[Layout.LogTab], "explore", "needs");
        Watch(m.Tabs[Layout.ItemsTab], "inventory");
        Watch(m.Tabs[Layout.HeroTab], "character");
        Watch(m.TraderPanel, "trader");
        Watch(m.Tabs[Layout.MapTab], "map");
        Watch(m.Tabs[Layout.HubTab], "hub");
    }

    // ---- the hub's Help and the settings' Keys page (built with the shell's panels) ----

    public static HubPanel BuildHelp(Screen m, GameContent content)
    {
        var texts = content.Captions;
        var panel = Kit.TabPanel(m.Tabs[Layout.HubTab], "helpPanel", Theme.TabFill);
        var pages = panel.Add(new HelpPages
        {
            hints = Hints(texts),
            keysTitle = texts["help.keys"],
            alsoFullscreen = texts["help.altEnter"],
            actionCaptions = ActionCaptions(texts),
        });
        // Narrower than the tab, clear of the hub's close control at the top right.
        pages.title = Kit.Title(panel, "helpTitle", Layout.TabTitleY, Layout.SubTitleW);
        var text = new Box(0, PageTextY, SettingsTextW, PageTextH);
        pages.text = Kit.Text(panel, "helpText", "", text, Theme.LabelSize, TextAlign.Left, Theme.Text, wrap: true);
        // The keys page of Help: the actions at the left, their keys right-aligned at the right.
        var keysAt = text.Inset(Theme.HalfGap, 0);
        pages.keyNames = Kit.Text(panel, "helpKeyNames", "", keysAt.LeftBand(KeyNamesW), Theme.LabelSize, TextAlign.Left, Theme.Text);
        pages.keyKeys = Kit.Text(panel, "helpKeyKeys", "", keysAt.RightBand(KeyW), Theme.LabelSize, TextAlign.Right, Theme.Accent);
        var pager = Layout.Tab.Inset(0, Theme.Pad + Theme.HalfGap).BottomBand(Theme.LineH).Wide(PagerW);
        pages.page = Kit.Text(panel, "helpPage", "", pager.Inset(Theme.Pad, 0), Theme.SmallSize, TextAlign.Center, Theme.DimText);
        Kit.Button(panel, "helpPrevious", texts["help.previous"], pager.Shift(-PagerStep, 0).High(Theme.ButtonH), pages.Previous, Theme.LabelSize);
        Kit.Button(panel, "helpNext", texts["help.next"], pager.Shift(PagerStep, 0).High(Theme.ButtonH), pages.Next, Theme.LabelSize);
        return new HubPanel(panel, texts["hub.help"]);
    }

    const float LineKeyW = 1.2f, LineKeyH = 0.26f, StarKeysW = 1.0f;
    const float SettingsTextW = Kit.TextW, AnswerH = Theme.ButtonH, FootW = 2.3f, PageNumberW = 1.1f, ArrowW = 0.8f;

    public static GameObject BuildKeysPage(GameObject settings, Captions texts, KeyShortcuts keys)
    {
        var panel = Kit.Panel(settings, "keysPanel", 0, 0, Layout.ScreenW, Layout.TabH, Theme.Panel.WithAlpha(1), blocks: true);
        var page = panel.Add(new KeysPage
        {
            shortcuts = keys,
            actionCaptions = ActionCaptions(texts),
            waiting = texts["keys.waiting"],
            swapped = texts["keys.swapped"],
            refused = texts["keys.refused"],
            done = texts["keys.done"],
        });
        Kit.Title(panel, "keysTitle", texts["keys.title"], Layout.TabTitleY, Layout.SubTitleW);
        page.names = new Label[KeysPage.Rows];
        page.keys = new Label[KeysPage.Rows];
        for (int r = 0; r < KeysPage.Rows; r++)
        {
            int row = r;
            // A row a line apart: the action's name, and its key on a button at the right.
            var line = new Box(0, TabHalf - 1.0f - r * KeyRowStep, Layout.PanelW, KeyRowH).Inset(Theme.Gap, 0);
            page.names[r] = Kit.Text(panel, "keysName" + r, "", line.TrimRight(KeyW), Theme.SmallSize);
            var b = Kit.Button(panel, "keysKey" + r, " ", line.RightBand(KeyW).High(KeyRowH - Theme.Hairline), () => page.Pick(row), Theme.SmallSize, Theme.Frame);
            page.keys[r] = Kit.Caption(b)!;
        }
        // At the foot, from the bottom up: reset and back, the pager, the message.
        var foot = Layout.Tab.Inset(0, Theme.Gap).BottomBand(AnswerH).Wide(2 * FootW + Theme.WideGap);
        Kit.Button(panel, "keysReset", texts["keys.reset"], foot.LeftHalf(Theme.WideGap), page.Reset, Theme.LabelSize);
        Kit.Button(panel, "keysBack", texts["keys.back"], foot.RightHalf(Theme.WideGap), () => panel.SetActive(false), Theme.LabelSize);
        var pager = foot.Above(KeyRowH - Theme.Hairline, Theme.FrameInset).Wide(PageNumberW);
        page.page = Kit.Text(panel, "keysPage", "", pager, Theme.SmallSize, TextAlign.Center, Theme.DimText);
        Kit.Button(panel, "keysPrevious", texts["keys.previous"], pager.LeftOf(ArrowW, Theme.HalfGap), page.Previous, Theme.HeadingSize);
        Kit.Button(panel, "keysNext", texts["keys.next"], pager.RightOf(ArrowW, Theme.HalfGap), page.Next, Theme.HeadingSize);
        page.message = Kit.Text(panel, "keysMessage", "", pager.Above(KeyRowH, Theme.HalfGap) with { W = Kit.TextW }, Theme.FineSize, TextAlign.Center, Theme.Accent, wrap: true);
        panel.SetActive(false);
        return panel;
    }

    // ---- the menu scene ----

    /// <summary>The menu's keyboard: the arrows walk its buttons, Enter presses the chosen one (or play), the leaderboard answers Enter and Escape.</summary>
    public static void BuildMenu(GameObject root, GameContent content)
    {
        var world = root.World;
        Labels(world, content.Captions);
        var system = root.Find("System")!;
        var keys = system.Add(new KeyShortcuts());
        var play = root.Find("Play")!.Need<Button>();
        keys.Bind(KeyBindings.Confirm, play, KeyShortcuts.Layer.Screen);
        Badge(play.GameObject, [KeyBindings.Confirm]);
        var close = root.Find("LeaderboardClose")!.Need<Button>();
        keys.Bind(KeyBindings.Confirm, close, KeyShortcuts.Layer.Dialog);
        keys.Bind(KeyBindings.Close, close, KeyShortcuts.Layer.Dialog);
        Badge(close.GameObject, [KeyBindings.Close]);
        keys.focusFrame = FocusFrame(root);
    }

    // ---- small parts ----

    /// <summary>Shown, and what a click at its centre finds is its own.</summary>
    static bool InSight(GameObject panel)
    {
        if (!panel.ActiveInHierarchy) return false;
        for (var o = panel.World.Input.HitTest(panel.Position); o != null; o = o.Parent)
            if (o == panel) return true;
        return false;
    }

    /// <summary>The key of the actions in a control's top right corner, small, in a faint shade of the control's caption.</summary>
    static void Badge(GameObject control, string[] actions, bool left = false)
    {
        // Inside the buttons' pixel frame, and within the control, so a badge on a narrow control
        // at the screen's edge stays on screen.
        var inside = Kit.BoxOf(control).Inset(2 * Theme.FrameInset, Theme.FrameInset);
        var row = inside.TopBand(BadgeH);
        var at = left ? row.LeftBand(MathF.Min(BadgeW, inside.W)) : row.RightBand(MathF.Min(BadgeW, inside.W));
        // A faint shade of the control's own caption.
        var ink = control.Find("Text")?.Get<Label>()?.Color.WithAlpha(BadgeAlpha) ?? Theme.DimText;
        var label = Kit.Text(control, "Key", "", at, BadgeSize, left ? TextAlign.Left : TextAlign.Right, ink);
        label.GameObject.Add(new KeyCaption { actions = actions });
    }

    /// <summary>The key of the actions just beside a control whose caption fills it (left or right of it).</summary>
    static void Beside(GameObject control, string[] actions, bool right = false)
    {
        var box = Kit.BoxOf(control);
        var at = right ? box.RightOf(BesideW, 2 * Theme.FrameInset) : box.LeftOf(BesideW, Theme.HalfGap);
        var label = Kit.Text(control, "Key", "", at, BadgeSize, right ? TextAlign.Left : TextAlign.Right, Theme.DimText);
        label.GameObject.Add(new KeyCaption { actions = actions });
    }

    /// <summary>The outline of the control the arrows have chosen, with a light wash over its inside.</summary>
    static GameObject FocusFrame(GameObject root)
    {
        var f = Frame(root, "KeyFocus", Theme.Focus);
        Kit.Panel(f, "KeyFocusWash", 0, 0, 0, 0, Theme.FocusWash);
        f.SetActive(false);
        return f;
    }

    /// <summary>An outline of four bars, placed by its owner.</summary>
    static GameObject Frame(GameObject parent, string name, Rgba color)
    {
        var f = Kit.Node(parent, name, 0, 0);
        foreach (var side in new[] { "Top", "Bottom", "Left", "Right" }) Kit.Panel(f, name + side, 0, 0, 0, 0, color);
        return f;
    }
}
