using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>The encounter panels the day turn shows.</summary>
public sealed record EncounterPanels(GameObject fight, GameObject lockBreak, IReadOnlyList<GameObject> randomEvents);

/// <summary>
/// The encounter panels: the fight, the locked box and one panel per random event. Each covers
/// the hero panel and the tabs, catches the pointer and starts hidden; the day turn shows them.
/// </summary>
public static class EncountersScene
{
    public const float PanelY = (Layout.ContentTop + Layout.ContentBottom) / 2;
    public const float PanelH = Layout.ContentH;
    public const float PanelW = Layout.ScreenW;
    const float TitleY = 3.75f;
    // The box of an event's illustration.
    const float IllustrationY = 2.3f, IllustrationW = 5.2f, IllustrationH = 2.0f;
    // Three screen pixels a sprite pixel at 540x960 (96 a unit); the largest enemies, 64 pixels,
    // fill the space between the difficulty icons and the health line.
    const float EnemyPixel = 3f / 96;

    public static EncounterPanels Build(Screen m, GameContent content, ItemLibrary library, EventLog log)
    {
        // The sounds live outside the panels so that a kill or an opened box is heard as the
        // panel closes.
        var sounds = Kit.Node(m.encounters, "EncounterSounds", 0, 0);
        var fight = BuildFight(m, content, library, log, sounds);
        var lockBreak = BuildLock(m, content, log, sounds);
        var messages = new EventMessages(m.root.world, content.captions);
        var events = content.events.events.Select((e, i) => BuildEvent(m, content.captions, log, e, i, messages)).ToArray();
        return new EncounterPanels(fight, lockBreak, events);
    }

    static GameObject NewPanel(Screen m, string name) =>
        Kit.Panel(m.encounters, name, 0, PanelY, PanelW, PanelH, Theme.Encounter, blocks: true);

    static GameObject BuildFight(Screen m, GameContent content, ItemLibrary library, EventLog log, GameObject sounds)
    {
        var world = m.root.world;
        var roster = content.enemies;
        var p = NewPanel(m, "fight");
        var texts = content.captions;
        var f = p.Add(new Fight
        {
            hero = m.hero,
            itemLibrary = library,
            roster = roster,
            texts = content.eventTexts,
            eventLog = log,
            itemCast = log.itemCast,
            enemyHealth = texts["fight.enemyHealth"],
            myHealth = texts["fight.myHealth"],
            killed = texts["notice.enemyKilled"],
            escaped = texts["notice.escaped"],
        });
        f.source = sounds.AddChild("fightSound").Add(new AudioSource());
        LoadClip(world, f.clip, 0, "attack");
        LoadClip(world, f.clip, 1, "kill");

        f.enemieName = Kit.Title(p, "enemieName", TitleY);
        f.difficultIcon = new Image[EnemyRoster.DifficultyIcons];
        for (int i = 0; i < f.difficultIcon.Length; i++)
        {
            var icon = Kit.Picture(p, "difficultIcon" + i, roster.icon, (i - (f.difficultIcon.Length - 1) / 2f) * 0.42f, 3.3f, 0.32f, 0.32f);
            icon.color = Fight.DimColor;
            f.difficultIcon[i] = icon;
        }
        f.picture = Kit.Picture(p, "enemiePicture", null, 0, 2.05f, 4.4f, 2.1f);
        f.picturePixel = EnemyPixel;

        f.enemieText = Kit.Text(p, "enemieText", "", 0, 0.75f, 5.3f, 0.4f, Theme.LabelSize, TextAlign.Center);
        f.enemieSliderHealth = Kit.Bar(p, "enemieSliderHealth", 0, 0.43f, 5.0f, 0.18f, 0, 1, Theme.Enemy);
        Kit.Text(p, "enemieBlowCaption", texts["fight.enemyBlow"], -0.4f, 0.08f, 4.2f, 0.3f, Theme.FineSize, TextAlign.Left, Theme.DimText);
        f.enemieDamage = Kit.Text(p, "enemieDamage", "0%", 2.2f, -0.2f, 0.9f, 0.36f, Theme.BodySize, TextAlign.Right, Theme.Enemy);

        f.meText = Kit.Text(p, "meText", "", 0, -0.75f, 5.3f, 0.4f, Theme.LabelSize, TextAlign.Center);
        f.meSliderHealth = Kit.Bar(p, "meSliderHealth", 0, -1.07f, 5.0f, 0.18f, 0, 1, Theme.Accent);
        Kit.Text(p, "myBlowCaption", texts["fight.myBlow"], -0.4f, -1.42f, 4.2f, 0.3f, Theme.FineSize, TextAlign.Left, Theme.DimText);
        f.myDamage = Kit.Text(p, "myDamage", "0%", 2.2f, -1.7f, 0.9f, 0.36f, Theme.BodySize, TextAlign.Right, Theme.Accent);

        // The hero's damage slider is made first: its movement starts first when the panel shows.
        f.meSliderDamage = DamageSlider(p, "meSliderDamage", -0.45f, -1.7f, Theme.Accent);
        f.enemieSliderDamage = DamageSlider(p, "enemieSliderDamage", -0.45f, -0.2f, Theme.Enemy);

        // Each blow rises as a number over the side it struck: the enemy's picture, the hero's health line.
        f.enemyHit = Blow(p, "enemyHit", 1.6f, 2.2f, Theme.Accent);
        f.heroHit = Blow(p, "heroHit", 2.0f, -0.75f, Theme.Enemy);

        f.lastLine = Kit.Text(p, "fightLastLine", "", 0, -2.35f, 5.3f, 0.62f, Theme.FineSize, TextAlign.Center, Theme.DimText, wrap: true);
        f.attackButton = Kit.Button(p, "attackButton", texts["fight.attack"], 0, -3.05f, 3.2f, 0.75f, f.Attack, Theme.LeadSize);
        Kit.Button(p, "escapeButton", texts["fight.escape"], 0, -3.8f, 3.6f, 0.5f, f.Escape, Theme.LabelSize, Theme.Frame);
        p.SetActive(false);
        return p;
    }

