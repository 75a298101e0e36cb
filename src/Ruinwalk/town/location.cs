using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>The backdrop behind the hero: one material per location index, and the sky behind it likewise.</summary>
public sealed class location : GameComponent
{
    public Material[] sprite = [];
    /// <summary>The image of the sky seen through the backdrop, and its material per location index.</summary>
    public Image? sky;
    public Material[] skies = [];

    protected override void OnFirstActivate() => ChangePictureLocation();

    /// <summary>Shows the picture of the hero's location; an index without a picture keeps the current one.</summary>
    public void ChangePictureLocation()
    {
        int i = arg.storage.location;
        var img = GameObject.Get<Image>();
        if (img == null || i < 0 || i >= sprite.Length) return;
        img.Material = sprite[i];
        if (sky != null && i < skies.Length) sky.Material = skies[i];
    }
}
