using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Items;
using Ruinwalk.Keys;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>The event log and the keyboard shortcuts, which the encounters, the shell and the hub use.</summary>
public sealed record Diary(EventLog Log, KeyShortcuts Shortcuts);

/// <summary>
/// The day cycle's part of the game scene: the explore tab with the event log, the tab bar, the
/// hub with the radio and the community pages, the death panel and the reward popups. The day
/// turn is wired to the other builders' panels once they are made.
/// </summary>
public static class DayCycleScene
{
    /// <summary>The tab buttons' captions, in tab order.</summary>
    public static readonly string[] TabCaptions = ["tab.log", "tab.items", "tab.hero", "tab.trader", "tab.map", "tab.hub"];

    /// <summary>The log's lines: between the small and the label size, so that five long lines fit the tab.</summary>
    public const float LogFont = 17;
    public const int LogLines = 5;
    // Tab-local layout (the tab spans ±TabH/2 around its centre).
    const float TabHalf = Layout.TabHalf;
    // The top row of the log tab: the effect icons, the diary's button and the day.
    const float RowH = Theme.LineH, RowTop = TabHalf - RowH + Theme.Gap, IconW = RowH - Theme.Hairline, IconPitch = RowH + Theme.HalfGap;
    const float TitleY = Layout.TabTitleY;
    // The hub's menu: a column of wide buttons.
    const float MenuButtonW = Theme.WideButtonW, MenuButtonH = Theme.ButtonH, MenuStep = MenuButtonH + Theme.Pad;
    // The radio's stations and the community links.
    const float SubTitleW = Layout.SubTitleW, HubTitleW = Kit.TextW;
    const float LinkButtonH = Theme.ButtonH, StationStep = LinkButtonH + Theme.WideGap, WaveH = 0.9f, CommunityTextH = 0.8f, TabGap = 0.03f;
    /// <summary>The first row under a sub-panel's title: the hub's first button, the first station, the community's text.</summary>
    const float FirstRowY = TabHalf - 1.2f;
    const float LogTop = TabHalf - RowH - Theme.WideGap;
    const float LogBottom = -TabHalf + ExploreBand + Theme.HalfGap;
    const float LineH = (LogTop - LogBottom) / LogLines;
    public const float LogWidth = Layout.PanelW;
    // The explore button and its timer along the bottom of the log tab.
    const float ExploreBand = 0.9f, ExploreW = Theme.WideButtonW, ExploreH = Theme.BigButtonH, TimerW = Theme.ShortButtonW, TimerH = Theme.ButtonH, DaysW = 1.5f;
    // The death panel: its word, its text, the run told in four lines, the restart.
    const float DeathTitleY = 2.4f, DeathTitleH = 0.8f, DeathTextH = 0.9f, DeathLineH = Theme.LineH + Theme.Gap;
    const int ReportLines = 4;

    /// <summary>The explore tab with the event log, the reward popups and the keyboard shortcuts.</summary>
    public static Diary BuildDiary(Screen m, GameContent content, ItemLibrary library)
    {
        var shortcuts = m.System.Add(new KeyShortcuts());
        var popups = BuildPopups(m, content, library);
        var log = BuildLogTab(m, content, library, popups.caps, popups.item, shortcuts);
        return new Diary(log, shortcuts);
    }

    /// <summary>The day turn's panels: the death panel over everything, the encounters, the rating prompt and the trader's offers.</summary>
    public static void WireDayTurn(Screen m, GameContent content, Diary diary, EncounterPanels encounters, TownParts town, ShellParts shell)
    {
        var log = diary.Log;
        log.die = BuildDeathPanel(m, content.Captions);
        log.fight = encounters.Fight;
        log.lockBreak = encounters.LockBreak;
        log.randomEvent = encounters.RandomEvents.ToArray();
        log.feedback = shell.Feedback;
        log.ConsumablesSlot = town.Offers.ToList();
    }

