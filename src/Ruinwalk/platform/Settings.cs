using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ruinwalk.Platform;

/// <summary>
/// Deployment values from settings.json in the data folder. A missing file gives the defaults;
/// a malformed one logs one line and gives the defaults.
/// </summary>
public sealed class Settings
{
    public string storePage { get; init; } = "https://ruinwalk.example.org/";
    public string communityPage { get; init; } = "https://ruinwalk.example.org/community";
    public string chatInvite { get; init; } = "https://ruinwalk.example.org/chat";
    public string leaderboard { get; init; } = "ruinwalk.days";
    public string advertisingId { get; init; } = "ruinwalk-local";
    /// <summary>"local" (a broadcast card stands in for a video) or "none".</summary>
    public string advertisingMode { get; init; } = "local";
    /// <summary>A TrueType font file to use instead of the one found on the system.</summary>
    public string font { get; init; } = "";

    /// <summary>A value written as null in the file counts as not written.</summary>
    Settings WithDefaultsForNulls()
    {
        var d = new Settings();
        return new Settings
        {
            storePage = storePage ?? d.storePage,
            communityPage = communityPage ?? d.communityPage,
            chatInvite = chatInvite ?? d.chatInvite,
            leaderboard = leaderboard ?? d.leaderboard,
            advertisingId = advertisingId ?? d.advertisingId,
            advertisingMode = advertisingMode ?? d.advertisingMode,
            font = font ?? d.font,
        };
    }

    public static Settings Load(string? dataDir, ILog log)
    {
        if (dataDir == null) return new Settings();
        var path = System.IO.Path.Combine(dataDir, "settings.json");
        if (!File.Exists(path)) return new Settings();
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJson.Default.Settings);
            return s == null ? new Settings() : s.WithDefaultsForNulls();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"settings.json is unreadable ({e.Message.Split('\n')[0]}); using the defaults");
            return new Settings();
        }
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Settings))]
internal partial class SettingsJson : JsonSerializerContext;
