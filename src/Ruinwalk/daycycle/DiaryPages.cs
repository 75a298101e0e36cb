using System.Globalization;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The diary's history over the log tab: every kept line, the newest first, a page at a time;
/// Older and Newer turn the pages. Written again when a line comes or the language changes.
/// </summary>
public sealed class DiaryPages : GameComponent
{
    public GameObject panel = null!;
    public Label[] lines = [];
    public Label page = null!;
    public Button olderButton = null!, newerButton = null!;
    /// <summary>The line when nothing has been written yet.</summary>
    public Caption emptyCaption = Caption.Empty;

    int index;
    int shownVersion = -1, shownIndex = -1;
    string? shownLanguage;

    public int Pages => Math.Max(1, (arg.diary.Lines.Count + lines.Length - 1) / lines.Length);
    public int Index => index;

    public void Open()
    {
        index = 0;
        panel.SetActive(true);
        Write();
    }

    public void Close() => panel.SetActive(false);

    /// <summary>The history's button opens it, and closes it again.</summary>
    public void Toggle()
    {
        if (panel.ActiveSelf) Close();
        else Open();
    }

    public void Older() => Turn(1);
    public void Newer() => Turn(-1);

    void Turn(int by)
    {
        index = Math.Clamp(index + by, 0, Pages - 1);
        Write();
    }

    protected override void Frame(float dt)
    {
        if (panel.ActiveSelf) Write();
    }

    void Write()
    {
        var diary = arg.diary;
        var language = arg.language;
        if (diary.version == shownVersion && index == shownIndex && ReferenceEquals(language, shownLanguage)) return;
        shownVersion = diary.version;
        shownLanguage = language;
        index = Math.Clamp(index, 0, Pages - 1);
        shownIndex = index;
        var all = diary.Lines;
        int first = all.Count - 1 - index * lines.Length;
        for (int i = 0; i < lines.Length; i++)
        {
            int at = first - i;
            lines[i].Text = at >= 0 ? all[at] : "";
        }
        if (all.Count == 0) lines[0].Text = emptyCaption.Text(language);
        page.Text = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
        olderButton.Interactable = index < Pages - 1;
        newerButton.Interactable = index > 0;
    }
}