    static AudioClip? Clip(World world, string path) =>
        world.Platform().Clips is ClipLibrary lib ? lib.Load(path) : SoundBank.Make(path);

    const float CapW = 0.28f, ItemW = 0.6f, TipH = 1.1f, TipTitleH = Theme.LineH;

    static (capsCast caps, ItemCast item) BuildPopups(Screen m, GameContent content, ItemLibrary library)
    {
        var capsNode = Kit.Node(m.Popups, "capsCast", 0, 0);
        // Both start at the hero's side, the item a little above the cap.
        var side = new Box(Layout.HeroFigureX, Layout.HeroY, 0, 0);
        var cap = Kit.Picture(capsNode, "cap", content.Sprite("ui/cap"), side.Shift(4 * Theme.Gap, -3 * Theme.Gap).Sized(CapW, CapW));
        cap.GameObject.SetActive(false);
        var caps = capsNode.Add(new capsCast { cap = cap.GameObject });

        var itemNode = Kit.Node(m.Popups, "itemCast", 0, 0);
        var pic = Kit.Picture(itemNode, "item", null, side.Shift(3 * Theme.Gap, Theme.WideGap).Sized(ItemW, ItemW));
        pic.GameObject.SetActive(false);
        var item = itemNode.Add(new ItemCast { ItemLibrary = library, item = pic.GameObject });
        return (caps, item);
    }

    static GameObject BuildDeathPanel(Screen m, Captions texts)
    {
        var die = Kit.Panel(m.Overlays, "die", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.DeathShade, blocks: true);
        var restart = die.Add(new dieEvent());
        var title = new Box(0, DeathTitleY, Kit.TextW, DeathTitleH);
        Kit.Text(die, "dieTitle", texts["death.title"], title, Theme.DisplaySize, TextAlign.Center, Theme.Danger);
        var text = title.Below(DeathTextH, Theme.HalfGap);
        Kit.Text(die, "dieText", texts["death.text"], text, Theme.BodySize, TextAlign.Center, Theme.Text, wrap: true);
        // The run told: how long, what ended it, how far it came and the best so far.
        var report = text.Below(ReportLines * DeathLineH, Theme.WideGap);
        int line = 0;
        Label Line(string name, Rgba color) => Kit.Text(die, name, "", report.Row(line++, ReportLines).Inset(0, Theme.FrameInset), Theme.BodySize, TextAlign.Center, color);
        die.Add(new DeathReport
        {
            days = Line("dieDays", Theme.Text),
            cause = Line("dieCause", Theme.Danger),
            level = Line("dieLevel", Theme.Text),
            best = Line("dieBest", Theme.Accent),
            daysCaption = texts["death.days"],
            causeCaption = texts["death.cause"],
            levelCaption = texts["death.level"],
            bestCaption = texts["death.best"],
            causes = Enum.GetNames<DeathKind>().Select(k => texts["death.cause" + k]).ToArray(),
        });
        Kit.Button(die, "restart", texts["death.restart"], report.Below(Theme.BigButtonH, Theme.Pad).Wide(Theme.WideButtonW), restart.Restart, Theme.HeadingSize);
        die.SetActive(false);
        return die;
    }

