using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>
/// "UI/Prefabs/D/DGamePanel": the score bar, the well (16 columns, 27 rows of which 23 are
/// drawn), the hold and next boxes, level, rows and clock at the sides, and both control sets.
/// </summary>
public static class DGamePanelLayout
{
    public const int Width = 16, Height = 27, DrawnRows = 23;
    const int C = DPieceLayouts.CellSize;
    // Row 26's top edge sits at y = 800; row 0's centre is 26 rows below row 26's centre.
    static readonly Vector2Int StartP = new(-(Width - 1) * C / 2, 800 - C / 2 - (Height - 1) * C);
    const float SideX = 478f, BoxW = 112f;
    const float ControlY = -790f, ButtonSize = 140f;

    public static Node Build()
    {
        var root = Ui.FullScreen(null, "DGamePanel");
        Ui.Backdrop(root, "Bg", Palette.Background);
        var p = root.AddComponent<DGamePanel>();
        root.AddComponent<DKeyboard>();
        p.cellSize = C;
        p.width = Width;
        p.height = Height;
        p.drawnRows = DrawnRows;
        p.tempStartP = StartP;
        var lib = DShapeLibrary.Instance;
        p.lis_dBlockBases = new List<DBlockBase>(lib.Play);
        p.lis_dBlockBasesTest = new List<DBlockBase>(lib.Opening);

        BuildWell(root, p);
        BuildTopBar(root, p);
        BuildSides(root, p);
        BuildControls(root, p);
        return root;
    }

    static void BuildWell(Node root, DGamePanel p)
    {
        float wellW = Width * C, bottom = StartP.y - C / 2f, drawnTop = bottom + DrawnRows * C, top = bottom + Height * C;
        var well = Ui.Node(root, "Well");
        Ui.Image(well, "Spawn", new Vector2(0, (drawnTop + top) / 2f), new Vector2(wellW + 16, top - drawnTop),
            Palette.Board.WithAlpha(0.35f), 18f, false);
        Ui.Image(well, "Frame", new Vector2(0, (bottom + drawnTop) / 2f), new Vector2(wellW + 16, drawnTop - bottom + 16),
            Palette.Board, 18f, false);
        // Marks the top-out line: a square locked above it ends the game.
        Ui.Image(well, "Line", new Vector2(0, drawnTop + 2), new Vector2(wellW, 4), Palette.AccentWarm.WithAlpha(0.55f), 2f, false);
        p.tran_Grid = Ui.Node(well, "Grid");
        p.tran_Move = Ui.Node(well, "Move");
        // "Ready" over the well while a game gets going.
        var ready = Ui.Image(well, "go_Ready", new Vector2(0, (bottom + drawnTop) / 2f + 120), new Vector2(520, 170), Palette.Panel.WithAlpha(0.92f), 40f, false).Node;
        Ui.Label(ready, "Text", GameText.Get("准备"), Vector2.Zero, new Vector2(500, 150), 96, Palette.Text);
        ready.SetActive(false);
        p.go_Ready = ready;
        p.playEffectBlue = Effect(0);
        p.playEffectGreen = Effect(1);
        p.playEffectPurple = Effect(2);
        p.playEffectRed = Effect(3);
    }

    static Node? Effect(int skin) => World.Current.Resources.LoadTemplate("UI/Prefabs/D/DBurst_" + skin);

    static void BuildTopBar(Node root, DGamePanel p)
    {
        p.btn_stop = IconButton(root, "btn_stop", "II", new Vector2(-470, 880), 100, Palette.Panel);
        KeyCaption(p.btn_stop.Node, GameActions.Pause, 95f);
        // Its own picture: the turn buttons below use the arrow glyphs.
        p.btn_rest = GameButton.Round(root, "btn_rest", GameSprites.Icon(IconSprites.Restart), new Vector2(470, 880), 100, Palette.Panel);
        Caption(root, "ScoreCaption", GameText.Get("分数"), new Vector2(0, 925));
        p.tx_Score = Digits(root, "tx_Score", new Vector2(0, 860), new Vector2(600, 80), 72);
    }

