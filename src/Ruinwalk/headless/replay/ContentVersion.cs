using System.Security.Cryptography;
using System.Text;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// Names the rules a run was played under: the game's release and a hash of every data file.
/// A replay only reproduces under the same rules, so a different name is refused, not replayed.
/// </summary>
public static class ContentVersion
{
    static readonly Dictionary<string, string> known = new(StringComparer.Ordinal);

    public static string Of(string contentDir)
    {
        var full = Path.GetFullPath(contentDir);
        lock (known)
            if (known.TryGetValue(full, out var v)) return v;
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var f in Directory.GetFiles(full, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(full, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
        {
            h.AppendData(Encoding.UTF8.GetBytes(f + "\n"));
            // Line ends differ between checkouts; the rules do not.
            var bytes = File.ReadAllBytes(Path.Combine(full, f));
            h.AppendData(bytes.Where(b => b != (byte)'\r').ToArray());
        }
        var name = Platform.GameVersion.Number + "+" + Convert.ToHexStringLower(h.GetHashAndReset())[..16];
        lock (known) known[full] = name;
        return name;
    }
}
