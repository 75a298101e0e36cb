using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ruinwalk.Platform;

/// <summary>
/// Deployment values from settings.json in the data folder. A missing file gives the defaults;
/// a malformed one logs one line and gives the defaults.
/// </summary>
public sealed class Settings
{
    [JsonPropertyName("storePage")]
    public string StorePage { get; init; } = "https://ruinwalk.example.org/";
    [JsonPropertyName("communityPage")]
    public string CommunityPage { get; init; } = "https://ruinwalk.example.org/community";
    [JsonPropertyName("chatInvite")]
    public string ChatInvite { get; init; } = "https://ruinwalk.example.org/chat";
    [JsonPropertyName("leaderboard")]
    public string Leaderboard { get; init; } = "ruinwalk.days";
    [JsonPropertyName("advertisingId")]
    public string AdvertisingId { get; init; } = "ruinwalk-local";
    /// <summary>"local" (a broadcast card stands in for a video) or "none".</summary>
    [JsonPropertyName("advertisingMode")]
    public string AdvertisingMode { get; init; } = "local";
    /// <summary>A TrueType font file to use instead of the one found on the system.</summary>
    [JsonPropertyName("font")]
    public string Font { get; init; } = "";
    /// <summary>The shared board's address; empty keeps the local board only. No address is built in.</summary>
    [JsonPropertyName("board")]
    public string Board { get; init; } = "";

    /// <summary>A value written as null in the file counts as not written.</summary>
    Settings WithDefaultsForNulls()
    {
        var d = new Settings();
        return new Settings
        {
            StorePage = StorePage ?? d.StorePage,
            CommunityPage = CommunityPage ?? d.CommunityPage,
            ChatInvite = ChatInvite ?? d.ChatInvite,
            Leaderboard = Leaderboard ?? d.Leaderboard,
            AdvertisingId = AdvertisingId ?? d.AdvertisingId,
            AdvertisingMode = AdvertisingMode ?? d.AdvertisingMode,
            Font = Font ?? d.Font,
            Board = Board ?? d.Board,
        };
    }

    public const int MaxBytes = 1 << 20;

    /// <summary>The settings of the data folder. The game never writes the file, so a bad one stays as it is.</summary>
    public static Settings Load(string? dataDir, ILog log)
    {
        if (dataDir == null) return new Settings();
        var path = System.IO.Path.Combine(dataDir, "settings.json");
        var file = DataFile.Read(path, MaxBytes);
        if (file.Kind == FileKind.Missing) return new Settings();
        if (file.Bytes == null)
        {
            log.Write($"settings.json {file.Problem}; using the defaults");
            return new Settings();
        }
        try
        {
            ReadOnlySpan<byte> body = file.Bytes;
            if (body.StartsWith("\uFEFF"u8)) body = body[3..];
            new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(body);
            var s = JsonSerializer.Deserialize(body, SettingsJson.Default.Settings);
            return s == null ? new Settings() : s.WithDefaultsForNulls();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or System.Text.DecoderFallbackException)
        {
            log.Write($"settings.json is unreadable ({e.Message.Split('\n')[0]}); using the defaults");
            return new Settings();
        }
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(Settings))]
internal partial class SettingsJson : JsonSerializerContext;
