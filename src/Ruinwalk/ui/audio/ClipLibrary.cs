using System.Collections.Concurrent;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// Audio clips by resource path (GameSounds/Sounds/NAME, GameSounds/Music/NAME). Clips are
/// synthesized on first request; a sound file of the same path under the data folder (WAV, or
/// what else the host's <see cref="Reader"/> reads) overrides one.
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

    /// <summary>How a player's own sound files are read: WAV by the game itself unless the host has a fuller reader.</summary>
    public ISoundFileReader Reader { get; set; } = Wav.Reader;

    // The kinds of sound file a player may give; those the reader does not take are named in the log.
    static readonly string[] Kinds = [".wav", ".ogg", ".mp3", ".flac"];

    AudioClip? Make(string path)
    {
        if (dataDir != null && !path.Contains("..") && Own(path) is { } own) return own;
        if (!immediate) return SoundBank.Make(path);
        return synthesized.GetOrAdd(path, p => new Lazy<AudioClip?>(() => SoundBank.Make(p))).Value;
    }

    /// <summary>The player's file for this clip, the first of the kinds there is; null for the built-in clip.</summary>
    AudioClip? Own(string path)
    {
        foreach (var ext in Kinds)
        {
            var file = Path.Combine(dataDir!, path + ext);
            var kind = DataFile.KindOf(file);
            if (kind == FileKind.Missing) continue;
            if (kind != FileKind.Regular) { log.Write($"{file} is not a regular file; using the built-in sound"); return null; }
            if (!Reader.Extensions.Contains(ext)) { log.Write($"{file}: this build reads no {ext} files; using the built-in sound"); return null; }
            long size;
            try { size = new FileInfo(file).Length; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Write($"{file}: {e.Message}; using the built-in sound"); return null; }
            if (size > Wav.MaxBytes) { log.Write($"{file}: over {Wav.MaxBytes >> 20} MiB; using the built-in sound"); return null; }
            // A damaged file is refused whatever its damage; the game never stops for a sound.
            AudioClip? clip;
            string? error;
            try { clip = Reader.Read(file, Path.GetFileName(path), out error); }
            catch (Exception e) { (clip, error) = (null, e.Message); }
            if (clip == null) { log.Write($"{file}: {error}; using the built-in sound"); return null; }
            log.Write($"{file} replaces the built-in clip {path} ({clip.Length:0.##} s at {clip.SampleRate} Hz)");
            return clip;
        }
        return null;
    }
}
