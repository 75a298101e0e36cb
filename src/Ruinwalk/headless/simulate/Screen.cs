using System.Globalization;
using Ruinwalk.Encounters;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;
using Ruinwalk.Town;

namespace Ruinwalk.Headless.Simulate;

/// <summary>One choice of a shown random event as the player reads it: its caption and, when it tests an attribute, its chance.</summary>
public readonly record struct ChoiceView(string Caption, int? Chance);

/// <summary>
/// What a player sees of the game scene: the labels, the shown panels, the pictures in the cells
/// and the positions of the sliders. Policies read the game only through this; the numbers are
/// parsed from the texts on screen, never taken from the hero record.
/// </summary>
public sealed class Screen
{
    readonly ScenarioRunner run;
    readonly topInterface status;
    readonly GameObject die, hero, feedbackPanel, broadcast, confirm, mapError, fightPanel, lockPanel;
    readonly Label timer, slotsLabel, weightLabel, spareLabel, capsLabel;
    readonly Label line1;
    // What the event log writes into the timer when the pause is over, in either language.
    readonly Caption ready;
    readonly GameObject[] borders;
    readonly Fight fight;
    readonly LockBreak lockBreak;
    readonly randomEvent[] events;
    readonly GameObject[] eventPanels;
    readonly GameObject logTab, inventoryTab, traderPanel, characterTab, mapTab;
    readonly Image[] slotImages;
    readonly Image[] offerImages;
    readonly Label[] attributeLabels;
    readonly GameObject[] plusControls;
    readonly Label[] requiredLevels;

    public static readonly string[] AttributeKeys = Attributes.All.Select(a => a.key).ToArray();

    public Screen(ScenarioRunner run)
    {
        this.run = run;
        status = run.Need("topInterface").Need<topInterface>();
        die = run.Need("die");
        hero = run.Need("hero");
        feedbackPanel = run.Need("feedback");
        broadcast = run.Need("Broadcast");
        confirm = run.Need("Confirm");
        mapError = run.Need("MapError");
        fightPanel = run.Need("fight");
        lockPanel = run.Need("lockBreak");
        fight = fightPanel.Need<Fight>();
        lockBreak = lockPanel.Need<LockBreak>();
        timer = run.Need("timerText").Need<Label>();
        ready = run.Arg.captions["log.ready"];
        line1 = run.Need("line1").Need<Label>();
        slotsLabel = run.Need("InventorySlots").Need<Label>();
        weightLabel = run.Need("InventoryWeight").Need<Label>();
        spareLabel = run.Need("InventorySparePart").Need<Label>();
        var panels = new List<GameObject>();
        for (int i = 0; run.Find("randomEvent" + i) is { } p; i++) panels.Add(p);
        eventPanels = panels.ToArray();
        events = panels.Select(p => p.Need<randomEvent>()).ToArray();
        logTab = run.Need("tab0" + Ui.MainScene.TabNames[0]);
        inventoryTab = run.Need("tab1" + Ui.MainScene.TabNames[1]);
        characterTab = run.Need("tab2" + Ui.MainScene.TabNames[2]);
        mapTab = run.Need("tab4" + Ui.MainScene.TabNames[4]);
        traderPanel = run.Need("traderPanel");
        capsLabel = run.Need("CupsPanel").Need<Label>();
        slotImages = Enumerable.Range(0, Ui.ItemsScene.Cells).Select(i => run.Need("Slot" + i + "Image").Need<Image>()).ToArray();
        borders = Enumerable.Range(0, Ui.ItemsScene.Cells).Select(i => run.Need("Slot" + i + "Border")).ToArray();
        offerImages = Enumerable.Range(0, Ui.TownScene.BuyCells)
            .Select(i => run.Need("ConsumablesSlot" + i).Children.First(c => c.Name == "Image").Need<Image>()).ToArray();
        attributeLabels = new[] { "Strength", "Endurance", "Intelligence", "Charisma", "Luck" }.Select(n => run.Need("Char" + n).Need<Label>()).ToArray();
        plusControls = new[] { "Strength", "Endurance", "Intelligence", "Charisma", "Luck" }.Select(n => run.Need("Char" + n + "Plus")).ToArray();
        requiredLevels = Enumerable.Range(0, Content.TownContent.LocationKeys.Length)
            .Select(i => run.Need("ChangeLocation" + i).Children.First(c => c.Name == "requiredLevel").Need<Label>()).ToArray();
    }

    // ---- the status bar, always on screen ----

    public int Health => First(status.hp.Text);
    public int MaxHealth => Second(status.hp.Text);
    public int Rads => First(status.rad.Text);
    public int Hunger => First(status.hng.Text);
    public int Thirst => First(status.thrst.Text);
    public int Exp => First(status.exp.Text);
    public int ExpMax => Second(status.exp.Text);
    public string LocationName => status.location.Text;
    public int Day => First(status.days.Text);

    // ---- panels ----

