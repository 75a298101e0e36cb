using System.Globalization;
using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>One choice button of an event panel: what it tests and how it reads.</summary>
public sealed class EventChoiceView
{
    public required Button button;
    public required Label caption;
    /// <summary>The chance line; only choices that test an attribute have one.</summary>
    public Label? chance;
    public required string captionRU, captionENG;
    /// <summary>An attribute code, or "win" / "lose" for a choice that decides outright.</summary>
    public required string test;
    internal int shownChance = int.MinValue;
    internal string? shownLanguage;
}

/// <summary>
/// A random event panel: a small story with a question and its choices. A choice tests an
/// attribute against a chance or decides outright; the flags name what a win gives and what a
/// loss costs, and the panel closes at the first choice.
/// </summary>
public sealed class randomEvent : GameComponent
{
    public const string Win = "win";
    public const string Lose = "lose";

    public GameObject hero = null!;
    /// <summary>The event this panel tells.</summary>
    public EventInfo info = null!;
    public string positiveResultRU => info.positiveResultRU;
    public string positiveResultENG => info.positiveResultENG;
    public string negativeResultRU => info.negativeResultRU;
    public string negativeResultENG => info.negativeResultENG;
    public bool itemReward => info.itemReward;
    public bool capsReward => info.capsReward;
    public bool expReward => info.expReward;
    public bool healthPunish => info.healthPunish;
    public bool bleedingPunish => info.bleedingPunish;
    public bool capsPunish => info.capsPunish;

    /// <summary>The story and the choice buttons shown on the panel.</summary>
    public Label? story;
    public string storyRU => info.storyRU;
    public string storyENG => info.storyENG;
    public readonly List<EventChoiceView> choices = new();
    /// <summary>A chance line: the attribute code at {0}, the percentage at {1}.</summary>
    public Caption chanceLine = Caption.Empty;

    public EventLog eventLog = null!;
    /// <summary>What a choice gave or cost, as a short message; empty captions in bare test scenes.</summary>
    public EventMessages? messages;

    public string PositiveResult => Lang.Pick(arg.language, positiveResultRU, positiveResultENG);
    public string NegativeResult => Lang.Pick(arg.language, negativeResultRU, negativeResultENG);

    // " [EXP: +n]" behind the result, the same in both languages.
    Caption expLine = Caption.Empty;

    protected override void OnCreate() => expLine = arg.captions["event.expLine"];

    protected override void OnShow() => Display();
    protected override void FixedStep(float dt) => Display();

    void Display()
    {
        var language = arg.language;
        bool ru = Lang.IsRU(language);
        if (story != null) story.Text = Lang.Pick(language, storyRU, storyENG);
        foreach (var c in choices)
        {
            c.caption.Text = Lang.Pick(language, c.captionRU, c.captionENG);
            if (c.chance == null) continue;
            int p = CalculateChance(c.test);
            if (p == c.shownChance && c.shownLanguage == arg.language) continue;
            c.shownChance = p;
            c.shownLanguage = arg.language;
            c.chance.Text = ChanceText(c.test, p, ru);
        }
    }

    /// <summary>"[СИЛ] шанс 41%" or "[STR] chance 41%".</summary>
    public string ChanceText(string code, int chance, bool ru) =>
        Caption.Fill(ru ? chanceLine.ru : chanceLine.en, ru ? code : EnglishCode(code), chance.ToString(CultureInfo.InvariantCulture));

    public static string EnglishCode(string code) => Attributes.ByCode(code)?.english ?? code;

    public void Left(string parameter) => Choose(parameter);
    public void Right(string parameter) => Choose(parameter);

    void Choose(string parameter)
    {
        Close();
        int chance = CalculateChance(parameter);
        if (random.RandInt(0, 100) < chance) Reward();
        else Punish();
    }

    public void WinOption()
    {
        Close();
        Reward();
    }

    public void LoseOption()
    {
        Close();
        Punish();
    }

    void Close()
    {
        hero.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>The chance of winning in percent; a text that is no attribute code gives 0.</summary>
    public int CalculateChance(string parameter)
    {
        var s = arg.storage;
        return Attributes.ByCode(parameter) is { } a ? unchecked(a.read(s) * 4 + s.luck * 2 + 25) : 0;
    }

    public void Reward()
    {
        var s = arg.storage;
        var told = messages?.Begin();
        if (expReward)
        {
            int n = random.RandInt(3 * s.intelligence + 25, 5 * s.intelligence + 40);
            s.exp = unchecked(s.exp + n);
            eventLog.NewDay(PositiveResult + Caption.Fill(expLine.Text(arg.language), n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            told?.Exp(n);
        }
        if (itemReward)
        {
            eventLog.NewDay(PositiveResult + eventLog.Loot());
            told?.Item(s.inventory.Count > 0 ? eventLog.ItemLibrary.ReturnItem(s.inventory[^1])?.Name : null);
        }
        if (capsReward)
        {
            int c = random.RandInt(3 * s.luck + 30, 8 * s.luck + 65);
            eventLog.NewDay(PositiveResult + eventLog.capsCast.Cast(c));
            told?.Caps(c);
        }
        told?.Won();
    }

    public void Punish()
    {
        var s = arg.storage;
        var told = messages?.Begin();
        if (healthPunish)
        {
            int before = s.health, lost = s.health / 2;
            s.health -= lost;
            Harm.Note(arg, before, DeathKind.Event);
            told?.HealthLost(lost);
        }
        if (bleedingPunish)
        {
            bool was = s.bleeding;
            Inflictions.Bleeding(World, 60);
            if (s.bleeding && !was) told?.Bleeding();
        }
        if (capsPunish)
        {
            int a = random.RandInt(100, 400);
            if (s.caps > a)
            {
                s.caps -= a;
                told?.CapsLost(a);
            }
        }
        eventLog.NewDay(NegativeResult);
        told?.Lost();
    }
}
