using System.Buffers.Binary;
using Raylib_cs;
using Ruinwalk.Scene;
using Ruinwalk.Ui;

namespace Ruinwalk.Desktop;

/// <summary>
/// A player's sound files, decoded by the decoders raylib carries (WAV of any common depth, Ogg
/// Vorbis, MP3; this raylib has no FLAC). A file reaches a decoder only after its header has been
/// checked here, and a decoded clip is kept only when its rate, channels and length make sense, so
/// a damaged or hostile file is a line in the log and the built-in clip plays.
/// </summary>
sealed class SoundFiles : ISoundFileReader
{
    public static readonly SoundFiles Reader = new();

    public IReadOnlyList<string> Extensions { get; } = [".wav", ".ogg", ".mp3"];

    public AudioClip? Read(string file, string name, out string? error)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return null; }
        return Decode(bytes, Path.GetExtension(file).ToLowerInvariant(), name, out error);
    }

    public static AudioClip? Decode(byte[] bytes, string ext, string name, out string? error)
    {
        if (bytes.Length > Wav.MaxBytes) { error = $"over {Wav.MaxBytes >> 20} MiB"; return null; }
        error = ext switch
        {
            ".wav" => Wav.Check(bytes, out var why) == null ? why : null,
            ".ogg" => CheckOgg(bytes),
            ".mp3" => IsMp3(bytes) ? null : "not an MP3 file",
            _ => $"no decoder for {ext} files",
        };
        if (error != null) return null;
        return Decoded(bytes, ext, name, out error);
    }

    /// <summary>
    /// One Vorbis stream in whole Ogg pages, end to end, each with its checksum right. Raylib's
    /// Vorbis decoder trusts what it reads and was seen to corrupt its memory on a damaged file, so
    /// it is given only files whose every byte is as its writer left it.
    /// </summary>
    static string? CheckOgg(ReadOnlySpan<byte> b)
    {
        int pos = 0;
        uint serial = 0, sequence = 0;
        while (pos < b.Length)
        {
            if (b.Length - pos < 27 || !b.Slice(pos, 4).SequenceEqual("OggS"u8) || b[pos + 4] != 0) return "not a whole Ogg file";
            int segments = b[pos + 26];
            if (b.Length - pos < 27 + segments) return "an Ogg page cut short";
            int body = 0;
            for (int i = 0; i < segments; i++) body += b[pos + 27 + i];
            int length = 27 + segments + body;
            if (b.Length - pos < length) return "an Ogg page cut short";
            var page = b.Slice(pos, length);
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
            uint pageSequence = BinaryPrimitives.ReadUInt32LittleEndian(page[18..]);
            if (OggCrc(page) != BinaryPrimitives.ReadUInt32LittleEndian(page[22..])) return "an Ogg page whose checksum is wrong";
            if (pos == 0)
            {
                // The first page opens the stream with Vorbis's identification header.
                var id = page[(27 + segments)..];
                if ((page[5] & 2) == 0 || id.Length < 30 || id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8)) return "not an Ogg Vorbis file";
                int channels = id[11];
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
                if (channels is < 1 or > 8 || rate is < 8000 or > 192000) return $"unsupported format ({channels} channels at {rate} Hz)";
                serial = pageSerial;
            }
            else if (pageSerial != serial || pageSequence != sequence + 1 || (page[5] & 2) != 0) return "more than one Ogg stream, or pages out of order";
            sequence = pageSequence;
            pos += length;
        }
        return pos == 0 ? "an empty file" : null;
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    /// <summary>Ogg's page checksum, over the page with its checksum field taken as zero.</summary>
    static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
            crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ (i is >= 22 and < 26 ? 0u : page[i])) & 0xFF];
        return crc;
    }

    /// <summary>An ID3 tag, or an MPEG audio frame header (layer III), at the start.</summary>
    static bool IsMp3(ReadOnlySpan<byte> b) =>
        b.Length >= 4 && (b[..3].SequenceEqual("ID3"u8) || (b[0] == 0xFF && (b[1] & 0xE6) == 0xE2 && (b[2] & 0xF0) != 0xF0));

    static unsafe AudioClip? Decoded(byte[] bytes, string ext, string name, out string? error)
    {
        Wave wave;
        fixed (byte* data = bytes)
        {
            Span<sbyte> type = stackalloc sbyte[8];
            for (int i = 0; i < ext.Length; i++) type[i] = (sbyte)ext[i];
            fixed (sbyte* t = type) wave = Raylib.LoadWaveFromMemory(t, data, bytes.Length);
        }
        try
        {
            if (wave.Data == null || wave.SampleCount == 0) { error = "the decoder found no sound in it"; return null; }
            if (wave.Channels is < 1 or > 8 || wave.SampleRate is < 8000 or > 192000)
            {
                error = $"unsupported format ({wave.Channels} channels at {wave.SampleRate} Hz)";
                return null;
            }
            if (wave.SampleCount > (ulong)Wav.MaxSeconds * wave.SampleRate) { error = $"longer than {Wav.MaxSeconds / 60} minutes"; return null; }
            float* samples = Raylib.LoadWaveSamples(wave);
            if (samples == null) { error = "the decoder could not convert it"; return null; }
            try
            {
                int frames = (int)wave.SampleCount, channels = (int)wave.Channels;
                var mono = new short[frames];
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++) sum += samples[i * channels + c];
                    float x = sum / channels;
                    mono[i] = (short)Math.Clamp(float.IsFinite(x) ? MathF.Round(x * 32767) : 0, short.MinValue, short.MaxValue);
                }
                error = null;
                return new AudioClip(name, (int)wave.SampleRate, mono);
            }
            finally { Raylib.UnloadWaveSamples(samples); }
        }
        finally { if (wave.Data != null) Raylib.UnloadWave(wave); }
    }
}
