/*
 * Walks the chunks of a RIFF/WAVE file in file order and turns the first data chunk into a mono
 * 16-bit clip. The format chunk has to come before the data chunk, since its channels, rate and
 * bits decide how the samples are read. A refusal or an I/O failure gives null with the reason in
 * error.
 */
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>Reads 8- or 16-bit PCM WAV files (mono or stereo, mixed down to mono).</summary>
public static class Wav
{
    public static AudioClip? Read(string file, string name, out string? error)
    {
        error = null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(file));
            if (Id(r) != "RIFF") { error = "not a RIFF file"; return null; }
            r.ReadInt32();
            if (Id(r) != "WAVE") { error = "not a WAVE file"; return null; }
            int channels = 0, rate = 0, bits = 0;
            // A chunk header takes 8 bytes, so fewer left over end the walk.
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                var id = Id(r);
                int size = r.ReadInt32();
                // A stored size of 2 GB or more reads as a negative int. Checked here, before the
                // size is used to skip or to allocate.
                if (size < 0 || r.BaseStream.Position + size > r.BaseStream.Length) { error = "broken chunk"; return null; }
                if (id == "fmt ")
                {
                    if (size < 16) { error = "broken format chunk"; return null; }
                    int format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32(); r.ReadInt16();
                    bits = r.ReadInt16();
                    r.BaseStream.Position += size - 16;
                    if (format != 1) { error = "only PCM is supported"; return null; }
                }
                else if (id == "data")
                {
                    // The three values are still 0 when no format chunk came first, so that order
                    // is refused here too.
                    if (channels is < 1 or > 2 || rate is < 8000 or > 96000 || bits is not (8 or 16)) { error = "unsupported format"; return null; }
                    // Whole frames only: 10 bytes of 16-bit stereo give 10 / 2 / 2 = 2 frames, and
                    // the last 2 bytes are left.
                    int frames = size / (bits / 8) / channels;
                    var samples = new short[frames];
                    for (int i = 0; i < frames; i++)
                    {
                        int sum = 0;
                        // 8-bit samples are unsigned around 128: 0 becomes -32768 and 255 becomes
                        // 32512. The int sum holds two full-scale samples without overflow.
                        for (int c = 0; c < channels; c++)
                            sum += bits == 16 ? r.ReadInt16() : (r.ReadByte() - 128) << 8;
                        samples[i] = (short)(sum / channels);
                    }
                    return new AudioClip(name, rate, samples);
                }
                else r.BaseStream.Position += size + (size & 1);
            }
            error = "no data chunk";
            return null;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    // Chunk ids are four bytes, not text: read as such, whatever they hold.
    static string Id(BinaryReader r) => System.Text.Encoding.Latin1.GetString(r.ReadBytes(4));
}
