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
        label = GameObject.Get<Label>()!;
        // A dark band behind the line, there only while it says something, so it reads over any picture.
        backing = GameObject.Get<Image>() ?? GameObject.Add(new Image());
        backing.Color = Rgba.Clear;
    }

    protected override void Frame(float dt)
    {
        var notices = platform.Notices;
        if (notices.Version == shownVersion && arg.language == shownLanguage) return;
        shownVersion = notices.Version;
        shownLanguage = arg.language;
        label.Text = Text(notices, this, arg.language);
        if (backing != null) backing.Color = label.Text.Length > 0 ? backingColor : Rgba.Clear;
    }

    public static string Text(DataNotices notices, DataNotice texts, string language)
    {
        if (notices.SaveFailure is { } failure) return string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.saveFailed.Text(language), failure);
        if (notices.KeptAside.Count == 0) return "";
        var k = notices.KeptAside[^1];
        return k.Aside != null
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.keptAside.Text(language), Path.GetFileName(k.File), k.Aside)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.notKept.Text(language), k.File);
    }
}
