using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>The falling-block settings: music and sound switches, closed on the first press.</summary>
public sealed class DSettingPanel : UITool
{
    public const string Path = "UI/Prefabs/D/DSettingPanel";
    public Button? btn_close, btn_close2;
    public bool b_click;

    /// <summary>The settings panel while one is open.</summary>
    public static DSettingPanel? Open => FallingServices.Live<DSettingPanel>();

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        btn_close?.AddListener(OnClickClose);
        BackStep.On(Node, OnClickClose);
        btn_close2?.AddListener(OnClickClose);
    }

    protected override void SuperOnStart() { }

    protected override void OnDestroy()
    {
        if (World.GetService<DSettingPanel>() == this) World.SetService<DSettingPanel>(null);
    }

    public void OnClickClose()
    {
        if (b_click) return;
        b_click = true;
        FallingServices.Close(this);
    }
}
