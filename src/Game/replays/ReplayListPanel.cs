using System.Globalization;
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Replays;

/// <summary>
/// The replay files of the data folder, newest first: mode, date, score and size of each. A good
/// one opens in its mode; a damaged or foreign one says why and stays shut.
/// </summary>
public sealed class ReplayListPanel : UITool
{
    public const string Path = "UI/Prefabs/ReplayList";
    public const float RowHeight = 170f;

    public Node? Content, Empty;
    public ScrollView? Scroll;
    public Button? btn_close;
    /// <summary>A row of the list: the file and what shows it.</summary>
    public sealed record Row(ReplayFileEntry Entry, Node View);

    public readonly List<Row> Rows = new();
    private bool _closing;

    public static ReplayListPanel? Current => World.Current.FindFirst<ReplayListPanel>() is { IsDestroyed: false, _closing: false } p ? p : null;

    public static ReplayListPanel? Open() =>
        UIManager.Instance.Open<ReplayListPanel>(Path, UICanva.Canvas, null, OpenType.FadeIn, 0.2f, Ease.InOutSine);

    public override void LoadState() { }

    protected override void SuperOnAwake()
    {
        btn_close?.AddListener(Close);
        BackStep.On(Node, Close, () => !_closing);
    }

    protected override void SuperOnStart() => Refresh();

    /// <summary>Reads the folder again and builds a row per file.</summary>
    public void Refresh()
    {
        foreach (var row in Rows) Node.DestroyImmediate(row.View);
        Rows.Clear();
        var list = ReplayFileList.Read(World);
        Empty?.SetActive(list.Count == 0);
        if (Content == null) return;
        float height = Math.Max(Content.Parent?.Size.Y ?? 0f, list.Count * RowHeight);
        Content.Size = new Vector2(Content.Size.X, height);
        for (int i = 0; i < list.Count; i++)
        {
            var view = Build(Content, list[i], new Vector2(0, height / 2f - RowHeight / 2f - i * RowHeight));
            Rows.Add(new Row(list[i], view));
        }
        if (Scroll != null) Content.LocalPosition = Scroll.Clamp(new Vector2(0, float.MinValue));
    }

    private Node Build(Node parent, ReplayFileEntry e, Vector2 at)
    {
        var size = new Vector2(900, RowHeight - 20);
        string line1, line2 = When(e.Written) + " · " + Size(e.Bytes);
        Node row;
        if (e.Playable)
        {
            var r = e.Replay!;
            line1 = ModeName(r) + " · " + GameText.Get(ReplayTexts.Score) + " " + r.Score.ToString(CultureInfo.InvariantCulture);
            var b = GameButton.Create(parent, "Row", "", at, size, Palette.Board, fontSize: 40f, cornerRadius: 36f);
            b.AddListener(() => Choose(e));
            row = b.Node;
            // Two lines of text fill the row: the button's sheen would run through the first.
            if (row.FindDeep("Sheen") is { } sheen) Node.DestroyImmediate(sheen);
        }
        else
        {
            line1 = e.Name;
            line2 = e.Why + " · " + line2;
            row = Ui.Image(parent, "Row", at, size, Palette.PanelDark, 36f, raycast: false).Node;
        }
        var face = row.Find("Face") ?? row;
        Ui.Label(face, "tx_line1", line1, new Vector2(0, 30), new Vector2(840, 56), 42f, e.Playable ? Palette.Text : Palette.MutedText, TextAlign.Left);
        Ui.Label(face, "tx_line2", line2, new Vector2(0, -32), new Vector2(840, 48), 32f, e.Playable ? Palette.MutedText : Palette.AccentWarm, TextAlign.Left);
        return row;
    }

    /// <summary>The chosen file: a replay playing right now gives way, the list closes and the chosen one opens in its mode.</summary>
    public void Choose(ReplayFileEntry e)
    {
        if (!e.Playable || _closing) return;
        Close();
        ReplayWatch.Current?.Leave();
        ReplayFileList.Open(World, e.Replay!);
    }

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        UIManager.Instance.Close(this, CloseType.None);
    }

    public static string ModeName(Replay r) => r.Mode switch
    {
        GameType.A => GameText.Get(r.Variant == ReplayVariant.ClassicChallenge ? "每日挑战" : "经典方块"),
        GameType.B => GameText.Get("消消乐方块"),
        GameType.C when r.Variant == ReplayVariant.Endless => GameText.Get("无尽模式"),
        GameType.C => GameText.Get("闯关方块") + (r.Key.Length > 0 && int.TryParse(r.Key, out _) ? " " + r.Key : ""),
        _ => GameText.Get("俄罗斯方块"),
    };

    private static string When(DateTime t) => t.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static string Size(long bytes) => bytes < 1024
        ? bytes.ToString(CultureInfo.InvariantCulture) + " B"
        : (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB";
}
