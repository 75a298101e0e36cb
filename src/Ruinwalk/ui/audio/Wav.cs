using System.Buffers.Binary;
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// A reader of a player's sound files: the file endings it takes, in the order they are looked
/// for, and how it makes one into a clip (null and a reason when it will not).
/// </summary>
public interface ISoundFileReader
{
    IReadOnlyList<string> Extensions { get; }
    AudioClip? Read(string file, string name, out string? error);
}

/// <summary>
/// WAV files: PCM of 8, 16, 24 or 32 bits and 32- or 64-bit floating point, plain or in the
/// extensible format, of one to eight channels mixed down to mono. <see cref="Check"/> is the test
/// of the header that any reader of WAV passes a file through first.
/// </summary>
public sealed class Wav : ISoundFileReader
{
    public static readonly Wav Reader = new();

    /// <summary>No sound a player gives the game is longer than this, nor its file larger.</summary>
    public const int MaxSeconds = 600;
    public const long MaxBytes = 64L << 20;

    const int Pcm = 1, Float = 3, Extensible = 0xFFFE;

    public IReadOnlyList<string> Extensions { get; } = [".wav"];

    /// <summary>What a WAV header says about the samples, after every check.</summary>
    public readonly record struct Format(bool Floating, int Channels, int Rate, int Bits, int DataStart, int DataBytes);

    /// <summary>Reads the chunks of a WAV file up to its samples; null and a reason for anything out of the ordinary.</summary>
    public static Format? Check(ReadOnlySpan<byte> b, out string? error)
    {
        error = null;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8)) { error = "not a RIFF file"; return null; }
        if (!b[8..12].SequenceEqual("WAVE"u8)) { error = "not a WAVE file"; return null; }
        int pos = 12, tag = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            pos += 8;
            if (size > b.Length - pos) { error = "broken chunk"; return null; }
            var body = b.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) { error = "broken format chunk"; return null; }
                tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (tag == Extensible)
                {
                    // The extensible format names the real one in the first two bytes of its GUID.
                    if (size < 40) { error = "broken extensible format chunk"; return null; }
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "samples before their format"; return null; }
                bool floating = tag == Float;
                if (tag != Pcm && !floating) { error = $"format {tag} is neither PCM nor floating point"; return null; }
                if (floating ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32)) { error = $"{bits}-bit samples are not supported"; return null; }
                if (channels is < 1 or > 8 || rate is < 8000 or > 192000) { error = $"unsupported format ({channels} channels at {rate} Hz)"; return null; }
                int frame = bits / 8 * channels;
                if (size / frame == 0) { error = "no samples"; return null; }
                if (size / frame > (long)MaxSeconds * rate) { error = $"longer than {MaxSeconds / 60} minutes"; return null; }
                return new Format(floating, channels, rate, bits, pos, (int)(size / frame * frame));
            }
            pos += (int)size + (int)(size & 1);
        }
        error = "no data chunk";
        return null;
    }

    public AudioClip? Read(string file, string name, out string? error)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return null; }
        return Read(bytes, name, out error);
    }

    public static AudioClip? Read(byte[] bytes, string name, out string? error)
    {
        if (Check(bytes, out error) is not { } f) return null;
        int size = f.Bits / 8, frames = f.DataBytes / (size * f.Channels);
        var samples = new short[frames];
        var data = bytes.AsSpan(f.DataStart, f.DataBytes);
        for (int i = 0, at = 0; i < frames; i++)
        {
            double sum = 0;
            for (int c = 0; c < f.Channels; c++, at += size)
                sum += Sample(data.Slice(at, size), f.Floating);
            samples[i] = (short)Math.Clamp(Math.Round(sum / f.Channels * 32767), short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, f.Rate, samples);
    }

    /// <summary>One sample, from -1 to 1 (floating point may go beyond; it is clipped later).</summary>
    static double Sample(ReadOnlySpan<byte> s, bool floating) => s.Length switch
    {
        1 => (s[0] - 128) / 128.0,
        2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768.0,
        3 => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648.0,
        4 when floating => double.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(s)) ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0,
        4 => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0,
        _ => double.IsFinite(BinaryPrimitives.ReadDoubleLittleEndian(s)) ? BinaryPrimitives.ReadDoubleLittleEndian(s) : 0,
    };
}
