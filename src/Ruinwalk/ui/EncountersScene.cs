using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>The encounter panels the day turn shows.</summary>
public sealed record EncounterPanels(GameObject Fight, GameObject LockBreak, IReadOnlyList<GameObject> RandomEvents);

/// <summary>
/// The encounter panels: the fight, the locked box and one panel per random event. Each covers
/// the hero panel and the tabs, catches the pointer and starts hidden; the day turn shows them.
/// </summary>
public static class EncountersScene
{
    public const float PanelY = Layout.ContentY;
    public const float PanelH = Layout.ContentH;
    public const float PanelW = Layout.ScreenW;
    const float TitleY = 3.75f;
    // The box of an event's illustration.
    const float IllustrationY = 2.3f, IllustrationW = Kit.TextW, IllustrationH = 2.0f;
    // The story under it, and the choices, each a button of two lines.
    const float StoryY = 0.42f, StoryH = 1.45f, ChoiceH = 1.0f;
    // Three screen pixels a sprite pixel at 540x960 (96 a unit); the largest enemies, 64 pixels,
    // fill the space between the difficulty icons and the health line.
    const float EnemyPixel = 3 * Layout.Pixel;
    // The fight, top down: the difficulty icons under the title, the enemy's picture, then the
    // enemy's side and the hero's, each a name, a health line, the blow's caption and slider.
    const float IconsY = 3.3f, IconW = 0.32f, IconPitch = IconW + Theme.Gap;
    const float PictureY = 2.05f, PictureW = 4.4f, PictureH = 2.1f;
    const float SideStep = 1.5f, HealthH = 0.18f, PercentW = 0.9f;
    const float LastLineH = 0.62f;
    // A blow's number, rising over the side it struck.
    const float BlowW = 1.4f, BlowH = 0.6f;

    public static EncounterPanels Build(Screen m, GameContent content, ItemLibrary library, EventLog log)
    {
        // The sounds live outside the panels so that a kill or an opened box is heard as the
        // panel closes.
        var sounds = Kit.Node(m.Encounters, "EncounterSounds", 0, 0);
        var fight = BuildFight(m, content, library, log, sounds);
        var lockBreak = BuildLock(m, content, log, sounds);
        var messages = new EventMessages(m.Root.World, content.Captions);
        var events = content.Events.Events.Select((e, i) => BuildEvent(m, content.Captions, log, e, i, messages)).ToArray();
        return new EncounterPanels(fight, lockBreak, events);
    }

    static GameObject NewPanel(Screen m, string name) =>
        Kit.Panel(m.Encounters, name, 0, PanelY, PanelW, PanelH, Theme.Encounter, blocks: true);

