using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>
/// Writes a caption on the label of its object in the current language, and again whenever the
/// language changes. The check on each step and frame only compares the language code.
/// </summary>
public sealed class LocalizedLabel : GameComponent
{
    public Caption caption = Caption.Empty;
    Label? label;
    string? shown;

    protected override void OnCreate() => Refresh();
    protected override void OnShow() => Refresh();
    protected override void FixedStep(float dt) => Refresh();
    protected override void Frame(float dt) => Refresh();

    public void Refresh()
    {
        var language = arg.language;
        label ??= GameObject.Get<Label>();
        if (label == null || string.Equals(language, shown, StringComparison.Ordinal)) return;
        shown = language;
        label.Text = caption.Text(language);
    }
}
