namespace Ruinwalk.Platform;

/// <summary>
/// What the player must be told about the data files: a file that could not be read whole and
/// was kept aside, and a save that could not be written. The menu and the game scene show it.
/// </summary>
public sealed class DataNotices
{
    public sealed record KeptFile(string File, string? Aside, string Reason);

    readonly List<KeptFile> kept = new();

    /// <summary>Files that could not be read whole: where each was kept, or null when it could not be.</summary>
    public IReadOnlyList<KeptFile> KeptAside => kept;

    /// <summary>What failed at the last save, or null when it succeeded.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>Counts every change, so a display can redraw only then.</summary>
    public int Version { get; private set; }

    public void Kept(string file, string? aside, string reason)
    {
        kept.RemoveAll(k => k.File == file);
        kept.Add(new KeptFile(file, aside, reason));
        Version++;
    }

    public void SaveFailed(string? what)
    {
        if (SaveFailure == what) return;
        SaveFailure = what;
        Version++;
    }
}
