/*
 * Turns a Recording into the bytes of a replay file and back. Each writer returns one complete
 * piece as a byte array, so ReplayKeeper can append pieces as a run grows, while Write lays out a
 * whole recording at once. Read walks the pieces in file order and hangs days, deaths, links and
 * closings on the sitting that Current gives, so a sitting's piece must precede whatever belongs
 * to it. Writers and readers pair up field by field with no names or tags in the bytes, so a
 * change to one side needs the same change on the other.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Ruinwalk.Scene;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// The replay file: a magic line, then pieces of [kind, length, check, body]. The game only ever
/// appends pieces, so a kill can cut short at most the last one, which reading then drops; a
/// damaged piece anywhere else makes the whole file unusable. Frames travel deflated.
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// Read accepts exactly this number, so raising it makes files written before unreadable.
    /// </summary>
    public const int Version = 1;
    public const string Extension = ".rwr";
    static readonly byte[] Magic = "RUINWALK-REPLAY\n"u8.ToArray();
    /// <summary>No recording of the game comes near this; the reader refuses anything larger.</summary>
    public const long MaxBytes = 64L << 20;
    /// <summary>
    /// Limits the body as stored, after deflating and without the nine bytes in front of it.
    /// </summary>
    const int MaxPiece = 16 << 20;
    /// <summary>
    /// Counted over the whole file, as is MaxAllEvents, because a small deflated piece can unpack
    /// into very many frames.
    /// </summary>
    const long MaxFrames = 50_000_000;
    const int MaxEvents = 4096, MaxText = 4096, MaxMap = 256;
    const long MaxAllEvents = 20_000_000;

    /// <summary>
    /// These numbers are stored in the file and hashed into each check, so renumbering a kind
    /// breaks existing recordings.
    /// </summary>
    enum Kind : byte { Header = 1, Sitting = 2, Frames = 3, Day = 4, Death = 5, Closed = 6, Link = 7 }

    public static int MagicLength => Magic.Length;

    // ---- writing

    public static byte[] Write(Recording r)
    {
        var o = new MemoryStream();
        o.Write(Magic);
        o.Write(Header(r));
        foreach (var s in r.Sittings)
        {
            o.Write(SittingPiece(s));
            // Frames go before days, death and link because Read compares those with the frames it
            // has already added; a day written first would be refused as lying outside them.
            if (s.Frames.Count > 0) o.Write(FramesPiece(s.Frames, 0, s.Frames.Count));
            foreach (var d in s.Days) o.Write(DayPiece(d));
            if (s.Death != null) o.Write(DeathPiece(s.Death));
            if (s.Link is { } l) o.Write(LinkPiece(l));
            if (s.Closed) o.Write(Piece(Kind.Closed, _ => { }));
        }
        return o.ToArray();
    }

    /// <summary>The start of a new file: the magic line and the header.</summary>
    public static byte[] Start(Recording r)
    {
        var o = new MemoryStream();
        o.Write(Magic);
        o.Write(Header(r));
        return o.ToArray();
    }

    static byte[] Header(Recording r) => Piece(Kind.Header, w =>
    {
        w.Write(Version);
        w.Write(r.ContentVersion);
        w.Write(r.GameVersion);
        w.Write(r.RunId);
    });

    /// <summary>
    /// ReadSitting must take these fields in the same order and with the same widths.
    /// </summary>
    public static byte[] SittingPiece(Sitting s) => Piece(Kind.Sitting, w =>
    {
        w.Write(s.Seed);
        w.Write(s.Russian);
        w.Write(s.Hints);
        w.Write(s.FirstScene);
        w.Write(s.AdvertisingMode);
        w.Write(s.Leaderboard);
        Map(w, s.Keys, (w, v) => w.Write(v));
        Map(w, s.Texts, (w, v) => w.Write(v));
        Map(w, s.Ints, (w, v) => w.Write(v));
        w.Write(s.Born);
    });

    static void Map<T>(BinaryWriter w, Dictionary<string, T> map, Action<BinaryWriter, T> value)
    {
        w.Write7BitEncodedInt(map.Count);
        // Ordinal sorting gives equal maps equal bytes, whatever order their entries were added
        // in.
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(k);
            value(w, v);
        }
    }

    /// <summary>
    /// ReplayKeeper passes the number of frames already written as from, so each flush adds only
    /// the new ones and a sitting may span several such pieces. The count stays outside the
    /// deflated part, so Read can refuse it before unpacking anything.
    /// </summary>
    public static byte[] FramesPiece(IReadOnlyList<FrameRecord> frames, int from, int count) => Piece(Kind.Frames, w =>
    {
        w.Write7BitEncodedInt(count);
        var packed = new MemoryStream();
        // Disposal runs in reverse: the writer flushes into the deflater, then the deflater writes
        // its last block into packed. Only after that is packed.Length the full size.
        using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        using (var f = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true))
            for (int i = from; i < from + count; i++) WriteFrame(f, frames[i]);
        // GetBuffer hands out the whole backing array, which may be longer than the data, so the
        // length has to be given.
        w.Write(packed.GetBuffer(), 0, (int)packed.Length);
    });

    static void WriteFrame(BinaryWriter w, FrameRecord f)
    {
        // Before deflating, an idle frame takes 5 bytes (4 for the step, 1 for a count of zero),
        // and a frame with one pointer press takes 14 (5, then 1 for the kind and 8 for the
        // position).
        w.Write(f.Dt);
        w.Write7BitEncodedInt(f.Events.Length);
        foreach (var e in f.Events)
        {
            w.Write((byte)e.Kind);
            switch (e.Kind)
            {
                case InputKind.Key: w.Write((byte)e.Key); break;
                // A null text is stored as an empty one and so comes back as "".
                case InputKind.Text: w.Write(e.Text ?? ""); break;
                default: w.Write(e.Pos.X); w.Write(e.Pos.Y); break;
            }
        }
    }

    public static byte[] DayPiece(DayMark d) => Piece(Kind.Day, w => { w.Write(d.Frame); w.Write(d.Day); w.Write(d.Digest); });
    public static byte[] DeathPiece(HeroDeath d) => Piece(Kind.Death, w => { w.Write(d.Frame); w.Write(d.Day); w.Write(d.Cause); });
    public static byte[] LinkPiece(Link l) => Piece(Kind.Link, w => { w.Write(l.Frames); w.Write(l.SaveDigest); w.Write(l.Iterations); });
    public static byte[] ClosedPiece() => Piece(Kind.Closed, _ => { });

    static byte[] Piece(Kind kind, Action<BinaryWriter> body)
    {
        var b = new MemoryStream();
        using (var w = new BinaryWriter(b, Encoding.UTF8, leaveOpen: true)) body(w);
        var payload = b.ToArray();
        // Byte 0 is the kind, 1 to 4 the body's length, 5 to 8 the check, and the body starts at
        // 9. A Closed piece has no body and is exactly nine bytes long.
        var o = new byte[9 + payload.Length];
        o[0] = (byte)kind;
        BitConverter.TryWriteBytes(o.AsSpan(1, 4), payload.Length);
        Check(kind, payload).CopyTo(o.AsSpan(5, 4));
        payload.CopyTo(o.AsSpan(9));
        return o;
    }

    /// <summary>
    /// The first four bytes of a SHA-256 over the kind and then the body, so a changed kind byte
    /// fails the check just as a changed body does.
    /// </summary>
    static byte[] Check(Kind kind, ReadOnlySpan<byte> payload)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData([(byte)kind]);
        h.AppendData(payload);
        return h.GetHashAndReset()[..4];
    }

    // ---- reading

    /// <summary>Reads a whole file; throws ReplayError with a one-line reason. <paramref name="validLength"/>: the bytes before a torn last piece.</summary>
    public static Recording Read(ReadOnlySpan<byte> bytes, out long validLength, long maxBytes = MaxBytes)
    {
        if (bytes.Length > maxBytes) throw new ReplayError($"it is larger than {maxBytes >> 20} MiB");
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new ReplayError("it is not a Ruinwalk replay");
        var r = new Recording();
        int pos = Magic.Length;
        bool header = false;
        long frames = 0, events = 0;
        // Moves forward only once a piece has been read in full. ReplayKeeper cuts the file to
        // this length before it appends, so new pieces never follow a torn one.
        validLength = pos;
        while (pos < bytes.Length)
        {
            if (bytes.Length - pos < 9) { r.Torn = true; break; }
            var kind = (Kind)bytes[pos];
            int length = BitConverter.ToInt32(bytes.Slice(pos + 1, 4));
            // Refused even in the last piece: an impossible length counts as damage, not as a torn
            // end.
            if (length < 0 || length > MaxPiece) throw new ReplayError($"a piece at byte {pos} has an impossible length");
            // With pos 1000, a file of 1050 bytes and a length of 60, only 41 body bytes are
            // there, so the piece is torn and validLength stays 1000.
            if (bytes.Length - pos - 9 < length) { r.Torn = true; break; }
            var payload = bytes.Slice(pos + 9, length);
            if (!Check(kind, payload).AsSpan().SequenceEqual(bytes.Slice(pos + 5, 4)))
            {
                // Only the last piece can have been cut short by a kill.
                if (pos + 9 + length == bytes.Length) { r.Torn = true; break; }
                throw new ReplayError($"the piece at byte {pos} is damaged");
            }
            if (!header && kind != Kind.Header) throw new ReplayError("it does not start with its header");
            try
            {
                using var rd = new BinaryReader(new MemoryStream(payload.ToArray()), Encoding.UTF8);
                switch (kind)
                {
                    case Kind.Header:
                        if (header) throw new ReplayError("it has two headers");
                        header = true;
                        int version = rd.ReadInt32();
                        if (version != Version) throw new ReplayError($"it is of replay format {version}, this game reads format {Version}");
                        r.ContentVersion = Text(rd, 64);
                        r.GameVersion = Text(rd, 64);
                        r.RunId = Text(rd, 64);
                        break;
                    case Kind.Sitting:
                        r.Sittings.Add(ReadSitting(rd));
                        break;
                    case Kind.Frames:
                        var s = Current(r);
                        int n = rd.Read7BitEncodedInt();
                        // The running total is a long and is tested before any frame is unpacked;
                        // a negative n is caught first, so it can't lower the total.
                        if (n < 0 || (frames += n) > MaxFrames) throw new ReplayError("it holds too many frames");
                        using (var z = new DeflateStream(rd.BaseStream, CompressionMode.Decompress, leaveOpen: true))
                        using (var f = new BinaryReader(z, Encoding.UTF8, leaveOpen: true))
                            for (int i = 0; i < n; i++) s.Frames.Add(ReadFrame(f, ref events));
                        break;
                    case Kind.Day:
                        var d = new DayMark(rd.ReadInt64(), rd.ReadInt32(), Text(rd, 64));
                        var at = Current(r);
                        // Frames count from 1 within their sitting: after 600 frames, 1 and 600
                        // pass while 0 and 601 are refused.
                        if (d.Frame < 1 || d.Frame > at.Frames.Count || d.Day < 1) throw new ReplayError("a day lies outside its frames");
                        at.Days.Add(d);
                        break;
                    case Kind.Death:
                        var dead = Current(r);
                        if (dead.Death != null) throw new ReplayError("the hero dies twice");
                        dead.Death = new HeroDeath(rd.ReadInt64(), rd.ReadInt32(), Text(rd, 128));
                        if (dead.Death.Frame < 1 || dead.Death.Frame > dead.Frames.Count) throw new ReplayError("the death lies outside its frames");
                        break;
                    case Kind.Link:
                        var l = new Link(rd.ReadInt64(), Text(rd, 64), rd.ReadInt32());
                        var linked = Current(r);
                        // A link describes the saved game after exactly the frames read so far.
                        // Each flush writes one, and a later link replaces the earlier.
                        if (l.Frames != linked.Frames.Count) throw new ReplayError("a link does not match its frames");
                        linked.Link = l;
                        break;
                    case Kind.Closed:
                        Current(r).Closed = true;
                        break;
                    default:
                        throw new ReplayError($"it has a piece of unknown kind {(byte)kind}");
                }
                // Leftover bytes mean the fields don't match what was written. Frames are exempt
                // because the inflater reads its input in blocks, so the position doesn't show
                // where the data ended.
                if (rd.BaseStream.Position != rd.BaseStream.Length && kind != Kind.Frames) throw new ReplayError($"a piece of kind {kind} has bytes left over");
            }
            catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or FormatException or DecoderFallbackException or ArgumentException or OverflowException)
            {
                throw new ReplayError($"the piece at byte {pos} cannot be read");
            }
            pos += 9 + length;
            validLength = pos;
        }
        if (!header) throw new ReplayError("it has no header");
        return r;
    }

    static Sitting Current(Recording r) => r.Last ?? throw new ReplayError("frames come before the first sitting");

    static Sitting ReadSitting(BinaryReader rd)
    {
        // Initializers run from top to bottom, so the order of these lines is the order of the
        // bytes.
        var s = new Sitting
        {
            Seed = rd.ReadInt32(),
            Russian = rd.ReadBoolean(),
            Hints = rd.ReadBoolean(),
            FirstScene = Text(rd, 64),
            AdvertisingMode = Text(rd, 64),
            Leaderboard = Text(rd, 256),
        };
        ReadMap(rd, s.Keys, rd => Text(rd, 64));
        ReadMap(rd, s.Texts, rd => Text(rd, 1 << 20));
        ReadMap(rd, s.Ints, rd => rd.ReadInt32());
        s.Born = rd.ReadInt64();
        // ReplayPlayer takes a negative Born as a sitting that starts no hero; -1 is the only such
        // value accepted.
        if (s.Born < -1) throw new ReplayError("a sitting has an impossible birth");
        return s;
    }

    static void ReadMap<T>(BinaryReader rd, Dictionary<string, T> into, Func<BinaryReader, T> value)
    {
        int n = rd.Read7BitEncodedInt();
        if (n < 0 || n > MaxMap) throw new ReplayError("a sitting holds too many values");
        for (int i = 0; i < n; i++)
        {
            var k = Text(rd, 256);
            // A repeated key is refused, where the indexer would silently let the second value
            // win.
            if (!into.TryAdd(k, value(rd))) throw new ReplayError($"a sitting holds '{k}' twice");
        }
    }

    static FrameRecord ReadFrame(BinaryReader f, ref long all)
    {
        float dt = f.ReadSingle();
        // The window's frames are at most 0.1 s; a scenario's idle frame may be up to a minute.
        if (!float.IsFinite(dt) || dt < 0 || dt > 60) throw new ReplayError("a frame has an impossible time step");
        int n = f.Read7BitEncodedInt();
        // The file-wide total comes in by reference, and both limits are tested before the array
        // is allocated.
        if (n < 0 || n > MaxEvents || (all += n) > MaxAllEvents) throw new ReplayError("a frame holds too many events");
        var events = n == 0 ? [] : new InputEvent[n];
        for (int i = 0; i < n; i++)
        {
            var kind = (InputKind)f.ReadByte();
            // Events carry no length, so each case must consume exactly the bytes WriteFrame
            // stored for that kind, or every later event is misread.
            events[i] = kind switch
            {
                InputKind.Key => new InputEvent(kind, default, KeyOf(f.ReadByte()), null),
                InputKind.Text => new InputEvent(kind, default, default, Text(f, MaxText)),
                InputKind.Down or InputKind.Move or InputKind.Up => new InputEvent(kind, Point(f), default, null),
                _ => throw new ReplayError("a frame holds an event of unknown kind"),
            };
        }
        return new FrameRecord(dt, events);
    }

    /// <summary>
    /// A cast from byte to enum never fails by itself, hence the explicit test.
    /// </summary>
    static Key KeyOf(byte b) => Enum.IsDefined((Key)b) ? (Key)b : throw new ReplayError("a frame holds an unknown key");

    static Vector2 Point(BinaryReader f)
    {
        var p = new Vector2(f.ReadSingle(), f.ReadSingle());
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || Math.Abs(p.X) > 1e5f || Math.Abs(p.Y) > 1e5f) throw new ReplayError("a frame holds an impossible pointer position");
        return p;
    }

    static string Text(BinaryReader rd, int max)
    {
        // The length comes first; a huge one is refused before anything is allocated.
        int n = rd.Read7BitEncodedInt();
        // max counts UTF-16 units but n counts bytes, so this is a loose first bound: a limit of
        // 64 lets through up to 256 bytes, and the exact test follows decoding.
        if (n < 0 || n > max * 4) throw new ReplayError("a text is too long");
        var bytes = rd.ReadBytes(n);
        // ReadBytes returns a shorter array at the end of the stream and doesn't throw.
        if (bytes.Length != n) throw new EndOfStreamException();
        // The strict decoder throws on malformed bytes; the default one would put replacement
        // characters in their place and change the recorded text.
        var s = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        if (s.Length > max || !TextLimit.IsWholeUnicode(s)) throw new ReplayError("a text is too long or not valid Unicode");
        return s;
    }
}
