/*
 * Turns levels drawn as text maps into level data, and that data into the text of the level file.
 * Levels walks each drawing in Entries row by row and hands every character to Cell, whose null
 * for an empty cell keeps that cell out of the list. Padded sends the same result through
 * GameSetting.CheckLevels, while ToJson writes whatever list it is given. Tips reads Entries
 * directly and builds no levels. A level's number is its position in Entries counted from 1, so
 * inserting or moving an entry renumbers the levels after it, in Tips and in error messages alike.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.LevelBot;

/// <summary>
/// The shipped levels, drawn as small maps: one character per cell. A gentle start on plain
/// targets, then one obstacle kind at a time with its tip, a boss every fifth level, and later
/// levels that combine what came before.
/// </summary>
public static class LevelCatalog
{
    /// <summary>One level as drawn: its map rows, its targets and its tip.</summary>
    public sealed record Entry(PropType[] Needs, string[] Rows, bool Boss = false, string? Tip = null, PropType TipKind = PropType.None);

    // . empty   # coloured square
    // P panda   Q panda hit twice   W panda hit three times   B bottle   V bottle hit twice
    // R pearl shell (starts open)   r pearl shell (starts closed)
    // I ice on a square   J thick ice on a square   i ice on an empty cell   k panda under ice
    // U bubbles on an empty cell   u bubbles on a square
    // N note   M music box (3 notes)   m music box (1 note)
    // H coop (3 pigeons)   h coop (1 pigeon)
    // G magnet   A airplane   L balloon (pops by itself after 9 moves)   D diamond   S sapphire (shoots every 4 moves)
    // X Y Z laser balls (row, column, both)   C colour change   O ice bomb   1-8 gift of that colour
    public static LevelBlockData? Cell(char c, int x, int y)
    {
        // Here x is the row and y the column, both from 0 at the top left, because Levels passes
        // e.Rows[x][y]. Swapping them would flip each map along its diagonal. Each call makes its
        // own object, so no two cells share data; the one made for '.' is simply dropped.
        var d = new LevelBlockData(x, y);
        // The colour, 1 to 7, depends only on the cell's place, so the same drawing yields the
        // same level file each time. Row 3, column 3 gives (9 + 15) % 7 + 1 = 4, and the next
        // column gives 29 % 7 + 1 = 2. A step right adds 5 and a step down adds 3, neither a
        // multiple of 7, so squares that touch along a side get different colours. Only the cases
        // that set b_HaveBlock use it.
        int colour = (x * 3 + y * 5) % 7 + 1;
        // A cell has separate parts: Type with Hp for the piece in it, Type2 with Hp2 for the ice
        // or bubble, and b_HaveBlock with ColorIndex for a coloured square. Each case sets only
        // the parts it needs and leaves the others at their defaults. What Hp means depends on
        // Type, so a number that is right for one kind can't be carried over to another. A new
        // character needs a case here and a line in the legend above.
        switch (c)
        {
            // Null, not an empty cell object, is what lets Levels leave the cell out with a
            // pattern test; it also keeps empty cells out of the level file when ToJson gets that
            // list.
            case '.': return null;
            // A plain square is marked by b_HaveBlock alone; Type stays unset because no special
            // piece is in the cell.
            case '#': d.b_HaveBlock = true; d.ColorIndex = colour; break;
            case 'P': d.Type = (int)PropType.Panda; break;
            // For pandas and bottles Hp counts the hits needed beyond the first: 1 here for two
            // hits, 2 for the three of 'W', and nothing set for the single hit of 'P'.
            case 'Q': d.Type = (int)PropType.Panda; d.Hp = 1; break;
            case 'W': d.Type = (int)PropType.Panda; d.Hp = 2; break;
            case 'B': d.Type = (int)PropType.Bottle; break;
            case 'V': d.Type = (int)PropType.Bottle; d.Hp = 1; break;
            // A shell uses Hp as a state and not as a count of hits: 1 starts it open, 0 starts it
            // closed. Maps that mix 'R' and 'r' therefore begin with some shells open while others
            // are shut.
            case 'R': d.Type = (int)PropType.Pearl; d.Hp = 1; break;
            case 'r': d.Type = (int)PropType.Pearl; d.Hp = 0; break;
            // Ice goes into Type2 so that the square beneath keeps its own mark and colour;
            // putting it into Type would leave no room for a piece under the ice, as 'k' needs.
            case 'I': d.b_HaveBlock = true; d.ColorIndex = colour; d.Type2 = (int)PropType.IceBlock; break;
            // Hp2 belongs to Type2 as Hp belongs to Type: the 1 here is what sets thick ice apart
            // from the plain ice of 'I', which leaves it unset.
            case 'J': d.b_HaveBlock = true; d.ColorIndex = colour; d.Type2 = (int)PropType.IceBlock; d.Hp2 = 1; break;
            // Without b_HaveBlock the ice lies on a cell that holds no square, so no colour is set
            // either.
            case 'i': d.Type2 = (int)PropType.IceBlock; break;
            // The one character that fills both Type and Type2. Hp and Hp2 stay unset, so this is
            // a one-hit panda under plain ice.
            case 'k': d.Type = (int)PropType.Panda; d.Type2 = (int)PropType.IceBlock; break;
            case 'U': d.Type2 = (int)PropType.Bubble; break;
            // Differs from 'U' only in the square that shares the cell with the bubble, which is
            // why this case sets a colour and 'U' does not.
            case 'u': d.b_HaveBlock = true; d.ColorIndex = colour; d.Type2 = (int)PropType.Bubble; break;
            case 'N': d.Type = (int)PropType.Note; break;
            // Hp is one less than the number of notes: 2 for three notes, 0 for the single note of
            // 'm'. A level that asks for notes lists PropType.Note in its Needs, not the box:
            // level 9 draws a single 'M' and no 'N'.
            case 'M': d.Type = (int)PropType.MusicBox; d.Hp = 2; break;
            case 'm': d.Type = (int)PropType.MusicBox; d.Hp = 0; break;
            // Counts like the music box, one less than the pigeons held: 2 for three, 0 for one.
            // The target to list for it is PropType.Pigeon, as level 11 does, while that level's
            // TipKind names the coop itself, PropType.Hat.
            case 'H': d.Type = (int)PropType.Hat; d.Hp = 2; break;
            case 'h': d.Type = (int)PropType.Hat; d.Hp = 0; break;
            case 'G': d.Type = (int)PropType.Magnet; break;
            case 'A': d.Type = (int)PropType.Airplane; break;
            // Hp is again one less than the number in the legend: 8 for a balloon that pops by
            // itself after 9 moves.
            case 'L': d.Type = (int)PropType.Balloon; d.Hp = 8; break;
            case 'D': d.Type = (int)PropType.Diamond; break;
            // Unlike the balloon's, this number is the same as in the legend: 4 for a shot every 4
            // moves. Don't apply the one-less rule when changing it.
            case 'S': d.Type = (int)PropType.Sapphire; d.Hp = 4; break;
            case 'X': d.Type = (int)PropType.LaserBall_X; break;
            case 'Y': d.Type = (int)PropType.LaserBall_Y; break;
            case 'Z': d.Type = (int)PropType.LaserBall_XY; break;
            case 'C': d.Type = (int)PropType.ColorChange; d.Hp = 2; break;
            case 'O': d.Type = (int)PropType.IceBomm; d.Hp = 5; break;
            // The digit is stored from 0: '1' gives Hp 0, '4' gives 3 and '8' gives 7. The pattern
            // covers just these eight characters, so '0' and '9' fall through to the exception
            // below.
            case >= '1' and <= '8': d.Type = (int)PropType.Gift; d.Hp = c - '1'; break;
            // A mistyped character stops the build of the levels instead of turning into an empty
            // cell that nobody notices. The message names the character but not the level, so
            // search the maps for it.
            default: throw new ArgumentException($"no cell is drawn as '{c}'");
        }
        // Reached by every case that neither returned null nor threw, so a result that isn't null
        // holds at least one mark, a square, a Type or a Type2.
        return d;
    }

    /// <summary>
    /// Shortens the target lists in the table below. Each call there builds a new array, so no two
    /// entries share their Needs.
    /// </summary>
    private static PropType[] T(params PropType[] t) => t;

    /// <summary>
    /// Order matters, since position gives the level its number. Boss is set by hand and isn't
    /// worked out from the position, so an entry inserted in the middle also moves the bosses after
    /// it off their multiples of five. Nothing checks a map when the table is created: unequal rows
    /// and unknown characters come to light only when Levels runs. Boards may differ in size from
    /// level to level, but the rows within one map must be equally long.
    /// </summary>
    public static readonly Entry[] Entries =
    {
        // 1-3: plain targets on a 9 x 9 board
        new(T(PropType.Panda), new[] {
            ".........",
            ".........",
            "..P...P..",
            ".........",
            ".........",
            ".........",
            "....P....",
            ".........",
            "........." }, Tip: "拖动方块填满一行或一列，消除熊猫即可过关", TipKind: PropType.Panda),
        new(T(PropType.Panda), new[] {
            ".........",
            ".P.....P.",
            ".........",
            "...###...",
            "...#P#...",
            "...###...",
            ".........",
            ".P.....P.",
            "........." }),
        new(T(PropType.Panda), new[] {
            "P.......P",
            ".........",
            "..##.##..",
            "..#...#..",
            "....P....",
            "..#...#..",
            "..##.##..",
            ".........",
            "P.......P" }),
        // 4: bottles take the field
        new(T(PropType.Bottle), new[] {
            ".........",
            "..B...B..",
            ".........",
            "#...B...#",
            "##.....##",
            "#...B...#",
            ".........",
            "..B...B..",
            "........." }, Tip: "瓶子也是目标，清除所在的行或列", TipKind: PropType.Bottle),
        // 5: first boss
        new(T(PropType.Panda, PropType.Bottle), new[] {
            "B.......B",
            ".P.....P.",
            ".........",
            "...#.#...",
            "....Q....",
            "...#.#...",
            ".........",
            ".P.....P.",
            "B.......B" }, Boss: true),
        // 6: ice on squares
        new(T(PropType.IceBlock), new[] {
            ".........",
            ".........",
            "..IIIII..",
            "..I...I..",
            "..I...I..",
            "..IIIII..",
            ".........",
            ".........",
            "........." }, Tip: "冰块在方块上，消除一次即可打碎", TipKind: PropType.IceBlock),
        // 7: bubbles on empty cells
        new(T(PropType.Bubble), new[] {
            ".........",
            ".U.....U.",
            "..U...U..",
            ".........",
            "....U....",
            ".........",
            "..U...U..",
            ".U.....U.",
            "........." }, Tip: "泡泡可以放方块，消除它所在的行或列", TipKind: PropType.Bubble),
        // 8: pearl shells open and close
        new(T(PropType.Pearl), new[] {
            ".........",
            "..R...r..",
            ".........",
            ".........",
            ".........",
            ".........",
            ".........",
            "..r...R..",
            "........." }, Tip: "贝壳每步开合，只有张开时才能被消除", TipKind: PropType.Pearl),
        // 9: music boxes release notes
        new(T(PropType.Note), new[] {
            ".........",
            ".........",
            "..#####..",
            "..#.M.#..",
            "..#####..",
            ".........",
            "#.......#",
            "##.....##",
            "#########" }, Tip: "消除音乐盒会放出音符，收集音符", TipKind: PropType.Note),
        // 10: boss on an 8 x 8 board
        new(T(PropType.IceBlock, PropType.Bubble), new[] {
            "U......U",
            "........",
            "..I..I..",
            "...UU...",
            "...UU...",
            "..I..I..",
            "........",
            "U......U" }, Boss: true),
        // 11: coops release pigeons
        new(T(PropType.Pigeon), new[] {
            ".........",
            ".........",
            "..h...h..",
            ".........",
            "....H....",
            ".........",
            "..#...#..",
            ".###.###.",
            "........." }, Tip: "每次消除鸽子笼会飞出一只鸽子", TipKind: PropType.Hat),
        // 12: diamonds fall to the bottom
        new(T(PropType.Diamond), new[] {
            "..D...D..",
            "..#...#..",
            "..#...#..",
            ".........",
            "....D....",
            "....#....",
            ".........",
            ".........",
            "........." }, Tip: "钻石会下落，落到最底行即可收集", TipKind: PropType.Diamond),
        // 13: balloons pop with their neighbours
        new(T(PropType.Balloon), new[] {
            ".........",
            ".L.....L.",
            ".........",
            "...###...",
            "...#L#...",
            "...###...",
            ".........",
            ".L.....L.",
            "........." }, Tip: "气球爆炸时会清除周围的九格", TipKind: PropType.Balloon),
        // 14: laser balls clear their lines
        new(T(PropType.LaserBall_X, PropType.LaserBall_Y), new[] {
            ".........",
            "..X...Y..",
            ".........",
            "..#####..",
            "..#...#..",
            "..#####..",
            ".........",
            "..Y...X..",
            "........." }, Tip: "激光球会清除它所在的整行或整列", TipKind: PropType.LaserBall_X),
        // 15: boss on a 10 x 10 board
        new(T(PropType.Panda, PropType.Diamond), new[] {
            "..D....D..",
            "..#....#..",
            "..........",
            "...P..P...",
            "..........",
            "..........",
            "...P..P...",
            "..........",
            "....##....",
            ".........." }, Boss: true),
        // 16: magnets pair up
        new(T(PropType.Panda), new[] {
            ".........",
            ".G.....G.",
            ".........",
            "..P...P..",
            ".........",
            "..P...P..",
            ".........",
            ".G.....G.",
            "........." }, Tip: "同一行或列的两块磁铁会相吸，清除整条线", TipKind: PropType.Magnet),
        // 17: airplanes fly to a random square
        new(T(PropType.Bottle), new[] {
            ".........",
            "..A...A..",
            ".........",
            "B...#...B",
            "...###...",
            "B...#...B",
            ".........",
            "..A...A..",
            "........." }, Tip: "飞机被消除后会飞去撞击一个方块", TipKind: PropType.Airplane),
        // 18: colour changes
        new(T(PropType.ColorChange), new[] {
            ".........",
            ".C.....C.",
            ".........",
            "...#.#...",
            "....C....",
            "...#.#...",
            ".........",
            ".C.....C.",
            "........." }, Tip: "变色块只有在亮起时才能被消除", TipKind: PropType.ColorChange),
        // 19: ice bombs
        new(T(PropType.IceBlock), new[] {
            ".........",
            "..O...O..",
            ".........",
            "..IIIII..",
            "..I...I..",
            "..IIIII..",
            ".........",
            ".........",
            "........." }, Tip: "冰冻炸弹倒数结束会冻住三个方块，尽快消除它", TipKind: PropType.IceBomm),
        // 20: boss
        new(T(PropType.Pigeon, PropType.Note), new[] {
            ".........",
            "..H...M..",
            ".........",
            "...#.#...",
            "....G....",
            "...#.#...",
            ".........",
            "..M...H..",
            "........." }, Boss: true),
        // 21: the ice shooter
        new(T(PropType.Panda, PropType.IceBlock), new[] {
            ".........",
            "....S....",
            ".........",
            ".P..I..P.",
            "...III...",
            ".P..I..P.",
            ".........",
            ".........",
            "........." }, Tip: "蓝宝石每隔几步会向方块发射冰块", TipKind: PropType.Sapphire),
        // 22: gifts open for their own colour
        new(T(PropType.Gift), new[] {
            ".........",
            ".........",
            "..1...2..",
            ".........",
            ".........",
            ".........",
            "..3...4..",
            ".........",
            "........." }, Tip: "礼物只会被同颜色方块的消除打开", TipKind: PropType.Gift),
        // 23 onwards: the kinds together
        new(T(PropType.Panda, PropType.IceBlock), new[] {
            "Q.......Q",
            "..I...I..",
            ".........",
            "....k....",
            "...k.k...",
            "....k....",
            ".........",
            "..I...I..",
            "Q.......Q" }),
        new(T(PropType.Bottle, PropType.Bubble), new[] {
            "U.U.U.U.U",
            ".........",
            "..V...V..",
            ".........",
            "U...B...U",
            ".........",
            "..V...V..",
            ".........",
            "U.U.U.U.U" }),
        new(T(PropType.Diamond, PropType.Balloon), new[] {
            "..D..D..D.",
            "..#..#..#.",
            "..........",
            ".L......L.",
            "..........",
            "..........",
            "....LL....",
            "..........",
            "..........",
            ".........." }, Boss: true),
        new(T(PropType.Note, PropType.Panda), new[] {
            ".........",
            "P.......P",
            "...#m#...",
            "...###...",
            "P..#M#..P",
            "...###...",
            "...#m#...",
            "P.......P",
            "........." }),
        new(T(PropType.Pearl, PropType.IceBlock), new[] {
            "I.......I",
            ".R.....r.",
            "..I...I..",
            "...r.R...",
            "....I....",
            "...R.r...",
            "..I...I..",
            ".r.....R.",
            "I.......I" }),
        new(T(PropType.Pigeon, PropType.Bubble), new[] {
            "UU.....UU",
            "U.......U",
            "...h.h...",
            ".........",
            "....H....",
            ".........",
            "...h.h...",
            "U.......U",
            "UU.....UU" }),
        new(T(PropType.LaserBall_XY, PropType.Panda), new[] {
            ".........",
            ".P.....P.",
            "...#.#...",
            "..#.Z.#..",
            "...#.#...",
            "..Z...Z..",
            ".........",
            ".P.....P.",
            "........." }),
        new(T(PropType.Diamond, PropType.IceBlock), new[] {
            "D..D..D.",
            "I..I..I.",
            "........",
            "..I..I..",
            "........",
            "........",
            "........",
            "........" }, Boss: true),
        new(T(PropType.ColorChange, PropType.Bottle), new[] {
            "B.......B",
            "..C...C..",
            ".........",
            ".#.#.#.#.",
            "....C....",
            ".#.#.#.#.",
            ".........",
            "..C...C..",
            "B.......B" }),
        new(T(PropType.Panda), new[] {
            ".G.....G.",
            ".........",
            "..W...W..",
            ".........",
            "G...P...G",
            ".........",
            "..W...W..",
            ".........",
            ".G.....G." }),
        new(T(PropType.Gift, PropType.Panda), new[] {
            ".........",
            ".5.....6.",
            "...P.P...",
            ".........",
            "....7....",
            ".........",
            "...P.P...",
            ".1.....2.",
            "........." }),
        new(T(PropType.Balloon, PropType.Bubble), new[] {
            "U...U...U",
            ".L.....L.",
            "....U....",
            "...###...",
            "U..#L#..U",
            "...###...",
            "....U....",
            ".L.....L.",
            "U...U...U" }),
        new(T(PropType.IceBlock, PropType.Note), new[] {
            "..........",
            ".J......J.",
            "...I..I...",
            "..........",
            "....MM....",
            "..........",
            "..........",
            "...I..I...",
            ".J......J.",
            ".........." }, Boss: true),
        new(T(PropType.Bottle, PropType.Pearl), new[] {
            "V...r...V",
            ".........",
            "..R...R..",
            ".........",
            "r..VAV..r",
            ".........",
            "..R...R..",
            ".........",
            "V...r...V" }),
        new(T(PropType.Diamond, PropType.Pigeon), new[] {
            "..D...D..",
            "..#...#..",
            ".........",
            "....h....",
            ".........",
            ".h.....h.",
            ".........",
            ".........",
            "........." }),
        new(T(PropType.IceBlock, PropType.Panda), new[] {
            ".........",
            ".kk...kk.",
            ".k.....k.",
            ".........",
            "....O....",
            ".........",
            ".k.....k.",
            ".kk...kk.",
            "........." }),
        new(T(PropType.LaserBall_X, PropType.LaserBall_Y, PropType.Balloon), new[] {
            "X.......Y",
            ".........",
            "..L...L..",
            ".........",
            "....#....",
            ".........",
            "..L...L..",
            ".........",
            "Y.......X" }),
        new(T(PropType.Panda, PropType.Bottle, PropType.IceBlock), new[] {
            "Q..I.I..Q",
            ".........",
            "..V...V..",
            "I.......I",
            "...kkk...",
            "I.......I",
            "..V...V..",
            ".........",
            "Q..I.I..Q" }, Boss: true),
        new(T(PropType.Note, PropType.Bubble), new[] {
            "U.......U",
            "..m...m..",
            ".........",
            "...UUU...",
            "...UMU...",
            "...UUU...",
            ".........",
            "..m...m..",
            "U.......U" }),
        new(T(PropType.ColorChange, PropType.IceBlock), new[] {
            "..........",
            ".C..II..C.",
            "..........",
            "..I....I..",
            ".I..CC..I.",
            ".I..CC..I.",
            "..I....I..",
            "..........",
            ".C..II..C.",
            ".........." }),
        new(T(PropType.Diamond, PropType.Panda), new[] {
            "D.D...D.D",
            "#.#...#.#",
            ".........",
            "...Q.Q...",
            ".........",
            "..S......",
            ".........",
            ".........",
            "........." }),
        new(T(PropType.Gift, PropType.Bubble), new[] {
            "U.......U",
            ".3.....4.",
            ".........",
            "...U.U...",
            "....8....",
            "...U.U...",
            ".........",
            ".5.....6.",
            "U.......U" }),
        new(T(PropType.Pigeon, PropType.Pearl, PropType.Bottle), new[] {
            "B.......B",
            "..R...r..",
            ".........",
            "...#H#...",
            "...###...",
            ".........",
            "..r...R..",
            ".........",
            "B.......B" }, Boss: true),
        new(T(PropType.Panda, PropType.Balloon), new[] {
            ".G..L..G.",
            ".........",
            "..W...W..",
            ".........",
            "L...A...L",
            ".........",
            "..W...W..",
            ".........",
            ".G..L..G." }),
        new(T(PropType.IceBlock, PropType.Diamond), new[] {
            "D..D..D..D",
            "J..J..J..J",
            "..........",
            "..........",
            "...IIII...",
            "...I..I...",
            "...IIII...",
            "..........",
            "..........",
            ".........." }),
        new(T(PropType.Note, PropType.Pigeon, PropType.Bubble), new[] {
            "U...U...U",
            ".M.....H.",
            ".........",
            "U..###..U",
            "...#G#...",
            "U..###..U",
            ".........",
            ".h.....m.",
            "U...U...U" }),
        new(T(PropType.LaserBall_XY, PropType.ColorChange, PropType.Panda), new[] {
            "Q.......Q",
            "..C...C..",
            ".........",
            "...Z.Z...",
            ".........",
            "...Z.Z...",
            ".........",
            "..C...C..",
            "Q.......Q" }),
        new(T(PropType.Panda, PropType.Bottle, PropType.Diamond, PropType.IceBlock), new[] {
            "..D....D..",
            "..J....J..",
            "..........",
            ".Q..kk..Q.",
            "..........",
            "..........",
            ".V..kk..V.",
            "..........",
            "....O.....",
            ".........." }, Boss: true),
    };

    /// <summary>The levels as the game reads them: only the cells that hold something.</summary>
    public static List<LevelC> Levels()
    {
        // Built anew on each call and never kept, so a caller that changes the returned levels
        // alters neither Entries nor the result of another call.
        var list = new List<LevelC>();
        foreach (var e in Entries)
        {
            // The first row sets the width that the others are checked against, so an entry needs
            // at least one row; an empty Rows would fail here with an index error.
            int rows = e.Rows.Length, cols = e.Rows[0].Length;
            // mapSize takes rows first and columns second, matching x as the row and y as the
            // column in the cells. Needs is copied with ToList so that the level doesn't hold the
            // array of the shared entry.
            var level = new LevelC { b_Boss = e.Boss, mapSize = new MapSize(rows, cols), NeedTypes = e.Needs.ToList(), levelList = new() };
            for (int x = 0; x < rows; x++)
            {
                // The width is checked before the row is read: a long row would otherwise lose its
                // end without a word, and a short one would fail with a bare index error. The
                // level being built isn't in the list yet, so list.Count + 1 is its number from 1,
                // while the row is counted from 0. A 10-wide third row in level 2 reports "level 2
                // row 2 is 10 wide, not 9".
                if (e.Rows[x].Length != cols) throw new InvalidDataException($"level {list.Count + 1} row {x} is {e.Rows[x].Length} wide, not {cols}");
                // Cells are added left to right, top to bottom. ToJson keeps that order, so a
                // changed character alters its own cell in the text and doesn't shuffle the rest.
                for (int y = 0; y < cols; y++)
                    if (Cell(e.Rows[x][y], x, y) is { } d) level.levelList.Add(d);
            }
            // Added only after all its rows are read, because the error message above counts on
            // the list holding just the finished levels.
            list.Add(level);
        }
        return list;
    }

    /// <summary>The levels fully padded, as the settings asset hands them to the game.</summary>
    public static List<LevelC> Padded() => GameSetting.CheckLevels(Levels(), "LevelC");

    /// <summary>The level file: one level per line, only what differs from an empty cell, so a change shows as a change of its level.</summary>
    public static string ToJson(List<LevelC> levels)
    {
        var lines = new List<string>();
        foreach (var l in levels)
        {
            // Select is lazy: this block runs only when string.Join walks the cells further down,
            // once per cell.
            var cells = l.levelList.Select(c =>
            {
                // Fields at false or 0 are left out, so whoever reads the file must take a missing
                // field as that value. A closed shell and a '1' gift both have Hp 0 and are
                // written without it. The square at row 3, column 3 of level 2 becomes
                // {"b_HaveBlock":true,"ColorIndex":4,"Index":{"x":3,"y":3}}. A field newly used by
                // Cell must be added here too, or it is lost in the file.
                var parts = new List<string>();
                if (c.b_HaveBlock) parts.Add("\"b_HaveBlock\":true");
                if (c.Hp != 0) parts.Add($"\"Hp\":{c.Hp}");
                if (c.Type != 0) parts.Add($"\"Type\":{c.Type}");
                if (c.Hp2 != 0) parts.Add($"\"Hp2\":{c.Hp2}");
                if (c.Type2 != 0) parts.Add($"\"Type2\":{c.Type2}");
                if (c.ColorIndex != 0) parts.Add($"\"ColorIndex\":{c.ColorIndex}");
                // Written without a test, even for row 0 and column 0, since it is the only thing
                // that places the cell. It also means parts is never empty.
                parts.Add($"\"Index\":{{\"x\":{c.Index.x},\"y\":{c.Index.y}}}");
                return "{" + string.Join(",", parts) + "}";
            });
            // Targets are written as enum names, while Type and Type2 in the cells are written as
            // numbers. Renaming a PropType member therefore changes this list, and renumbering one
            // changes the cells, so a file written earlier would no longer match.
            var needs = string.Join(",", l.NeedTypes.Select(n => $"\"{n}\""));
            // Doubled braces stand for single ones in an interpolated string. The flag is spelled
            // out because C# would print True or False, and JSON accepts only lower case.
            lines.Add($"  {{\"b_Boss\":{(l.b_Boss ? "true" : "false")},\"mapSize\":{{\"x\":{l.mapSize.x},\"y\":{l.mapSize.y}}},\"NeedTypes\":[{needs}],\"levelList\":[{string.Join(",", cells)}]}}");
        }
        // The separator goes between levels only, as JSON allows no comma after the last. Plain \n
        // instead of the platform's line ending keeps the text the same on every system. An empty
        // list still gives a valid empty array.
        return "[\n" + string.Join(",\n", lines) + "\n]\n";
    }

    /// <summary>The tips of the levels that bring a new kind, in level order.</summary>
    public static List<(int Level, string Tip, PropType Kind)> Tips() =>
        Entries.Select((e, i) => (Level: i + 1, e.Tip, e.TipKind)).Where(t => t.Tip != null).Select(t => (t.Level, t.Tip!, t.TipKind)).ToList();
}