    static void BuildSides(Node root, DGamePanel p)
    {
        // Left: the hold slot (tap it to hold), level and rows still needed.
        var have = Box(root, "Have", new Vector2(-SideX, 660), 190, GameText.Get("暂存"), out float drop);
        p.btn_have = GameButton.WithEffect(have.AddComponent<Button>());
        p.dBlocks_Have = PieceBox(have, "dBlocks_Have", -16 - drop);
        var level = Box(root, "Level", new Vector2(-SideX, 430), 130, GameText.Get("等级"), out drop);
        p.tx_Level = Digits(level, "tx_Level", new Vector2(0, -14 - drop), new Vector2(BoxW - 8, 60), 48);
        var rows = Box(root, "NeedRow", new Vector2(-SideX, 270), 130, GameText.Get("还需行数"), out drop);
        p.tx_NeexRow = Digits(rows, "tx_NeexRow", new Vector2(0, -14 - drop), new Vector2(BoxW - 8, 60), 48);

        // Right: the next piece and the clock of the timed variant (tap the clock to pause).
        var next = Box(root, "Next", new Vector2(SideX, 660), 190, GameText.Get("下一个"), out drop);
        p.dBlocks_Next = PieceBox(next, "dBlocks_Next", -16 - drop);
        var timer = Box(root, "go_Timer", new Vector2(SideX, 430), 130, GameText.Get("时间"), out drop);
        p.go_Timer = timer;
        p.btn_stop1 = GameButton.WithEffect(timer.AddComponent<Button>());
        p.tx_Time = Digits(timer, "tx_Time", new Vector2(0, -14 - drop), new Vector2(BoxW - 6, 56), 34);
    }

    static void BuildControls(Node root, DGamePanel p)
    {
        p.btn_left_rot = IconButton(root, "btn_left_rot", "↺", new Vector2(150, ControlY), ButtonSize, Palette.Panel);

        var dirNode = Ui.Node(root, "dir");
        var dir = dirNode.AddComponent<Dir>();
        dir.btn_left = HoldButton(dirNode, "btn_left", "◀", new Vector2(-440, ControlY));
        dir.btn_addSpeed = HoldButton(dirNode, "btn_addSpeed", "▼", new Vector2(-270, ControlY));
        dir.btn_right = HoldButton(dirNode, "btn_right", "▶", new Vector2(-100, ControlY));
        dir.btn_rotate = IconButton(dirNode, "btn_rotate", "↻", new Vector2(310, ControlY), ButtonSize, Palette.AccentCool);
        dir.btn_up = IconButton(dirNode, "btn_up", "⇓", new Vector2(465, ControlY), ButtonSize, Palette.AccentWarm);
        p.dir = dirNode;
        KeyCaption(p.btn_left_rot.Node, GameActions.TurnLeft);
        KeyCaption(dir.btn_left.Node, GameActions.MoveLeft);
        KeyCaption(dir.btn_addSpeed.Node, GameActions.SoftDrop);
        KeyCaption(dir.btn_right.Node, GameActions.MoveRight);
        KeyCaption(dir.btn_rotate.Node, GameActions.TurnRight);
        KeyCaption(dir.btn_up.Node, GameActions.HardDrop);

        var area = Ui.Image(root, "Joystick", new Vector2(-240, -782), new Vector2(600, 356), Palette.Board.WithAlpha(0.45f), 28f);
        var stick = area.Node.AddComponent<Joystick>();
        stick.radius = 120f;
        var bg = Ui.Image(area.Node, "bg", Vector2.Zero, new Vector2(260), Palette.Panel.WithAlpha(0.85f), 130f, false).Node;
        stick.bg = bg;
        stick.target = Ui.Image(bg, "target", Vector2.Zero, new Vector2(120), Palette.MutedText, 60f, false).Node;
        Caption(area.Node, "Hint", GameText.Get("拖动移动 · 双击旋转"), new Vector2(0, 140));
        // Beside the stick, the panel's own turn and drop buttons.
        p.btn_right_rot = IconButton(area.Node, "btn_right_rot", "↻", new Vector2(550, -8), ButtonSize, Palette.AccentCool);
        p.btn_to_down = IconButton(area.Node, "btn_to_down", "⇓", new Vector2(705, -8), ButtonSize, Palette.AccentWarm);
        KeyCaption(p.btn_right_rot.Node, GameActions.TurnRight);
        KeyCaption(p.btn_to_down.Node, GameActions.HardDrop);
        p.Joystick = area.Node;
    }

