using BlockParty.Engine;
using BlockParty.Game.Layouts;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Widgets;

/// <summary>
/// Asks before an action throws a game away. Yes runs the action; No, the close button and
/// the back key leave everything as it was. Either answer closes the question once.
/// </summary>
public sealed class ConfirmPanel : UITool
{
    public const string RestartTitleKey = "重新开始？", RestartInfoKey = "当前这局游戏将会丢失。";

    public Button? btn_yes, btn_no, btn_close;
    public Label? tx_Title, tx_Info;
    public Action? ED_OnYes, ED_OnNo;
    private bool b_close;

    /// <summary>Still waiting for an answer.</summary>
    public bool IsOpen => !b_close && !IsDestroyed;

    /// <summary>The question that is up now, if any.</summary>
    public static ConfirmPanel? Current => World.Current.FindFirst<ConfirmPanel>() is { IsOpen: true } p ? p : null;

    /// <summary>"Start a new game?" over the panels; <paramref name="yes"/> restarts, <paramref name="no"/> hears every other answer.</summary>
    public static ConfirmPanel? AskRestart(Action yes, Action? no = null) =>
        UIManager.Instance.Open<ConfirmPanel>(ConfirmLayout.Path, UICanva.Canvas, p =>
        {
            p.ED_OnYes = yes;
            p.ED_OnNo = no;
            p.SetTexts(RestartTitleKey, RestartInfoKey);
        }, OpenType.FadeIn);

    /// <summary>A yes-or-no question over the panels, its title and text from the string table.</summary>
    public static ConfirmPanel? Ask(string titleKey, string infoKey, Action yes, Action? no = null) =>
        UIManager.Instance.Open<ConfirmPanel>(ConfirmLayout.Path, UICanva.Canvas, p =>
        {
            p.ED_OnYes = yes;
            p.ED_OnNo = no;
            p.SetTexts(titleKey, infoKey);
        }, OpenType.FadeIn);

    public override void LoadState()
    {
        btn_yes = Node.FindDeep("btn_yes")?.GetComponent<Button>();
        btn_no = Node.FindDeep("btn_no")?.GetComponent<Button>();
        btn_close = Node.FindDeep("btn_close")?.GetComponent<Button>();
        tx_Title = Node.FindDeep("Title")?.GetComponent<Label>();
        tx_Info = Node.FindDeep("tx_Info")?.GetComponent<Label>();
    }

    protected override void SuperOnAwake()
    {
        btn_yes?.AddListener(OnClickYes);
        btn_no?.AddListener(OnClickNo);
        btn_close?.AddListener(OnClickNo);
        BackStep.On(Node, OnClickNo, () => IsOpen);
    }

    protected override void SuperOnStart() { }

    public void SetTexts(string titleKey, string infoKey)
    {
        if (tx_Title != null) tx_Title.Text = StringTemplate.GetText(titleKey);
        if (tx_Info != null) tx_Info.Text = StringTemplate.GetText(infoKey);
    }

    public void OnClickYes() => Answer(ED_OnYes, "yes");

    public void OnClickNo() => Answer(ED_OnNo, "no");

    private void Answer(Action? hook, string what)
    {
        if (b_close) return;
        b_close = true;
        ED_OnYes = null;
        ED_OnNo = null;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
        try { hook?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Confirm {what} failed: {e}"); }
    }
}
