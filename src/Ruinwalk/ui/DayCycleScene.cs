using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Items;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>The event log and the keyboard shortcuts, which the encounters, the shell and the hub use.</summary>
public sealed record Diary(EventLog log, KeyShortcuts shortcuts);

/// <summary>
/// The day cycle's part of the game scene: the explore tab with the event log, the tab bar, the
/// hub with the radio and the community pages, the death panel and the reward popups. The day
/// turn is wired to the other builders' panels once they are made.
/// </summary>
public static class DayCycleScene
{
    /// <summary>The tab buttons' captions, in tab order.</summary>
    public static readonly string[] TabCaptions = ["tab.log", "tab.items", "tab.hero", "tab.trader", "tab.map", "tab.hub"];

    public const float LogFont = 17;
    public const int LogLines = 5;
    // Tab-local layout (the tab spans ±TabH/2 around its centre).
    const float TabHalf = Layout.TabH / 2;
    const float RowTop = TabHalf - 0.3f;
    const float TitleY = TabHalf - 0.4f;
    // The hub's menu: a column of wide buttons.
    const float MenuButtonW = 3.8f, MenuButtonH = 0.6f, MenuStep = 0.72f;
    // The radio's stations and the community links.
    const float LinkButtonH = 0.62f;
    const float LogTop = TabHalf - 0.6f;
    const float LogBottom = -TabHalf + 0.95f;
    const float LineH = (LogTop - LogBottom) / LogLines;
    const float ExploreY = -TabHalf + 0.45f;
    public const float LogWidth = Layout.ScreenW - 0.3f;

    /// <summary>The explore tab with the event log, the reward popups and the keyboard shortcuts.</summary>
    public static Diary BuildDiary(Screen m, GameContent content, ItemLibrary library)
    {
        var shortcuts = m.system.Add(new KeyShortcuts());
        var popups = BuildPopups(m, content, library);
        var log = BuildLogTab(m, content, library, popups.caps, popups.item, shortcuts);
        return new Diary(log, shortcuts);
    }

    /// <summary>The day turn's panels: the death panel over everything, the encounters, the rating prompt and the trader's offers.</summary>
    public static void WireDayTurn(Screen m, GameContent content, Diary diary, EncounterPanels encounters, TownParts town, ShellParts shell)
    {
        var log = diary.log;
        log.die = BuildDeathPanel(m, content.captions);
        log.fight = encounters.fight;
        log.lockBreak = encounters.lockBreak;
        log.randomEvent = encounters.randomEvents.ToArray();
        log.feedback = shell.feedback;
        log.ConsumablesSlot = town.offers.ToList();
    }

    static AudioClip? Clip(World world, string path) =>
        world.Platform().clips is ClipLibrary lib ? lib.Load(path) : SoundBank.Make(path);

    static (capsCast caps, ItemCast item) BuildPopups(Screen m, GameContent content, ItemLibrary library)
    {
        var capsNode = Kit.Node(m.popups, "capsCast", 0, 0);
        var cap = Kit.Picture(capsNode, "cap", content.Sprite("ui/cap"), Layout.HeroFigureX + 0.4f, Layout.HeroY - 0.3f, 0.28f, 0.28f);
        cap.gameObject.SetActive(false);
        var caps = capsNode.Add(new capsCast { cap = cap.gameObject });

        var itemNode = Kit.Node(m.popups, "itemCast", 0, 0);
        var pic = Kit.Picture(itemNode, "item", null, Layout.HeroFigureX + 0.3f, Layout.HeroY + 0.2f, 0.6f, 0.6f);
        pic.gameObject.SetActive(false);
        var item = itemNode.Add(new ItemCast { ItemLibrary = library, item = pic.gameObject });
        return (caps, item);
    }

