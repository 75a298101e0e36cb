using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// A line that tells the player about the data files: a save that could not be written (and
/// that the last good one is kept), or a file that could not be read whole and where it was kept.
/// Empty while all is well.
/// </summary>
public sealed class DataNotice : GameComponent
{
    /// <summary>The three messages: a failed save ({0} what failed), a file kept aside ({0} the file, {1} the copy), one that could not be.</summary>
    public Caption saveFailed = Caption.Empty, keptAside = Caption.Empty, notKept = Caption.Empty;
    /// <summary>The band behind the line while it says something.</summary>
    public Rgba backingColor = Rgba.Black;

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
        label.text = Text(notices, this, arg.language);
        if (backing != null) backing.color = label.text.Length > 0 ? backingColor : Rgba.Clear;
    }

    public static string Text(DataNotices notices, DataNotice texts, string language)
    {
        if (notices.saveFailure is { } failure) return string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.saveFailed.Text(language), failure);
        if (notices.keptAside.Count == 0) return "";
        var k = notices.keptAside[^1];
        return k.aside != null
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.keptAside.Text(language), Path.GetFileName(k.file), k.aside)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.notKept.Text(language), k.file);
    }
}
