using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>
/// The fight panel: an enemy from the roster, two health lines and two sweeping damage sliders
/// whose positions at each press of attack are the strength of both blows.
/// </summary>
public sealed class Fight : GameComponent
{
    public static readonly Rgba DimColor = new(0.16862746f, 0.29803923f, 0.23921569f, 1f);
    public static readonly Rgba LitColor = new(0.46058092f, 0.94509804f, 0.7294118f, 1f);
    public const float AttackRest = 1.25f;

    public Enemie[] enemie = [];
    public Image[] difficultIcon = [];
    public Enemie? currentEnemie;
    /// <summary>0 is played at every attack, 1 at a kill.</summary>
    public AudioClip?[] clip = new AudioClip?[2];
    public AudioSource source = null!;
    public GameObject hero = null!;
    /// <summary>Resolves the drop lists when the roster is made from the content.</summary>
    public Items.ItemLibrary itemLibrary = null!;
    public Button attackButton = null!;
    public Label enemieName = null!, enemieText = null!, meText = null!;
    public Slider enemieSliderHealth = null!, meSliderHealth = null!;
    public Slider enemieSliderDamage = null!, meSliderDamage = null!;
    public Label enemieDamage = null!, myDamage = null!;
    /// <summary>The enemy's picture and the newest log line, so the player sees each exchange.</summary>
    public Image? picture;
    public Label? lastLine;
    /// <summary>Captions that follow the language: (label, Russian, English).</summary>
    public readonly List<(Label label, string ru, string en)> captions = new();

    EventLog? log;
    ItemCast? cast;
    // Cached parts of the redrawn texts, so the fixed step allocates only when something changed.
    int shownEnemyPct = -1, shownMyPct = -1;
    string? healthPrefix;
    Enemie? prefixFor;
    string? prefixLanguage;

    public EventLog eventLog
    {
        get => log ??= Encounter.FindLog(world) ?? throw new InvalidOperationException("the fight needs the event log");
        set => log = value;
    }

    public ItemCast? itemCast
    {
        get => cast ??= eventLog.itemCast;
        set => cast = value;
    }

    // The catalogue fills its lists on creation, which runs before this one (it lies first in the scene).
    protected override void OnCreate()
    {
        if (enemie.Length == 0) enemie = Content.EnemyFactory.Build(content, arg, itemLibrary);
    }

    protected override void OnShow() => Open();

    void Open()
    {
        currentEnemie = enemie[random.RandInt(0, enemie.Length)];
        hero.SetActive(false);
        attackButton.interactable = true;
        var e = currentEnemie;
        e.health = e.maxHealth;
        enemieSliderHealth.maxValue = e.maxHealth;
        meSliderHealth.maxValue = arg.storage.maxHealth;
        if (RU) eventLog.NewDay(Phrase(FightTexts.Start(content, "RU")) + e.Name + ".");
        if (ENG) eventLog.NewDay(Phrase(FightTexts.Start(content, "ENG")) + e.Name + ".");
        Difficult();
        if (picture != null) picture.sprite = e.sprite;
        Display();
    }

    string Phrase(string[] table) => table[random.RandInt(0, table.Length)];

    /// <summary>Lights the first levelDifficulty icons.</summary>
    public void Difficult()
    {
        foreach (var icon in difficultIcon) icon.color = DimColor;
        int lit = Math.Min(currentEnemie?.levelDifficulty ?? 0, difficultIcon.Length);
        for (int i = 0; i < lit; i++) difficultIcon[i].color = LitColor;
    }

    protected override void FixedStep(float dt) => Display();

    void Display()
    {
        var e = currentEnemie;
        if (e == null) return;
        var s = arg.storage;
        enemieName.text = e.Name;
        int ep = Percent(enemieSliderDamage.value), mp = Percent(meSliderDamage.value);
        if (ep != shownEnemyPct) { shownEnemyPct = ep; enemieDamage.text = PercentText(ep); }
        if (mp != shownMyPct) { shownMyPct = mp; myDamage.text = PercentText(mp); }
        enemieSliderHealth.value = e.health;
        meSliderHealth.value = s.health;
        if (RU || ENG)
        {
            if (!ReferenceEquals(prefixFor, e) || prefixLanguage != arg.language)
            {
                prefixFor = e;
                prefixLanguage = arg.language;
                healthPrefix = (RU ? "Здоровье  [" : "Health  [") + e.Name + "]  ";
            }
            enemieText.Set(healthPrefix!, e.health, "/", e.maxHealth);
            meText.Set(RU ? "Моё здоровье " : "My health ", s.health, "/", s.maxHealth);
        }
        foreach (var (label, ru, en) in captions) label.text = RU ? ru : en;
        if (lastLine != null && log != null) lastLine.text = log.line1.text;
    }

    static int Percent(float v) => (int)(v * 100);

    // The damage sliders sweep all the time a fight is shown: their texts come from a table.
    static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    static string PercentText(int p) => (uint)p < (uint)Percents.Length ? Percents[p] : p + "%";

    public void Attack()
    {
        var e = currentEnemie;
        if (e == null) return;
        PlaySound(0);
        meSliderDamage.gameObject.Need<SliderChanger>().StopSlider();
        enemieSliderDamage.gameObject.Need<SliderChanger>().StopSlider();
        int myBlow = (int)(meSliderDamage.value * (float)(arg.weapon?.Damage ?? 0));
        int enemyBlow = (int)(enemieSliderDamage.value * (float)e.maxDamage);
        var record = arg.storage;
        record.health = unchecked(record.health - enemyBlow);
        e.health = unchecked(e.health - myBlow);
        eventLog.Die();
        if (RU) eventLog.NewDay("Я наношу [" + myBlow + "] урона. " + e.Name + " наносит [" + enemyBlow + "] урона.");
        if (ENG) eventLog.NewDay("I caused [" + myBlow + "] damage. " + e.Name + " deals [" + enemyBlow + "] damage.");
        // The death check ended the fight and made a new hero: the exchange is told, but
        // nothing of a kill may land on the new record or call the hero panel back.
        if (!ReferenceEquals(arg.storage, record) || !gameObject.ActiveInHierarchy) return;
        attackButton.interactable = false;
        StartRoutine(ButtonAttackActive(AttackRest));
        if (e.health <= 0)
        {
            KillEnemies();
            PlaySound(1);
        }
    }

    public void KillEnemies()
    {
        var e = currentEnemie!;
        int i = random.RandInt(0, e.drop.Count);
        var item = e.drop[i];
        arg.storage.inventory.Add(item.id);
        itemCast?.Cast(item.id);
        if (RU) eventLog.NewDay(Phrase(FightTexts.Kill(content, "RU")) + e.Name + ". Получил: [" + item.Name + "].");
        if (ENG) eventLog.NewDay(Phrase(FightTexts.Kill(content, "ENG")) + e.Name + ". I got: [" + item.Name + "].");
        hero.SetActive(true);
        gameObject.SetActive(false);
    }

    public void Escape()
    {
        var e = currentEnemie;
        var s = arg.storage;
        s.health -= s.health / 2;
        if (e != null)
        {
            if (RU) eventLog.NewDay("Я сбежал от " + e.Name + ".");
            if (ENG) eventLog.NewDay("I run away from " + e.Name + ".");
        }
        hero.SetActive(true);
        gameObject.SetActive(false);
    }

    public IEnumerator<float> ButtonAttackActive(float timer)
    {
        yield return timer;
        attackButton.interactable = true;
    }

    public void PlaySound(int n)
    {
        if (n < 0 || n >= clip.Length) return;
        source.clip = clip[n];
        source.Play();
    }
}
