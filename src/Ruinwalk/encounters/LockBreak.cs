using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>
/// The locked box: a slider sweeps across 0 to 20; a lockpick (one spare part) opens the box
/// between 16 and 18, force between 2 and 4 when a strength roll passes, else the lock breaks.
/// </summary>
public sealed class LockBreak : GameComponent
{
    public const string Right = RuleKeys.Sweep.Right;
    public const string Left = RuleKeys.Sweep.Left;
    public const string Stop = RuleKeys.Sweep.Stop;
    public const float Max = 20;
    public static readonly Rgba LockpickColor = new(0.96862745f, 0.78039217f, 0.35686275f, 1f);

    /// <summary>0 is played when the box opens, 1 when an attempt fails.</summary>
    public AudioClip?[] clip = new AudioClip?[2];
    public AudioSource source = null!;
    public GameObject hero = null!;
    public Slider slider = null!;
    public string beh = Right;
    public Label sparePart = null!;
    public GameObject lockpickButton = null!;

    public EventLog eventLog = null!;
    /// <summary>The messages of an opened box ({0} what was inside), a failed pick and a broken lock.</summary>
    public Caption opened = Caption.Empty, failedPick = Caption.Empty, broken = Caption.Empty;
    int shownParts = int.MinValue;
    // The box's log lines, written for "RU" and "ENG" only; another code draws no loot either.
    Caption pickedLine = Caption.Empty, failedLine = Caption.Empty, forcedLine = Caption.Empty, brokenLine = Caption.Empty;

    protected override void OnCreate()
    {
        var captions = arg.captions;
        pickedLine = captions["lock.pickedLine"];
        failedLine = captions["lock.failedLine"];
        forcedLine = captions["lock.forcedLine"];
        brokenLine = captions["lock.brokenLine"];
    }

    protected override void OnFirstActivate() => PrepareBox();

    // The day turn prepares each box right after showing the panel; doing it here as well
    // keeps the sweep alive whoever shows the panel, and a second call changes nothing.
    protected override void OnShow()
    {
        PrepareBox();
        Display();
    }

    /// <summary>A new box: the sweep restarts from where the last box left the slider.</summary>
    public void PrepareBox()
    {
        StopAllRoutines();
        StartRoutine(ChangeStop(0.02f));
        CheckLockpick();
    }

    public IEnumerator<float> ChangeStop(float timer)
    {
        yield return timer;
        beh = Right;
        StartRoutine(ChangeSliderValue(0.2f));
    }

    public IEnumerator<float> ChangeSliderValue(float timer)
    {
        yield return timer;
        while (true)
        {
            if (beh == Right)
            {
                slider.Value += 0.3f;
                if (slider.Value >= Max) beh = Left;
            }
            if (beh == Left)
            {
                slider.Value -= 0.3f;
                if (slider.Value <= 0) beh = Right;
            }
            yield return 0.015f;
        }
    }

    protected override void FixedStep(float dt) => Display();

    void Display()
    {
        int n = arg.storage.sparePart;
        if (n != shownParts) { shownParts = n; sparePart.Text = "[" + n + "]"; }
    }

    public void CheckLockpick()
    {
        var img = lockpickButton.Get<Image>();
        if (img != null) img.Color = LockpickColor.WithAlpha(arg.storage.sparePart >= 1 ? 1f : 0.5f);
    }

    public void UseLockpick()
    {
        var s = arg.storage;
        if (s.sparePart < 1 || beh == Stop) return;
        s.sparePart--;
        beh = Stop;
        float v = slider.Value;
        if (v >= 16 && v <= 18)
        {
            PlaySound(0);
            if (pickedLine.Strict(arg.language) is { } picked) eventLog.NewDay(Caption.Fill(picked, eventLog.Loot()));
            TellOpened();
            hero.SetActive(true);
            GameObject.SetActive(false);
        }
        else
        {
            PlaySound(1);
            if (failedLine.Strict(arg.language) is { } failed) eventLog.NewDay(failed);
            World.Notices().Post(failedPick.Text(arg.language), NoticeKind.Loss);
            StopAllRoutines();
            StartRoutine(ChangeStop(0.5f));
        }
        CheckLockpick();
    }

    public void UseStrength()
    {
        int r = random.RandInt(0, 16 - arg.storage.strength);
        if (beh == Stop) return;
        float v = slider.Value;
        if (v >= 2 && r <= 5 && v <= 4)
        {
            PlaySound(0);
            if (forcedLine.Strict(arg.language) is { } forced) eventLog.NewDay(Caption.Fill(forced, eventLog.Loot()));
            TellOpened();
        }
        else
        {
            PlaySound(1);
            if (brokenLine.Strict(arg.language) is { } lockBroke) eventLog.NewDay(lockBroke);
            World.Notices().Post(broken.Text(arg.language), NoticeKind.Loss);
        }
        hero.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>The loot joined the end of the inventory: name it.</summary>
    void TellOpened()
    {
        var inv = arg.storage.inventory;
        var name = inv.Count > 0 ? eventLog.ItemLibrary.ReturnItem(inv[^1])?.Name ?? "" : "";
        World.Notices().Post(Caption.Fill(opened.Text(arg.language), name), NoticeKind.Gain);
    }

    public void PlaySound(int n)
    {
        if (n < 0 || n >= clip.Length) return;
        source.Clip = clip[n];
        source.Play();
    }
}