    static GameObject BuildDeathPanel(Screen m, Captions texts)
    {
        var die = Kit.Panel(m.overlays, "die", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.DeathShade, blocks: true);
        var restart = die.Add(new dieEvent());
        Kit.Text(die, "dieTitle", texts["death.title"], 0, 2.4f, 5f, 0.8f, Theme.DisplaySize, TextAlign.Center, Theme.Danger);
        Kit.Text(die, "dieText", texts["death.text"], 0, 1.5f, 4.8f, 0.9f, Theme.BodySize, TextAlign.Center, Theme.Text, wrap: true);
        // The run told: how long, what ended it, how far it came and the best so far.
        var lines = new Kit.Column(0.6f, 0.5f);
        Label Line(string name, Rgba color) => Kit.Text(die, name, "", 0, lines.Next(), 4.8f, 0.44f, Theme.BodySize, TextAlign.Center, color);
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
        Kit.Button(die, "restart", texts["death.restart"], 0, -1.7f, 3.2f, 0.8f, restart.Restart, Theme.HeadingSize);
        die.SetActive(false);
        return die;
    }

    static EventLog BuildLogTab(Screen m, GameContent content, ItemLibrary library, capsCast caps, ItemCast item, KeyShortcuts shortcuts)
    {
        var world = m.root.world;
        var tab = m.tabs[0];
        Kit.TabPanel(tab, "logBack", Theme.TabFill);
        var node = Kit.Node(tab, "eventLog", 0, 0, Layout.ScreenW, Layout.TabH);
        var log = node.Add(new EventLog());
        // The turn sounds play from an object that stays shown: a new log line hides and shows the log.
        log.source = m.system.Add(new AudioSource());
        log.clip = [Clip(world, SoundBank.Sounds + "day"), Clip(world, SoundBank.Sounds + "encounter"), Clip(world, SoundBank.Sounds + "overload")];
        log.hero = m.hero;
        log.capsCast = caps;
        log.itemCast = item;
        log.ItemLibrary = library;
        log.events = content.eventTexts;
        var texts = content.captions;
        log.ready = texts["log.ready"];
        log.overweight = texts["notice.overweight"];
        log.levelUp = texts["notice.levelUp"];

        // Effect icons along the top left, the day indicator at the top right.
        var row = Kit.Node(node, "effects", 0, RowTop, Layout.ScreenW, 0.4f);
        var fx = row.Add(new HeroEffects());
        GameObject Icon(int i, string name) =>
            Kit.Picture(row, "icon_" + name, content.Sprite("ui/icon_" + name), -2.55f + 0.45f * i, 0, 0.38f, 0.38f).gameObject;
        fx.illness = Icon(0, "illness");
        fx.bleeding = Icon(1, "bleeding");
        fx.vigorous = Icon(2, "vigorous");
        fx.mentats = Icon(3, "mentats");
        fx.addiction = Icon(4, "addiction");
        fx.goodMood = Icon(5, "goodmood");
        foreach (var o in new[] { fx.illness, fx.bleeding, fx.vigorous, fx.mentats, fx.addiction, fx.goodMood }) o.SetActive(false);
        EffectTips(node, row, fx, content, tab);

        var days = Kit.Text(node, "days", "", 2.0f, RowTop, 1.5f, 0.4f, Theme.BodySize, TextAlign.Right, Theme.Accent);
        days.gameObject.Add(new DayIndicator { label = days, color = Theme.Accent, flash = Rgba.White, caption = texts["log.day"] });
        log.days = days.gameObject;

        var lines = new Label[LogLines];
        for (int i = 0; i < LogLines; i++)
        {
            float y = LogTop - LineH * (i + 0.5f);
            lines[i] = Kit.Text(node, "line" + (i + 1), "", 0, y, LogWidth, LineH - 0.04f, LogFont, TextAlign.Left,
                i == 0 ? Theme.Text : Theme.DimText, wrap: true);
        }
        (log.line1, log.line2, log.line3, log.line4, log.line5) = (lines[0], lines[1], lines[2], lines[3], lines[4]);

        var explore = Kit.Button(node, "explore", texts["log.explore"], -0.85f, ExploreY, 3.3f, 0.72f, log.ButtonResearch, Theme.LeadSize);
        shortcuts.explore = explore;
        log.timerText = Kit.Text(node, "timerText", "", 1.75f, ExploreY, 1.6f, 0.6f, Theme.HeadingSize, TextAlign.Center, Theme.Accent);
        BuildHistory(tab, texts, shortcuts);
        return log;
    }

