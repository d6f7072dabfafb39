using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Obstacles;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The expert player's eye on a level board: turns the board and the targets still wanted into the
/// move search's view (what fills a line, what a square cannot cover, what survives a clear, what
/// each cell is worth) and asks the search for the best drop of the waiting tray pieces.
/// </summary>
public sealed class LevelSearch
{
    private readonly MoveSearch _search = new() { Deal = DealtShapes() };

    /// <summary>The pieces a level tray is dealt from (each in the turn it is dealt in), with their weights.</summary>
    public static List<(IReadOnlyList<(int dx, int dy)> shape, float weight)> DealtShapes()
    {
        var list = new List<(IReadOnlyList<(int, int)>, float)>();
        foreach (var row in Tables.BlockConfig.Lis())
        {
            if (row.Probability <= 0) continue;
            var forms = BlockBase.Load(row.ResourcePath)?.blockFormList;
            if (forms == null || forms.Count == 0) continue;
            int q = row.Angle / 90 % forms.Count;
            var form = forms[q < 0 ? q + forms.Count : q];
            list.Add((form.squareCoordList.Select(s => (s.sy, s.sx)).ToList(), row.Probability));
        }
        return list;
    }

    /// <summary>The best drop, as the slot index in <paramref name="slots"/> and the cells it covers; null when nothing fits.</summary>
    public (int slot, IReadOnlyList<CellKey> cells, bool placesAll)? Best(GameArea area, IReadOnlyList<GameOperation> slots, ISet<PropType> wanted)
    {
        var board = Read(area, wanted);
        var shapes = new List<IReadOnlyList<(int, int)>?>(slots.Count);
        var colours = new List<int>(slots.Count);
        foreach (var op in slots)
        {
            var piece = op.Waiting ?? op.block;
            shapes.Add(piece is { IsDestroyed: false } ? Shape(piece) : null);
            colours.Add(piece?.ColorIndex ?? 0);
        }
        if (_search.Best(board, shapes, colours) is not { } m) return null;
        return (m.Piece, m.Cells, m.PlacesAll);
    }

    /// <summary>A piece's squares in its current turn as (row, column) offsets, as the board lays them.</summary>
    public static IReadOnlyList<(int, int)>? Shape(Blocks piece)
    {
        var forms = piece.bindBase?.blockFormList;
        if (forms == null || forms.Count == 0) return null;
        var form = forms[Math.Clamp(piece.GetBlockFormIndex(), 0, forms.Count - 1)];
        return form.squareCoordList.Select(s => (s.sy, s.sx)).ToList();
    }

    public static SearchBoard Read(GameArea area, ISet<PropType> wanted)
    {
        var b = new SearchBoard(area.width, area.height);
        var diamondRow = new int[area.height];
        Array.Fill(diamondRow, -1);
        foreach (var (k, s) in area.squareMap)
            if (s.propType == PropType.Diamond && wanted.Contains(PropType.Diamond)) diamondRow[k.y] = Math.Max(diamondRow[k.y], k.x);
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
            {
                var k = new CellKey(x, y);
                bool filled = area.IsFilled(k), blocked = area.IsBlocked(k);
                float worth = 0;
                bool sticky = false;
                int colour = 0;
                // Clearing cells under a wanted diamond lets it fall towards the bottom row.
                if (diamondRow[y] >= 0 && x > diamondRow[y]) worth += 0.8f;
                if (area.squareMap.TryGetValue(k, out var s))
                {
                    var prop = s.cLevelProp is { IsDestroyed: false, b_die: false } p ? p : null;
                    var kind = prop != null ? s.propType : PropType.None;
                    bool target = wanted.Contains(kind);
                    switch (kind)
                    {
                        case PropType.None: break;
                        case PropType.Diamond: break;
                        case PropType.Pearl:
                            // A closed shell takes no hit.
                            if (prop is CLevelPropRound { b_isOpen: false }) sticky = true;
                            else if (target) worth += 2;
                            break;
                        case PropType.ColorChange:
                            if (prop is CLevelPropColorChange { b_CanHit: false }) sticky = true;
                            else if (target) worth += 2;
                            break;
                        case PropType.Gift:
                            sticky = true;
                            if (target) { worth += 2; colour = prop!.i_Hp; }
                            break;
                        case PropType.Hat:
                            sticky = true;
                            if (wanted.Contains(PropType.Pigeon)) worth += 2;
                            break;
                        case PropType.MusicBox:
                            sticky = prop!.i_Hp > 0;
                            if (wanted.Contains(PropType.Note)) worth += 1.5f;
                            break;
                        case PropType.Balloon or PropType.LaserBall_X or PropType.LaserBall_Y or PropType.LaserBall_XY:
                            worth += target ? 2 : 0.6f;
                            break;
                        default:
                            sticky = prop is CLevelPropHp { i_Hp: > 0 } or CLevelPropAirplane { i_Hp_: > 0 };
                            if (target) worth += 2;
                            break;
                    }
                    var layer = s.cLevelProp2 is { IsDestroyed: false, b_die: false } l ? l : null;
                    if (layer != null)
                    {
                        // Ice shields its square: the square stays when the ice breaks.
                        if (s.propType2 == PropType.IceBlock) sticky = true;
                        worth += wanted.Contains(s.propType2) ? 2 : 0.4f;
                    }
                }
                b.Set(x, y, filled, blocked, sticky && filled, worth, colour);
            }
        return b;
    }
}
