using System.Text;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>Why a share code was refused; the editor turns each into a message for the player.</summary>
public enum ShareCodeError
{
    None,
    /// <summary>Nothing pasted.</summary>
    Empty,
    /// <summary>Not a level code at all: no "BP" prefix, or letters a code never holds.</summary>
    NotACode,
    /// <summary>A code of a format version this game does not read.</summary>
    WrongVersion,
    /// <summary>The code was damaged on its way (a letter changed, lost or added).</summary>
    BadChecksum,
    /// <summary>The code ends before its level does, or runs on after it.</summary>
    Truncated,
    /// <summary>A board size the editor does not make.</summary>
    BadBoard,
    /// <summary>A cell names an obstacle or layer kind the game does not know.</summary>
    UnknownObstacle,
    /// <summary>A target the game does not know, or repeated.</summary>
    UnknownTarget,
    /// <summary>A count out of range: hit points, layers, colours, targets or the name's length.</summary>
    OutOfRange,
    /// <summary>No targets, or a target with nothing on the board to collect.</summary>
    NoTargets,
}

/// <summary>What reading a share code gave: the level, or why it was refused (and where).</summary>
public readonly record struct ShareCodeResult(SharedLevel? Level, ShareCodeError Error, string Detail)
{
    public bool Ok => Error == ShareCodeError.None;
}

/// <summary>
/// A player-made level as one line of text: "BP" + the format version + "-" + base64url of a
/// packed record ending in a CRC-32 of the rest. The record holds the board size, the boss
/// flag, the proven win rate, the name, the targets and every cell in (row, column) order,
/// packed to a few bits a cell, so a full 10 x 10 board stays a few hundred letters.
/// The layout of version 1 is written down in the README; change it only with a new version.
/// </summary>
public static class LevelShareCode
{
    public const int Version = 1;
    public const string Prefix = "BP";
    public const int MinSide = 7;
    public const int MaxSide = 10;
    public const int MaxNameBytes = 48;
    public const int MaxTargets = 4;
    public const int MaxHp = 15;
    public const int MaxLayerHp = 7;
    public const int MaxColour = 7;
    /// <summary>Far more than any valid code: longer text is refused before it is decoded.</summary>
    public const int MaxLength = 2048;

    private const int FlagBoss = 1;
    private const int FlagWinRate = 2;

    /// <summary>The code of a level that can be shared; throws when <see cref="Validate"/> refuses it.</summary>
    public static string Encode(SharedLevel shared)
    {
        if (Validate(shared.Level, shared.Name) is { } problem)
            throw new ArgumentException($"the level cannot be shared: {problem.Error} {problem.Detail}");
        return Seal(Pack(shared));
    }

    /// <summary>The packed record of a level, unchecked (a field wider than its room is cut to it).</summary>
    public static byte[] Pack(SharedLevel shared)
    {
        var level = shared.Level;
        var bytes = new List<byte> { Version, (byte)((level.mapSize.x & 15) << 4 | (level.mapSize.y & 15)) };
        int flags = (level.b_Boss ? FlagBoss : 0) | (shared.WinRate is not null ? FlagWinRate : 0);
        bytes.Add((byte)flags);
        if (shared.WinRate is { } rate) bytes.Add((byte)Math.Clamp((int)Math.Round(rate * 100), 0, 255));
        var name = Encoding.UTF8.GetBytes(shared.Name);
        bytes.Add((byte)name.Length);
        bytes.AddRange(name);
        bytes.Add((byte)level.NeedTypes.Count);
        foreach (var t in level.NeedTypes) bytes.Add((byte)t);

        var bits = new BitWriter(bytes);
        foreach (var cell in Ordered(level))
        {
            bool empty = !cell.b_HaveBlock && cell.Type == 0 && cell.Type2 == 0;
            bits.Write(empty ? 0 : 1, 1);
            if (empty) continue;
            bits.Write(cell.b_HaveBlock ? 1 : 0, 1);
            if (cell.b_HaveBlock) bits.Write(cell.ColorIndex, 3);
            bits.Write(cell.Type, 5);
            if (cell.Type != 0) bits.Write(cell.Hp, 4);
            int layer = cell.Type2 switch { 0 => 0, (int)PropType.IceBlock => 1, (int)PropType.Bubble => 2, _ => 3 };
            bits.Write(layer, 2);
            if (layer != 0) bits.Write(cell.Hp2, 3);
        }
        bits.Flush();
        return bytes.ToArray();
    }