    const int HistoryLines = 10;

    /// <summary>
    /// The diary's history: its button between the effect icons and the day, and its pages over
    /// the whole log tab, the newest line first.
    /// </summary>
    static void BuildHistory(GameObject tab, Captions texts, KeyShortcuts shortcuts)
    {
        const float w = Layout.ScreenW - 0.1f;
        var panel = Kit.Panel(tab, "diaryHistory", 0, 0, w, Layout.TabH - 0.1f, Theme.Panel.WithAlpha(1), blocks: true);
        Kit.Framed(panel);
        float top = Layout.TabH / 2 - 0.05f;
        Kit.Text(panel, "diaryHistoryTitle", texts["diary.title"], 0, top - 0.35f, w - 0.4f, 0.44f, Theme.TitleSize - 4, TextAlign.Left, Theme.Accent);
        const float lineH = 0.46f;
        float linesTop = top - 0.7f;
        var lines = new Label[HistoryLines];
        for (int i = 0; i < HistoryLines; i++)
            lines[i] = Kit.Text(panel, "diaryLine" + i, "", 0, linesTop - lineH * (i + 0.5f), w - 0.4f, lineH - 0.04f, Theme.FineSize,
                TextAlign.Left, i == 0 ? Theme.Text : Theme.DimText, wrap: true);
        var pages = tab.Add(new DiaryPages { panel = panel, lines = lines, emptyCaption = texts["diary.empty"] });
        float buttonsY = -top + 0.45f;
        pages.newerButton = Kit.Button(panel, "diaryNewer", texts["diary.newer"], -1.95f, buttonsY, 1.4f, 0.55f, pages.Newer, Theme.LabelSize);
        pages.page = Kit.Text(panel, "diaryPage", "", -0.75f, buttonsY, 0.9f, 0.5f, Theme.LabelSize, TextAlign.Center, Theme.DimText);
        pages.olderButton = Kit.Button(panel, "diaryOlder", texts["diary.older"], 0.45f, buttonsY, 1.4f, 0.55f, pages.Older, Theme.LabelSize);
        var close = Kit.Button(panel, "diaryClose", texts["diary.close"], 2.2f, buttonsY, 0.7f, 0.55f, pages.Close, Theme.LabelSize, Theme.CloseButton);
        shortcuts.closers.Add(close);
        panel.SetActive(false);
        // Between the effect icons and the day: the icons end before x = 0.
        var open = Kit.Button(tab, "diaryOpen", texts["diary.open"], 0.55f, RowTop, 1.15f, 0.42f, pages.Toggle, Theme.FineSize);
        open.gameObject.SetSiblingIndex(panel.SiblingIndex);
    }

