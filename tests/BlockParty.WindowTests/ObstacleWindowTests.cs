using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>Every obstacle kind on one Level-mode board in the real window, then a line clear through them caught mid-animation.</summary>
[Collection(WindowCollection.Name)]
public sealed class ObstacleWindowTests
{
    private const string SceneName = "ObstacleWindowScene";

    /// <summary>Row 0 and row 1 hold one kind per cell, row 2 the layers over plain squares; the rest is empty.</summary>
    private static readonly (int x, int y, PropType kind, int hp, PropType layer, bool colour)[] Layout =
    {
        (0, 0, PropType.Panda, 2, PropType.None, false), (0, 1, PropType.Bottle, 1, PropType.None, false),
        (0, 2, PropType.Airplane, 1, PropType.None, false), (0, 3, PropType.Pearl, 1, PropType.None, false),
        (0, 4, PropType.Hat, 2, PropType.None, false), (0, 5, PropType.Magnet, 0, PropType.None, true),
        (0, 6, PropType.MusicBox, 2, PropType.None, false), (0, 7, PropType.Note, 0, PropType.None, true),
        (0, 8, PropType.Balloon, 4, PropType.None, false), (0, 9, PropType.Diamond, 0, PropType.None, false),
        (1, 0, PropType.Sapphire, 3, PropType.None, false), (1, 1, PropType.LaserBall_X, 0, PropType.None, false),
        (1, 2, PropType.LaserBall_Y, 0, PropType.None, false), (1, 3, PropType.LaserBall_XY, 0, PropType.None, false),
        (1, 4, PropType.ColorChange, 2, PropType.None, false), (1, 5, PropType.IceBomm, 2, PropType.None, false),
        (1, 6, PropType.Gift, 2, PropType.None, false), (1, 7, PropType.Panda, 0, PropType.IceBlock, false),
        (1, 8, PropType.None, 0, PropType.Bubble, true), (1, 9, PropType.None, 0, PropType.IceBlock, true),
    };

    [Theory]
    [InlineData("540x960", "en_US.UTF-8", "")]
    [InlineData("360x640", "zh_CN.UTF-8", "-smallest-zh")]
    public void Every_kind_shows_side_by_side_and_a_line_clear_through_them_plays_its_effects(string size, string language, string shot)
    {
        SkipWithoutDisplay();
        BoardView view = null!;
        using var h = new WindowHarness(world => world.Scenes.Register(SceneName, scene =>
        {
            var root = scene.AddRoot(Ui.FullScreen(null, "UICanva"));
            Ui.Image(root, "Back", Vector2.Zero, root.Size, Palette.Background, raycast: false);
            view = BoardScreen.Build(root, GameType.C, 10, 10);
            view.Area.level_Key = SceneName;
        }), firstScene: SceneName, language: language, args: new[] { "--size", size });
        h.Frames(2);
        var area = view.Area;
        var cells = Layout.Select(c => new LevelBlockData(c.x, c.y)
        {
            Type = (int)c.kind, Hp = c.hp, Type2 = (int)c.layer, b_HaveBlock = c.colour, ColorIndex = c.colour ? 3 : 0,
        }).ToList();
        // Row 3 is all plain but for two cells, so the cells above show what lies under the obstacles.
        for (int y = 0; y < 10; y++) if (y is not (4 or 5)) cells.Add(new LevelBlockData(3, y) { b_HaveBlock = true, ColorIndex = y % 7 + 1 });
        area.StartGame(0, cells, new List<string> { "1", "1", "1" });
        h.Frames(40);

        var f = h.Capture();
        SaveScreenshot(f, "obstacles-1-every-kind" + shot);
        int inset = Math.Max(1, h.RectOf(area.maps[5, 5].Node).Width / 8);
        var empty = f.Dominant(h.RectOf(area.maps[5, 5].Node).Inset(inset));
        var looks = new List<List<Color>>();
        foreach (var c in Layout)
        {
            var r = h.RectOf(area.maps[c.x, c.y].Node).Inset(inset);
            var pixels = Sample(f, r);
            // Every obstacle cell is clearly drawn over the empty cell, with more than one colour in it.
            Assert.True(pixels.Count(p => Distance(p, empty) > 0.15f) > pixels.Count / 4, $"{c.kind}/{c.layer} at ({c.x}, {c.y}) barely shows");
            looks.Add(pixels);
        }
        // Neighbouring kinds do not look alike, pixel for pixel.
        for (int i = 0; i + 1 < Layout.Length; i++)
            if (Layout[i].x == Layout[i + 1].x)
            {
                float d = looks[i].Zip(looks[i + 1], Distance).Average();
                Assert.True(d > 0.08f, $"{Layout[i].kind} and {Layout[i + 1].kind} look the same ({d:0.000})");
            }
        // The diamond's end row sits under the last row.
        var endRow = f.Dominant(h.RectOf(area.maps[9, 3].Node).Inset(inset));
        Assert.True(Distance(endRow, empty) > 0.02f, "the diamond end row does not show");

        // A clear pass through row 1: the lasers fire, the ice cracks, the bubbles pop, the sweep runs.
        var row = new Dictionary<CellKey, Block>();
        area.CheckClearPropRull(new CellKey(1, 0), CleanType.Row, row);
        area.ClearFull(row, -1);
        var after = area.squareMap;
        Assert.False(after.ContainsKey(new CellKey(1, 0)), "the sapphire's square stayed");
        Assert.False(after.ContainsKey(new CellKey(1, 8)), "the bubble-only square stayed");
        Assert.Equal(PropType.None, after[new CellKey(1, 7)].propType2);           // its ice broke
        Assert.Equal(PropType.Panda, after[new CellKey(1, 7)].propType);
        area.UpdateBlockPropState();
        h.Frames(9);
        f = h.Capture();
        SaveScreenshot(f, "obstacles-2-line-clear-mid-animation" + shot);
        // The lasers' blasts reach beyond row 1: column 2 (and 3) lose their squares.
        h.Frames(30);
        Assert.False(after.ContainsKey(new CellKey(3, 2)), "the column laser did not fire");
        Assert.False(after.ContainsKey(new CellKey(3, 3)), "the cross laser did not fire down its column");
        Assert.True(after.ContainsKey(new CellKey(0, 3)), "the pearl shut by the move was taken");
        var later = h.Capture();
        SaveScreenshot(later, "obstacles-3-after-blasts" + shot);
        Assert.DoesNotContain(h.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static List<Color> Sample(FrameCapture f, PixelRect r)
    {
        var list = new List<Color>();
        int step = Math.Max(1, r.Width / 24);
        for (int y = r.Top; y < r.Bottom; y += step)
            for (int x = r.Left; x < r.Right; x += step) list.Add(f.Pixel(x, y));
        return list;
    }
}
