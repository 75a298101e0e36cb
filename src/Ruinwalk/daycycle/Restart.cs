using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>The death panel's button: a new hero in a freshly loaded game scene.</summary>
public sealed class dieEvent : GameComponent
{
    public void Restart()
    {
        platform.Prefs.DeleteKey(Globals.SaveKey);
        arg.storage = new save();
        World.LoadScene(Globals.MainScene);
    }
}

/// <summary>A scene-switching button; the scene's name is part of the button's set-up.</summary>
public sealed class openScene : GameComponent
{
    public void OpenScene(string name)
    {
        if (!World.HasScene(name)) { platform.Log.Write($"openScene: no scene named '{name}'"); return; }
        World.LoadScene(name);
    }
}
