/*
 * Checks the replay file format from both sides: what ReplayCodec writes must read back equal, and
 * bytes it cannot accept must be refused with the matching ReplayFault. Sample supplies a valid
 * replay, which the tests alter before or after it is written. Body and Pack take a written file
 * apart and put one together by hand, so that a file of layout 1 can be made without a writer for
 * it. The Damage table feeds the refusal theory, while the remaining tests cover nonsense behind a
 * good checksum, replays of other rules, and size.
 */
using BlockParty.Game;
using BlockParty.Game.Persist;
using BlockParty.Game.Replays;

namespace BlockParty.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// Built anew on each call, so a test can change its copy freely. StartScore 12, StartComb 2
    /// and StartDeals 1 differ, so a strict comparison notices if two of them change places in the
    /// file.
    /// </summary>
    private static Replay Sample()
    {
        var r = new Replay { Mode = GameType.B, Variant = 0, Key = "BlockB", Seed = 0x1234_5678_9ABC_DEF0UL, Score = 321, StartScore = 12, StartComb = 2, StartDeals = 1, Ended = 1_800_000_000 };
        r.StartCells.Add(new LevelBlockData(3, 4) { b_HaveBlock = true, Hp = 2, Type = 5, Hp2 = 1, Type2 = 7, ColorIndex = 6 });
        r.StartTray.AddRange(new[] { "4", "12", "Bomm" });
        // The ticks run 0, 0, 0, 900, 100000: several actions may share a tick, and the last is
        // too large for a single byte. The -1 among the arguments makes the codec carry a sign.
        r.Actions.Add(new ReplayAction(ReplayKind.Place, 0, 1, -1, 8, 0));
        r.Actions.Add(new ReplayAction(ReplayKind.Arm, 0, (int)ArchivesType.Bomm, 0));
        r.Actions.Add(new ReplayAction(ReplayKind.Place, 0, 3, 0, 4, 4));
        r.Actions.Add(new ReplayAction(ReplayKind.Left, 900));
        r.Actions.Add(new ReplayAction(ReplayKind.Revive, 100_000));
        return r;
    }

    [Fact]
    public void A_replay_comes_back_from_its_file_field_for_field()
    {
        var r = Sample();
        var back = ReplayCodec.Read(ReplayCodec.Write(r));
        // Strict comparison also fails on members that only one side has, so a new field the codec
        // forgets is noticed once Sample gives it a value other than its default.
        Assert.Equivalent(r, back, strict: true);
        Assert.True(back.Playable);
    }

    // The file's contents unpacked, and packed again under a layout byte.
    private static byte[] Body(byte[] file)
    {
        // After the mark and the layout byte, the payload's length takes one to five bytes.
        for (int n = 1; n <= 5; n++)
            try
            {
                // The 5 skips the four-byte mark and the layout byte, n the length, and the last 4
                // bytes are the checksum. A wrong n starts in the wrong place, and the
                // InvalidDataException this raises moves the loop on to the next guess.
                using var z = new System.IO.Compression.DeflateStream(new MemoryStream(file, 5 + n, file.Length - 5 - n - 4), System.IO.Compression.CompressionMode.Decompress);
                var into = new MemoryStream();
                z.CopyTo(into);
                return into.ToArray();
            }
            catch (InvalidDataException) { }
        throw new InvalidDataException("no payload");
    }

    private static byte[] Pack(byte[] body, byte layout)
    {
        var packed = new MemoryStream();
        // The deflate stream has to be disposed before ToArray, because its last block is only
        // written out then.
        using (var z = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) z.Write(body);
        var payload = packed.ToArray();
        var file = new MemoryStream();
        file.Write("BPRP"u8);
        file.WriteByte(layout);
        // The payload's length as the codec writes numbers: zigzag, seven bits a byte.
        ulong v = (ulong)payload.Length << 1;
        // Low seven bits go first, and the high bit says that more follow. A payload of 150 bytes
        // gives v = 300, written as AC 02.
        while (v >= 0x80) { file.WriteByte((byte)(v | 0x80)); v >>= 7; }
        file.WriteByte((byte)v);
        file.Write(payload);
        // The checksum covers the packed payload alone, not the header, so the layout byte can be
        // changed without upsetting it.
        file.Write(BitConverter.GetBytes(ReplayCodec.Crc32(payload)));
        return file.ToArray();
    }

    [Fact]
    public void A_file_of_the_layout_before_the_adventure_progress_still_reads_as_the_same_game()
    {
        var r = Sample();
        var none = Body(ReplayCodec.Write(r));
        // A number this small takes one byte, so the two bodies differ in exactly that byte, and
        // cutting it out leaves the contents as layout 1 has them.
        r.Progress = 1;
        var one = Body(ReplayCodec.Write(r));
        // The one number the newer layout adds is where the two bodies part.
        int at = Enumerable.Range(0, none.Length).First(i => none[i] != one[i]);
        var old = none.Take(at).Concat(none.Skip(at + 1)).ToArray();
        var back = ReplayCodec.Read(Pack(old, 1));
        // Layout 1 has no place for the progress, so the reader has to fill in 0.
        r.Progress = 0;
        Assert.Equivalent(r, back, strict: true);
        // And the same contents under the newer layout's byte are one number short: refused as damaged.
        Assert.Equal(ReplayFault.Damaged, Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(Pack(old, ReplayCodec.Format))).Reason);
    }

    /// <summary>
    /// Each row holds a name for the failure message, an edit of a valid file, and the expected
    /// reason. Four bytes of correct mark with nothing after them still count as Foreign, while a
    /// longer stump counts as Damaged. Index 4 is the layout byte. The oversized file is all zeros
    /// and has no mark, yet TooLarge is expected, so size must be judged before the mark.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, ReplayFault> Damage => new()
    {
        { "an empty file", _ => Array.Empty<byte>(), ReplayFault.Foreign },
        { "a picture", _ => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 }, ReplayFault.Foreign },
        { "a text file", _ => "hello, this is not a replay"u8.ToArray(), ReplayFault.Foreign },
        { "only the mark", b => b[..4], ReplayFault.Foreign },
        { "cut in the middle", b => b[..(b.Length / 2)], ReplayFault.Damaged },
        { "the last byte gone", b => b[..^1], ReplayFault.Damaged },
        { "a byte changed inside", b => Flip(b, b.Length / 2), ReplayFault.Damaged },
        { "the checksum changed", b => Flip(b, b.Length - 1), ReplayFault.Damaged },
        { "bytes added at the end", b => b.Concat(new byte[] { 1, 2, 3 }).ToArray(), ReplayFault.Damaged },
        { "a later layout", b => With(b, 4, 9), ReplayFault.NewerFormat },
        { "layout 0", b => With(b, 4, 0), ReplayFault.Damaged },
        { "far too large", _ => new byte[ReplayCodec.MaxFileBytes + 1], ReplayFault.TooLarge },
    };

    /// <summary>
    /// XOR with a mask that is not zero changes the byte whatever it held, and the clone leaves the
    /// caller's array as it was.
    /// </summary>
    private static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x5A; return c; }
    private static byte[] With(byte[] b, int at, byte v) { var c = (byte[])b.Clone(); c[at] = v; return c; }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage, ReplayFault reason)
    {
        var file = damage(ReplayCodec.Write(Sample()));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(file));
        // Assert.True takes a message, so a failure names the case and the reason actually given.
        Assert.True(e.Reason == reason, $"{what}: {e.Reason} ({e.Message})");
    }

    [Fact]
    public void Contents_that_pass_the_checksum_but_say_nonsense_are_refused_too()
    {
        // A well-formed file around contents no replay writes: an unknown mode, an action going back.
        foreach (var body in new Func<Replay, Replay>[]
        {
            r => { r.Mode = (GameType)9; return r; },
            r => { r.Actions.Insert(1, new ReplayAction((ReplayKind)99)); return r; },
        })
        {
            // The codec's own writer packs the mode 9 and the action kind 99, so the checksum fits
            // and the refusal has to come from checking the values read.
            var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(ReplayCodec.Write(body(Sample()))));
            Assert.Equal(ReplayFault.Damaged, e.Reason);
        }
    }

    [Fact]
    public void A_replay_of_other_rules_reads_but_is_not_playable()
    {
        var r = Sample();
        // Other rules are no fault of the file: it reads in full, and its Version stays available
        // for telling the player which program made it.
        r.Rules = Replay.CurrentRules + 1;
        var back = ReplayCodec.Read(ReplayCodec.Write(r));
        Assert.False(back.Playable);
        Assert.Equal(r.Version, back.Version);
    }

    [Fact]
    public void A_ten_minute_falling_game_fits_in_4_KB()
    {
        // A busy player: a move or turn every 8 to 30 ticks for ten minutes, at random.
        var random = new Random(5);
        var r = new Replay { Mode = GameType.D, Seed = 1 };
        var kinds = new[] { ReplayKind.Left, ReplayKind.Right, ReplayKind.TurnClockwise, ReplayKind.TurnAnticlockwise, ReplayKind.Drop, ReplayKind.FastOn, ReplayKind.FastOff, ReplayKind.Hold };
        // The upper bound of Next is exclusive, so the gaps run from 8 to 30 ticks, 19 on average.
        // The fixed seed gives the same actions, and so the same size, on every run.
        for (int tick = 0; tick < 600 * Replay.TicksPerSecond; tick += random.Next(8, 31))
            r.Actions.Add(new ReplayAction(kinds[random.Next(kinds.Length)], tick));
        int bytes = ReplayCodec.Write(r).Length;
        Assert.True(bytes < 4096, $"{r.Actions.Count} actions take {bytes} bytes");
    }
}