    public bool Dead => die.ActiveInHierarchy;
    public bool HeroShown => hero.ActiveInHierarchy;
    public bool RatingPrompt => feedbackPanel.ActiveInHierarchy;
    public bool BroadcastCard => broadcast.ActiveInHierarchy;
    public bool MapQuestion => confirm.ActiveInHierarchy || mapError.ActiveInHierarchy;
    public bool ConfirmShown => confirm.ActiveInHierarchy;
    public bool RefusalShown => mapError.ActiveInHierarchy;
    public bool Fighting => fightPanel.ActiveInHierarchy;
    public bool LockShown => lockPanel.ActiveInHierarchy;
    public bool EventShown => eventPanels.Any(p => p.ActiveInHierarchy);
    /// <summary>The explore button's timer reads Ready.</summary>
    public bool Ready => timer.Text == ready.ru || timer.Text == ready.en;
    public string NewestLine => line1.Text;
    public bool LogOpen => logTab.ActiveInHierarchy;

    /// <summary>The newest event log lines, newest first.</summary>
    public IEnumerable<string> Log(int n)
    {
        for (int i = 1; i <= n && i <= 5; i++) yield return run.Need("line" + i).Need<Label>().Text;
    }

    // ---- the inventory tab (its cells redraw only while it is shown) ----

    public bool InventoryOpen => inventoryTab.ActiveInHierarchy;
    /// <summary>The count in the header "[СЛОТЫ:n/16]".</summary>
    public int Entries => First(slotsLabel.Text);
    public int Weight => First(weightLabel.Text);
    public int Capacity => Second(weightLabel.Text);
    public int SpareParts => First(spareLabel.Text);
    /// <summary>The picture in inventory cell i, or null for an empty cell.</summary>
    public Sprite? Cell(int i) => slotImages[i].Color.A > 0 ? slotImages[i].Sprite : null;
    public int Cells => slotImages.Length;
    /// <summary>Cell i's frame is lit: its item combines with the one held.</summary>
    public bool Lit(int i) => borders[i].ActiveInHierarchy;

    // ---- the trader ----

    public bool TraderOpen => traderPanel.ActiveInHierarchy;
    public Sprite? Offer(int i) => offerImages[i].Sprite;
    public int Offers => offerImages.Length;
    /// <summary>The trader's caps counter; it counts towards a new total one cap a step, so it may lag behind.</summary>
    public int Caps => First(capsLabel.Text);

    // ---- the character screen ----

    public bool CharacterOpen => characterTab.ActiveInHierarchy;
    /// <summary>Attribute i (strength, endurance, intelligence, charisma, luck) as its label reads.</summary>
    public int Attribute(int i) => First(attributeLabels[i].Text);
    public bool CanRaise(int i) => plusControls[i].ActiveInHierarchy;

    // ---- the map ----

    public bool MapOpen => mapTab.ActiveInHierarchy;
    /// <summary>The level an entry asks for, as its label reads ("Required level: 3").</summary>
    public int RequiredLevel(int location) => Last(requiredLevels[location].Text);
    public int Locations => requiredLevels.Length;

    // ---- the fight ----

    public int MyDamagePercent => First(fight.myDamage.Text);
    public int EnemyDamagePercent => First(fight.enemieDamage.Text);
    /// <summary>"Health  [Rat]  12/18": the enemy's health and its maximum.</summary>
    public (int health, int max) EnemyHealth => (Before('/', fight.enemieText.Text), Last(fight.enemieText.Text));
    public string EnemyName => fight.enemieName.Text;
    public bool AttackReady => fight.attackButton.Interactable;
    /// <summary>The lit difficulty icons.</summary>
    public int EnemyDifficulty => fight.difficultIcon.Count(i => i.Color == Fight.LitColor);

    // ---- the locked box ----

    /// <summary>Where the lock slider stands (0 to 20).</summary>
    public float LockValue => lockBreak.slider.Value;
    /// <summary>The lockpick button is drawn at full strength while a spare part is at hand.</summary>
    public bool LockpickLit => lockBreak.lockpickButton.Get<Image>() is { } img && img.Color.A >= 1;

    // ---- random events ----

    /// <summary>The choices of the shown event, top to bottom.</summary>
    public IReadOnlyList<ChoiceView> Choices()
    {
        for (int i = 0; i < eventPanels.Length; i++)
        {
            if (!eventPanels[i].ActiveInHierarchy) continue;
            return events[i].choices
                .OrderByDescending(c => c.button.GameObject.Position.Y)
                .Select(c => new ChoiceView(c.caption.Text, c.chance is { } l && l.Text.Length > 0 ? Last(l.Text.TrimEnd('%')) : null))
                .ToList();
        }
        return [];
    }

    /// <summary>The story of the shown event.</summary>
    public string Story()
    {
        for (int i = 0; i < eventPanels.Length; i++)
            if (eventPanels[i].ActiveInHierarchy) return events[i].story?.Text ?? "";
        return "";
    }

    // ---- reading numbers out of texts ----

    static IEnumerable<int> Numbers(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            bool neg = s[i] == '-' && i + 1 < s.Length && char.IsAsciiDigit(s[i + 1]);
            if (!neg && !char.IsAsciiDigit(s[i])) continue;
            int start = i;
            i++;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            yield return int.Parse(s.AsSpan(start, i - start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            i--;
        }
    }

    public static int First(string s) => Numbers(s).DefaultIfEmpty(0).First();
    public static int Second(string s) => Numbers(s).Skip(1).DefaultIfEmpty(0).First();
    public static int Last(string s) => Numbers(s).DefaultIfEmpty(0).Last();
    static int Before(char c, string s) { int i = s.LastIndexOf(c); return i < 0 ? 0 : Last(s[..i]); }
}
