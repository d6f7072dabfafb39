using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>The settings panel of the main screen; the switches on it look after themselves.</summary>
public sealed class SettingPanel : UITool
{
    public Button? btn_Close;
    private bool b_close;

    public override void LoadState() => btn_Close = Node.FindDeep("btn_Close")?.GetComponent<Button>();

    protected override void SuperOnAwake()
    {
        btn_Close?.AddListener(OnClickClose);
        BackStep.On(Node, OnClickClose);
    }

    protected override void SuperOnStart() { }

    public void OnClickClose()
    {
        if (b_close) return;
        b_close = true;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy);
    }
}