    static EventLog BuildLogTab(Screen m, GameContent content, ItemLibrary library, capsCast caps, ItemCast item, KeyShortcuts shortcuts)
    {
        var world = m.Root.World;
        var tab = m.Tabs[Layout.LogTab];
        Kit.TabPanel(tab, "logBack", Theme.TabFill);
        var node = Kit.Node(tab, "eventLog", 0, 0, Layout.ScreenW, Layout.TabH);
        var log = node.Add(new EventLog());
        // The turn sounds play from an object that stays shown: a new log line hides and shows the log.
        log.source = m.System.Add(new AudioSource());
        log.clip = [Clip(world, SoundBank.Sounds + "day"), Clip(world, SoundBank.Sounds + "encounter"), Clip(world, SoundBank.Sounds + "overload")];
        log.hero = m.Hero;
        log.capsCast = caps;
        log.itemCast = item;
        log.ItemLibrary = library;
        log.events = content.EventTexts;
        var texts = content.Captions;
        log.ready = texts["log.ready"];
        log.overweight = texts["notice.overweight"];
        log.levelUp = texts["notice.levelUp"];

        // Effect icons along the top left, the day indicator at the top right.
        var top = new Box(0, RowTop, Layout.ScreenW, RowH);
        var row = Kit.Node(node, "effects", top);
        var fx = row.Add(new HeroEffects());
        int icons = 0;
        var first = Kit.BoxOf(row).Inset(Theme.HalfGap, 0).LeftBand(IconW).High(IconW);
        GameObject Icon(string name) =>
            Kit.Picture(row, "icon_" + name, content.Sprite("ui/icon_" + name), first.Shift(icons++ * IconPitch, 0)).GameObject;
        fx.illness = Icon("illness");
        fx.bleeding = Icon("bleeding");
        fx.vigorous = Icon("vigorous");
        fx.mentats = Icon("mentats");
        fx.addiction = Icon("addiction");
        fx.goodMood = Icon("goodmood");
        foreach (var o in new[] { fx.illness, fx.bleeding, fx.vigorous, fx.mentats, fx.addiction, fx.goodMood }) o.SetActive(false);
        EffectTips(node, row, fx, content, tab);

        var days = Kit.Text(node, "days", "", top.Inset(Theme.HalfGap, 0).RightBand(DaysW), Theme.BodySize, TextAlign.Right, Theme.Accent);
        days.GameObject.Add(new DayIndicator { label = days, color = Theme.Accent, flash = Rgba.White, caption = texts["log.day"] });
        log.days = days.GameObject;

        var lines = new Label[LogLines];
        for (int i = 0; i < LogLines; i++)
        {
            var at = Box.Edges(Layout.Left, LogBottom, -Layout.Left, LogTop).Wide(LogWidth).Row(i, LogLines).Inset(0, Theme.Hairline);
            lines[i] = Kit.Text(node, "line" + (i + 1), "", at, LogFont, TextAlign.Left,
                i == 0 ? Theme.Text : Theme.DimText, wrap: true);
        }
        (log.line1, log.line2, log.line3, log.line4, log.line5) = (lines[0], lines[1], lines[2], lines[3], lines[4]);

        // The button and its timer side by side, centred together in the tab's bottom band.
        var bottom = Layout.Tab.BottomBand(ExploreBand).Wide(ExploreW + Theme.Pad + TimerW);
        var exploreBox = bottom.LeftBand(ExploreW).High(ExploreH);
        var explore = Kit.Button(node, "explore", texts["log.explore"], exploreBox, log.ButtonResearch, Theme.LeadSize);
        shortcuts.explore = explore;
        log.timerText = Kit.Text(node, "timerText", "", bottom.RightBand(TimerW).High(TimerH), Theme.HeadingSize, TextAlign.Center, Theme.Accent);
        BuildHistory(tab, texts, shortcuts);
        return log;
    }

    const int HistoryLines = 10;
    const float HistoryLineH = Theme.RowH, PagerButtonW = Theme.ShortButtonW, PageW = 0.9f, CloseW = 0.7f, OpenX = 0.55f, OpenW = 1.15f;

