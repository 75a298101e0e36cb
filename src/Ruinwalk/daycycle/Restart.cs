using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>The death panel's button: a new hero in a freshly loaded game scene.</summary>
public sealed class dieEvent : GameComponent
{
    public void Restart()
    {
        platform.prefs.DeleteKey(Globals.SaveKey);
        arg.storage = new save();
        world.LoadScene(Globals.MainScene);
    }
}

/// <summary>A scene-switching button; the scene's name is part of the button's set-up.</summary>
public sealed class openScene : GameComponent
{
    public void OpenScene(string name)
    {
        if (!world.HasScene(name)) { platform.log.Write($"openScene: no scene named '{name}'"); return; }
        world.LoadScene(name);
    }
}
