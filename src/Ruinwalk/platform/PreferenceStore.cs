using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ruinwalk.Platform;

/// <summary>Preferences kept in memory only (tests, a world without a data folder).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, string> Texts = new();
    protected readonly Dictionary<string, int> Ints = new();
    int batches;
    bool pending;

    public string GetString(string key, string fallback = "") => Texts.TryGetValue(key, out var v) ? v : fallback;
    public int GetInt(string key, int fallback = 0) => Ints.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => Texts.ContainsKey(key) || Ints.ContainsKey(key);
    public void SetString(string key, string value) { Ints.Remove(key); Texts[key] = value; Changed(); }
    public void SetInt(string key, int value) { Texts.Remove(key); Ints[key] = value; Changed(); }
    public void DeleteKey(string key) { if (Texts.Remove(key) | Ints.Remove(key)) Changed(); }

    void Changed()
    {
        Dirty = true;
        Commit();
    }

    protected bool Dirty;

    /// <summary>Commits made to permanent storage so far.</summary>
    public int Commits { get; private set; }

    public bool Commit()
    {
        if (batches > 0) { pending = true; return true; }
        if (!Dirty) return true;
        if (!Store()) return false;
        Dirty = false;
        Commits++;
        return true;
    }

    /// <summary>Writes the contents to permanent storage; false when that failed.</summary>
    protected virtual bool Store() => true;

    public IDisposable Batch()
    {
        batches++;
        return new BatchEnd(this);
    }

    sealed class BatchEnd(MemoryPreferenceStore store) : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--store.batches > 0 || !store.pending) return;
            store.pending = false;
            store.Commit();
        }
    }
}

/// <summary>
/// Preferences in one JSON file of the data folder, written durably (see DataFile). A file that
/// cannot be read whole is kept aside exactly as it was before anything is written over it; a
/// commit that fails keeps the last good file and is tried again with the next one.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    /// <summary>A file this large is no saved game; it is kept aside unread.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>
    /// Says whether a stored value (a text, or else a number) can be used: null when it can;
    /// else the problem, and whether the value is kept (it was read with a loss) or dropped.
    /// </summary>
    public delegate (string? problem, bool keep) ValueCheck(string key, string? text, int? number);

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly JsonWriterOptions FileOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly string path;
    readonly ILog log;
    readonly DataNotices notices;
    readonly IClock clock;
    // A file that could not be read whole and could not yet be kept aside: nothing is written over it.
    (byte[]? bytes, string reason)? unkept;
    string? lastLogged;

    public FilePreferenceStore(string dataDir, ILog log, DataNotices? notices = null, IClock? clock = null, ValueCheck? check = null)
    {
        this.log = log;
        this.notices = notices ?? new DataNotices();
        this.clock = clock ?? SystemClock.Instance;
        path = Path.Combine(dataDir, FileName);
        Read(check);
    }

    public string FilePath => path;

    void Read(ValueCheck? check)
    {
        var file = DataFile.Read(path, MaxBytes);
        if (file.Kind == FileKind.Missing) return;
        if (file.Kind == FileKind.Directory)
        {
            // Nothing to keep aside; saving fails, and says so, until the folder is moved.
            log.Write($"{FileName} is a folder; the game cannot save until it is moved away");
            return;
        }
        if (file.Bytes == null) { PutAside(null, file.Problem!); return; }
        var problem = Parse(file.Bytes, check, out bool keepWhatWasRead);
        if (problem == null) return;
        if (!keepWhatWasRead) { Texts.Clear(); Ints.Clear(); }
        PutAside(file.Bytes, problem);
    }

    /// <summary>Fills the store from the file's bytes; returns what could not be taken whole.</summary>
    string? Parse(byte[] bytes, ValueCheck? check, out bool keepWhatWasRead)
    {
        keepWhatWasRead = false;
        ReadOnlySpan<byte> body = bytes;
        if (body.StartsWith("\uFEFF"u8)) body = body[3..];
        try { StrictUtf8.GetCharCount(body); }
        catch (DecoderFallbackException) { return "it is not valid UTF-8 text"; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.AsMemory(bytes.Length - body.Length), new JsonDocumentOptions { MaxDepth = 64 }); }
        catch (JsonException e) { return "it is not JSON (" + e.Message.Split('\n')[0] + ")"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            string? loss = null;
            try
            {
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    var key = prop.Name;
                    if (Texts.ContainsKey(key) || Ints.ContainsKey(key)) return $"the key '{key}' appears twice";
                    var v = prop.Value;
                    if (v.ValueKind == JsonValueKind.String)
                    {
                        var text = v.GetString()!;
                        var (p, keep) = check?.Invoke(key, text, null) ?? (null, true);
                        if (p != null) loss ??= $"'{key}' {p}";
                        if (keep) Texts[key] = text;
                    }
                    else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
                    {
                        var (p, keep) = check?.Invoke(key, null, i) ?? (null, true);
                        if (p != null) loss ??= $"'{key}' {p}";
                        if (keep) Ints[key] = i;
                    }
                    else loss ??= $"the key '{key}' has a value that is neither a text nor a 32-bit integer";
                }
            }
            catch (InvalidOperationException) { return "it holds a text that is not valid Unicode"; }
            keepWhatWasRead = true;
            return loss;
        }
    }

    void PutAside(byte[]? bytes, string reason)
    {
        try
        {
            var aside = DataFile.KeepAside(path, bytes, clock);
            log.Write($"{FileName} could not be read whole ({reason}); it was kept as {aside}");
            notices.Kept(path, aside, reason);
            unkept = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"{FileName} could not be read whole ({reason}) and could not be kept aside ({e.Message}); the game will not save over it");
            notices.Kept(path, null, reason);
            unkept = (bytes, reason);
        }
    }

    protected override bool Store()
    {
        if (unkept is { } u)
        {
            PutAside(u.bytes, u.reason);
            if (unkept != null) return Failed($"{FileName} could not be read and cannot be kept aside, so it is not written over");
        }
        var bytes = Serialize();
        if (bytes.Length > MaxBytes) return Failed($"the saved game would be larger than {MaxBytes >> 20} MiB");
        try
        {
            DataFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Failed($"{FileName} could not be written ({e.Message})");
        }
        if (notices.SaveFailure != null) log.Write($"{FileName} written again");
        lastLogged = null;
        notices.SaveFailed(null);
        return true;
    }

    bool Failed(string what)
    {
        // Logged once, not on every day it goes on failing.
        if (lastLogged != what) log.Write("cannot save: " + what);
        lastLogged = what;
        notices.SaveFailed(what);
        return false;
    }

    byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, FileOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in Texts) w.WriteString(k, v);
            foreach (var (k, v) in Ints) w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