    /// <summary>A packed record made into a code: its CRC-32 appended, written in base64url behind the prefix.</summary>
    public static string Seal(ReadOnlySpan<byte> body)
    {
        var all = new byte[body.Length + 4];
        body.CopyTo(all);
        uint crc = Crc32.Of(body);
        for (int i = 0; i < 4; i++) all[body.Length + i] = (byte)(crc >> (8 * (3 - i)));
        return $"{Prefix}{Version}-{Convert.ToBase64String(all).TrimEnd('=').Replace('+', '-').Replace('/', '_')}";
    }

    public static ShareCodeResult Decode(string? text) => Decode(text, true);

    /// <summary>
    /// Reads a code; without <paramref name="check"/> a level that could not be shared yet (a
    /// draft without targets) is read too, as long as the record itself is whole.
    /// </summary>
    public static ShareCodeResult Decode(string? text, bool check)
    {
        var code = (text ?? "").Trim();
        if (code.Length == 0) return Fail(ShareCodeError.Empty, "");
        if (code.Length > MaxLength) return Fail(ShareCodeError.NotACode, $"{code.Length} letters");
        int dash = code.IndexOf('-');
        if (!code.StartsWith(Prefix, StringComparison.Ordinal) || dash < 0) return Fail(ShareCodeError.NotACode, "");
        if (!int.TryParse(code.AsSpan(Prefix.Length, dash - Prefix.Length), out int version) || version < 1)
            return Fail(ShareCodeError.NotACode, "");
        if (version != Version) return Fail(ShareCodeError.WrongVersion, version.ToString());
        var bytes = FromBase64Url(code[(dash + 1)..]);
        if (bytes == null) return Fail(ShareCodeError.NotACode, "");
        if (bytes.Length < 9) return Fail(ShareCodeError.Truncated, "");
        int body = bytes.Length - 4;
        uint stored = (uint)(bytes[body] << 24 | bytes[body + 1] << 16 | bytes[body + 2] << 8 | bytes[body + 3]);
        if (Crc32.Of(bytes.AsSpan(0, body)) != stored) return Fail(ShareCodeError.BadChecksum, "");
        if (bytes[0] != Version) return Fail(ShareCodeError.WrongVersion, bytes[0].ToString());
        try
        {
            return Read(bytes.AsSpan(0, body).ToArray(), check);
        }
        catch (EndOfStreamException)
        {
            return Fail(ShareCodeError.Truncated, "");
        }
    }

