/*
 * Drives the hint on a bare board, in the Blue main and challenge games, and in the endless game.
 * Offered decides whether Show, the H key or the button may do anything; a shown hint sets Current
 * and lights shadows on the cells of its move until ShowTime has passed or a piece is placed. The
 * Blue game also keeps a count, in HintsUsed and in GamePrefs.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Tests.Blue;

namespace BlockParty.Tests.Board;

/// <summary>The hint: a legal move, the best by its room measure, offered in the Blue main game only, and counted.</summary>
public class HintTests
{
    /// <summary>
    /// The move is compared by slot, cells and shadow, then really played, so a hint that points at
    /// an illegal or useless drop fails here.
    /// </summary>
    [Fact]
    public void The_hint_fills_the_gap_that_clears_a_row_and_its_move_drops_as_shown()
    {
        var f = new BoardFixture();
        f.View.Hint!.Offered = true;
        // Row 4 full but for column 5: the single square there clears it; the lines only add squares.
        f.Start(BoardFixture.RowExcept(4, 9, 5), "5", "1", "3");
        Assert.True(f.View.Hint.Show());
        var move = f.View.Hint.Current!.Value;
        Assert.Same(f.View.Slots[1], move.Slot);
        Assert.Equal(new[] { new CellKey(4, 5) }, move.Cells);
        Assert.True(f.Area.maps[4, 5].IsShadowShown(move.Piece.ColorIndex));

        // Legal: played as shown, the row clears.
        f.Place(1, 4, 5);
        f.Host.Frames(60);
        Assert.DoesNotContain(f.Area.squareMap.Keys, k => k.x == 4);
        Assert.False(f.View.Hint.Showing);
    }

    [Fact]
    public void With_no_line_to_clear_the_hint_keeps_the_board_tidy_and_goes_after_a_few_seconds()
    {
        var f = new BoardFixture();
        f.View.Hint!.Offered = true;
        // A corner nook at (0,0) fenced by squares: the single belongs there rather than opening a new hole.
        f.Start(new[] { (0, 1), (1, 0) }, "1", "1", "1");
        Assert.True(f.View.Hint.Show());
        var move = f.View.Hint.Current!.Value;
        Assert.Equal(new[] { new CellKey(0, 0) }, move.Cells);
        Assert.All(move.Cells, c => Assert.True(f.Area.IsFree(c)));
        // The margin of 0.2 s carries the clock safely past ShowTime; both the flag and the cell's
        // shadow must be gone by then.
        f.Host.Advance(BoardHint.ShowTime + 0.2f);
        Assert.False(f.View.Hint.Showing);
        Assert.False(f.Area.maps[0, 0].IsShadowShown(move.Piece.ColorIndex));
    }

    [Fact]
    public void Nothing_is_hinted_on_a_board_whose_mode_offers_no_hint()
    {
        // Offered is left as the fixture sets it, and both ways in are tried: the direct call and
        // the key.
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        Assert.False(f.View.Hint!.Show());
        f.Host.PressKey("H");
        Assert.False(f.View.Hint.Showing);
    }

    [Fact]
    public void The_blue_main_game_offers_the_hint_counts_it_and_the_challenge_does_not()
    {
        var f = new BlueFixture();
        f.Controller.StartMainGame();
        f.DismissGuide(f.Main);
        f.Host.Frames(5);
        Assert.True(f.MainArea.GetComponent<BoardHint>()!.Offered);
        Assert.False(f.ChallengeArea.GetComponent<BoardHint>()!.Offered);
        f.Host.PressKey("H");
        Assert.True(f.MainArea.GetComponent<BoardHint>()!.Showing);
        // The click comes while the hint from the key is still showing, and it counts too, which
        // makes two.
        f.Click(f.Main.btn_Hint!.Node);
        Assert.Equal(2, f.Main.HintsUsed);
        Assert.Equal(2, GamePrefs.GetInt(GameBule.HintKey));

        // A fresh game starts counting again.
        f.Controller.StartMainGame();
        f.Host.Frames(5);
        Assert.Equal(0, f.Main.HintsUsed);
    }
}

public class EndlessHintTests
{
    [Fact]
    public void The_endless_game_offers_the_hint_by_its_button_and_by_H()
    {
        var f = new BlockParty.Tests.Level.LevelFixture(Game.Shell.MainScene.C.c1);
        var game = Game.Modes.Level.CGameMain.Instance!;
        var hint = game.gameArea.GetComponent<BoardHint>()!;
        Assert.True(hint.Offered);
        f.Host.Advance(1f);
        f.Click(game.Node.FindDeep("btn_Hint")!);
        Assert.True(hint.Showing);
        var move = hint.Current!.Value;
        Assert.All(move.Cells, c => Assert.True(game.gameArea.IsFree(c) && game.gameArea.OnBoard(c)));
        // The first hint must have run out before H is pressed, or Showing would still be true
        // from the button and prove nothing about the key.
        f.Host.Advance(BoardHint.ShowTime + 0.2f);
        Assert.False(hint.Showing);
        f.Host.PressKey("H");
        Assert.True(hint.Showing);
    }
}
