using System.Globalization;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The event log and the day turn. Every part of the game tells the player what happened through
/// NewDay; the explore button's press passes the days.
/// </summary>
// Die() and die, Feedback() and feedback are the game's own names for the death check and its panel.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the game's own names")]
public sealed partial class EventLog : GameComponent
{
    public AudioSource source = null!;
    /// <summary>0 a day passes, 1 an encounter opens or a level is gained, 2 the hero is overloaded.</summary>
    public AudioClip?[] clip = new AudioClip?[3];
    public GameObject days = null!;
    public List<ItemMain> ItemBaseConsumables = new();
    public GameObject[] randomEvent = [];
    public GameObject lockBreak = null!;
    public GameObject hero = null!;
    public GameObject die = null!;
    public capsCast capsCast = null!;
    public ItemCast itemCast = null!;
    public GameObject feedback = null!;
    public GameObject fight = null!;
    /// <summary>The trader's buy cells, refilled every day. Their type comes with the trader.</summary>
    public List<IOfferCell> ConsumablesSlot = new();
    public ItemLibrary ItemLibrary = null!;
    /// <summary>The diary's text tables.</summary>
    public EventTexts events = null!;
    public Label line1 = null!, line2 = null!, line3 = null!, line4 = null!, line5 = null!;
    public Label timerText = null!;
    public Caption ready = Caption.Empty;
    /// <summary>The messages of an overloaded explore ({0} weight, {1} capacity) and of a new level ({0} level, {1} points).</summary>
    public Caption overweight = Caption.Empty, levelUp = Caption.Empty;
    // The log lines the turn writes, taken from the captions when the log is made.
    Caption stamp = Caption.Empty, overloaded = Caption.Empty, loot = Caption.Empty;
    Caption bleedingLine = Caption.Empty, hungryLine = Caption.Empty, thirstyLine = Caption.Empty, radiationLine = Caption.Empty;
    float timer = 0f;
    // The last value written to timerText, so the display allocates only when it changes.
    float shownTimer = float.NaN;

    /// <summary>Seconds of cooldown left (below 0 once it has run out).</summary>
    public float Timer => timer;

    protected override void OnCreate()
    {
        var texts = arg.captions;
        stamp = texts["log.stamp"];
        overloaded = texts["log.overloaded"];
        loot = texts["log.loot"];
        bleedingLine = texts["log.bleeding"];
        hungryLine = texts["log.hungry"];
        thirstyLine = texts["log.thirsty"];
        radiationLine = texts["log.radiation"];
    }

    /// <summary>Prepares the advertising service, which begging needs later.</summary>
    protected override void OnFirstActivate()
    {
        var ads = platform.Ads;
        if (ads.IsSupported) ads.Initialize(platform.Settings.AdvertisingId);
    }

    /// <summary>The explore button: passes a day once the cooldown has run out; every press saves.</summary>
    public void ButtonResearch()
    {
        // The whole turn, a death in it included, reaches the disk in one commit.
        using var turn = platform.Prefs.Batch();
        var s = arg.storage;
        if (s.weight > s.maxWeight)
        {
            PlaySound(2);
            // Written for "RU" and "ENG" only.
            if (overloaded.Strict(arg.language) is { } line) NewDay(line);
            Tell(overweight, NoticeKind.Refusal, s.weight, s.maxWeight);
        }
        else
        {
            if (timer < 0) PassDay();
            CheckLevel();
        }
        arg.iterations = unchecked(arg.iterations + 1);
        arg.saveTheGame();
    }

    void PassDay()
    {
        PlaySound(0);
        Research();
        Bonuses();
        // A death in the upkeep has made a new record current: the rest of the day acts on it.
        NewPrices();
        Feedback();
        arg.storage.day = unchecked(arg.storage.day + 1);
        CheckRecordGPS();
        days.SetActive(false);
        days.SetActive(true);
        timer = arg.storage.cooldawn;
    }

    /// <summary>At most one level a check; the experience above the threshold is lost.</summary>
    public void CheckLevel()
    {
        var s = arg.storage;
        if (s.exp > unchecked(400L * s.level))
        {
            s.exp = 0;
            s.level = unchecked(s.level + 1);
            PlaySound(1);
            // The free points follow on the next fixed step; they grow by one with the level.
            Tell(levelUp, NoticeKind.Gain, s.level, unchecked(s.level + 4 - s.strength - s.endurance - s.intelligence - s.charisma - s.luck));
        }
    }

    /// <summary>The rating prompt opens on the press that finds 80 earlier presses.</summary>
    public void Feedback()
    {
        if (arg.iterations != 80) return;
        foreach (var panel in randomEvent) panel.SetActive(false);
        lockBreak.SetActive(false);
        hero.SetActive(false);
        feedback.SetActive(true);
    }

    /// <summary>
    /// Reports the day to the leaderboard; the turn never waits for the answer. Only the first
    /// success of a scene is logged: a line every day would grow the log without end.
    /// </summary>
    public void CheckRecordGPS()
    {
        var log = platform.Log;
        platform.Games.ReportScore(arg.storage.day, platform.Settings.Leaderboard, ok =>
        {
            if (!ok || boardTold) return;
            boardTold = true;
            log.Write("Leaderboard updated (further updates of this game are not logged)");
        });
    }

    bool boardTold;

    protected override void FixedStep(float dt)
    {
        timer -= dt;
        if (timer <= 0)
        {
            timerText.Text = ready.Text(arg.language);
            shownTimer = float.NaN;
        }
        else if (timer != shownTimer)
        {
            // The float's own shortest text ("0.16000001" included), with a point in every language.
            timerText.Text = timer.ToString(CultureInfo.InvariantCulture);
            shownTimer = timer;
        }
    }

    /// <summary>Appends one line, stamped with the current day, to the five-line log.</summary>
    public void NewDay(string s)
    {
        line5.Text = line4.Text;
        line4.Text = line3.Text;
        line3.Text = line2.Text;
        line2.Text = line1.Text;
        // Another language code shifts the lines but writes no new one.
        if (stamp.Strict(arg.language) is { } day)
        {
            line1.Text = Caption.Fill(day, arg.storage.day.ToString(CultureInfo.InvariantCulture)) + s;
            arg.diary.Add(line1.Text);
        }
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>A short message on the screen, its numbers put in place of {0} and {1}.</summary>
    void Tell(Caption caption, NoticeKind kind, int a, int b)
    {
        var text = Caption.Fill(caption.Text(arg.language),
            a.ToString(CultureInfo.InvariantCulture), b.ToString(CultureInfo.InvariantCulture));
        World.Notices().Post(text, kind);
    }

    /// <summary>Plays turn sound n from its start, cutting off what the source played.</summary>
    public void PlaySound(int n)
    {
        if (n < 0 || n >= clip.Length) return;
        source.Clip = clip[n];
        source.Play();
    }

    /// <summary>True with a chance of `chance` percent.</summary>
    public bool WinOrLose(int chance) => random.RandInt(0, 100) < chance;

    public int Randomiser(int min, int max) => random.RandInt(min, max);
    public float Randomiser(float min, float max) => random.RandFloat(min, max);
}


/// <summary>A trader buy cell as the day turn sees it: it offers one item id.</summary>
public interface IOfferCell
{
    string itemID { get; set; }
    ItemLibrary itemLibrary { get; }
}
