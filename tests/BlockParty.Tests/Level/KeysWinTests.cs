using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using static BlockParty.Tests.Level.LevelPlayFixture;

namespace BlockParty.Tests.Level;

/// <summary>A level played with keys alone to its win, and the win panel answering the keys.</summary>
public class KeysWinTests
{
    [Fact]
    public void A_level_won_by_keys_puts_the_ring_on_continue_and_enter_goes_on()
    {
        var f = new LevelPlayFixture();
        // Row 0 of ice, full but for its last cell; a single square in the first tray slot.
        var cells = Enumerable.Range(0, 8).Select(y => Cell(0, y, type2: PropType.IceBlock, color: 1)).ToList();
        var screen = f.Open(LevelPlayFixture.Level(new[] { PropType.IceBlock }, cells.ToArray()));
        screen.gameArea.StartGame(0, cells, new[] { "1", "2", "6" });
        f.Host.Advance(0.5f);
        var focus = f.World.Focus;
        var keys = f.World.FindFirst<BoardKeyboard>()!;

        f.Host.PressKey("1");
        Assert.NotNull(keys.Held);
        for (int i = keys.Anchor.y; i < 8; i++) f.Host.PressKey("Right");
        for (int i = keys.Anchor.x; i > 0; i--) f.Host.PressKey("Up");
        Assert.Equal(new CellKey(0, 8), keys.Anchor);
        f.Host.PressKey("Enter");

        Assert.True(f.Host.RunUntil(() => f.Panel<CGameWinPanel>() is { } w && focus.Current?.Node == w.btn_continue?.Node, 8f),
            $"the win panel never took the focus on Continue: win={f.Panel<CGameWinPanel>() != null} ring={focus.RingVisible} cur={focus.Current?.Node.Path}");
        Assert.True(focus.RingVisible);
        Assert.True(screen.IsWon);
        var win = f.Panel<CGameWinPanel>()!;
        f.Host.PressKey("Enter");
        Assert.True(f.Host.RunUntil(() => win.IsDestroyed, 3f), "Enter on Continue did not go on");
    }
}
