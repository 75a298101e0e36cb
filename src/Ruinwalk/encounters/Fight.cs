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
    public IEnemyRoster roster = null!;
    public EventTexts texts = null!;
    public Button attackButton = null!;
    public Label enemieName = null!, enemieText = null!, meText = null!;
    public Slider enemieSliderHealth = null!, meSliderHealth = null!;
    public Slider enemieSliderDamage = null!, meSliderDamage = null!;
    public Label enemieDamage = null!, myDamage = null!;
    /// <summary>The enemy's picture and the newest log line, so the player sees each exchange.</summary>
    public Image? picture;
    /// <summary>World units per pixel of the enemy's picture, so a rat stays small beside a bear;
    /// 0 fits every picture to its box.</summary>
    public float picturePixel;
    public Label? lastLine;
    /// <summary>The health lines' captions; the enemy's holds its name at {0}.</summary>
    public Caption enemyHealth = Caption.Empty, myHealth = Caption.Empty;

    // Cached parts of the redrawn texts, so the fixed step allocates only when something changed.
    int shownEnemyPct = -1, shownMyPct = -1;
    // The box the picture was built with: its size bounds the picture, its bottom is the floor.
    System.Numerics.Vector2? pictureBox;
    float pictureFloor;
    string? healthPrefix;
    Enemie? prefixFor;
    string? prefixLanguage;

    /// <summary>Told each exchange's blows (the hero's, then the enemy's) and each kill, for the panel's looks.</summary>
    public Action<int, int>? onBlows;
    public Action? onKill;

    public EventLog eventLog = null!;
    /// <summary>The blows as rising numbers over the enemy and over the hero; none in bare test scenes.</summary>
    public FloatingNumber? enemyHit, heroHit;
    /// <summary>The messages of a kill ({0} the enemy, {1} the drop) and of an escape ({0} the health lost).</summary>
    public Caption killed = Caption.Empty, escaped = Caption.Empty;
    /// <summary>The flying picture of the drop.</summary>
    public ItemCast itemCast = null!;

    // The catalogue fills its lists on creation, which runs before this one (it lies first in the scene).
    protected override void OnCreate()
    {
        if (enemie.Length == 0) enemie = EnemyFactory.Build(roster, arg, itemLibrary);
        var captions = arg.captions;
        startLine = captions["fight.startLine"];
        blowsLine = captions["fight.blowsLine"];
        killLine = captions["fight.killLine"];
        escapeLine = captions["fight.escapeLine"];
    }

    // The fight's log lines, written for "RU" and "ENG" only.
    Caption startLine = Caption.Empty, blowsLine = Caption.Empty, killLine = Caption.Empty, escapeLine = Caption.Empty;

    protected override void OnShow() => Open();

    void Open()
    {
        currentEnemie = enemie[random.RandInt(0, enemie.Length)];
        hero.SetActive(false);
        attackButton.Interactable = true;
        var e = currentEnemie;
        e.health = e.maxHealth;
        enemieSliderHealth.MaxValue = e.maxHealth;
        meSliderHealth.MaxValue = arg.storage.maxHealth;
        if (startLine.Strict(arg.language) is { } start) eventLog.NewDay(Caption.Fill(start, Phrase(FightTexts.Start(texts, arg.language)), e.Name));
        Difficult();
        if (picture != null) picture.Sprite = e.sprite;
        FitPicture();
        Display();
    }

    void FitPicture()
    {
        var s = picture?.Sprite;
        if (picture == null || s == null || picturePixel <= 0) return;
        var o = picture.GameObject;
        if (pictureBox == null)
        {
            pictureBox = o.Size;
            pictureFloor = o.LocalPosition.Y - o.Size.Y / 2;
        }
        var box = pictureBox.Value;
        // One that would not fit at the common scale is shrunk into the box.
        float k = MathF.Min(picturePixel, MathF.Min(box.X / s.Width, box.Y / s.Height));
        o.Size = new System.Numerics.Vector2(s.Width * k, s.Height * k);
        o.LocalPosition = new System.Numerics.Vector2(o.LocalPosition.X, pictureFloor + o.Size.Y / 2);
    }

    string Phrase(string[] table) => table[random.RandInt(0, table.Length)];

    /// <summary>Lights the first levelDifficulty icons.</summary>
    public void Difficult()
    {
        foreach (var icon in difficultIcon) icon.Color = DimColor;
        int lit = Math.Min(currentEnemie?.levelDifficulty ?? 0, difficultIcon.Length);
        for (int i = 0; i < lit; i++) difficultIcon[i].Color = LitColor;
    }

    protected override void FixedStep(float dt) => Display();

    void Display()
    {
        var e = currentEnemie;
        if (e == null) return;
        var s = arg.storage;
        enemieName.Text = e.Name;
        int ep = Percent(enemieSliderDamage.Value), mp = Percent(meSliderDamage.Value);
        if (ep != shownEnemyPct) { shownEnemyPct = ep; enemieDamage.Text = PercentText(ep); }
        if (mp != shownMyPct) { shownMyPct = mp; myDamage.Text = PercentText(mp); }
        enemieSliderHealth.Value = e.health;
        meSliderHealth.Value = s.health;
        // The health lines are written for "RU" and "ENG" only; another code leaves them as they stand.
        if (myHealth.Strict(arg.language) is { } mine)
        {
            if (!ReferenceEquals(prefixFor, e) || prefixLanguage != arg.language)
            {
                prefixFor = e;
                prefixLanguage = arg.language;
                healthPrefix = Caption.Fill(enemyHealth.Text(arg.language), e.Name);
            }
            enemieText.Set(healthPrefix!, e.health, "/", e.maxHealth);
            meText.Set(mine, s.health, "/", s.maxHealth);
        }
        if (lastLine != null) lastLine.Text = eventLog.line1.Text;
    }

    static int Percent(float v) => (int)(v * 100);

    // The sliders sweep every step: their percentages come from a table, not a new text each time.
    static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    static string PercentText(int p) => p >= 0 && p < Percents.Length ? Percents[p] : p + "%";

    public void Attack()
    {
        var e = currentEnemie;
        if (e == null) return;
        PlaySound(0);
        meSliderDamage.GameObject.Need<SliderChanger>().StopSlider();
        enemieSliderDamage.GameObject.Need<SliderChanger>().StopSlider();
        int myBlow = (int)(meSliderDamage.Value * (float)(itemLibrary.weapon?.Damage ?? 0));
        int enemyBlow = (int)(enemieSliderDamage.Value * (float)e.maxDamage);
        var record = arg.storage;
        int before = record.health;
        record.health = unchecked(record.health - enemyBlow);
        Harm.Note(arg, before, DeathKind.Enemy, new Caption(e.nameRUS, e.nameENG));
        e.health = unchecked(e.health - myBlow);
        onBlows?.Invoke(myBlow, enemyBlow);
        enemyHit?.Show(myBlow);
        heroHit?.Show(enemyBlow);
        eventLog.Die();
        if (blowsLine.Strict(arg.language) is { } blows) eventLog.NewDay(Caption.Fill(blows, Num(myBlow), e.Name, Num(enemyBlow)));
        // The death check ended the fight and made a new hero: the exchange is told, but
        // nothing of a kill may land on the new record or call the hero panel back.
        if (!ReferenceEquals(arg.storage, record) || !GameObject.ActiveInHierarchy) return;
        attackButton.Interactable = false;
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
        onKill?.Invoke();
        int i = random.RandInt(0, e.drop.Count);
        var item = e.drop[i];
        arg.storage.inventory.Add(item.id);
        itemCast.Cast(item.id);
        if (killLine.Strict(arg.language) is { } kill) eventLog.NewDay(Caption.Fill(kill, Phrase(FightTexts.Kill(texts, arg.language)), e.Name, item.Name));
        World.Notices().Post(Caption.Fill(killed.Text(arg.language), e.Name, item.Name), NoticeKind.Gain);
        eventLog.looted?.Invoke(item);
        hero.SetActive(true);
        GameObject.SetActive(false);
    }

    public void Escape()
    {
        var e = currentEnemie;
        var s = arg.storage;
        int lost = s.health / 2;
        s.health -= lost;
        World.Notices().Post(Caption.Fill(escaped.Text(arg.language), lost.ToString(System.Globalization.CultureInfo.InvariantCulture)), NoticeKind.Loss);
        if (e != null && escapeLine.Strict(arg.language) is { } run) eventLog.NewDay(Caption.Fill(run, e.Name));
        hero.SetActive(true);
        GameObject.SetActive(false);
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public IEnumerator<float> ButtonAttackActive(float timer)
    {
        yield return timer;
        attackButton.Interactable = true;
    }

    public void PlaySound(int n)
    {
        if (n < 0 || n >= clip.Length) return;
        source.Clip = clip[n];
        source.Play();
    }
}
