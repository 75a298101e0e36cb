namespace Ruinwalk.Scene;

/// <summary>
/// Keeps objects of another layer shown exactly while their sources are, and drawn as they are
/// (faded, moved): a panel's part drawn above things that fly over the panel itself. Checked
/// after every frame and fixed step, so the drawing never sees them apart.
/// </summary>
public sealed class ShownWith : Component
{
    public readonly List<(GameObject source, GameObject follower)> Pairs = new();
    // The world's picture as the last sync left it: until something is redrawn (every show, hide,
    // move or fade bumps it), the sources are as they were and the followers need nothing.
    long syncedAt = -1;
    int syncedPairs = -1;

    protected override void FixedStep(float dt) => Sync();
    protected override void AfterFrame(float dt) => Sync();

    void Sync()
    {
        if (World.DrawVersion == syncedAt && Pairs.Count == syncedPairs) return;
        foreach (var (source, follower) in Pairs)
        {
            if (follower.Destroyed) continue;
            follower.SetActive(!source.Destroyed && source.ActiveInHierarchy);
            // A panel fading in or out takes its part in the other layer along.
            follower.Alpha = source.Alpha;
            follower.DrawOffset = source.DrawOffset;
            follower.Afterglow = source.Afterglow;
        }
        syncedAt = World.DrawVersion;
        syncedPairs = Pairs.Count;
    }
}
