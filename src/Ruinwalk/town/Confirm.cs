using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>The travel question. While it is open the hero panel stays hidden.</summary>
public sealed class Confirm : GameComponent
{
    /// <summary>The chosen location awaiting confirmation, one per game.</summary>
    public sealed class Choice
    {
        public int location;
    }

    public GameObject locationPanel = null!;
    public GameObject hero = null!;

    /// <summary>Shared by every confirmation panel of the game.</summary>
    public int location
    {
        get => world.Shared<Choice>().location;
        set => world.Shared<Choice>().location = value;
    }

    protected override void OnShow() => hero.SetActive(false);

    // Nothing else may bring the hero back while the question is open.
    protected override void FixedStep(float dt) => hero.SetActive(false);

    protected override void OnHide() => hero.SetActive(true);

    public void No() => gameObject.SetActive(false);

    public void Yes()
    {
        arg.storage.location = location;
        locationPanel.Get<location>()?.ChangePictureLocation();
        gameObject.SetActive(false);
        hero.SetActive(true);
    }
}