    static FloatingNumber Blow(GameObject p, string name, float x, float y, Rgba color)
    {
        var label = Kit.Text(p, name, "", x, y, 1.4f, 0.6f, Theme.BannerSize, TextAlign.Center, color);
        label.gameObject.SetActive(false);
        return p.Add(new FloatingNumber { label = label, color = color });
    }

    static Slider DamageSlider(GameObject p, string name, float x, float y, Rgba fill)
    {
        var s = Kit.Bar(p, name, x, y, 4.3f, 0.26f, 0, 1, fill);
        s.showHandle = true;
        s.gameObject.Add(new SliderChanger());
        return s;
    }

    static GameObject BuildLock(Screen m, GameContent content, EventLog log, GameObject sounds)
    {
        var world = m.root.world;
        var p = NewPanel(m, "lockBreak");
        var texts = content.captions;
        var l = p.Add(new LockBreak
        {
            hero = m.hero,
            eventLog = log,
            opened = texts["notice.lockOpened"],
            failedPick = texts["notice.lockFailed"],
            broken = texts["notice.lockBroken"],
        });
        l.source = sounds.AddChild("lockSound").Add(new AudioSource());
        LoadClip(world, l.clip, 0, "lockopen");
        LoadClip(world, l.clip, 1, "lockfail");

        Kit.Title(p, "lockTitle", texts["lock.title"], TitleY);
        Kit.Picture(p, "lockBox", content.Sprite("encounters/box"), 0, 2.45f, 1.7f, 1.7f);
        Kit.Text(p, "lockHint", texts["lock.hint"], 0, 0.95f, 5.2f, 1.1f, Theme.SmallSize, TextAlign.Center, Theme.Text, wrap: true);

        const float w = 4.8f;
        l.slider = Kit.Bar(p, "lockSlider", 0, -0.2f, w, 0.34f, 0, LockBreak.Max, Theme.Frame);
        l.slider.showHandle = true;
        Zone(p, "lockpickZone", 16, 18, w, -0.2f + 0.26f, LockBreak.LockpickColor);
        Zone(p, "forceZone", 2, 4, w, -0.2f + 0.26f, Theme.Force);
        Kit.Text(p, "lockMin", "0", -w / 2, -0.58f, 0.5f, 0.3f, Theme.TinySize, TextAlign.Center, Theme.DimText);
        Kit.Text(p, "lockMax", "20", w / 2, -0.58f, 0.5f, 0.3f, Theme.TinySize, TextAlign.Center, Theme.DimText);

        Kit.Text(p, "sparePartCaption", texts["lock.parts"], -0.45f, -1.1f, 3.0f, 0.4f, Theme.LabelSize, TextAlign.Right);
        l.sparePart = Kit.Text(p, "sparePart", "", 1.75f, -1.1f, 1.2f, 0.4f, Theme.BodySize, TextAlign.Left, Theme.Accent);

        var pick = Kit.Button(p, "lockpickButton", texts["lock.pick"], 0, -2.05f, 3.8f, 0.75f, l.UseLockpick, Theme.BodySize, LockBreak.LockpickColor);
        Kit.Caption(pick)!.color = Theme.Ink;
        l.lockpickButton = pick.gameObject;
        var force = Kit.Button(p, "forceButton", texts["lock.force"], 0, -3.05f, 3.8f, 0.75f, l.UseStrength, Theme.BodySize, Theme.Force);
        Kit.Caption(force)!.color = Theme.Ink;

        p.SetActive(false);
        return p;
    }