    /// <summary>
    /// The explanations of the effect icons: a panel under the row, its text built from the
    /// captions and the names of the items that end each state, in both languages.
    /// </summary>
    static void EffectTips(GameObject node, GameObject row, HeroEffects fx, GameContent content, GameObject tab)
    {
        var texts = content.captions;
        var icons = new[] { fx.illness, fx.bleeding, fx.vigorous, fx.mentats, fx.addiction, fx.goodMood };
        string[] ids = ["illness", "bleeding", "vigorous", "mentats", "addiction", "goodMood"];
        string?[] curedBy = [Consumables.CuresIllness, Consumables.StopsBleeding, Consumables.ClearsEffects, Consumables.ClearsEffects, Consumables.ClearsEffects, null];
        var seconds = Consumables.VigorousCooldown.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);
        var exp = Consumables.MentatsDailyExp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] second = ["", "", seconds, exp, "", ""];
        var nothing = texts["effect.nothing"];

        var panel = Kit.Panel(node, "effectTip", 0, RowTop - 0.8f, Layout.ScreenW - 0.2f, 1.1f, Theme.Card);
        var title = Kit.Text(panel, "effectTipTitle", "", 0, 0.32f, Layout.ScreenW - 0.5f, 0.36f, Theme.LabelSize, TextAlign.Left, Theme.Accent);
        var body = Kit.Text(panel, "effectTipText", "", 0, -0.17f, Layout.ScreenW - 0.5f, 0.66f, Theme.FineSize, TextAlign.Left, Theme.Text, wrap: true);
        panel.SetActive(false);

        var bodies = new Caption[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            var items = curedBy[i] is { } tag ? content.catalogue.All.Where(it => it.effect.Contains(tag)).ToList() : [];
            string Names(bool ru) => items.Count == 0 ? (ru ? nothing.ru : nothing.en) : string.Join(", ", items.Select(it => ru ? it.nameRUS : it.nameENG));
            var c = texts["effect." + ids[i] + "Text"];
            bodies[i] = new Caption(
                c.ru.Replace("{0}", Names(true), StringComparison.Ordinal).Replace("{1}", second[i], StringComparison.Ordinal),
                c.en.Replace("{0}", Names(false), StringComparison.Ordinal).Replace("{1}", second[i], StringComparison.Ordinal));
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
            icons[i].Add(new PointerEvents { onPress = () => tips.Click(n) });
        }
        // A press anywhere else on the tab lets a pinned explanation go.
        var back = tab.Find("logBack");
        if (back != null) back.Add(new PointerEvents { onPress = tips.Unpin });
    }

    /// <summary>The hub on tab 5: its menu, the radio and community sub-panels, the others' sub-panels and the close control.</summary>
    public static void BuildHub(Screen m, GameContent content, ShellParts shell, KeyShortcuts shortcuts)
    {
        var world = m.root.world;
        var tab = m.tabs[5];
        var hub = tab.Add(new habController { cannotOpen = content.captions["browser.failed"] });
        var menu = Kit.TabPanel(tab, "habPanel", Theme.TabFill);
        // Below every sub-panel (the shell's settings panel is made before it): an open sub-panel covers the menu.
        menu.SetSiblingIndex(0);
        hub.habPanel = menu;
        var texts = content.captions;
        Kit.Title(menu, "habTitle", texts["hub.title"], TitleY, 5f);

        var panels = new List<HubPanel>
        {
            new(BuildRadio(m, content, world, tab), texts["hub.radio"]),
            new(BuildCommunity(tab, hub, texts), texts["hub.community"]),
            shell.settings,
            shell.help,
        };

        Button close = null!;
        var rows = new Kit.Column(TabHalf - 1.15f, MenuStep);
        int n = 0;
        foreach (var (panel, caption) in panels)
        {
            var p = panel;
            Kit.Button(menu, "hubButton" + n++, caption, 0, rows.Next(), MenuButtonW, MenuButtonH, () =>
            {
                hub.OpenTab(p);
                close.gameObject.SetActive(true);
            }, Theme.BodySize);
            p.SetActive(false);
        }
        var (name, begCaption, bind) = shell.beg;
        bind(Kit.Button(menu, name, begCaption, 0, rows.Next(), MenuButtonW, MenuButtonH, null, Theme.BodySize));
        hub.allHabTabs = panels.Select(p => p.panel).ToArray();

        // The close control lies above every sub-panel and shows only while one is open.
        close = Kit.Button(tab, "hubClose", texts["hub.close"], Layout.ScreenW / 2 - 0.4f, TabHalf - 0.35f, 0.55f, 0.5f, () =>
        {
            hub.CloseAllTabs();
            hub.habPanel.SetActive(true);
            close.gameObject.SetActive(false);
        }, Theme.BodySize, Theme.CloseButton);
        close.gameObject.SetActive(false);
        tab.Add(new HubMenuKeeper { hub = hub, close = close.gameObject });
        shortcuts.closers.Add(close);
    }

    static GameObject BuildRadio(Screen m, GameContent content, World world, GameObject tab)
    {
        var panel = Kit.TabPanel(tab, "radioPanel", Theme.TabFill);
        var r = panel.Add(new radio { normalColor = Theme.Button, chosenColor = Theme.ChosenTab });
        var texts = content.captions;
        Kit.Title(panel, "radioTitle", texts["radio.title"], TitleY, 4.4f);

        // The stations play from the start on an object that is always shown, looping, so that
        // choosing one only changes volumes.
        var stations = Kit.Node(m.system, "radioStations", 0, 0);
        r.source = new AudioSource[SoundBank.StationCount];
        r.button = new GameObject[SoundBank.StationCount];
        var rows = new Kit.Column(TabHalf - 1.2f, 0.75f);
        for (int k = 0; k < SoundBank.StationCount; k++)
        {
            r.source[k] = stations.Add(new AudioSource
            {
                clip = Clip(world, SoundBank.StationPath(k)),
                loop = true,
                playOnShow = true,
                outputGroup = AudioRouting.MusicGroup,
                volume = k == radio.RestingStation ? 1 : 0,
            });
            int station = k;
            var b = Kit.Button(panel, "station" + k, texts["radio.station" + (k + 1)], 0, rows.Next(), 3.6f, LinkButtonH, () => r.EnableRadio(station), Theme.BodySize);
            r.button[k] = b.gameObject;
        }
        var wave = Kit.Picture(panel, "wave", content.Sprite("ui/wave"), 0, -TabHalf + 1.2f, 3.6f, 0.9f);
        r.wave = wave.gameObject;
        wave.gameObject.SetActive(false);
        return panel;
    }

    static GameObject BuildCommunity(GameObject tab, habController hub, Captions texts)
    {
        var panel = Kit.TabPanel(tab, "communityPanel", Theme.TabFill);
        Kit.Title(panel, "communityTitle", texts["community.title"], TitleY, 4.4f);
        Kit.Text(panel, "communityText", texts["community.text"], 0, TabHalf - 1.2f, 5f, 0.8f, Theme.LabelSize, TextAlign.Center, Theme.Text, wrap: true);
        Kit.Button(panel, "communityPage", texts["community.page"], 0, TabHalf - 2.2f, MenuButtonW, LinkButtonH, hub.OpenVK, Theme.BodySize);
        Kit.Button(panel, "chatInvite", texts["community.chat"], 0, TabHalf - 3.0f, MenuButtonW, LinkButtonH, hub.OpenDiscord, Theme.BodySize);
        return panel;
    }

    public static tabController BuildTabBar(Screen m, GameContent content, KeyShortcuts shortcuts)
    {
        var world = m.root.world;
        var bar = Kit.Panel(m.tabBar, "tabBarBack", 0, 0, Layout.ScreenW, Layout.TabBarH, Theme.Bar, blocks: true);
        var tc = m.tabBar.Add(new tabController
        {
            tab = m.tabs.ToArray(),
            heroPanel = m.hero,
            traderPanel = m.traderPanel,
            normalColor = Theme.Button,
            activeColor = Theme.ChosenTab,
        });
        tc.source = m.tabBar.Add(new AudioSource { clip = Clip(world, SoundBank.Sounds + "click") });
        float w = Layout.ScreenW / m.tabs.Count;
        tc.button = new GameObject[m.tabs.Count];
        shortcuts.tabs = new Button[m.tabs.Count];
        for (int i = 0; i < m.tabs.Count; i++)
        {
            int num = i;
            var b = Kit.Button(bar, "tabButton" + i, content.captions[TabCaptions[i]], -Layout.ScreenW / 2 + w * (i + 0.5f), 0, w - 0.06f, Layout.TabBarH - 0.12f,
                () => tc.OpenTab(num), Theme.FineSize, Theme.Button);
            tc.button[i] = b.gameObject;
            shortcuts.tabs[i] = b;
        }
        return tc;
    }
}
