/*
 * Turns a Replay into bytes and back. Write lays the fields out as a run of numbers and texts,
 * deflates that run and wraps it in a header and a checksum; Read checks the wrapping, inflates
 * the contents and rebuilds the fields, throwing ReplayFormatException for what it refuses. The
 * private Writer and Reader encode single values and must mirror each other, just as the field
 * order in Write must match Read. A replay recorded under other rules still reads, and
 * Replay.Playable tells it apart.
 */
using System.IO.Compression;
using System.Text;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Replays;

/// <summary>
/// The replay file: a mark, the layout version, the compressed contents and their checksum, so
/// that a foreign, cut or changed file is told apart from a good one before anything is played.
/// </summary>
public static class ReplayCodec
{
    private static readonly byte[] Magic = "BPRP"u8.ToArray();
    /// <summary>The layout written; layout 1 (before the Adventure progress was kept) is read too.</summary>
    public const byte Format = 2;
    /// <summary>No replay comes near this; anything bigger is refused unread.</summary>
    public const int MaxFileBytes = 1 << 20;
    private const int MaxContentBytes = 8 << 20;
    private const int MaxActions = 2_000_000;
    private const int MaxCells = 1024;
    private const int MaxText = 256;

    public const string FileExtension = ".bpreplay";

    /// <summary>
    /// Nothing in the contents names a field, so the order of these calls is the layout. A field
    /// added or moved here needs the same change in Read, and a higher Format with a branch there
    /// if older files are to stay readable.
    /// </summary>
    public static byte[] Write(Replay r)
    {
        var body = new MemoryStream();
        var w = new Writer(body);
        w.Int(r.Rules);
        w.Text(r.Version);
        w.Int((int)r.Mode);
        w.Int(r.Variant);
        w.Text(r.Key);
        w.U64(r.Seed);
        w.Long(r.Ended);
        w.Int(r.Score);
        w.Int(r.Ticks);
        w.Int(r.StartScore);
        w.Int(r.StartComb);
        w.Int(r.StartDeals);
        w.Int(r.Progress);
        w.Int(r.StartCells.Count);
        foreach (var c in r.StartCells)
        {
            w.Int(c.Index.x); w.Int(c.Index.y); w.Int(c.b_HaveBlock ? 1 : 0);
            w.Int(c.Hp); w.Int(c.Type); w.Int(c.Hp2); w.Int(c.Type2); w.Int(c.ColorIndex);
        }
        w.Int(r.StartTray.Count);
        foreach (var t in r.StartTray) w.Text(t);
        w.Int(r.Actions.Count);
        // Ticks 10, 10 and 25 are stored as 10, 0 and 15. Actions must be in tick order, since
        // Read refuses a negative gap.
        int tick = 0;
        foreach (var a in r.Actions)
        {
            w.Int((int)a.Kind);
            // Ticks only grow: the gap since the last action is short to store.
            w.Int(a.Tick - tick);
            tick = a.Tick;
            // The count is not stored: Read asks ArgCount again, so changing it for a kind shifts
            // everything after such an action in files already written.
            int n = ReplayAction.ArgCount(a.Kind);
            if (n > 0) w.Int(a.A);
            if (n > 1) w.Int(a.B);
            if (n > 2) w.Int(a.C);
            if (n > 3) w.Int(a.D);
        }

        var packed = new MemoryStream();
        // The deflate stream writes its last block when disposed, so the using has to end before
        // packed is read.
        using (var z = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) body.WriteTo(z);
        var payload = packed.ToArray();
        var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(Format);
        new Writer(file).Int(payload.Length);
        file.Write(payload);
        // The checksum covers the compressed payload only; Read checks the mark, layout and length
        // on their own.
        var crc = Crc32(payload);
        file.Write(BitConverter.GetBytes(crc).AsSpan());
        return file.ToArray();
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayFormatException"/> with the reason when it cannot.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes) throw new ReplayFormatException(ReplayFault.TooLarge, $"{file.Length} bytes");
        if (file.Length < Magic.Length + 1 || !file[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException(ReplayFault.Foreign, "no replay mark");
        byte format = file[Magic.Length];
        if (format > Format) throw new ReplayFormatException(ReplayFault.NewerFormat, $"layout {format}");
        if (format == 0) throw new ReplayFormatException(ReplayFault.Damaged, "layout 0");
        var head = new Reader(file[(Magic.Length + 1)..].ToArray());
        int length = head.Int();
        // What is left after the length must be exactly the payload and its 4 checksum bytes: a
        // length of 100 needs 104 bytes left.
        if (length < 0 || head.Left != length + 4) throw new ReplayFormatException(ReplayFault.Damaged, "the length does not match the file");
        var payload = head.Bytes(length);
        uint crc = BitConverter.ToUInt32(head.Bytes(4));
        if (crc != Crc32(payload)) throw new ReplayFormatException(ReplayFault.Damaged, "the checksum does not match");

        byte[] body;
        try
        {
            using var z = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
            var into = new MemoryStream();
            var buffer = new byte[8192];
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                into.Write(buffer, 0, n);
                // A small file can inflate to a huge one, so the size is checked after each buffer
                // and passes the limit by at most 8192 bytes before the read stops.
                if (into.Length > MaxContentBytes) throw new ReplayFormatException(ReplayFault.TooLarge, "contents too large");
            }
            body = into.ToArray();
        }
        catch (InvalidDataException e) { throw new ReplayFormatException(ReplayFault.Damaged, e.Message); }

        var r = new Reader(body);
        // Initializers run in the order written, so these lines read the fields in the order Write
        // stored them; sorting them would break reading.
        var replay = new Replay
        {
            Rules = r.Int(),
            Version = r.Text(),
            Mode = r.Mode(),
            Variant = r.Int(),
            Key = r.Text(),
            Seed = r.U64(),
            Ended = r.Long(),
            Score = r.Int(),
            Ticks = r.Int(),
            StartScore = r.Int(),
            StartComb = r.Int(),
            StartDeals = r.Int(),
        };
        // Layout 1 holds no progress, so it stays 0 and the next number is the cell count.
        if (format >= 2) replay.Progress = r.Int();
        int cells = r.Count(MaxCells);
        for (int i = 0; i < cells; i++)
        {
            var c = new LevelBlockData(r.Int(), r.Int()) { b_HaveBlock = r.Int() != 0, Hp = r.Int(), Type = r.Int(), Hp2 = r.Int(), Type2 = r.Int(), ColorIndex = r.Int() };
            replay.StartCells.Add(c);
        }
        int tray = r.Count(16);
        for (int i = 0; i < tray; i++) replay.StartTray.Add(r.Text());
        int actions = r.Count(MaxActions);
        replay.Actions.Capacity = actions;
        int tick = 0;
        for (int i = 0; i < actions; i++)
        {
            var kind = (ReplayKind)r.Int();
            // ArgCount gives 0 for an unknown kind, so going on would take its numbers for the
            // next action.
            if (!ReplayAction.Known(kind)) throw new ReplayFormatException(ReplayFault.Damaged, $"unknown action {(int)kind}");
            int gap = r.Int();
            if (gap < 0) throw new ReplayFormatException(ReplayFault.Damaged, "an action goes back in time");
            tick += gap;
            int n = ReplayAction.ArgCount(kind);
            // Arguments are evaluated left to right, so A to D come in stored order. Arm reads A
            // and B and leaves C and D at 0; Undo reads none.
            replay.Actions.Add(new ReplayAction(kind, tick, n > 0 ? r.Int() : 0, n > 1 ? r.Int() : 0, n > 2 ? r.Int() : 0, n > 3 ? r.Int() : 0));
        }
        if (r.Left != 0) throw new ReplayFormatException(ReplayFault.Damaged, "bytes after the end");
        return replay;
    }

    /// <summary>The replay as text for the store.</summary>
    public static string ToText(Replay r) => Convert.ToBase64String(Write(r));

    /// <summary>A stored replay; null (and no throw) when the text is not one.</summary>
    public static Replay? FromText(string? text, out ReplayFormatException? error)
    {
        error = null;
        // Empty text gives null with no error, which lets a caller tell "nothing stored" from a
        // damaged replay.
        if (string.IsNullOrEmpty(text)) return null;
        try { return Read(Convert.FromBase64String(text)); }
        catch (FormatException) { error = new ReplayFormatException(ReplayFault.Damaged, "not base64"); }
        catch (ReplayFormatException e) { error = e; }
        return null;
    }

    public static uint Crc32(ReadOnlySpan<byte> data) => Engine.Crc32.Of(data);

    // Numbers as zigzag varints: small numbers, one byte.
    private sealed class Writer(Stream s)
    {
        /// <summary>
        /// Zigzag puts the sign in the lowest bit, so small negatives stay short too: 0, -1, 1, -2
        /// become 0, 1, 2, 3.
        /// </summary>
        public void Long(long v) => U((ulong)((v << 1) ^ (v >> 63)));
        public void Int(int v) => Long(v);
        public void U64(ulong v) { Span<byte> b = stackalloc byte[8]; BitConverter.TryWriteBytes(b, v); s.Write(b); }

        public void Text(string t)
        {
            // The stored length counts UTF-8 bytes, not characters.
            var bytes = Encoding.UTF8.GetBytes(t);
            Int(bytes.Length);
            s.Write(bytes);
        }

        private void U(ulong v)
        {
            // Seven bits a byte, lowest first, the top bit set while more follow: 300 becomes AC
            // 02 in hex.
            while (v >= 0x80) { s.WriteByte((byte)(v | 0x80)); v >>= 7; }
            s.WriteByte((byte)v);
        }
    }

    private sealed class Reader(byte[] data)
    {
        private int _at;
        public int Left => data.Length - _at;

        private static ReplayFormatException Cut() => new(ReplayFault.Damaged, "the contents end too soon");

        public byte[] Bytes(int n)
        {
            if (n < 0 || n > Left) throw Cut();
            var b = data.AsSpan(_at, n).ToArray();
            _at += n;
            return b;
        }

        private ulong U()
        {
            ulong v = 0;
            // Ten bytes at most, with shifts 0 to 63; a tenth that still asks for more is refused.
            for (int shift = 0; shift < 64; shift += 7)
            {
                if (_at >= data.Length) throw Cut();
                byte b = data[_at++];
                v |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw new ReplayFormatException(ReplayFault.Damaged, "a number runs on");
        }

        /// <summary>
        /// Undoes the zigzag: 5 gives 2 ^ -1, which is -3.
        /// </summary>
        public long Long() { ulong u = U(); return (long)(u >> 1) ^ -(long)(u & 1); }

        public int Int()
        {
            // The varint can hold 64 bits, so a plain cast would silently cut a larger number.
            long v = Long();
            if (v < int.MinValue || v > int.MaxValue) throw new ReplayFormatException(ReplayFault.Damaged, "a number out of range");
            return (int)v;
        }

        public ulong U64() => BitConverter.ToUInt64(Bytes(8));

        /// <summary>
        /// Checks a count before the caller loops or reserves memory by it.
        /// </summary>
        public int Count(int max)
        {
            int n = Int();
            if (n < 0 || n > max) throw new ReplayFormatException(ReplayFault.Damaged, $"a count of {n}");
            return n;
        }

        public string Text()
        {
            // The limit is in bytes: 256 characters of up to four bytes, 1024 in all.
            int n = Count(MaxText * 4);
            // This strict decoder throws on bad bytes, where Encoding.UTF8 would quietly replace
            // them.
            try { return new UTF8Encoding(false, true).GetString(Bytes(n)); }
            catch (DecoderFallbackException) { throw new ReplayFormatException(ReplayFault.Damaged, "a text is not UTF-8"); }
        }

        public GameType Mode()
        {
            // The mode later picks the scene's letter, so an undefined one must not get through.
            int m = Int();
            if (!Enum.IsDefined(typeof(GameType), m)) throw new ReplayFormatException(ReplayFault.Damaged, $"unknown mode {m}");
            return (GameType)m;
        }
    }
}
