using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>The armed bomb on the real window's board: the bomb of its button, dark on its light tile, held over a cell.</summary>
[Collection(WindowCollection.Name)]
public sealed class BombPieceWindowTests
{
    private static T? Panel<T>() where T : Component => UICanva.Canvas?.GetComponentsInChildren<T>().FirstOrDefault(p => !p.IsDestroyed);

    /// <summary>Bomb mode with one bomb, armed from its button; the board and the art of the button.</summary>
    private static (GameArea, GameOperation, Sprite?) ArmInBomb(WindowHarness h)
    {
        Assert.True(h.RunUntil(() => BController.Instance != null && GameArea.Instance != null, 300), "Bomb mode never came up");
        h.Frames(40);
        var main = BController.Instance!.MainPanel;
        // Squares of every colour round the bomb's cell, and on it: it must read over them too.
        var filled = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y))).Where(k => (3 * k.x + k.y) % 4 == 0)
            .Select(k => new LevelBlockData(k.x, k.y) { b_HaveBlock = true, Hp = 1, ColorIndex = 1 + (k.x + 2 * k.y) % 6 }).ToList();
        main.gameArea.StartGame(0, filled, new List<string> { "1", "2", "6" });
        h.Frames(10);
        h.Click(main.btn_Bomm!.Node);
        h.Frames(10);
        return (main.gameArea, main.gameArea.blockBuilder.randBlockProp[0], main.btn_Bomm.Node.Find("Face/Icon")!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>An Adventure level with obstacles, started from the map, and its bomb armed from the tool bar.</summary>
    private static (GameArea, GameOperation, Sprite?) ArmInLevel(WindowHarness h)
    {
        Assert.True(h.RunUntil(() => CController.Instance != null, 300), "Level mode never came up");
        h.Frames(40);
        h.Click(UICanva.Canvas!.FindDeep("btn_StartGame")!);
        Assert.True(h.RunUntil(() => Panel<CStartLevelPanel>() != null, 120), "the start button opened no start panel");
        h.Frames(30);
        h.Click(Panel<CStartLevelPanel>()!.btn_play!.Node);
        Assert.True(h.RunUntil(() => CGameLevel.Instance is { IsDestroyed: false } && Panel<CStartLevelPanel>() == null, 120), "the level never opened");
        var screen = CGameLevel.Instance!;
        h.Frames(30);
        if (screen.IsTipShown) { h.Click(screen.btn_Tips!.Node); h.Frames(30); }
        Assert.Contains(screen.gameArea.squareMap.Values, b => b.propType != PropType.None);
        var bomb = screen.gameLevelProp!.Find(ArchivesType.Bomm)!;
        h.Click(bomb.btn_Select!.Node);
        h.Frames(10);
        return (screen.gameArea, screen.gameArea.blockBuilder.randBlockProp[0], bomb.img_icon!.Sprite);
    }

    private static WindowHarness Open(string mode, bool colourBlind, string language) => new(installed: w =>
    {
        w.Store.SetInt(ColourBlind.Key, colourBlind ? 1 : 0);
        w.Store.SetInt("Bomm-B", 1);
        // Past the bomb's level, on a level of mixed obstacles; the star party's first panel seen.
        w.Store.SetInt("CLevel", 29);
        w.Store.SetInt("Bomm-C", 1);
        w.Store.SetInt("ActiveUnlock-C", 1);
        w.MakeCurrent();
        MainScene.cIndex = MainScene.C.c2;
    }, firstScene: mode, language: language);

    [Theory]
    [InlineData("GameB", false, "en_US.UTF-8", "bomb-en")]
    [InlineData("GameB", true, "zh_CN.UTF-8", "bomb-zh-colour-blind")]
    [InlineData("GameC", true, "en_US.UTF-8", "level-en-colour-blind")]
    [InlineData("GameC", false, "zh_CN.UTF-8", "level-zh")]
    public void The_armed_bomb_is_drawn_as_the_bomb_of_its_button_in_the_tray_and_over_the_board(string mode, bool colourBlind, string language, string tag)
    {
        SkipWithoutDisplay();
        using var h = Open(mode, colourBlind, language);
        var (area, slot, buttonArt) = mode == "GameB" ? ArmInBomb(h) : ArmInLevel(h);
        var piece = slot.block!;
        Assert.Equal("Bomm", piece.BlockConfig.key);
        var art = piece.Node.GetComponentsInChildren<Image>().Single(i => i.Node.ActiveInHierarchy && ReferenceEquals(i.Sprite, buttonArt));
        var tray = h.Capture();
        SaveScreenshot(tray, $"bomb-piece-{tag}-tray");
        AssertBombDrawn(tray, h.RectOf(art.Node), "in the tool tray");

        BombWindowTests.Carry(h, slot, BombWindowTests.FingerFor(h, area, slot, 0, 4, 4));
        var held = h.Capture();
        SaveScreenshot(held, $"bomb-piece-{tag}-held");
        var cell = h.RectOf(area.maps[4, 4].Node);
        var drawn = h.RectOf(art.Node);
        Assert.InRange(drawn.Width, cell.Width * 0.85f, cell.Width * 1.1f);
        AssertBombDrawn(held, drawn, "held over the board");
    }

    /// <summary>A dark round bomb on a light tile: both take a good share of the cell, whatever lies under it.</summary>
    private static void AssertBombDrawn(FrameCapture f, PixelRect r, string where)
    {
        int light = 0, dark = 0, all = 0;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
            {
                all++;
                var c = f.Pixel(x, y);
                if (Distance(c, Palette.BombTile) < 0.1f) light++;
                else if (FrameColours.Brightness(c) < 0.5f) dark++;
            }
        Assert.True(light > all / 5, $"{where}: the bomb's light tile covers {light} of {all} pixels");
        Assert.True(dark > all / 6, $"{where}: the bomb's dark body covers {dark} of {all} pixels");
    }
}
