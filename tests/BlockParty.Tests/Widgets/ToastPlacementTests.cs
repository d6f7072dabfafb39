using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Layouts;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Blue;
using BlockParty.Tests.Level;
using BlockParty.Tests.Shell;

namespace BlockParty.Tests.Widgets;

/// <summary>A toast that a tap brings shows beside the tapped button, inside the window.</summary>
public class ToastPlacementTests
{
    // A box at its resting size, in canvas units: the toast pops in and a pressed button shrinks for a moment.
    private static (Vector2 Centre, Vector2 Half) Box(Node n) => (n.LocalToWorld(Vector2.Zero), n.Size / 2f);

    private static void AssertBeside(Node button)
    {
        var toast = TipsPanel.Current;
        Assert.NotNull(toast);
        var (t, th) = Box(toast!.Node);
        var (b, bh) = Box(button);
        var layer = Box(toast.Node.Parent!);
        // Just above or just below the button, never far from it.
        float gapY = MathF.Abs(t.Y - b.Y) - th.Y - bh.Y;
        Assert.True(gapY >= -1f && gapY <= TipsPanel.Gap + 1f, $"toast at {t}, button {button.Name} at {b}: {gapY} apart");
        // Over the button's width, unless the window's edge pushed it aside.
        Assert.True(MathF.Abs(t.X - b.X) <= th.X + bh.X, $"toast at x {t.X}, button at x {b.X}");
        // Inside the layer, with the room it floats up into as it leaves.
        Assert.InRange(t.X - th.X, layer.Centre.X - layer.Half.X, layer.Centre.X + layer.Half.X);
        Assert.InRange(t.X + th.X, layer.Centre.X - layer.Half.X, layer.Centre.X + layer.Half.X);
        Assert.InRange(t.Y - th.Y, layer.Centre.Y - layer.Half.Y, layer.Centre.Y + layer.Half.Y);
        Assert.InRange(t.Y + th.Y + TipsLayout.Rise, layer.Centre.Y - layer.Half.Y, layer.Centre.Y + layer.Half.Y);
    }

    public static IEnumerable<object[]> ModeButtons => new[]
    {
        new object[] { "btn_A", "GameA" },
        new object[] { "btn_B", "GameB" },
        new object[] { "btn_C", "GameC" },
        new object[] { "btnC_2", "GameC" },
        new object[] { "btn_D", "GameD" },
    };

    [Theory]
    [MemberData(nameof(ModeButtons))]
    public void A_mode_button_whose_mode_is_missing_shows_its_toast_beside_it(string button, string scene)
    {
        var host = GameHost.AtMainScreen();
        Assert.True(host.World.Scenes.Unregister(scene));
        var node = host.Find(button);
        host.Click(node);
        AssertBeside(node);
        // The toast stays where it was put while it shows and leaves.
        var at = TipsPanel.Current!.Node.LocalPosition;
        host.Advance(1.1f);
        Assert.Equal(at, TipsPanel.Current!.Node.LocalPosition);
    }

    [Fact]
    public void Two_buttons_tapped_one_after_the_other_move_the_one_toast_to_the_second()
    {
        var host = GameHost.AtMainScreen();
        host.World.Scenes.Unregister("GameA");
        host.World.Scenes.Unregister("GameD");
        host.Click(host.Find("btn_A"));
        var toast = TipsPanel.Current!;
        float first = toast.Node.LocalPosition.Y;
        host.Advance(0.3f);
        host.Click(host.Find("btn_D"));
        Assert.Same(toast, TipsPanel.Current);
        AssertBeside(host.Find("btn_D"));
        Assert.True(toast.Node.LocalPosition.Y < first - 500f);
    }

    // Buttons at the window's edges: the toast turns below a button at the top and stays inside at the sides.
    public static IEnumerable<object[]> EdgeButtons => new[]
    {
        new object[] { new Vector2(0, 900), new Vector2(200, 100) },
        new object[] { new Vector2(480, 880), new Vector2(100, 100) },
        new object[] { new Vector2(-480, -900), new Vector2(100, 100) },
        new object[] { new Vector2(470, 0), new Vector2(120, 120) },
    };

    [Theory]
    [MemberData(nameof(EdgeButtons))]
    public void A_button_at_the_edge_keeps_its_toast_inside_the_window(Vector2 at, Vector2 size)
    {
        var host = GameHost.AtMainScreen();
        var button = Ui.Button(UICanva.Canvas!, "edge", "!", at, size, Color.White, Color.Black, 30f);
        button.AddListener(() => TipsPanel.PopupUI("edge"));
        host.Click(button.Node);
        AssertBeside(button.Node);
    }

    [Fact]
    public void A_toast_no_tap_asked_for_stands_at_its_usual_place()
    {
        var host = GameHost.AtMainScreen();
        host.World.Scenes.Unregister("GameA");
        host.Click(host.Find("btn_A"));
        host.Advance(0.2f);
        TipsPanel.PopupUI("later");
        Assert.Equal(new Vector2(0, TipsLayout.DefaultY), TipsPanel.Current!.Node.LocalPosition);
    }

    [Fact]
    public void A_locked_level_on_the_map_shows_its_toast_beside_the_level()
    {
        var f = new LevelFixture(before: LevelFixture.Levels(40, passed: 2));
        var item = f.Item(5);
        f.Click(item.Node);
        AssertBeside(item.Node);
    }

    [Fact]
    public void The_challenge_start_without_a_day_shows_its_toast_beside_the_button()
    {
        var f = new BlueFixture();
        f.Click(f.Controller.homePanel.btn_Challenge!.Node);
        f.Controller.challengePanel.calendar.selectItem = null;
        var start = f.Controller.challengePanel.btn_StartGame!;
        f.Click(start.Node);
        AssertBeside(start.Node);
    }
}
