using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Widgets;

/// <summary>
/// Tells the player, once each time it starts, that progress is not reaching the disk: a
/// card at the top of the screen with the reason, gone after a while or at a tap. The game
/// goes on meanwhile; the store keeps trying to save.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string NodeName = "SaveNotice";
    public const string FormatKey = "进度无法保存：{0}";
    public const float ShowTime = 10f, FadeTime = 0.3f;

    public Label? tx_Text;
    private bool _leaving;

    /// <summary>The text table key of the reason the player reads.</summary>
    public static string ReasonKey(StoreTrouble trouble) => trouble switch
    {
        StoreTrouble.DiskFull => "磁盘已满",
        StoreTrouble.NotWritable => "存档文件夹不能写入",
        StoreTrouble.NotAFolder => "存档文件夹的位置被一个文件占用",
        StoreTrouble.Busy => "另一个程序正在使用存档文件",
        StoreTrouble.OtherCopy => "游戏已在另一个窗口中打开",
        _ => "存档文件无法写入",
    };

    public static string TextFor(StoreTrouble trouble) => StringTemplate.Format(FormatKey, StringTemplate.GetText(ReasonKey(trouble)));

    /// <summary>The same text as shown on the card: the reason on a line of its own, so it is never broken mid-word.</summary>
    public static string CardTextFor(StoreTrouble trouble)
    {
        var pattern = StringTemplate.GetText(FormatKey).Replace(" {0}", "{0}", StringComparison.Ordinal).Replace("{0}", "\n{0}", StringComparison.Ordinal);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, StringTemplate.GetText(ReasonKey(trouble)));
    }

    /// <summary>The card on screen, if any.</summary>
    public static SaveNotice? Current => UICanva.Top?.Find(NodeName)?.GetComponent<SaveNotice>() is { IsDestroyed: false } n ? n : null;

    /// <summary>
    /// At each frame's end: a trouble the player has not been told of shows as soon as a screen
    /// can carry it (not while a scene is loading). Costs a comparison on every other frame.
    /// </summary>
    public static void Watch(World world)
    {
        if (world.Store is not IStoreHealth health) return;
        int count = health.TroubleCount;
        var told = world.GetOrAddService<Told>();
        if (count == told.Count) return;
        if (health.Trouble == StoreTrouble.None) { told.Count = count; return; }
        if (LoadingScene.Loading || UICanva.Top is not { } top) return;
        told.Count = count;
        world.Log.Warning($"Told the player: {TextFor(health.Trouble)}");
        Show(top, CardTextFor(health.Trouble));
    }

    private static void Show(Node top, string text)
    {
        Node.Destroy(top.Find(NodeName));
        // Below the top row of buttons (back, settings), over the title or the map.
        var root = Ui.Node(top, NodeName, new Vector2(0, top.Size.Y / 2f - 340f), new Vector2(960, 240));
        var group = root.AddComponent<Group>();
        var back = Ui.Image(root, "Back", Vector2.Zero, root.Size, Palette.PanelDark, 36f);
        Ui.Image(back.Node, "Edge", new Vector2(-root.Size.X / 2f + 10f, 0), new Vector2(12, root.Size.Y - 40f), Palette.AccentWarm, 6f, raycast: false);
        var label = Ui.Label(back.Node, "Text", text, new Vector2(14, 0), new Vector2(root.Size.X - 100f, root.Size.Y - 40f), 50f, Palette.Text);
        // Read at full size: a long reason goes on a second line.
        label.AutoSize = false;
        label.Shadow = new Color(0, 0, 0, 0.4f);
        var notice = root.AddComponent<SaveNotice>();
        notice.tx_Text = label;
        back.Node.AddComponent<Button>().AddListener(notice.Leave);
        root.SetAsLastSibling();
        group.Alpha = 0f;
        group.DoFade(1f, FadeTime).SetUpdate(true).SetTarget(notice);
        notice.Invoke(nameof(Leave), notice.Leave, ShowTime);
    }

    /// <summary>Fades the card out and removes it (once).</summary>
    public void Leave()
    {
        if (_leaving || IsDestroyed) return;
        _leaving = true;
        CancelInvoke(nameof(Leave));
        var group = GetComponent<Group>();
        if (group == null) { Node.Destroy(Node); return; }
        group.DoFade(0f, FadeTime).SetUpdate(true).SetTarget(this).OnComplete(() => Node.Destroy(Node));
    }

    protected override void OnDestroy() => World.Tweens.Kill(this);

    private sealed class Told
    {
        public int Count;
    }
}
