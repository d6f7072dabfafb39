/*
 * Builds the level editor's screen with its two overlays, the panel that lists the player's
 * levels, and one row of that list. Editor lays out the board, the size steppers, the target bar,
 * the brush palette and the action buttons, then adds the overlays hidden and CLevelEditor last.
 * Target slots and brush buttons are generated from LevelShareCode's limits and the EditorKinds
 * lists, so a longer list makes more nodes without a change here, but the space for them is fixed.
 * Apart from a brush stored on its button, the controls are known only by node name.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Modes.Level.Editor;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>The level editor and the list of the player's own levels.</summary>
public static class LevelEditorLayouts
{
    /// <summary>
    /// The frame is BoardSide + 24, which is 844 with a border of 12 on each side. Around BoardY it
    /// covers y -272 to 572, and the palette's first row begins at -284, so a larger board needs
    /// the palette moved.
    /// </summary>
    public const float BoardY = 150f, BoardSide = 820f;
    /// <summary>
    /// Nine cells with a gap of 4 take 9 × 112 + 8 × 4 = 1040 of the screen's 1080, so a larger
    /// cell soon needs fewer per row.
    /// </summary>
    public const float PaletteCell = 112f;

    /// <summary>
    /// The row has a template of its own, so the list can make one for each level it shows.
    /// </summary>
    public static void Register(ResourceStore res)
    {
        res.RegisterTemplate(CLevelEditor.Path, Editor);
        res.RegisterTemplate(CMyLevelsPanel.Path, MyLevelsPanel);
        res.RegisterTemplate(CMyLevelsPanel.RowPath, MyLevelRow);
    }

    private static Button Small(Node parent, string name, string key, Vector2 pos, Color colour, float width = 200f, float height = 110f, float font = 40f) =>
        GameButton.Create(parent, name, T(key), pos, new Vector2(width, height), colour, fontSize: font, cornerRadius: 34f);

    /// <summary>"−  value  +": two round buttons about a number.</summary>
    private static void Stepper(Node parent, string name, string key, Vector2 at)
    {
        // The children have the same names in every stepper, so btn_minus or tx_value must be
        // looked up below the Rows, Columns or Hp node and not from the root.
        var root = Ui.Node(parent, name, at, new Vector2(420, 110));
        Text(root, "Caption", key, new Vector2(-130, 0), new Vector2(170, 70), 38f, Palette.MutedText);
        GameButton.Create(root, "btn_minus", "−", new Vector2(10, 0), new Vector2(90, 90), Palette.Panel, fontSize: 56f, cornerRadius: 45f);
        // The value fills x 55 to 135, exactly between the edges of the two round buttons, so
        // there is no spare room for a wider number.
        Value(root, "tx_value", new Vector2(95, 0), new Vector2(80, 80), 52f);
        GameButton.Create(root, "btn_plus", "+", new Vector2(180, 0), new Vector2(90, 90), Palette.Panel, fontSize: 56f, cornerRadius: 45f);
    }

    public static Node Editor()
    {
        var root = Ui.FullScreen(null, "CLevelEditor");
        Ui.Backdrop(root, "Bg", Palette.Background);

        var top = Ui.Node(root, "TopBar", new Vector2(0, 880), new Vector2(1080, 130));
        GameButton.Round(top, "btn_close", GameSprites.Icon(IconSprites.Home), new Vector2(-460, 0), 112f, Palette.Panel);
        var name = Ui.Label(top, "tx_name", "", new Vector2(0, 0), new Vector2(700, 90), 56f, Palette.Text);
        name.Shadow = new Color(0, 0, 0, 0.3f);
        Small(top, "btn_boss", "首领关", new Vector2(400, 0), Palette.Panel, 200f, 100f, 36f);

        Stepper(root, "Rows", "行", new Vector2(-250, 770));
        Stepper(root, "Columns", "列", new Vector2(250, 770));

        // The chosen targets and their counts, and the button that changes them.
        var targets = Ui.Image(root, "TargetBar", new Vector2(0, 660), new Vector2(1000, 110), Palette.PanelDark, 36f, raycast: false).Node;
        Text(targets, "Caption", "目标", new Vector2(-400, 0), new Vector2(160, 70), 38f, Palette.MutedText);
        // One slot for each target a level may have, made in advance and hidden, so the editor
        // only shows and fills them. Slots are 140 wide and 150 apart: slot 0 sits at x -220, slot
        // 2 at 80.
        for (int i = 0; i < LevelShareCode.MaxTargets; i++)
        {
            var slot = Ui.Node(targets, "Target_" + i, new Vector2(-220 + i * 150, 0), new Vector2(140, 100));
            var icon = Ui.Image(slot, "Icon", new Vector2(-30, 0), new Vector2(80), Color.White, raycast: false);
            icon.PreserveAspect = true;
            Value(slot, "Count", new Vector2(40, 0), new Vector2(70, 60), 40f);
            slot.SetActive(false);
        }
        Small(targets, "btn_targets", "选择目标", new Vector2(380, 0), Palette.AccentCool, 220f, 90f, 36f);

        var board = Ui.Image(root, "Board", new Vector2(0, BoardY), new Vector2(BoardSide + 24), Palette.Board, 36f).Node;
        board.AddComponent<EditorBoard>();

        // The palette: colours and the eraser, then every obstacle and layer.
        var palette = Ui.Node(root, "Palette", new Vector2(0, -470), new Vector2(1080, 380));
        var brushes = new List<(string Name, Brush Brush)>();
        // Colours count from 1 and the limit is included, so no button is made for 0.
        for (int c = 1; c <= LevelShareCode.MaxColour; c++) brushes.Add(("Colour_" + c, new Brush(BrushKind.Square, c)));
        brushes.Add(("Eraser", Brush.Eraser));
        // The Prop_ and Layer_ prefixes keep the node names apart even if a kind occurs in both
        // lists. A brush begins with the kind's StartHp.
        foreach (var k in EditorKinds.Obstacles) brushes.Add(("Prop_" + k.Kind, new Brush(BrushKind.Obstacle, Prop: k.Kind, Hp: k.StartHp)));
        foreach (var k in EditorKinds.Layers) brushes.Add(("Layer_" + k.Kind, new Brush(BrushKind.Layer, Prop: k.Kind, Hp: k.StartHp)));
        const int perRow = 9;
        // The order of the list is the order on screen, so a brush added in the middle shifts
        // those after it.
        for (int i = 0; i < brushes.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            // The column is centred by taking off half of the last index: brush 10 is row 1,
            // column 1, at x (1 - 4) × 116 = -348 and y 130 - 120 = 10. Three rows, or 27 brushes,
            // end above the Hp stepper; a fourth would run into it.
            var at = new Vector2((col - (perRow - 1) / 2f) * (PaletteCell + 4), 130 - row * (PaletteCell + 8));
            var b = Ui.Image(palette, brushes[i].Name, at, new Vector2(PaletteCell), Palette.Panel, 22f).Node;
            // The ring is a full-size square behind the slightly smaller Back, so when it is shown
            // only a rim of 7 units is seen. Made after Back it would cover it.
            Ui.Image(b, "Ring", Vector2.Zero, new Vector2(PaletteCell), Palette.Gloves, 22f, raycast: false).Node.SetActive(false);
            Ui.Image(b, "Back", Vector2.Zero, new Vector2(PaletteCell - 14), Palette.EmptyCell, 18f, raycast: false);
            var icon = Ui.Image(b, "Icon", Vector2.Zero, new Vector2(PaletteCell - 26), Color.White, raycast: false);
            icon.PreserveAspect = true;
            GameButton.WithEffect(b.AddComponent<Button>());
            // The brush itself is kept on the button, so its kind, colour and strength need not be
            // worked out from the node's name.
            var tag = b.AddComponent<EditorBrushButton>();
            tag.Brush = brushes[i].Brush;
        }
        Stepper(root, "Hp", "生命", new Vector2(-250, -740));
        var status = Ui.Label(root, "tx_status", "", new Vector2(260, -740), new Vector2(540, 100), 34f, Palette.MutedText);
        status.Shadow = new Color(0, 0, 0, 0.3f);

        // Widths and positions belong together: the outer buttons are 190 wide and the middle one
        // 210, which leaves 15 between neighbours.
        var bar = Ui.Node(root, "Buttons", new Vector2(0, -870), new Vector2(1080, 130));
        Small(bar, "btn_undo", "撤销", new Vector2(-420, 0), Palette.Panel, 190f);
        Small(bar, "btn_redo", "重做", new Vector2(-215, 0), Palette.Panel, 190f);
        Small(bar, "btn_try", "试玩", new Vector2(0, 0), Palette.AccentCool, 210f);
        Small(bar, "btn_prove", "验证", new Vector2(215, 0), Palette.Gloves, 190f);
        Small(bar, "btn_share", "分享", new Vector2(420, 0), Palette.AccentWarm, 190f);

        // The overlays come after the rest of the screen so that they cover it when shown.
        TargetsOverlay(root);
        ProofOverlay(root);
        // Added when the whole tree stands, including the hidden overlays, so the component can
        // find its nodes at once.
        root.AddComponent<CLevelEditor>();
        return root;
    }

    private static void TargetsOverlay(Node root)
    {
        var panel = Overlay(root, "TargetsPanel");
        var card = Card(panel, "Card", new Vector2(0, 40), new Vector2(940, 1100), 56f);
        Text(card, "Title", "选择目标", new Vector2(0, 470), new Vector2(700, 100), 64f);
        // The close buttons of both overlays have names of their own, because they share one tree
        // with the top bar's btn_close.
        Round(card, "btn_targets_close", GameSprites.Icon(IconSprites.Close), new Vector2(400, 480), 100f, Palette.AccentWarm);
        Text(card, "Info", "最多四个目标", new Vector2(0, 380), new Vector2(800, 60), 38f, Palette.MutedText);
        const int perRow = 4;
        for (int i = 0; i < EditorKinds.Targets.Length; i++)
        {
            var kind = EditorKinds.Targets[i];
            int row = i / perRow, col = i % perRow;
            // Cells are 190 by 180 with 20 between them: target 5 is row 1, column 1, at x -105
            // and y 30. Four rows fit on the card, the last ending at y -460; a seventeenth target
            // would fall below its edge.
            var at = new Vector2((col - (perRow - 1) / 2f) * 210, 230 - row * 200);
            // The bar's slots also begin with Target_, followed by an index, so look for these
            // below the card.
            var b = Ui.Image(card, "Target_" + kind, at, new Vector2(190, 180), Palette.PanelDark, 30f).Node;
            Ui.Image(b, "Ring", Vector2.Zero, new Vector2(190, 180), Palette.AccentCool, 30f, raycast: false).Node.SetActive(false);
            Ui.Image(b, "Back", Vector2.Zero, new Vector2(176, 166), Palette.PanelDark, 26f, raycast: false);
            var icon = Ui.Image(b, "Icon", new Vector2(0, 16), new Vector2(110), Color.White, raycast: false);
            icon.PreserveAspect = true;
            Value(b, "Count", new Vector2(0, -62), new Vector2(150, 44), 34f, Palette.MutedText);
            GameButton.WithEffect(b.AddComponent<Button>());
        }
        panel.SetActive(false);
    }

    private static void ProofOverlay(Node root)
    {
        var panel = Overlay(root, "ProofPanel");
        var card = Card(panel, "Card", new Vector2(0, 40), new Vector2(900, 760), 56f);
        Text(card, "Title", "验证关卡", new Vector2(0, 290), new Vector2(700, 100), 64f);
        var back = Ui.Image(card, "Bar", new Vector2(0, 130), new Vector2(720, 60), Palette.PanelDark, 30f, raycast: false).Node;
        // The fill is 12 smaller than the bar each way, which leaves a rim of 6. Its visible part
        // is set by FillAmount from the left or right edge, so progress changes no size.
        var fill = Ui.Image(back, "Fill", Vector2.Zero, new Vector2(708, 48), Palette.AccentCool, 24f, raycast: false);
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0f;
        // Created after the fill so the number stays readable over it.
        Value(back, "tx_progress", Vector2.Zero, new Vector2(600, 50), 36f);
        var info = Ui.Label(card, "tx_result", "", new Vector2(0, 10), new Vector2(800, 160), 40f, Palette.Text);
        info.Shadow = new Color(0, 0, 0, 0.3f);
        // The targets no game collected, when the bot never won.
        var missing = Ui.Node(card, "Missing", new Vector2(0, -130), new Vector2(700, 110));
        for (int i = 0; i < LevelShareCode.MaxTargets; i++)
        {
            // With four icons the positions are -180, -60, 60 and 180, which is centred; another
            // limit needs a new starting x.
            var icon = Ui.Image(missing, "Icon_" + i, new Vector2(-180 + i * 120, 0), new Vector2(100), Color.White, raycast: false);
            icon.PreserveAspect = true;
        }
        Small(card, "btn_proof_close", "关闭", new Vector2(0, -270), Palette.AccentWarm, 360f, 130f, 50f);
        panel.SetActive(false);
    }

    // ---- my levels ----

    public static Node MyLevelsPanel()
    {
        // Built without a parent, as a template; null! only satisfies the compiler.
        var root = Overlay(null!, "CMyLevelsPanel");
        var card = Card(root, "Card", new Vector2(0, 0), new Vector2(980, 1700), 56f);
        Text(card, "Title", "我的关卡", new Vector2(0, 760), new Vector2(700, 110), 72f);
        Round(card, "btn_close", GameSprites.Icon(IconSprites.Close), new Vector2(410, 770), 104f, Palette.AccentWarm);
        Small(card, "btn_new", "新建关卡", new Vector2(-220, 620), Palette.AccentCool, 400f, 130f, 46f);
        Small(card, "btn_add", "添加关卡", new Vector2(220, 620), Palette.Gloves, 400f, 130f, 46f);
        var view = Ui.Node(card, "View", new Vector2(0, -120), new Vector2(920, 1340));
        // The mask cuts off rows that scroll outside the view, and its own shape is not drawn.
        view.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.AddComponent<ScrollView>();
        // Starts as large as the view. The rows belong in here, since this is the node the scroll
        // view moves.
        var content = Ui.Node(view, "Content", Vector2.Zero, new Vector2(920, 1340));
        scroll.Content = content;
        // Sits on the card and not in Content, so the notice does not scroll and is not removed
        // with the rows.
        Text(card, "go_Empty", "还没有关卡", new Vector2(0, -60), new Vector2(800, 80), 46f, Palette.MutedText);
        root.AddComponent<CMyLevelsPanel>();
        return root;
    }

    public static Node MyLevelRow()
    {
        // The 16 taken off RowHeight becomes the gap between rows when they are placed one
        // RowHeight apart.
        var row = Ui.Image(null, "MyLevelRow", Vector2.Zero, new Vector2(900, CMyLevelsPanel.RowHeight - 16), Palette.Board, 36f, raycast: false).Node;
        var preview = Ui.Node(row, "Preview", new Vector2(-330, 0), new Vector2(CMyLevelsPanel.PreviewSide, CMyLevelsPanel.PreviewSide));
        Ui.Image(preview, "Back", Vector2.Zero, new Vector2(CMyLevelsPanel.PreviewSide), Palette.PanelDark, 14f, raycast: false);
        Ui.Label(row, "tx_name", "", new Vector2(60, 70), new Vector2(520, 60), 44f, Palette.Text, TextAlign.Left).Shadow = new Color(0, 0, 0, 0.3f);
        Ui.Label(row, "tx_info", "", new Vector2(60, 10), new Vector2(520, 50), 32f, Palette.MutedText, TextAlign.Left);
        // The four buttons are 150 wide and 160 apart. The last one ends at x 445, just inside the
        // row's edge at 450, so a fifth needs narrower ones.
        Small(row, "btn_play", "开始", new Vector2(-110, -70), Palette.AccentCool, 150f, 84f, 34f);
        Small(row, "btn_edit", "编辑", new Vector2(50, -70), Palette.Panel, 150f, 84f, 34f);
        Small(row, "btn_share", "分享", new Vector2(210, -70), Palette.Gloves, 150f, 84f, 34f);
        Small(row, "btn_delete", "删除", new Vector2(370, -70), Palette.AccentWarm, 150f, 84f, 34f);
        return row;
    }
}
