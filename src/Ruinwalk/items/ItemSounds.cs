using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// The item sounds of one world. A clip starts loading when its cell is pressed, so it is ready
/// by the release, and a game that never drags loads none.
/// </summary>
public sealed class ItemSounds
{
    readonly Dictionary<string, Task<AudioClip?>> clips = new();

    /// <summary>Starts loading a clip if it is not loading yet; never waits.</summary>
    public static void Request(World world, string name)
    {
        if (!string.IsNullOrEmpty(name)) Load(world, name);
    }

    static Task<AudioClip?> Load(World world, string name)
    {
        var mine = world.Shared<ItemSounds>().clips;
        if (!mine.TryGetValue(name, out var t))
            mine[name] = t = world.Platform().Clips.LoadAsync(ClipPaths.Sounds + name);
        return t;
    }

    /// <summary>The clip of a sound name; null for none. Waits only while its preload is still running.</summary>
    public static AudioClip? Clip(World world, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var t = Load(world, name);
        try { return t.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or InvalidDataException) { return null; }
    }
}
