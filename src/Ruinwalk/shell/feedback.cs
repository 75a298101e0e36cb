using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The rating prompt: five stars and a verdict. Three stars or more open the game's store page;
/// every rating thanks the player in the event log and returns to the hero panel.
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
    public const string ThanksRU = "Спасибо за ваш отзыв! :)";
    public const string ThanksENG = "Thanks for your feedback! :)";

    protected override void OnFirstActivate() => Change(3);

    public void Change(int n)
    {
        star = n;
        foreach (var b in button) SetColor(b, dimColor);
        if (star > 0)
            for (int i = 0; i < star && i < button.Length; i++) SetColor(button[i], litColor);
        if (star < 1 || star > verdicts.Length) return;
        if (RU || ENG) text.text = verdicts[star - 1].Text(arg.language);
    }

    static void SetColor(GameObject? b, Rgba c)
    {
        if (b?.Get<Image>() is { } image) image.color = c;
    }

    public void Feedback()
    {
        if (star > 2) platform.browser.Open(platform.settings.storePage);
        if (RU) eventLog.NewDay(ThanksRU);
        if (ENG) eventLog.NewDay(ThanksENG);
        hero.SetActive(true);
        gameObject.SetActive(false);
    }
}