    static GameObject BuildFight(Screen m, GameContent content, ItemLibrary library, EventLog log, GameObject sounds)
    {
        var world = m.Root.World;
        var roster = content.Enemies;
        var p = NewPanel(m, "fight");
        var texts = content.Captions;
        var f = p.Add(new Fight
        {
            hero = m.Hero,
            itemLibrary = library,
            roster = roster,
            texts = content.EventTexts,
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
            var icons = new Box(0, IconsY, f.difficultIcon.Length * IconPitch, IconW);
            var icon = Kit.Picture(p, "difficultIcon" + i, roster.Icon, icons.Column(i, f.difficultIcon.Length).Wide(IconW));
            icon.Color = Fight.DimColor;
            f.difficultIcon[i] = icon;
        }
        var picture = new Box(0, PictureY, PictureW, PictureH);
        f.picture = Kit.Picture(p, "enemiePicture", null, picture);
        f.picturePixel = EnemyPixel;

        // The enemy's name just under the picture, the hero's a side's height lower.
        var enemy = picture.Below(Theme.LineH, Theme.HalfGap).Wide(Layout.PanelW);
        var hero = enemy.Shift(0, -SideStep);
        f.enemieText = Kit.Text(p, "enemieText", "", enemy, Theme.LabelSize, TextAlign.Center);
        var enemyHealth = enemy.Below(HealthH, Theme.FrameInset).Wide(Kit.TextW);
        f.enemieSliderHealth = Kit.Bar(p, "enemieSliderHealth", enemyHealth, 0, 1, Theme.Enemy);
        Kit.Text(p, "enemieBlowCaption", texts["fight.enemyBlow"], BlowCaption(enemyHealth), Theme.FineSize, TextAlign.Left, Theme.DimText);
        f.enemieDamage = Kit.Text(p, "enemieDamage", "0%", BlowRow(enemyHealth).RightBand(PercentW), Theme.BodySize, TextAlign.Right, Theme.Enemy);

        f.meText = Kit.Text(p, "meText", "", hero, Theme.LabelSize, TextAlign.Center);
        var heroHealth = enemyHealth.Shift(0, -SideStep);
        f.meSliderHealth = Kit.Bar(p, "meSliderHealth", heroHealth, 0, 1, Theme.Accent);
        Kit.Text(p, "myBlowCaption", texts["fight.myBlow"], BlowCaption(heroHealth), Theme.FineSize, TextAlign.Left, Theme.DimText);
        f.myDamage = Kit.Text(p, "myDamage", "0%", BlowRow(heroHealth).RightBand(PercentW), Theme.BodySize, TextAlign.Right, Theme.Accent);

        // The hero's damage slider is made first: its movement starts first when the panel shows.
        f.meSliderDamage = DamageSlider(p, "meSliderDamage", BlowRow(heroHealth).TrimRight(PercentW).High(Theme.SmallLineH), Theme.Accent);
        f.enemieSliderDamage = DamageSlider(p, "enemieSliderDamage", BlowRow(enemyHealth).TrimRight(PercentW).High(Theme.SmallLineH), Theme.Enemy);

        // Each blow rises as a number over the side it struck: the enemy's picture, the hero's health line.
        f.enemyHit = Blow(p, "enemyHit", picture.RightBand(BlowW).Shift(Theme.Gap, Theme.Pad), Theme.Accent);
        f.heroHit = Blow(p, "heroHit", hero.RightBand(BlowW), Theme.Enemy);

        // Under the hero's side: the last exchange, then the two buttons.
        var lastLine = BlowRow(heroHealth).Below(LastLineH, Theme.Pad).Wide(Layout.PanelW);
        f.lastLine = Kit.Text(p, "fightLastLine", "", lastLine, Theme.FineSize, TextAlign.Center, Theme.DimText, wrap: true);
        var attack = lastLine.Below(Theme.BigButtonH).Wide(Theme.WideButtonW);
        f.attackButton = Kit.Button(p, "attackButton", texts["fight.attack"], attack, f.Attack, Theme.LeadSize);
        Kit.Button(p, "escapeButton", texts["fight.escape"], attack.Below(Theme.ButtonH, Theme.Gap).Wide(Theme.WideButtonW), f.Escape, Theme.LabelSize, Theme.Frame);
        p.SetActive(false);
        return p;
    }

    /// <summary>A side's blow caption, under its health line and level with its left end.</summary>
    static Box BlowCaption(Box health) => health.Below(Theme.SmallLineH, Theme.Gap).TrimRight(PercentW);

    /// <summary>A side's blow slider and percentage, under its caption, across the panel.</summary>
    static Box BlowRow(Box health) => BlowCaption(health).Below(Theme.LineH, -Theme.HalfGap) with { X = 0, W = Layout.PanelW - Theme.Gap };


    static FloatingNumber Blow(GameObject p, string name, Box at, Rgba color)
    {
        var label = Kit.Text(p, name, "", at.Sized(BlowW, BlowH), Theme.BannerSize, TextAlign.Center, color);
        label.GameObject.SetActive(false);
        return p.Add(new FloatingNumber { label = label, color = color });
    }

    static Slider DamageSlider(GameObject p, string name, Box at, Rgba fill)
    {
        var s = Kit.Bar(p, name, at, 0, 1, fill);
        s.ShowHandle = true;
        s.GameObject.Add(new SliderChanger());
        return s;
    }

    static GameObject BuildLock(Screen m, GameContent content, EventLog log, GameObject sounds)
    {
        var world = m.Root.World;
        var p = NewPanel(m, "lockBreak");
        var texts = content.Captions;
        var l = p.Add(new LockBreak
        {
            hero = m.Hero,
            eventLog = log,
            opened = texts["notice.lockOpened"],
            failedPick = texts["notice.lockFailed"],
            broken = texts["notice.lockBroken"],
        });
        l.source = sounds.AddChild("lockSound").Add(new AudioSource());
        LoadClip(world, l.clip, 0, "lockopen");
        LoadClip(world, l.clip, 1, "lockfail");

        Kit.Title(p, "lockTitle", texts["lock.title"], TitleY);
        // The box, what to do, the slider with its two windows and its ends, the parts in hand, the two ways in.
        var box = new Box(0, LockBoxY, LockBoxW, LockBoxW);
        Kit.Picture(p, "lockBox", content.Sprite("encounters/box"), box);
        var hint = box.Below(LockHintH, Theme.Gap).Wide(Kit.TextW);
        Kit.Text(p, "lockHint", texts["lock.hint"], hint, Theme.SmallSize, TextAlign.Center, Theme.Text, wrap: true);

        var slider = hint.Below(LockSliderH, 3 * Theme.Pad - Theme.Hairline).Wide(LockSliderW);
        l.slider = Kit.Bar(p, "lockSlider", slider, 0, LockBreak.Max, Theme.Frame);
        l.slider.ShowHandle = true;
        var zones = slider.Above(Theme.Gap, Theme.FrameInset);
        // The windows of the lock's rules: a pick opens at 16 to 18, force at 2 to 4.
        // The values the lock's rules take for a lockpick and for force.
        Zone(p, "lockpickZone", 16, 18, zones, LockBreak.LockpickColor);
        Zone(p, "forceZone", 2, 4, zones, Theme.Force);
        var ends = slider.Below(Theme.SmallLineH, Theme.HalfGap);
        Kit.Text(p, "lockMin", "0", ends.Sized(EndW, ends.H) with { X = slider.Left }, Theme.TinySize, TextAlign.Center, Theme.DimText);
        Kit.Text(p, "lockMax", LockBreak.Max.ToString(System.Globalization.CultureInfo.InvariantCulture), ends.Sized(EndW, ends.H) with { X = slider.Right }, Theme.TinySize, TextAlign.Center, Theme.DimText);

        // The caption right of the middle's left, the count beside it.
        var parts = ends.Below(Theme.LineH, Theme.Pad + Theme.Hairline).Wide(PartsCaptionW).Shift(-Theme.Pad * 3, 0);
        Kit.Text(p, "sparePartCaption", texts["lock.parts"], parts, Theme.LabelSize, TextAlign.Right);
        l.sparePart = Kit.Text(p, "sparePart", "", parts.RightOf(PartsW, Theme.Gap), Theme.BodySize, TextAlign.Left, Theme.Accent);

        var pickBox = parts.Below(Theme.BigButtonH, LockButtonsGap * 3 / 2) with { X = 0, W = Theme.WideButtonW };
        var pick = Kit.Button(p, "lockpickButton", texts["lock.pick"], pickBox, l.UseLockpick, Theme.BodySize, LockBreak.LockpickColor);
        Kit.Caption(pick)!.Color = Theme.Ink;
        l.lockpickButton = pick.GameObject;
        var force = Kit.Button(p, "forceButton", texts["lock.force"], pickBox.Below(Theme.BigButtonH, LockButtonsGap), l.UseStrength, Theme.BodySize, Theme.Force);
        Kit.Caption(force)!.Color = Theme.Ink;

        p.SetActive(false);
        return p;
    }

    /// <summary>A strip above the lock slider marking a window of its values.</summary>
    static void Zone(GameObject p, string name, float from, float to, Box strip, Rgba color)
    {
        float x0 = strip.Left + strip.W * from / LockBreak.Max, x1 = strip.Left + strip.W * to / LockBreak.Max;
        Kit.Panel(p, name, Box.Edges(x0, strip.Bottom, x1, strip.Top), color);
    }

    // The locked box, top down.
    const float LockBoxY = 2.45f, LockBoxW = 1.7f, LockHintH = 1.1f, LockSliderW = 4.8f, LockSliderH = 0.34f, EndW = 0.5f;
    const float PartsCaptionW = 3.0f, PartsW = 1.2f, LockButtonsGap = 0.25f;

    static GameObject BuildEvent(Screen m, Captions texts, EventLog log, EventInfo d, int index, EventMessages messages)
    {
        var p = NewPanel(m, "randomEvent" + index);
        var e = p.Add(new randomEvent { hero = m.Hero, eventLog = log, info = d, chanceLine = texts["event.chance"], messages = messages });
        Kit.Title(p, "eventTitle", texts["event.title"], TitleY, size: Theme.LeadSize);
        // The scene at the top, as the enemy's in a fight; the story under it and the choices below.
        if (d.illustration is { } art)
        {
            float k = MathF.Min(EnemyPixel, MathF.Min(IllustrationW / art.Width, IllustrationH / art.Height));
            var frame = Kit.Card(p, "eventIllustrationFrame", 0, IllustrationY, art.Width * k + 2 * Theme.FrameInset, art.Height * k + 2 * Theme.FrameInset, Theme.Outline);
            Kit.Picture(frame, "eventIllustration", art, 0, 0, art.Width * k, art.Height * k);
        }
        var story = new Box(0, StoryY, Kit.TextW, StoryH);
        e.story = Kit.Text(p, "eventStory", "", story, Theme.BodySize, TextAlign.Left, Theme.Text, wrap: true);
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
            // The choices one under another below the story, a gap apart.
            var at = story.Below(ChoiceH, Theme.Pad).Step(i, 1, 0, ChoiceH + Theme.Gap).Wide(Kit.TextW - Theme.Gap);
            var b = Kit.Button(p, role, "", at, click, Theme.LabelSize);
            bool tests = role is "Left" or "Right";
            // A tested choice tells its chance in a line of its own beneath the words.
            var inside = Kit.BoxOf(b.GameObject).Inset(Theme.Gap, Theme.Hairline);
            var words = tests ? inside.TrimBottom(Theme.SmallLineH + Theme.Hairline).Shift(0, Theme.Hairline) : inside;
            var caption = Kit.Text(b.GameObject, "Text", "", words, Theme.LabelSize, TextAlign.Center, Theme.Text, wrap: true);
            var chance = tests ? Kit.Text(b.GameObject, $"randomEvent{index}{role}Chance", "", inside.BottomBand(Theme.SmallLineH + Theme.Hairline), Theme.FineSize, TextAlign.Center, Theme.Accent) : null;
            e.choices.Add(new EventChoiceView { button = b, caption = caption, chance = chance, captionRU = c.captionRU, captionENG = c.captionENG, test = c.test });
        }
        p.SetActive(false);
        return p;
    }

    /// <summary>Loads a sound by name into a clip slot; it arrives on the game thread when ready.</summary>
    static void LoadClip(World world, AudioClip?[] into, int i, string name)
    {
        var task = world.Platform().Clips.LoadAsync(SoundBank.Sounds + name);
        if (task.IsCompletedSuccessfully) { into[i] = task.Result; return; }
        task.ContinueWith(t => { if (t.IsCompletedSuccessfully) world.Post(() => into[i] = t.Result); }, TaskScheduler.Default);
    }
}
