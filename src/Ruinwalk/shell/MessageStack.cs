using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The short messages over the screen: the newest on top, each for a couple of seconds, at most
/// three at once (a fourth pushes out the oldest). Idle, it only counts down and allocates nothing.
/// </summary>
public sealed class MessageStack : GameComponent
{
    public const float Seconds = 2f;

    /// <summary>One row per message, top first; each row's label and its coloured mark.</summary>
    public GameObject[] rows = [];
    public Label[] labels = [];
    public Image[] marks = [];
    /// <summary>The mark's colour for news, a refusal, a gain and a loss.</summary>
    public Rgba[] kindColors = [Rgba.White, Rgba.White, Rgba.White, Rgba.White];

    string[] texts = [];
    NoticeKind[] kinds = [];
    float[] left = [];
    int count;

    public int shown => count;

    /// <summary>The text of message i (0 = newest), or "" past the last.</summary>
    public string Text(int i) => i < count ? texts[i] : "";

    protected override void OnCreate()
    {
        texts = new string[rows.Length];
        kinds = new NoticeKind[rows.Length];
        left = new float[rows.Length];
        for (int i = 0; i < rows.Length; i++) { texts[i] = ""; rows[i].SetActive(false); }
    }

    protected override void Frame(float dt)
    {
        var notices = World.Notices();
        bool changed = false;
        while (notices.Count > 0 && notices.TryTake(out var text, out var kind))
        {
            Push(text, kind);
            changed = true;
        }
        for (int i = count - 1; i >= 0; i--)
        {
            left[i] -= dt;
            if (left[i] > 0) continue;
            // The oldest go first: whatever expires lies at the bottom.
            count = i;
            changed = true;
        }
        if (changed) Layout();
    }

    void Push(string text, NoticeKind kind)
    {
        if (rows.Length == 0) return;
        int last = Math.Min(count, rows.Length - 1);
        for (int i = last; i > 0; i--)
        {
            texts[i] = texts[i - 1];
            kinds[i] = kinds[i - 1];
            left[i] = left[i - 1];
        }
        texts[0] = text;
        kinds[0] = kind;
        left[0] = Seconds;
        count = Math.Min(count + 1, rows.Length);
    }

    void Layout()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            bool on = i < count;
            rows[i].SetActive(on);
            if (!on) continue;
            labels[i].Text = texts[i];
            if (i < marks.Length) marks[i].Color = kindColors[Math.Min((int)kinds[i], kindColors.Length - 1)];
        }
    }
}