    /// <summary>
    /// The diary's history: its button between the effect icons and the day, and its pages over
    /// the whole log tab, the newest line first.
    /// </summary>
    static void BuildHistory(GameObject tab, Captions texts, KeyShortcuts shortcuts)
    {
        var box = Layout.Tab.Inset(Theme.HalfGap);
        var panel = Kit.Panel(tab, "diaryHistory", box, Theme.Panel.WithAlpha(1), blocks: true);
        Kit.Framed(panel);
        // The title, ten lines under it, and the pager along the bottom.
        var inner = box.Inset(Theme.WideGap, Theme.Pad);
        var title = inner.TopBand(HistoryLineH - Theme.Hairline);
        Kit.Text(panel, "diaryHistoryTitle", texts["diary.title"], title, Theme.HeadingSize, TextAlign.Left, Theme.Accent);
        var linesBox = title.Below(HistoryLines * HistoryLineH, Theme.Gap);
        var lines = new Label[HistoryLines];
        for (int i = 0; i < HistoryLines; i++)
            lines[i] = Kit.Text(panel, "diaryLine" + i, "", linesBox.Row(i, HistoryLines).Inset(0, Theme.Hairline), Theme.FineSize,
                TextAlign.Left, i == 0 ? Theme.Text : Theme.DimText, wrap: true);
        var pages = tab.Add(new DiaryPages { panel = panel, lines = lines, emptyCaption = texts["diary.empty"] });
        var pager = box.Inset(Theme.Gap, Theme.Pad).BottomBand(Theme.ButtonH);
        var newer = pager.LeftBand(PagerButtonW);
        pages.newerButton = Kit.Button(panel, "diaryNewer", texts["diary.newer"], newer, pages.Newer, Theme.LabelSize);
        var page = newer.RightOf(PageW, Theme.HalfGap);
        pages.page = Kit.Text(panel, "diaryPage", "", page, Theme.LabelSize, TextAlign.Center, Theme.DimText);
        pages.olderButton = Kit.Button(panel, "diaryOlder", texts["diary.older"], page.RightOf(PagerButtonW, Theme.HalfGap), pages.Older, Theme.LabelSize);
        var close = Kit.Button(panel, "diaryClose", texts["diary.close"], pager.RightBand(CloseW), pages.Close, Theme.LabelSize, Theme.CloseButton);
        shortcuts.closers.Add(close);
        panel.SetActive(false);
        // Between the effect icons and the day: the icons end before x = 0.
        var open = Kit.Button(tab, "diaryOpen", texts["diary.open"], new Box(OpenX, RowTop, OpenW, RowH + Theme.Hairline), pages.Toggle, Theme.FineSize);
        open.GameObject.SetSiblingIndex(panel.SiblingIndex);
    }

