using System.Collections.Concurrent;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// Audio clips by resource path (GameSounds/Sounds/NAME, GameSounds/Music/NAME). Clips are
/// synthesized on first request; a WAV file of the same path under the data folder overrides one.
/// On the desktop loading runs off the game thread and completes later; a headless library
/// (<see cref="Immediate"/>) answers with finished tasks, so no frame ever waits on another thread.
/// </summary>
public sealed class ClipLibrary(string? dataDir, ILog log) : IClipLoader
{
    // Synthesis depends on the path alone, and clips are never written after they are made: a
    // headless process makes each one once and every world of it shares it.
    static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> synthesized = new();

    readonly Dictionary<string, Task<AudioClip?>> cache = new();
    bool immediate;

    /// <summary>A library whose loads are done when they return (headless hosts and tests).</summary>
    public static ClipLibrary Immediate(string? dataDir, ILog log) => new(dataDir, log) { immediate = true };

    public Task<AudioClip?> LoadAsync(string path)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(path, out var t))
                cache[path] = t = immediate ? Task.FromResult(Make(path)) : Task.Run(() => Make(path));
            return t;
        }
    }

    /// <summary>Loads at once on the calling thread (scene set-up of looping station sounds).</summary>
    public AudioClip? Load(string path) => LoadAsync(path).GetAwaiter().GetResult();

    AudioClip? Make(string path)
    {
        if (dataDir != null && !path.Contains(".."))
        {
            var file = Path.Combine(dataDir, path + ".wav");
            var kind = DataFile.KindOf(file);
            if (kind == FileKind.Special || kind == FileKind.Directory) log.Write($"{file} is not a regular file; using the built-in sound");
            else if (kind == FileKind.Regular)
            {
                // A damaged file is refused whatever its damage; the game never stops for a sound.
                AudioClip? wav;
                string? error;
                try { wav = Wav.Read(file, Path.GetFileName(path), out error); }
                catch (Exception e) { (wav, error) = (null, e.Message); }
                if (wav != null) return wav;
                log.Write($"{file}: {error}; using the built-in sound");
            }
        }
        if (!immediate) return SoundBank.Make(path);
        return synthesized.GetOrAdd(path, p => new Lazy<AudioClip?>(() => SoundBank.Make(p))).Value;
    }
}
