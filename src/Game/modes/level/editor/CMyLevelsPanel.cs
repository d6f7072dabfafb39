/*
 * Shows the stored levels as rows and passes each action on to the game, the editor, the clipboard
 * or the store. Refresh is the centre: it discards the rows and builds them again from MyLevels,
 * and Fill ties the buttons to the entry's index at that moment. A change to the list must
 * therefore be followed by Refresh, or the buttons would act on the wrong entry. Play leaves this
 * screen and reports back through Played, which finds its entry by code because indexes may have
 * shifted meanwhile.
 */
using System.Globalization;
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>
/// "My levels": the player's own levels with a preview, name, proven win rate and best result; play
/// (no hearts, no gold), edit, share and delete each; make a new one or add a friend's code.
/// </summary>
public sealed class CMyLevelsPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CMyLevelsPanel", RowPath = "UI/Prefabs/C/CMyLevelRow";
    public const float RowHeight = 260f, PreviewSide = 210f;
    public const string WinRateKey = "胜率{0}%", BestKey = "最佳：{0}步", NotWonKey = "尚未通关", UnreadableKey = "此关卡来自更新的版本",
        DeleteTitleKey = "删除关卡", DeleteInfoKey = "确定删除这个关卡吗？", AddedKey = "关卡已添加", ContinueDraftKey = "继续编辑",
        NewLevelKey = "新建关卡", ListFullKey = "关卡已满，请先删除一个", AlreadyHaveKey = "你已经有这个关卡了", NoCodeKey = "剪贴板里没有关卡分享码",
        WonKey = "通关！用了{0}步", LostKey = "没有通关";

    private Node? _content, _empty;
    private ScrollView? _scroll;
    private readonly List<Node> _rows = new();

    /// <summary>
    /// A panel that is closing counts as absent, so callers do not refresh one on its way out.
    /// </summary>
    public static CMyLevelsPanel? Instance => World.Current.FindFirst<CMyLevelsPanel>() is { IsDestroyed: false, IsClosing: false } p ? p : null;

    public static CMyLevelsPanel? Open() =>
        UIManager.Instance.Open<CMyLevelsPanel>(Path, UICanva.Canvas, null, OpenType.FadeIn, 0.3f, Ease.InOutSine);

    protected override void SuperOnAwake()
    {
        _content = N("Content");
        _empty = N("go_Empty");
        _scroll = Node.GetComponentInChildren<ScrollView>(true);
        B("btn_close")?.AddListener(OnClickClose);
        B("btn_new")?.AddListener(OnClickNew);
        B("btn_add")?.AddListener(OnClickAdd);
    }

    protected override void SuperOnStart() => Refresh();

    /// <summary>Builds the rows again from the prefs (after any change, here or in the editor).</summary>
    public void Refresh()
    {
        // Old rows go at once, before new ones with the same names are added under the same
        // parent.
        foreach (var row in _rows) Node.DestroyImmediate(row);
        _rows.Clear();
        var list = MyLevels.All();
        _empty?.SetActive(list.Count == 0);
        // Matches what OnClickNew will do: opening the editor with no level resumes a kept draft
        // if there is one.
        if (B("btn_new")?.Node.FindDeep("Text")?.GetComponent<Label>() is { } caption)
            caption.Text = StringTemplate.GetText(CLevelEditor.KeptDraft() != null ? ContinueDraftKey : NewLevelKey);
        if (_content == null) return;
        // At least as tall as the parent, so a short list starts at the top instead of the middle.
        // Two rows need 520; in a parent of 1000 the content is 1000.
        float height = Math.Max(_content.Parent?.Size.Y ?? 0f, list.Count * RowHeight);
        _content.Size = new Vector2(_content.Size.X, height);
        for (int i = 0; i < list.Count; i++)
        {
            var row = World.Instantiate(World.Resources.LoadTemplate(RowPath)!, _content);
            row.Name = "Row_" + i;
            // Positions are measured from the content's centre, with y upwards. At height 1000 the
            // first row is at 500 - 130 = 370 and the second at 110.
            row.LocalPosition = new Vector2(0, height / 2f - RowHeight / 2f - i * RowHeight);
            Fill(row, list[i], i);
            _rows.Add(row);
        }
        // The content may have become shorter, as after a deletion, so the old scroll position is
        // brought back into range.
        if (_scroll != null) _content.LocalPosition = _scroll.Clamp(_content.LocalPosition);
    }

    /// <summary>
    /// An entry that cannot be read still gets a row, with play, edit and share hidden, so the
    /// player sees it and can delete it.
    /// </summary>
    private void Fill(Node row, MyLevel entry, int index)
    {
        var level = MyLevels.Read(entry);
        var name = row.FindDeep("tx_name")?.GetComponent<Label>();
        var info = row.FindDeep("tx_info")?.GetComponent<Label>();
        if (level == null)
        {
            if (name != null) name.Text = "?";
            if (info != null) info.Text = StringTemplate.GetText(UnreadableKey);
            foreach (var b in new[] { "btn_play", "btn_edit", "btn_share" }) row.FindDeep(b)?.SetActive(false);
        }
        else
        {
            if (name != null) name.Text = level.Name;
            var rate = level.WinRate is { } r ? StringTemplate.Format(WinRateKey, (int)MathF.Round(r * 100)) : "";
            // BestMoves of 0 means the level has not been won yet. A level without a win rate
            // shows this text alone.
            var best = entry.BestMoves > 0 ? StringTemplate.Format(BestKey, entry.BestMoves) : StringTemplate.GetText(NotWonKey);
            if (info != null) info.Text = rate.Length > 0 ? rate + " · " + best : best;
            if (row.FindDeep("Preview") is { } preview)
            {
                var img = Ui.Image(preview, "Picture", Vector2.Zero, new Vector2(PreviewSide - 10), Color.White, raycast: false);
                img.Sprite = Preview(level.Level, (int)PreviewSide);
            }
            Listen(row, "btn_play", () => Play(index));
            Listen(row, "btn_edit", () => Edit(index));
            Listen(row, "btn_share", () => Share(index));
        }
        // Outside the branches, so unreadable entries can be deleted too.
        Listen(row, "btn_delete", () => AskDelete(index));
    }

    /// <summary>Scrolls to the first row, where a new level goes.</summary>
    public void ShowTop()
    {
        if (_scroll == null || _content == null) return;
        // Movement is stopped first, or a scroll still running would carry the list away from the
        // top again.
        _scroll.StopMovement();
        // The lowest possible position shows the top of the content; Clamp turns the extreme value
        // into the real limit.
        _content.LocalPosition = _scroll.Clamp(new Vector2(0, float.MinValue));
    }

    private static void Listen(Node row, string name, Action call) =>
        row.FindDeep(name)?.GetComponent<Button>()?.AddListener(call);

    /// <summary>A small picture of a level: its squares in their colours, obstacles light, layers veiled.</summary>
    public static Sprite Preview(LevelC level, int side)
    {
        var p = new Painter(side, side);
        var size = level.mapSize;
        // The longer side sets the cell size and origin centres the shorter one. For side 210 with
        // 8 rows and 10 columns, a cell is 21, the left margin 0 and the vertical margin (210 -
        // 168) / 2 = 21.
        float cell = side / (float)Math.Max(size.x, size.y);
        var origin = new Vector2((side - cell * size.y) / 2f, (side - cell * size.x) / 2f);
        foreach (var c in level.levelList)
        {
            // Index.y is the column and gives the horizontal position; Index.x is the row and
            // gives the vertical one.
            var centre = origin + new Vector2((c.Index.y + 0.5f) * cell, (c.Index.x + 0.5f) * cell);
            // Half a tile is 0.44 of a cell, so tiles fill 88% of it and a gap shows the grid.
            var half = new Vector2(cell * 0.44f);
            // A square's colour wins over an obstacle's light ground, and a cell with neither
            // looks empty.
            var colour = c.b_HaveBlock ? Palette.Square(c.ColorIndex)
                : c.Type != 0 ? Color.FromHex("#E8E2D0")
                : Palette.EmptyCell;
            p.Fill(Shapes.RoundRect(centre, half, cell * 0.12f), colour);
            if (c.Type != 0) p.Fill(Shapes.Circle(centre, cell * 0.2f), Palette.AccentWarm);
            // Drawn last and half transparent, so the square or obstacle under the layer can still
            // be seen.
            if (c.Type2 != 0) p.Fill(Shapes.RoundRect(centre, half, cell * 0.12f), (c.Type2 == (int)PropType.Bubble ? Palette.AccentCool : Color.FromHex("#BFE6FF")).WithAlpha(0.5f));
        }
        return p.ToSprite("my-level-preview");
    }

    public void Play(int index)
    {
        if (MyLevels.All().ElementAtOrDefault(index) is not { } entry || MyLevels.Read(entry) is not { } level) return;
        // The code is remembered instead of the index, which may point to another entry by the
        // time the game ends.
        var code = entry.Code;
        CGameLevel.OpenOwn(level.Level, new OwnLevel { Name = level.Name, Ended = (won, moves) => Played(code, won, moves) });
    }

    /// <summary>
    /// Looks the entry up again by code. If it is gone, the win is not recorded, but the player
    /// still gets the message.
    /// </summary>
    private void Played(string code, bool won, int moves)
    {
        var list = MyLevels.All();
        int at = list.FindIndex(e => e.Code == code);
        if (won && at >= 0) MyLevels.RecordWin(at, moves);
        TipsPanel.PopupUI(won ? StringTemplate.Format(WonKey, moves) : StringTemplate.GetText(LostKey));
        // The panel may have been destroyed during the game, and this callback can outlive it.
        if (!IsDestroyed) Refresh();
    }

    public void Edit(int index)
    {
        if (MyLevels.All().ElementAtOrDefault(index) is not { } entry || MyLevels.Read(entry) is not { } level) return;
        // The index goes along so that a proven level replaces this entry instead of being added
        // beside it.
        CLevelEditor.Open(level, index);
    }

    public void Share(int index)
    {
        if (MyLevels.All().ElementAtOrDefault(index) is not { } entry) return;
        // Copies the stored code unchanged, without reading it.
        World.Clipboard.SetText(entry.Code);
        TipsPanel.PopupForTemp(CLevelEditor.CopiedKey);
    }

    /// <summary>
    /// Removal waits for the player's answer, and the rows are rebuilt afterwards because later
    /// entries move up by one.
    /// </summary>
    public void AskDelete(int index)
    {
        ConfirmPanel.Ask(DeleteTitleKey, DeleteInfoKey, () =>
        {
            MyLevels.Remove(index);
            if (!IsDestroyed) Refresh();
        });
    }

    public void OnClickNew() => CLevelEditor.Open(null, -1);

    /// <summary>Reads a share code from the clipboard and, when it is sound, shows it and adds it.</summary>
    public void OnClickAdd()
    {
        var text = World.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text)) { TipsPanel.PopupForTemp(NoCodeKey); return; }
        // Read with the full check, unlike a kept draft: a level from outside must be sound before
        // it enters the list.
        var read = LevelShareCode.Decode(text);
        if (!read.Ok) { TipsPanel.PopupForTemp(ErrorKey(read.Error)); return; }
        // Tested before Add, so that a refusal by Add can be reported as a level the player
        // already has.
        if (MyLevels.All().Count >= MyLevels.Max) { TipsPanel.PopupForTemp(ListFullKey); return; }
        if (!MyLevels.Add(read.Level!)) { TipsPanel.PopupForTemp(AlreadyHaveKey); return; }
        TipsPanel.PopupForTemp(AddedKey);
        // Refresh comes before ShowTop, because the scroll limits depend on the new content
        // height.
        Refresh();
        ShowTop();
    }

    /// <summary>The message a refused code shows.</summary>
    public static string ErrorKey(ShareCodeError error) => error switch
    {
        ShareCodeError.Empty or ShareCodeError.NotACode => "这不是关卡分享码",
        ShareCodeError.WrongVersion => "此分享码来自其他版本的游戏",
        ShareCodeError.BadChecksum or ShareCodeError.Truncated => "分享码已损坏，请重新复制",
        ShareCodeError.BadBoard => "分享码中的棋盘大小无效",
        ShareCodeError.UnknownObstacle => "分享码中有游戏不认识的障碍",
        ShareCodeError.UnknownTarget => "分享码中有游戏不认识的目标",
        ShareCodeError.OutOfRange => "分享码中有超出范围的数值",
        _ => "分享码中的目标无法收集",
    };
}