    /// <summary>
    /// The explanations of the effect icons: a panel under the row, its text built from the
    /// captions and the names of the items that end each state, in both languages.
    /// </summary>
    static void EffectTips(GameObject node, GameObject row, HeroEffects fx, GameContent content, GameObject tab)
    {
        var texts = content.Captions;
        var icons = new[] { fx.illness, fx.bleeding, fx.vigorous, fx.mentats, fx.addiction, fx.goodMood };
        string[] ids = ["illness", "bleeding", "vigorous", "mentats", "addiction", "goodMood"];
        string?[] curedBy = [Consumables.CuresIllness, Consumables.StopsBleeding, Consumables.ClearsEffects, Consumables.ClearsEffects, Consumables.ClearsEffects, null];
        var seconds = Consumables.VigorousCooldown.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);
        var exp = Consumables.MentatsDailyExp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] second = ["", "", seconds, exp, "", ""];
        var nothing = texts["effect.nothing"];

        // Under the icons' row: a title line and two lines of text.
        var box = new Box(0, RowTop, Layout.LineW, RowH).Below(TipH, Theme.HalfGap);
        var panel = Kit.Panel(node, "effectTip", box, Theme.Card);
        var inner = Kit.BoxOf(panel).Inset(Theme.Pad, Theme.FrameInset);
        var title = Kit.Text(panel, "effectTipTitle", "", inner.TopBand(TipTitleH), Theme.LabelSize, TextAlign.Left, Theme.Accent);
        var body = Kit.Text(panel, "effectTipText", "", inner.TrimTop(TipTitleH), Theme.FineSize, TextAlign.Left, Theme.Text, wrap: true);
        panel.SetActive(false);

        var bodies = new Caption[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            var items = curedBy[i] is { } tag ? content.Catalogue.All.Where(it => it.effect.Contains(tag)).ToList() : [];
            string Names(bool ru) => items.Count == 0 ? (ru ? nothing.ru : nothing.en) : string.Join(", ", items.Select(it => ru ? it.nameRUS : it.nameENG));
            var c = texts["effect." + ids[i] + "Text"];
            bodies[i] = new Caption(
                Caption.Fill(c.ru, Names(true), second[i]),
                Caption.Fill(c.en, Names(false), second[i]));
        }
        var tips = row.Add(new EffectTips
        {
            icons = icons,
            titles = ids.Select(id => texts["effect." + id]).ToArray(),
            bodies = bodies,
            panel = panel,
            title = title,
            body = body,
        });
        for (int i = 0; i < icons.Length; i++)
        {
            int n = i;
            icons[i].Add(new PointerEvents { OnPress = () => tips.Click(n) });
        }
        // A press anywhere else on the tab lets a pinned explanation go.
        var back = tab.Find("logBack");
        if (back != null) back.Add(new PointerEvents { OnPress = tips.Unpin });
    }

    /// <summary>The hub on tab 5: its menu, the radio and community sub-panels, the others' sub-panels and the close control.</summary>
    public static void BuildHub(Screen m, GameContent content, ShellParts shell, KeyShortcuts shortcuts)
    {
        var world = m.Root.World;
        var tab = m.Tabs[Layout.HubTab];
        var hub = tab.Add(new habController { cannotOpen = content.Captions["browser.failed"] });
        var menu = Kit.TabPanel(tab, "habPanel", Theme.TabFill);
        // Below every sub-panel (the shell's settings panel is made before it): an open sub-panel covers the menu.
        menu.SetSiblingIndex(0);
        hub.habPanel = menu;
        var texts = content.Captions;
        Kit.Title(menu, "habTitle", texts["hub.title"], TitleY, HubTitleW);

        var panels = new List<HubPanel>
        {
            new(BuildRadio(m, content, world, tab), texts["hub.radio"]),
            new(BuildCommunity(tab, hub, texts), texts["hub.community"]),
            shell.Settings,
            shell.Help,
        };

        Button close = null!;
        // The menu's first button under the title.
        var rows = new Kit.Column(FirstRowY, MenuStep);
        int n = 0;
        foreach (var (panel, caption) in panels)
        {
            var p = panel;
            Kit.Button(menu, "hubButton" + n++, caption, 0, rows.Next(), MenuButtonW, MenuButtonH, () =>
            {
                hub.OpenTab(p);
                close.GameObject.SetActive(true);
            }, Theme.BodySize);
            p.SetActive(false);
        }
        var (name, begCaption, bind) = shell.Beg;
        bind(Kit.Button(menu, name, begCaption, 0, rows.Next(), MenuButtonW, MenuButtonH, null, Theme.BodySize));
        hub.allHabTabs = panels.Select(p => p.Panel).ToArray();

        // The close control lies above every sub-panel and shows only while one is open.
        var corner = Layout.Tab.Inset(Theme.Pad, Theme.Gap).TopBand(Theme.ButtonH).RightBand(Theme.ButtonH);
        close = Kit.Button(tab, "hubClose", texts["hub.close"], corner, () =>
        {
            hub.CloseAllTabs();
            hub.habPanel.SetActive(true);
            close.GameObject.SetActive(false);
        }, Theme.BodySize, Theme.CloseButton);
        close.GameObject.SetActive(false);
        tab.Add(new HubMenuKeeper { hub = hub, close = close.GameObject });
        shortcuts.closers.Add(close);
    }

    static GameObject BuildRadio(Screen m, GameContent content, World world, GameObject tab)
    {
        var panel = Kit.TabPanel(tab, "radioPanel", Theme.TabFill);
        var r = panel.Add(new radio { normalColor = Theme.Button, chosenColor = Theme.ChosenTab });
        var texts = content.Captions;
        Kit.Title(panel, "radioTitle", texts["radio.title"], TitleY, SubTitleW);

        // The stations play from the start on an object that is always shown, looping, so that
        // choosing one only changes volumes.
        var stations = Kit.Node(m.System, "radioStations", 0, 0);
        r.source = new AudioSource[SoundBank.StationCount];
        r.button = new GameObject[SoundBank.StationCount];
        // The first station under the title; the community's text stands as far down.
        var rows = new Kit.Column(FirstRowY, StationStep);
        for (int k = 0; k < SoundBank.StationCount; k++)
        {
            r.source[k] = stations.Add(new AudioSource
            {
                Clip = Clip(world, SoundBank.StationPath(k)),
                Loop = true,
                PlayOnShow = true,
                OutputGroup = AudioRouting.MusicGroup,
                Volume = k == radio.RestingStation ? 1 : 0,
            });
            int station = k;
            var b = Kit.Button(panel, "station" + k, texts["radio.station" + (k + 1)], 0, rows.Next(), Theme.WideButtonW, LinkButtonH, () => r.EnableRadio(station), Theme.BodySize);
            r.button[k] = b.GameObject;
        }
        // The wave under the stations, as far above the tab's foot as the first station lies below its top.
        var wave = Kit.Picture(panel, "wave", content.Sprite("ui/wave"), 0, -FirstRowY, Theme.WideButtonW, WaveH);
        r.wave = wave.GameObject;
        wave.GameObject.SetActive(false);
        return panel;
    }

    static GameObject BuildCommunity(GameObject tab, habController hub, Captions texts)
    {
        var panel = Kit.TabPanel(tab, "communityPanel", Theme.TabFill);
        Kit.Title(panel, "communityTitle", texts["community.title"], TitleY, SubTitleW);
        var text = new Box(0, FirstRowY, Kit.TextW, CommunityTextH);
        Kit.Text(panel, "communityText", texts["community.text"], text, Theme.LabelSize, TextAlign.Center, Theme.Text, wrap: true);
        var page = text.Below(LinkButtonH, 3 * Theme.Gap).Wide(MenuButtonW);
        Kit.Button(panel, "communityPage", texts["community.page"], page, hub.OpenVK, Theme.BodySize);
        Kit.Button(panel, "chatInvite", texts["community.chat"], page.Below(LinkButtonH, Theme.WideGap), hub.OpenDiscord, Theme.BodySize);
        return panel;
    }

    public static tabController BuildTabBar(Screen m, GameContent content, KeyShortcuts shortcuts)
    {
        var world = m.Root.World;
        var bar = Kit.Panel(m.TabBar, "tabBarBack", 0, 0, Layout.ScreenW, Layout.TabBarH, Theme.Bar, blocks: true);
        var tc = m.TabBar.Add(new tabController
        {
            tab = m.Tabs.ToArray(),
            heroPanel = m.Hero,
            traderPanel = m.TraderPanel,
            normalColor = Theme.Button,
            activeColor = Theme.ChosenTab,
        });
        tc.source = m.TabBar.Add(new AudioSource { Clip = Clip(world, SoundBank.Sounds + "click") });
        tc.button = new GameObject[m.Tabs.Count];
        shortcuts.tabs = new Button[m.Tabs.Count];
        for (int i = 0; i < m.Tabs.Count; i++)
        {
            int num = i;
            // Side by side across the bar, a thin gap between them and around them.
            var at = new Box(0, 0, Layout.ScreenW, Layout.TabBarH).Column(i, m.Tabs.Count).Inset(TabGap, 2 * TabGap);
            var b = Kit.Button(bar, "tabButton" + i, content.Captions[TabCaptions[i]], at, () => tc.OpenTab(num), Theme.FineSize, Theme.Button);
            tc.button[i] = b.GameObject;
            shortcuts.tabs[i] = b;
        }
        return tc;
    }
}
