/*
 * Checks that a level turned into a share code comes back the same, and that bad codes are refused
 * with the right reason. Encode validates a level and gives text starting with BP1-, and Decode
 * returns a result with either the level or an error. To get past the validation, the damage tests
 * call Pack for the raw record and Seal for the check sum and text, changing the level before Pack
 * or the bytes after it. Shipped levels, one small sample and randomly generated levels feed these
 * paths, and a last test keeps the README example true.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Modes.Level.Editor;
using BlockParty.Game.Persist;
using BlockParty.LevelBot;
using CsCheck;

namespace BlockParty.Tests.Level;

/// <summary>Player levels as share codes: what survives the trip, and what a damaged code is told.</summary>
public sealed class ShareCodeTests
{
    /// <summary>
    /// The obstacle kinds a generated cell may hold: those with a template, less the end point,
    /// which the decoder refuses on a cell.
    /// </summary>
    private static readonly PropType[] CellKinds = Enum.GetValues<PropType>()
        .Where(k => ObstacleKinds.Template(k) != null && k != PropType.DiamondsEndPoint).ToArray();

    /// <summary>The cells of two levels as comparable text, one line a non-empty cell.</summary>
    private static string Cells(LevelC level) => string.Join("\n", level.levelList
        .OrderBy(c => c.Index.x).ThenBy(c => c.Index.y)
        .Where(c => c.b_HaveBlock || c.Type != 0 || c.Type2 != 0)
        .Select(c => $"{c.Index} block={c.b_HaveBlock} colour={c.ColorIndex} type={c.Type} hp={c.Hp} layer={c.Type2} hp2={c.Hp2}"));

    /// <summary>
    /// The code carries the rate as a whole percentage, so rates are compared that way: 0.5 becomes
    /// 50. A missing rate stays null and differs from 0.
    /// </summary>
    private static int? Percent(float? rate) => rate is { } r ? (int)MathF.Round(r * 100) : null;

    /// <summary>
    /// Compares by content, since decoding builds new objects. Cells leaves out empty cells, so
    /// stray hit points on a cell without block, obstacle or layer would not be noticed.
    /// </summary>
    private static void AssertSame(SharedLevel expected, SharedLevel actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Level.mapSize, actual.Level.mapSize);
        Assert.Equal(expected.Level.b_Boss, actual.Level.b_Boss);
        Assert.Equal(expected.Level.NeedTypes, actual.Level.NeedTypes);
        Assert.Equal(Percent(expected.WinRate), Percent(actual.WinRate));
        Assert.Equal(Cells(expected.Level), Cells(actual.Level));
    }

    [Fact]
    public void The_check_sum_is_the_usual_crc32()
    {
        // This is the well-known check value of CRC-32 for these nine digits, so a changed
        // polynomial, start value or bit order would show here.
        Assert.Equal(0xCBF43926u, Crc32.Of("123456789"u8));
        Assert.Equal(0u, Crc32.Of(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void Every_shipped_level_comes_back_from_its_code_cell_for_cell_and_stays_short()
    {
        // Levels are numbered from 1, so failure messages name the level as a player would count
        // it.
        foreach (var (level, n) in LevelCatalog.Padded().Select((l, i) => (l, i + 1)))
        {
            // Every third level carries a rate, such as 0.42 for level 42, and the others none, so
            // both forms are covered. The Chinese letters make the name longer in bytes than in
            // characters.
            var shared = new SharedLevel($"Level {n} 关卡", level, n % 3 == 0 ? n / 100f : null);
            var code = LevelShareCode.Encode(shared);
            Assert.StartsWith("BP1-", code);
            var back = LevelShareCode.Decode(code);
            Assert.True(back.Ok, $"level {n}: {back.Error} {back.Detail}");
            AssertSame(shared, back.Level!);
            // The limit covers the whole text including the prefix. A change to the record that
            // makes shipped levels longer would show here.
            Assert.True(code.Length <= 200, $"level {n}: {code.Length} letters");
        }
    }

    [Fact]
    public void The_largest_record_a_ten_by_ten_board_can_hold_stays_under_420_letters()
    {
        var level = LevelC.Create(new MapSize(10, 10));
        foreach (var c in level.levelList)
        {
            // Colours run from 1 to 7 along the diagonals, so neighbouring cells differ and the
            // record can't gain from long runs of equal cells.
            c.b_HaveBlock = true; c.ColorIndex = 1 + (c.Index.x + c.Index.y) % 7;
            c.Type = (int)PropType.Panda; c.Hp = 15;
            c.Type2 = (int)PropType.IceBlock; c.Hp2 = 7;
        }
        level.NeedTypes.AddRange([PropType.Panda, PropType.IceBlock]);
        // Sixteen characters of three UTF-8 bytes each make 48 bytes, the longest name that is
        // accepted.
        var code = LevelShareCode.Encode(new SharedLevel(new string('字', 16), level, 0.95f));
        // The lower bound guards the test itself: a much shorter code would mean that the board is
        // no longer a demanding case.
        Assert.InRange(code.Length, 300, 420);
        Assert.True(LevelShareCode.Decode(code).Ok);
    }

    /// <summary>A small valid level to damage: pandas, coloured squares under ice, a bubble.</summary>
    private static SharedLevel Sample()
    {
        // Eight rows by nine columns, so x goes up to 7 and y up to 8, and the iced cell below
        // lies in the last corner. Unequal sides would reveal swapped coordinates.
        var level = LevelC.Create(new MapSize(8, 9));
        Cell(level, 0, 0).Type = (int)PropType.Panda;
        Cell(level, 3, 4).Type = (int)PropType.Panda;
        Cell(level, 3, 4).Hp = 2;
        var iced = Cell(level, 7, 8);
        iced.b_HaveBlock = true; iced.ColorIndex = 4; iced.Type2 = (int)PropType.IceBlock; iced.Hp2 = 1;
        Cell(level, 5, 1).Type2 = (int)PropType.Bubble;
        // Both targets exist on the board. The damage cases count on this, and on there being no
        // bottle, when they add a target with nothing to collect.
        level.NeedTypes.AddRange([PropType.Panda, PropType.IceBlock]);
        return new SharedLevel("Sample", level, 0.5f);
    }

    /// <summary>
    /// Throws unless exactly one cell has this position, so a mistyped coordinate fails at once.
    /// The returned cell is the level's own, and changes to it change the level.
    /// </summary>
    private static LevelBlockData Cell(LevelC level, int x, int y) => level.levelList.Single(c => c.Index == new CellKey(x, y));

    /// <summary>
    /// Damages the level before it is packed. The check sum then matches the bad content, so the
    /// refusal has to come from the checks on the record.
    /// </summary>
    private static string Damaged(Action<SharedLevel> damage)
    {
        var shared = Sample();
        damage(shared);
        return LevelShareCode.Seal(LevelShareCode.Pack(shared));
    }

    /// <summary>
    /// Damages the packed bytes and seals them afterwards, for faults that can't be expressed in a
    /// level object, such as a cut record or an unknown flag.
    /// </summary>
    private static string DamagedBytes(Func<byte[], byte[]> damage) => LevelShareCode.Seal(damage(LevelShareCode.Pack(Sample())));

    private static string FlipLetter(string code, int at)
    {
        var chars = code.ToCharArray();
        // An A becomes B and anything else becomes A, so the letter is sure to change and still be
        // one that a code may hold.
        chars[at] = chars[at] == 'A' ? 'B' : 'A';
        return new string(chars);
    }

    /// <summary>
    /// Each row holds a description, a code and the expected error. Edits to the finished text stop
    /// at the prefix, letter or check sum tests, while sealed damage gets through to the tests on
    /// the record.
    /// </summary>
    public static TheoryData<string, string, ShareCodeError> DamagedCodes()
    {
        // Skipping four letters removes the prefix BP1-, so the rows can put another one in front
        // or append the body a second time.
        var good = LevelShareCode.Encode(Sample());
        // In the packed bytes, 0 is the record version, 2 holds flags, 3 is the win rate and 5
        // lies within the name, where 0xFF can never be valid UTF-8. For five targets, three kinds
        // are added to the two of the sample.
        return new TheoryData<string, string, ShareCodeError>
        {
            { "nothing", "   ", ShareCodeError.Empty },
            { "a sentence", "hello, friend", ShareCodeError.NotACode },
            { "no version", "BP-" + good[4..], ShareCodeError.NotACode },
            { "a letter no code holds", good[..10] + "*" + good[11..], ShareCodeError.NotACode },
            { "a newer format", "BP2-" + good[4..], ShareCodeError.WrongVersion },
            { "a newer record inside", DamagedBytes(b => { b[0] = 2; return b; }), ShareCodeError.WrongVersion },
            { "a flag of a later format", DamagedBytes(b => { b[2] |= 0x80; return b; }), ShareCodeError.WrongVersion },
            { "one letter changed", FlipLetter(good, good.Length / 2), ShareCodeError.BadChecksum },
            { "the end lost", good[..^3], ShareCodeError.BadChecksum },
            { "doubled", good + good[4..], ShareCodeError.BadChecksum },
            { "cut short but sealed", DamagedBytes(b => b[..^3]), ShareCodeError.Truncated },
            { "too little to be a level", LevelShareCode.Seal([1, 0x99]), ShareCodeError.Truncated },
            { "bytes after the level", DamagedBytes(b => [.. b, 0xFF]), ShareCodeError.Truncated },
            { "a board too small", Damaged(s => Resize(s.Level, 6, 9)), ShareCodeError.BadBoard },
            { "a board too large", Damaged(s => Resize(s.Level, 11, 9)), ShareCodeError.BadBoard },
            { "an obstacle kind the game does not know", Damaged(s => Cell(s.Level, 2, 2).Type = 30), ShareCodeError.UnknownObstacle },
            { "the end point the board places itself", Damaged(s => Cell(s.Level, 2, 2).Type = (int)PropType.DiamondsEndPoint), ShareCodeError.UnknownObstacle },
            { "a pigeon, which never lies on a cell", Damaged(s => Cell(s.Level, 2, 2).Type = (int)PropType.Pigeon), ShareCodeError.UnknownObstacle },
            { "a layer kind the game does not know", Damaged(s => Cell(s.Level, 2, 2).Type2 = (int)PropType.Panda), ShareCodeError.UnknownObstacle },
            { "a target the game does not know", Damaged(s => s.Level.NeedTypes.Add((PropType)99)), ShareCodeError.UnknownTarget },
            { "a target twice", Damaged(s => s.Level.NeedTypes.Add(PropType.Panda)), ShareCodeError.UnknownTarget },
            { "five targets", Damaged(s => s.Level.NeedTypes.AddRange([PropType.Bubble, PropType.Bottle, PropType.Pearl])), ShareCodeError.OutOfRange },
            { "a square of no colour", Damaged(s => Cell(s.Level, 7, 8).ColorIndex = 0), ShareCodeError.OutOfRange },
            { "a win rate over 100 %", LevelShareCode.Seal(WinRate(150)), ShareCodeError.OutOfRange },
            { "a name that is not text", DamagedBytes(b => { b[5] = 0xFF; return b; }), ShareCodeError.OutOfRange },
            { "no targets", Damaged(s => s.Level.NeedTypes.Clear()), ShareCodeError.NoTargets },
            { "a target with nothing to collect", Damaged(s => s.Level.NeedTypes.Add(PropType.Bottle)), ShareCodeError.NoTargets },
        };
    }

    /// <summary>
    /// Swaps size and cells inside the same level object and leaves its targets as they are.
    /// IceBlock thus stays a target on a board without ice, and the expected BadBoard shows that
    /// the size is judged before the targets.
    /// </summary>
    private static void Resize(LevelC level, int rows, int columns)
    {
        var bigger = LevelC.Create(new MapSize(rows, columns));
        level.mapSize = bigger.mapSize;
        level.levelList.Clear();
        level.levelList.AddRange(bigger.levelList);
        level.levelList[0].Type = (int)PropType.Panda;
    }

    private static byte[] WinRate(int percent)
    {
        // Written straight into the packed record: 150 fits into the byte but is more than a
        // percentage may be.
        var body = LevelShareCode.Pack(Sample());
        body[3] = (byte)percent;
        return body;
    }

    [Theory]
    [MemberData(nameof(DamagedCodes))]
    public void A_damaged_code_is_refused_with_its_reason(string what, string code, ShareCodeError expected)
    {
        // A bad code is reported through the result and not by an exception. No level may come
        // with it, so a caller can't pick up a half-read one.
        var result = LevelShareCode.Decode(code);
        Assert.False(result.Ok, what);
        Assert.Null(result.Level);
        Assert.Equal(expected, result.Error);
    }

    /// <summary>
    /// Both bounds are included, so of ten picks four give an empty cell, two a coloured square
    /// with or without ice, one a lone bubble and three an obstacle that may lie under ice or a
    /// bubble. Only ice gets layer hit points.
    /// </summary>
    private static readonly Gen<LevelBlockData> GenCell = Gen.Int[0, 9].SelectMany(pick => pick switch
    {
        <= 3 => Gen.Const(new LevelBlockData()),
        4 or 5 => Gen.Select(Gen.Int[1, 7], Gen.Bool, Gen.Int[0, 1], (colour, iced, hp2) => new LevelBlockData
        {
            b_HaveBlock = true, ColorIndex = colour, Type2 = iced ? (int)PropType.IceBlock : 0, Hp2 = iced ? hp2 : 0,
        }),
        6 => Gen.Const(new LevelBlockData { Type2 = (int)PropType.Bubble }),
        _ => Gen.Select(Gen.Int[0, CellKinds.Length - 1], Gen.Int[0, 15], Gen.Int[0, 2], (kind, hp, layer) => new LevelBlockData
        {
            Type = (int)CellKinds[kind], Hp = hp,
            Type2 = layer == 1 ? (int)PropType.IceBlock : layer == 2 ? (int)PropType.Bubble : 0, Hp2 = layer == 1 ? 1 : 0,
        }),
    });

    /// <summary>
    /// Leaves out the two end markers None and End, so just the kinds between them are counted as
    /// possible targets.
    /// </summary>
    private static readonly PropType[] TargetKinds = Enum.GetValues<PropType>().Where(k => k > PropType.None && k < PropType.End).ToArray();

    /// <summary>
    /// Stays within what Encode accepts: sides from 7 to 10, and names of at most 20 plain letters
    /// or digits. A hundred cells are enough for the largest board, and smaller ones use only the
    /// first of them.
    /// </summary>
    private static readonly Gen<SharedLevel> GenLevel =
        Gen.Select(Gen.Int[7, 10], Gen.Int[7, 10], Gen.Bool, Gen.Int[0, 101], Gen.String[Gen.Char.AlphaNumeric, 0, 20], GenCell.Array[100])
            .Select(Gen.Int[1, 4], (t, targets) =>
            {
                var (rows, columns, boss, rate, name, cells) = t;
                var level = LevelC.Create(new MapSize(rows, columns));
                for (int i = 0; i < level.levelList.Count; i++)
                {
                    var c = cells[i];
                    c.Index = level.levelList[i].Index;
                    level.levelList[i] = c;
                }
                level.b_Boss = boss;
                // One panda in the corner, so every level has a target to collect.
                level.levelList[0] = new LevelBlockData(0, 0) { Type = (int)PropType.Panda };
                // The counter fills existing entries, so each kind gets an empty one first.
                var counts = TargetKinds.ToDictionary(k => k, _ => new TargetData());
                LevelTargets.Count(level, counts);
                // Only kinds found on the board are taken, up to the drawn number of one to four,
                // because a target with nothing to collect would be refused.
                level.NeedTypes.AddRange(counts.Where(p => p.Value.count > 0).Select(p => p.Key).Take(targets));
                // A draw of 101 stands for no win rate, and 0 to 100 become 0.00 to 1.00, so both
                // ends of the range are tried too.
                return new SharedLevel(name, level, rate == 101 ? null : rate / 100f);
            });

    [Fact]
    public void Random_valid_levels_survive_the_trip_unchanged()
    {
        GenLevel.Sample(shared =>
        {
            var back = LevelShareCode.Decode(LevelShareCode.Encode(shared));
            Assert.True(back.Ok, $"{back.Error} {back.Detail}");
            AssertSame(shared, back.Level!);
        }, iter: 2000);
    }

    [Fact]
    public void Random_text_and_random_damage_never_crash_the_reader()
    {
        // There is no assertion because the outcome doesn't matter: an exception from Decode is
        // what would fail the sample.
        Gen.String.Sample(text => LevelShareCode.Decode(text), iter: 5000);
        // With the right prefix and only letters a code may hold, these texts get further into the
        // reader than plain random text does.
        Gen.String[Gen.Char["ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_"], 0, 400]
            .Sample(tail => LevelShareCode.Decode("BP1-" + tail), iter: 5000);
        // Sealed damage gets past the check sum, so the reader itself meets every odd record.
        Gen.Select(GenLevel, Gen.Int[0, 1000], Gen.Byte, Gen.Int[-3, 3]).Sample(t =>
        {
            var (shared, at, value, cut) = t;
            var body = LevelShareCode.Pack(shared);
            // The remainder keeps the position inside the record: for 40 bytes, a draw of 1000
            // hits byte 0 and 45 hits byte 5.
            body[at % body.Length] = value;
            // Negative draws cut one to three bytes off the end but leave at least one. Draws from
            // 0 to 3 keep the full length, so that changed bytes are also met without a cut.
            if (cut < 0) body = body[..Math.Max(1, body.Length + cut)];
            var result = LevelShareCode.Decode(LevelShareCode.Seal(body));
            // A changed byte may still give a valid level, so success can't be predicted. What
            // must hold either way is that a level is present exactly when the result is good.
            Assert.Equal(result.Ok, result.Level != null);
        }, iter: 5000);
    }

    [Fact]
    public void A_level_the_code_cannot_carry_is_refused_before_it_is_shared()
    {
        var shared = Sample();
        // The sample has no bottle, so this target could never be reached. Encode throws here,
        // whereas Decode reports the same fault as an error value.
        shared.Level.NeedTypes.Add(PropType.Bottle);
        Assert.Throws<ArgumentException>(() => LevelShareCode.Encode(shared));
        // The name limit counts UTF-8 bytes, not characters: 49 letters x are 49 bytes and 17 of
        // the Chinese character are 51, both over 48. Sixteen of them are exactly 48 and pass,
        // where null means that there is nothing to object to.
        Assert.Equal(ShareCodeError.OutOfRange, LevelShareCode.Validate(Sample().Level, new string('x', 49))?.Error);
        Assert.Equal(ShareCodeError.OutOfRange, LevelShareCode.Validate(Sample().Level, new string('字', 17))?.Error);
        Assert.Null(LevelShareCode.Validate(Sample().Level, new string('字', 16)));
    }

    [Fact]
    public void The_example_code_of_the_readme_is_the_level_it_describes()
    {
        // Climbs from the folder of the test build to the nearest parent with a README.md, so the
        // test doesn't depend on the working directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        // If the heading is renamed the search gives -1 and the slice throws, so heading and test
        // have to be changed together.
        var section = readme[readme.IndexOf("## Level share codes", StringComparison.Ordinal)..];
        // Takes the first fenced block after the heading. A language name behind the opening fence
        // would end up in the code and make it unreadable.
        var code = section.Split("```")[1].Trim();
        var result = LevelShareCode.Decode(code);
        Assert.True(result.Ok, $"{result.Error} {result.Detail}");
        var level = result.Level!;
        Assert.Equal(("Four corners", new MapSize(8, 8), 90), (level.Name, level.Level.mapSize, (int)MathF.Round(level.WinRate!.Value * 100)));
        // The whole dictionary is compared, so a further kind of target on the board would fail as
        // well as a wrong number.
        Assert.Equal(new Dictionary<PropType, int> { [PropType.Panda] = 4, [PropType.IceBlock] = 8 }, LevelTargets.Counts(level.Level));
        // The order counts too: the corners are expected as the level lists its cells, by x first
        // and then by y.
        Assert.Equal(new[] { new CellKey(0, 0), new CellKey(0, 7), new CellKey(7, 0), new CellKey(7, 7) },
            level.Level.levelList.Where(c => c.Type == (int)PropType.Panda).Select(c => c.Index));
    }
}
