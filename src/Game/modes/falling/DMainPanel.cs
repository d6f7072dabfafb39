using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>The falling-block mode's own screen: starts games and plays the mode's sounds.</summary>
public sealed class DMainPanel : UITool
{
    public Button? brn_Common, btn_Quick, btn_Timer, btn_Setting;

    public static DMainPanel? Instance => FallingServices.Live<DMainPanel>();

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        brn_Common?.AddListener(OnClickCommon);
        btn_Quick?.AddListener(OnClickQuick);
        btn_Timer?.AddListener(OnClickTimer);
        btn_Setting?.AddListener(OnClickSetting);
        BackStep.On(Node, FallingServices.Home);
        FallingServices.PlayMusic("bgm", 1f, mute: !FallingServices.GetBool("DSound"));
        btn_Quick?.Node.SetActive(false);
        btn_Timer?.Node.SetActive(false);
        OnClickCommon();
    }

    protected override void SuperOnStart() { }

    protected override void OnDestroy()
    {
        if (World.GetService<DMainPanel>() == this) World.SetService<DMainPanel>(null);
    }

    public void OnClickCommon() => OpenGame(DGameType.Common);
    public void OnClickQuick() => OpenGame(DGameType.Quick);
    public void OnClickTimer() => OpenGame(DGameType.Timer);

    /// <summary>Opens a new board of the given variant.</summary>
    public static DGamePanel? OpenGame(DGameType type) =>
        FallingServices.Open<DGamePanel>(DGamePanel.GamePanelPath, p => p.dGameType = type);

    public void OnClickSetting()
    {
        FallingServices.ShowInter2();
        FallingServices.Open<DSettingPanel>(DSettingPanel.Path, null);
    }

    public void PlaySound(string name)
    {
        if (!FallingServices.GetBool("DSound")) return;
        World.Log.Info("PlaySound " + name);
        FallingServices.PlayEffect(name);
    }
}
