/*
 * Plays random boards full of obstacles and checks after each attempted move that the square map,
 * the node tree and the obstacles' own references agree. CsCheck draws the games; the test turns
 * the drawn numbers into cell records, starts a level, and feeds the moves through Move, which
 * places a piece much as a drag would. Check runs in two strengths: a light one at any moment, and
 * a strict one after a wait long enough for delayed steps to end.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Tests.Board;
using CsCheck;

namespace BlockParty.Tests.Level;

public class ObstaclePropertyTests
{
    private static readonly PropType[] Kinds =
    {
        PropType.Panda, PropType.Bottle, PropType.Airplane, PropType.IceBlock, PropType.Pearl, PropType.Bubble, PropType.Hat,
        PropType.Magnet, PropType.MusicBox, PropType.Note, PropType.Balloon, PropType.Diamond, PropType.Sapphire,
        PropType.LaserBall_X, PropType.LaserBall_Y, PropType.LaserBall_XY, PropType.ColorChange, PropType.IceBomm, PropType.Gift,
    };

    /// <summary>
    /// None is listed twice so that half of the draws carry no layer. The layer range in Cells must
    /// match this length.
    /// </summary>
    private static readonly PropType[] Layers = { PropType.None, PropType.None, PropType.IceBlock, PropType.Bubble };

    /// <summary>One cell: what fills it (0 to 2 empty, 3 plain, 4 obstacle), kind, hp, layer, colour.</summary>
    private static readonly Gen<(int fill, int kind, int hp, int layer, int colour)> Cells =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, Kinds.Length - 1], Gen.Int[-1, 3], Gen.Int[0, 3], Gen.Int[1, 7]);

    /// <summary>
    /// 100 cells are drawn whatever the size; a board of 9 uses the first 81. The move's cell is
    /// likewise folded into the board by a remainder.
    /// </summary>
    private static readonly Gen<(int seed, int size, (int, int, int, int, int)[] cells, (int slot, int cell)[] moves)> Games =
        Gen.Select(Gen.Int[0, 100000], Gen.OneOf(9, 10), Cells.Array[100], Gen.Select(Gen.Int[0, 2], Gen.Int[0, 99]).Array[10, 30]);

    [Fact]
    public void Random_boards_with_obstacles_stay_consistent_through_moves_and_delayed_steps()
    {
        // These totals span all games and guard against a run that passes because nothing was
        // played. CsCheck may run samples on several threads, hence the Interlocked additions.
        int placed = 0, cleared = 0;
        Games.Sample(game =>
        {
            var f = new ObstacleFixture(game.size, game.seed);
            var records = new List<LevelBlockData>();
            // Records run through y first: with size 9, i = 23 becomes cell (2, 5). The level's
            // list has to keep this order.
            for (int i = 0; i < game.size * game.size; i++)
            {
                var (fill, kind, hp, layer, colour) = game.cells[i];
                var k = Kinds[kind];
                var r = new LevelBlockData(i / game.size, i % game.size);
                if (fill == 3) { r.b_HaveBlock = true; r.ColorIndex = colour; r.Type2 = (int)Layers[layer]; }
                else if (fill == 4)
                {
                    r.Type = (int)k;
                    // Only the music box and the hat are given the drawn -1; for other kinds it is
                    // raised to 0.
                    r.Hp = k is PropType.MusicBox or PropType.Hat ? hp : Math.Max(0, hp);
                    r.Type2 = (int)Layers[layer];
                    // An even colour puts a coloured square under the obstacle, except for
                    // balloons and laser balls, which are laid without one.
                    r.b_HaveBlock = colour % 2 == 0 && k is not (PropType.Balloon or PropType.LaserBall_X or PropType.LaserBall_Y or PropType.LaserBall_XY);
                    r.ColorIndex = r.b_HaveBlock ? colour : 0;
                }
                records.Add(r);
            }
            var level = LevelC.Create(new MapSize(game.size, game.size));
            level.levelList = records;
            f.Area.StartLevel(level, "random");
            bool lost = false;
            f.Area.ED_GameLose += (_, _) => lost = true;
            int moveNo = 0;
            foreach (var (slot, cell) in game.moves)
            {
                if (lost) break;
                if (Move(f, slot, cell % (game.size * game.size))) moveNo++;
                f.Wait(0.05f);
                Check(f, settled: false);
                // Only landed pieces count, so the long wait and the strict check come once 3, 7,
                // 11 and so on have landed.
                if (moveNo % 4 == 3) { f.Wait(4f); Check(f, settled: true); }
            }
            f.Wait(6f);
            Check(f, settled: true);
            Assert.DoesNotContain(f.Board.World.Log.Lines, l => l.Level == LogLevel.Error);
            Interlocked.Add(ref placed, moveNo);
            Interlocked.Add(ref cleared, f.Reports.Count);
        }, iter: 20);
        // The games must have played: pieces landed and obstacles ended.
        Assert.True(placed > 100, $"only {placed} pieces landed");
        Assert.True(cleared > 0);
    }

    /// <summary>Drops a tray piece as the end of a drag does, with its first square over the first cell from <paramref name="start"/> on where it fits.</summary>
    private static bool Move(ObstacleFixture f, int slot, int start)
    {
        var op = f.Board.View.Slots[slot];
        // An empty slot falls back to the first slot that still holds a piece. The slot is looked
        // up again afterwards, so that the right one is reset or emptied.
        var piece = op.block ?? f.Board.View.Slots.Select(o => o.block).FirstOrDefault(b => b != null);
        if (piece == null) return false;
        op = f.Board.View.Slots.First(o => o.block == piece);
        int cells = f.Area.width * f.Area.height;
        // The piece is set to full scale before it is positioned, so that its squares are spaced
        // as on the board when the fit is tested.
        piece.Node.LocalScale = Vector2.One;
        bool fits = false;
        // The search wraps round the board: from cell 80 of 81 it goes on with 0, 1 and so on, and
        // stops at the first fit with the piece still lying there.
        for (int i = 0; i < cells && !fits; i++)
        {
            int c = (start + i) % cells;
            piece.Node.WorldPosition = f.Area.maps[c / f.Area.height, c % f.Area.height].Node.WorldPosition - BoardFixture.SquareOffset(piece, 0);
            fits = f.Area.Check(piece.blocks);
        }
        // SetCell is reached only when a fit was found; on either failure the piece goes back to
        // its slot.
        if (!fits || !f.Area.SetCell(piece))
        {
            op.ResetPos();
            return false;
        }
        // The slot is emptied before the board reacts, so the game-over check does not count the
        // piece just placed as one still to play.
        op.block = null;
        f.Area.onSetCell(piece);
        f.Area.CheckGameOver();
        return true;
    }

    private static void Check(ObstacleFixture f, bool settled)
    {
        var area = f.Area;
        var seen = new HashSet<Block>();
        foreach (var (k, s) in area.squareMap)
        {
            Assert.True(area.OnBoard(k), $"{k} off the board");
            Assert.False(s.IsDestroyed, $"destroyed square at {k}");
            // Add returns false for a square already met, which catches one square stored under
            // two keys.
            Assert.True(seen.Add(s), $"square at {k} is also under another key");
            Assert.Same(area.maps[k.x, k.y].tran_block, s.Node.Parent);
            CheckLayer(s, s.cLevelProp, s.propType, primary: true, k);
            CheckLayer(s, s.cLevelProp2, s.propType2, primary: false, k);
        }
        if (!settled) return;
        // Once every delayed step has run, a cell holds only the square the map names (end markers aside).
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
            {
                var lying = area.maps[x, y].tran_block.Children
                    .Where(n => !n.IsDestroyed && n.GetComponent<Block>() is { } b && !IsEndMarker(b)).ToList();
                area.squareMap.TryGetValue(new CellKey(x, y), out var mapped);
                if (mapped == null) Assert.Empty(lying);
                else Assert.Equal(new[] { mapped.Node }, lying);
            }
        // CheckLayer goes from the square's fields to its obstacles; this goes the other way, from
        // the obstacles lying directly on the square back to the fields, and so finds leftovers.
        foreach (var s in area.squareMap.Values)
            foreach (var prop in s.Node.GetComponentsInChildren<CLevelPropSystem>(true))
                if (prop.Node.Parent == s.Node) Assert.True(prop == s.cLevelProp || prop == s.cLevelProp2 || prop.IsDestroyed,
                    $"an obstacle {prop.propType} the square has forgotten is still on it");
    }

    /// <summary>
    /// The type is matched by its name as text, so renaming that class would make end markers count
    /// as stray squares.
    /// </summary>
    private static bool IsEndMarker(Block b) => b.cLevelProp?.GetType().Name == "CLevelPropDiamondEndPoint";

    /// <summary>
    /// Kind and obstacle must agree in both directions: no obstacle means kind None, and an
    /// obstacle must point back to its square and carry the same kind. The second slot may hold
    /// only ice or a bubble.
    /// </summary>
    private static void CheckLayer(Block s, CLevelPropSystem? prop, PropType kind, bool primary, CellKey k)
    {
        if (prop == null)
        {
            // An ice bomb keeps its kind until its square goes, after the bomb itself has flown.
            Assert.True(kind == PropType.None, $"{k}: kind {kind} without an obstacle");
            return;
        }
        Assert.False(prop.IsDestroyed, $"{k}: the square still holds a destroyed {kind}");
        Assert.Same(s, prop.block);
        Assert.Equal(kind, prop.propType);
        if (!primary) Assert.Contains(kind, new[] { PropType.IceBlock, PropType.Bubble });
        // An obstacle may hang under another node only once it is dying, for instance while it
        // flies off.
        if (prop.Node.Parent != s.Node) Assert.True(prop.b_die, $"{k}: a live {kind} left its square");
    }
}
