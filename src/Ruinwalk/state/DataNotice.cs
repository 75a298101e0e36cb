using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;

namespace Ruinwalk.State;

/// <summary>
/// A line that tells the player about the data files: a save that could not be written (and
/// that the last good one is kept), or a file that could not be read whole and where it was kept.
/// Empty while all is well.
/// </summary>
public sealed class DataNotice : GameComponent
{
    static readonly Rgba Backing = Rgba.Hex("#0d1110e0");

    Label label = null!;
    Image? backing;
    int shownVersion = -1;
    string shownLanguage = "";

    protected override void OnCreate()
    {
        label = gameObject.Get<Label>()!;
        // A dark band behind the line, there only while it says something, so it reads over any picture.
        backing = gameObject.Get<Image>() ?? gameObject.Add(new Image());
        backing.color = Rgba.Clear;
    }

    protected override void Frame(float dt)
    {
        var notices = platform.notices;
        if (notices.version == shownVersion && arg.language == shownLanguage) return;
        shownVersion = notices.version;
        shownLanguage = arg.language;
        label.text = Text(notices, content.Get<ShellTexts>(), RU);
        if (backing != null) backing.color = label.text.Length > 0 ? Backing : Rgba.Clear;
    }

    public static string Text(DataNotices notices, ShellTexts texts, bool russian)
    {
        string T(string id) => russian ? texts.RU(id) : texts.EN(id);
        if (notices.saveFailure is { } failure) return string.Format(System.Globalization.CultureInfo.InvariantCulture, T("notice.saveFailed"), failure);
        if (notices.keptAside.Count == 0) return "";
        var k = notices.keptAside[^1];
        return k.aside != null
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, T("notice.keptAside"), Path.GetFileName(k.file), k.aside)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, T("notice.notKept"), k.file);
    }
}
