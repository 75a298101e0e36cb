namespace Ruinwalk.Scene;

/// <summary>
/// Keeps objects of another layer shown exactly while their sources are, and drawn as they are
/// (faded, moved): a panel's part drawn above things that fly over the panel itself. Checked
/// after every frame and fixed step, so the drawing never sees them apart.
/// </summary>
public sealed class ShownWith : Component
{
    public readonly List<(GameObject source, GameObject follower)> pairs = new();

    protected override void FixedStep(float dt) => Sync();
    protected override void AfterFrame(float dt) => Sync();

    void Sync()
    {
        foreach (var (source, follower) in pairs)
        {
            if (follower.destroyed) continue;
            follower.SetActive(!source.destroyed && source.ActiveInHierarchy);
            // A panel fading in or out takes its part in the other layer along.
            follower.alpha = source.alpha;
            follower.drawOffset = source.drawOffset;
            follower.afterglow = source.afterglow;
        }
    }
}
