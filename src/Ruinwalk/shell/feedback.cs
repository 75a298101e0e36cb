using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The rating prompt: five stars and a verdict. Three stars or more open the game's store page;
/// every rating thanks the player in the event log and returns to the hero panel. The player may
/// also close it without rating.
/// </summary>
public sealed class feedback : GameComponent
{
    public GameObject hero = null!;
    public EventLog eventLog = null!;
    public GameObject[] button = new GameObject[5];
    public Label text = null!;
    /// <summary>The chosen stars and the others; the builder hands them over from the game's palette.</summary>
    public Rgba litColor = Rgba.White, dimColor = Rgba.Black;
    int star = 3;

    public int stars => star;

    /// <summary>The verdict of one to five stars, written when the rating changes.</summary>
    public Caption[] verdicts = [];
    // Written for "RU" and "ENG" only.
    Caption thanks = Caption.Empty;

    protected override void OnCreate() => thanks = arg.captions["rating.thanksLine"];

    protected override void OnFirstActivate() => Change(3);

    public void Change(int n)
    {
        star = n;
        foreach (var b in button) SetColor(b, dimColor);
        if (star > 0)
            for (int i = 0; i < star && i < button.Length; i++) SetColor(button[i], litColor);
        if (star < 1 || star > verdicts.Length) return;
        if (verdicts[star - 1].Strict(arg.language) is { } verdict) text.Text = verdict;
    }

    static void SetColor(GameObject? b, Rgba c)
    {
        if (b?.Get<Image>() is { } image) image.Color = c;
    }

    /// <summary>What the player reads when the store page cannot be opened ({0} the address).</summary>
    public Caption cannotOpen = Caption.Empty;

    public void Feedback()
    {
        if (star > 2) OpenURL.Open(World, platform.Settings.StorePage, cannotOpen);
        if (thanks.Strict(arg.language) is { } line) eventLog.NewDay(line);
        hero.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Not now (and Escape): the prompt closes without a rating. Nothing opens and no thanks are
    /// written, since the player gave nothing to thank for; only a confirmed rating does that.
    /// </summary>
    public void NotNow()
    {
        hero.SetActive(true);
        GameObject.SetActive(false);
    }
}