    /// <summary>A strip above the lock slider marking a window of its values.</summary>
    static void Zone(GameObject p, string name, float from, float to, float w, float y, Rgba color)
    {
        float x0 = -w / 2 + w * from / LockBreak.Max, x1 = -w / 2 + w * to / LockBreak.Max;
        Kit.Panel(p, name, (x0 + x1) / 2, y, x1 - x0, 0.1f, color);
    }

    static GameObject BuildEvent(Screen m, Captions texts, EventLog log, EventInfo d, int index, EventMessages messages)
    {
        var p = NewPanel(m, "randomEvent" + index);
        var e = p.Add(new randomEvent { hero = m.hero, eventLog = log, info = d, chanceWord = texts["event.chance"], messages = messages });
        Kit.Title(p, "eventTitle", texts["event.title"], TitleY, size: Theme.LeadSize);
        // The scene at the top, as the enemy's in a fight; the story under it and the choices below.
        if (d.illustration is { } art)
        {
            float k = MathF.Min(EnemyPixel, MathF.Min(IllustrationW / art.width, IllustrationH / art.height));
            var frame = Kit.Card(p, "eventIllustrationFrame", 0, IllustrationY, art.width * k + 0.08f, art.height * k + 0.08f, Theme.Outline);
            Kit.Picture(frame, "eventIllustration", art, 0, 0, art.width * k, art.height * k);
        }
        e.story = Kit.Text(p, "eventStory", "", 0, 0.42f, 5.2f, 1.45f, Theme.BodySize, TextAlign.Left, Theme.Text, wrap: true);
        bool leftTaken = false;
        for (int i = 0; i < d.choices.Count; i++)
        {
            var c = d.choices[i];
            string role = c.test switch
            {
                EventBook.Win => "Win",
                EventBook.Lose => "Lose",
                _ when !leftTaken => "Left",
                _ => "Right",
            };
            if (role == "Left") leftTaken = true;
            Action click = role switch
            {
                "Win" => e.WinOption,
                "Lose" => e.LoseOption,
                "Left" => () => e.Left(c.test),
                _ => () => e.Right(c.test),
            };
            float y = -0.95f - i * 1.1f;
            var b = Kit.Button(p, role, "", 0, y, 5.1f, 1.0f, click, Theme.LabelSize);
            bool tests = role is "Left" or "Right";
            var caption = Kit.Text(b.gameObject, "Text", "", 0, tests ? 0.17f : 0, 4.9f, tests ? 0.6f : 0.95f, Theme.LabelSize, TextAlign.Center, Theme.Text, wrap: true);
            var chance = tests ? Kit.Text(b.gameObject, $"randomEvent{index}{role}Chance", "", 0, -0.32f, 4.9f, 0.32f, Theme.FineSize, TextAlign.Center, Theme.Accent) : null;
            e.choices.Add(new EventChoiceView { button = b, caption = caption, chance = chance, captionRU = c.captionRU, captionENG = c.captionENG, test = c.test });
        }
        p.SetActive(false);
        return p;
    }

    /// <summary>Loads a sound by name into a clip slot; it arrives on the game thread when ready.</summary>
    static void LoadClip(World world, AudioClip?[] into, int i, string name)
    {
        var task = world.Platform().clips.LoadAsync(SoundBank.Sounds + name);
        if (task.IsCompletedSuccessfully) { into[i] = task.Result; return; }
        task.ContinueWith(t => { if (t.IsCompletedSuccessfully) world.Post(() => into[i] = t.Result); }, TaskScheduler.Default);
    }
}
