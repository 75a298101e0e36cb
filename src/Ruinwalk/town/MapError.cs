using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>The refusal shown when the hero's level is too low for a location.</summary>
public sealed class MapError : GameComponent
{
    public GameObject hero = null!;

    protected override void OnShow() => hero.SetActive(false);

    protected override void OnHide() => hero.SetActive(true);

    public void Okay() => GameObject.SetActive(false);
}