    /// <summary>Why a level cannot be shared as it stands, or null when it can.</summary>
    public static ShareCodeResult? Validate(LevelC level, string name)
    {
        var size = level.mapSize;
        if (size.x < MinSide || size.x > MaxSide || size.y < MinSide || size.y > MaxSide)
            return Fail(ShareCodeError.BadBoard, $"{size.x} x {size.y}");
        if (level.levelList.Count != size.Cells) return Fail(ShareCodeError.BadBoard, $"{level.levelList.Count} cells");
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) return Fail(ShareCodeError.OutOfRange, "name");
        foreach (var cell in level.levelList)
        {
            var at = cell.Index.ToString();
            if (ObstacleKinds.CellError(cell, size.x, size.y) != null) return Fail(ShareCodeError.UnknownObstacle, at);
            if (cell.Type == (int)PropType.MoveBlock) return Fail(ShareCodeError.UnknownObstacle, at);
            if (cell.Hp < 0 || cell.Hp > MaxHp || (cell.Type == 0 && cell.Hp != 0)) return Fail(ShareCodeError.OutOfRange, at);
            if (cell.Hp2 < 0 || cell.Hp2 > MaxLayerHp || (cell.Type2 == 0 && cell.Hp2 != 0)) return Fail(ShareCodeError.OutOfRange, at);
            if (cell.b_HaveBlock ? cell.ColorIndex < 1 || cell.ColorIndex > MaxColour : cell.ColorIndex != 0)
                return Fail(ShareCodeError.OutOfRange, at);
        }
        if (level.NeedTypes.Count == 0) return Fail(ShareCodeError.NoTargets, "");
        if (level.NeedTypes.Count > MaxTargets) return Fail(ShareCodeError.OutOfRange, "targets");
        var seen = new HashSet<PropType>();
        foreach (var t in level.NeedTypes)
            if (t <= PropType.None || t >= PropType.End || !Enum.IsDefined(t) || !seen.Add(t))
                return Fail(ShareCodeError.UnknownTarget, ((int)t).ToString());
        foreach (var (kind, count) in LevelTargets.Counts(level))
            if (count == 0) return Fail(ShareCodeError.NoTargets, kind.ToString());
        return null;
    }

    private static ShareCodeResult Read(byte[] bytes, bool check)
    {
        var r = new ByteReader(bytes);
        r.Byte();
        int sizeByte = r.Byte();
        var size = new MapSize(sizeByte >> 4, sizeByte & 15);
        if (size.x < MinSide || size.x > MaxSide || size.y < MinSide || size.y > MaxSide)
            return Fail(ShareCodeError.BadBoard, $"{size.x} x {size.y}");
        int flags = r.Byte();
        if ((flags & ~(FlagBoss | FlagWinRate)) != 0) return Fail(ShareCodeError.WrongVersion, "flags");
        float? winRate = null;
        if ((flags & FlagWinRate) != 0)
        {
            int pct = r.Byte();
            if (pct > 100) return Fail(ShareCodeError.OutOfRange, "win rate");
            winRate = pct / 100f;
        }
        int nameLength = r.Byte();
        if (nameLength > MaxNameBytes) return Fail(ShareCodeError.OutOfRange, "name");
        string name;
        try { name = new UTF8Encoding(false, true).GetString(r.Bytes(nameLength)); }
        catch (DecoderFallbackException) { return Fail(ShareCodeError.OutOfRange, "name"); }
        if (name.Any(char.IsControl)) return Fail(ShareCodeError.OutOfRange, "name");
        int targets = r.Byte();
        if (targets > MaxTargets) return Fail(ShareCodeError.OutOfRange, "targets");
        var level = LevelC.Create(size);
        level.b_Boss = (flags & FlagBoss) != 0;
        for (int i = 0; i < targets; i++) level.NeedTypes.Add((PropType)r.Byte());

        var bits = new BitReader(r);
        foreach (var cell in level.levelList)
        {
            if (bits.Read(1) == 0) continue;
            cell.b_HaveBlock = bits.Read(1) == 1;
            if (cell.b_HaveBlock) cell.ColorIndex = bits.Read(3);
            cell.Type = bits.Read(5);
            if (cell.Type != 0) cell.Hp = bits.Read(4);
            int layer = bits.Read(2);
            if (layer == 3) return Fail(ShareCodeError.UnknownObstacle, cell.Index.ToString());
            cell.Type2 = layer switch { 1 => (int)PropType.IceBlock, 2 => (int)PropType.Bubble, _ => 0 };
            if (layer != 0) cell.Hp2 = bits.Read(3);
        }
        if (!bits.RestIsPadding() || !r.AtEnd) return Fail(ShareCodeError.Truncated, "extra");
        if (check && Validate(level, name) is { } problem) return problem;
        return new ShareCodeResult(new SharedLevel(name, level, winRate), ShareCodeError.None, "");
    }

    private static IEnumerable<LevelBlockData> Ordered(LevelC level) =>
        level.levelList.OrderBy(c => c.Index.x).ThenBy(c => c.Index.y);

    private static ShareCodeResult Fail(ShareCodeError error, string detail) => new(null, error, detail);

    private static byte[]? FromBase64Url(string text)
    {
        foreach (char c in text)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) return null;
        if (text.Length % 4 == 1) return null;
        var padded = text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);
        try { return Convert.FromBase64String(padded); }
        catch (FormatException) { return null; }
    }

    private sealed class ByteReader(byte[] bytes)
    {
        private int _at;
        public bool AtEnd => _at == bytes.Length;
        public int Byte() => _at < bytes.Length ? bytes[_at++] : throw new EndOfStreamException();
        public byte[] Bytes(int n)
        {
            if (_at + n > bytes.Length) throw new EndOfStreamException();
            var part = bytes.AsSpan(_at, n).ToArray();
            _at += n;
            return part;
        }
    }

    private sealed class BitWriter(List<byte> bytes)
    {
        private int _acc, _count;
        public void Write(int value, int width)
        {
            for (int i = width - 1; i >= 0; i--)
            {
                _acc = _acc << 1 | ((value >> i) & 1);
                if (++_count == 8) { bytes.Add((byte)_acc); _acc = 0; _count = 0; }
            }
        }
        public void Flush()
        {
            if (_count > 0) bytes.Add((byte)(_acc << (8 - _count)));
            _acc = _count = 0;
        }
    }

    private sealed class BitReader(ByteReader bytes)
    {
        private int _acc, _left;
        public int Read(int width)
        {
            int v = 0;
            for (int i = 0; i < width; i++)
            {
                if (_left == 0) { _acc = bytes.Byte(); _left = 8; }
                _left--;
                v = v << 1 | ((_acc >> _left) & 1);
            }
            return v;
        }
        /// <summary>The unread bits of the last byte are zero, as the writer leaves them.</summary>
        public bool RestIsPadding() => (_acc & ((1 << _left) - 1)) == 0;
    }
}
