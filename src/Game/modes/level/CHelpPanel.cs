/*
 * Builds a column of tip cards from GameSetting's level data by cloning one template card per
 * entry. CHelpPanel registers itself as a World service on awake and owns the card list and the
 * closing flag. CHelpItem.Init fills a card and sets its lock from LevelProgress; its start button
 * opens the level, then closes the gallery through the panel reference it was given. LoadState
 * must have found the template and its parent before SuperOnStart runs, or no card is made.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>The tips gallery: one card per authored tip, in order, each locked until its level is reached.</summary>
public sealed class CHelpPanel : UITool
{
    public const string Path = "UI/Prefabs/C/CHelpPanel";

    public Button? btn_close;
    public CHelpItem? helpItem;
    public Node? tran_Parent;
    public Node? go_Empty;
    public readonly List<CHelpItem> items = new();
    public bool b_close;

    public static CHelpPanel? Open => LevelUi.Live<CHelpPanel>();

    public override void LoadState()
    {
        btn_close = Node.FindDeep("btn_close")?.GetComponent<Button>();
        tran_Parent = Node.FindDeep("tran_Parent");
        helpItem = tran_Parent?.Find("helpItem")?.GetComponent<CHelpItem>();
        go_Empty = Node.FindDeep("go_Empty");
    }

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        btn_close?.AddListener(OnClickClose);
        // The back key shares the close handler, and its condition turns false as soon as closing
        // begins.
        BackStep.On(Node, OnClickClose, () => !b_close);
        LevelUi.Guard("interstitial", ADHelper.ShowInter2);
    }

    protected override void SuperOnStart()
    {
        if (helpItem == null || tran_Parent == null) return;
        // The template lives under the same parent as its clones, so it is hidden to keep it from
        // showing as an extra card.
        helpItem.Node.SetActive(false);
        var tips = GameSetting.Instance.lis_PropLevelData;
        // Half a card plus a 20 unit margin: the first centre is at -170, the next at -494, a step
        // of 324 (300 high, 24 gap).
        float y = -CHelpItem.Height / 2f - 20f;
        foreach (var tip in tips)
        {
            var node = World.Instantiate(helpItem.Node, tran_Parent);
            node.Name = "helpItem_" + tip.level;
            node.LocalPosition = new System.Numerics.Vector2(0f, y);
            node.SetActive(true);
            var item = node.GetComponent<CHelpItem>()!;
            // Init writes through the fields that LoadState fills on Awake; on a card that has not
            // woken they are null and the writes are skipped.
            item.Init(this, tip);
            items.Add(item);
            y -= CHelpItem.Height + CHelpItem.Gap;
        }
        // The list's content is as tall as its cards, starting at the top of the view.
        var content = tran_Parent;
        var view = content.Parent;
        // After three cards y is -1142, so the content is 1142 high, or as high as the view if
        // that is taller.
        float height = Math.Max(view?.Size.Y ?? 0f, -y);
        content.Size = new System.Numerics.Vector2(content.Size.X, height);
        // The cards were placed down from zero, but positions count from the content's centre, so
        // they all move up by half its height: with 1142, the first goes from -170 to 401.
        foreach (var child in content.Children) child.LocalPosition += new System.Numerics.Vector2(0f, height / 2f);
        content.LocalPosition = new System.Numerics.Vector2(0f, (view?.Size.Y ?? height) / 2f - height / 2f);
        go_Empty?.SetActive(tips.Count == 0);
    }

    protected override void OnDestroy()
    {
        // Clears the service only while it still points here, so a newer panel's registration
        // survives this one's destruction.
        if (World.GetService<CHelpPanel>() == this) World.SetService<CHelpPanel>(null);
    }

    public void OnClickClose()
    {
        if (b_close) return;
        b_close = true;
        LevelUi.Close(this);
    }
}

/// <summary>One tip of the gallery: its picture, its text and the level that brings it, with a start button once reached.</summary>
public sealed class CHelpItem : CommonInheritTool
{
    public const float Height = 300f, Gap = 24f;

    public Image? img_Icon, img_Info;
    public Label? tx_data, tx_info;
    public Button? btn_Start;
    public Node? go_Lock;
    public CHelpPanel? helpPanel;
    public PropLevelData? propLevelData;

    public override void LoadState()
    {
        img_Icon = Node.FindDeep("img_Icon")?.GetComponent<Image>();
        img_Info = Node.FindDeep("img_Info")?.GetComponent<Image>();
        tx_data = Node.FindDeep("tx_data")?.GetComponent<Label>();
        tx_info = Node.FindDeep("tx_info")?.GetComponent<Label>();
        btn_Start = Node.FindDeep("btn_Start")?.GetComponent<Button>();
        go_Lock = Node.FindDeep("go_Lock");
    }

    protected override void Awake()
    {
        LoadState();
        btn_Start?.AddListener(OnClickStart);
    }

    /// <summary>Whether the tip's level is still out of reach ("CLevel" + 1 below it).</summary>
    public bool Locked => propLevelData != null && LevelProgress.Passed + 1 < propLevelData.level;

    public void Init(CHelpPanel panel, PropLevelData data)
    {
        helpPanel = panel;
        // Must be set before Locked is read below: without data Locked is false and the card would
        // look open.
        propLevelData = data;
        if (img_Icon != null)
        {
            img_Icon.Sprite = data.icon;
            img_Icon.Node.SetActive(data.icon != null);
        }
        // The tip's picture when the game has one by that name, else its words.
        var info = string.IsNullOrEmpty(data.info) ? null : World.Resources.LoadSprite(data.info);
        if (img_Info != null)
        {
            img_Info.Sprite = info;
            if (info != null) img_Info.Node.Size = new System.Numerics.Vector2(info.Width, info.Height);
            img_Info.Node.SetActive(info != null);
        }
        if (tx_info != null)
        {
            // A name with no matching sprite is itself used as the text; with a sprite, or an
            // empty name, the tips field is used.
            string text = info == null && !string.IsNullOrEmpty(data.info) ? data.info : data.tips;
            tx_info.Text = LevelUi.Wrap(GameText.Get(text ?? "").Replace("\\n", "\n"), tx_info.FontSize, tx_info.Node.Size.X);
        }
        if (tx_data != null) tx_data.Text = GameText.Get("关卡 ") + data.level;
        bool locked = Locked;
        go_Lock?.SetActive(locked);
        btn_Start?.Node.SetActive(!locked);
    }

    public void OnClickStart()
    {
        // The lock is tested again with current progress: with 4 levels passed, level 5 starts and
        // level 6 does nothing.
        if (propLevelData == null || Locked) return;
        LevelStart.Open(propLevelData.level);
        helpPanel?.OnClickClose();
    }
}