    // ---- pieces of the layout ----

    /// <summary>A side box with its caption on top; <paramref name="drop"/> is how far its content moves down for a two-line caption.</summary>
    static Node Box(Node parent, string name, Vector2 pos, float height, string caption, out float drop)
    {
        // A caption too wide for the narrow box takes two lines: the box grows downwards by a
        // line, so its top stays in line with its neighbours and its content sits below the caption.
        float width = CaptionWidth(BoxW);
        bool twoLines = World.Current.MeasureText(caption, CaptionSize).X > width;
        float extra = twoLines ? CaptionSize * 1.2f : 0f;
        var box = Ui.Image(parent, name, pos - new Vector2(0, extra / 2f), new Vector2(BoxW, height + extra), Palette.Board, 18f).Node;
        float captionH = CaptionHeight + extra;
        Ui.Label(box, "Caption", caption, new Vector2(0, (height + extra) / 2f - 5 - captionH / 2f), new Vector2(width, captionH), CaptionSize, Palette.MutedText);
        drop = extra / 2f;
        return box;
    }

    static DBlocks PieceBox(Node box, string name, float y)
    {
        var n = Ui.Node(box, name, new Vector2(0, y));
        n.LocalScale = new Vector2(0.42f);
        return n.AddComponent<DBlocks>();
    }

    const float CaptionSize = 34f, CaptionHeight = 40f;
    static float CaptionWidth(float parentWidth) => Math.Max(100, parentWidth - 8);

    static void Caption(Node parent, string name, string text, Vector2 pos) =>
        Ui.Label(parent, name, text, pos, new Vector2(CaptionWidth(parent.Size.X), CaptionHeight), CaptionSize, Palette.MutedText);

    static Label Digits(Node parent, string name, Vector2 pos, Vector2 size, float font)
    {
        var l = Ui.Label(parent, name, "0", pos, size, font, Palette.Text);
        l.Shadow = Color.Black.WithAlpha(0.35f);
        return l;
    }

    // Under an on-screen button on the desktop, what presses it on the keys or the pad in use.
    static void KeyCaption(Node button, string action, float width = 0f)
    {
        if (World.Current.Platform != "desktop") return;
        float w = width > 0 ? width : button.Size.X + 30f;
        var l = Ui.Label(button, "KeyHint", "", new Vector2(0, -button.Size.Y / 2f - 26f), new Vector2(w, 40), 30f, Palette.MutedText);
        DeviceHint.OnLabel(l, world => InputGlyphs.Of(world, action));
    }

    static Button IconButton(Node parent, string name, string glyph, Vector2 pos, float size, Color color)
    {
        var b = Ui.Button(parent, name, glyph, pos, new Vector2(size), color, Palette.Text, size * 0.42f, size / 2f);
        return GameButton.WithEffect(b);
    }

    static ButtonListener HoldButton(Node parent, string name, string glyph, Vector2 pos)
    {
        var img = Ui.Image(parent, name, pos, new Vector2(ButtonSize), Palette.Panel, ButtonSize / 2f);
        Ui.Label(img.Node, "Text", glyph, Vector2.Zero, new Vector2(ButtonSize - 16), ButtonSize * 0.42f, Palette.Text);
        img.Node.AddComponent<ButtonEffect>();
        return img.Node.AddComponent<ButtonListener>();
    }
}
