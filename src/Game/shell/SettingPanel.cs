using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>The settings panel of the main screen; the switches and sliders on it look after themselves.</summary>
public sealed class SettingPanel : UITool
{
    public Button? btn_Close, btn_Quit, btn_Controls;
    private bool b_close;

    public override void LoadState()
    {
        btn_Close = Node.FindDeep("btn_Close")?.GetComponent<Button>();
        btn_Quit = Node.FindDeep(Layouts.SettingPanelLayout.QuitButton)?.GetComponent<Button>();
        btn_Controls = Node.FindDeep(Layouts.SettingPanelLayout.ControlsButton)?.GetComponent<Button>();
    }

    protected override void SuperOnAwake()
    {
        btn_Close?.AddListener(OnClickClose);
        btn_Quit?.AddListener(OnClickQuit);
        BackStep.On(Node, OnClickClose);
    }

    /// <summary>Ends the game as closing the window does: progress saved, then the program closes.</summary>
    public void OnClickQuit()
    {
        if (b_close) return;
        b_close = true;
        World.Log.Info("Quit from the settings panel");
        try { World.Store.Save(); }
        catch (Exception e) { World.Log.Error($"Saving before quitting failed: {e.Message}"); }
        World.Quit();
    }

    protected override void SuperOnStart() { }

    public void OnClickClose()
    {
        if (b_close) return;
        b_close = true;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy);
    }
}
