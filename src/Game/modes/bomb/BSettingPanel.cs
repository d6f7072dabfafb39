using BlockParty.Engine;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>The pause of Bomb mode: the game's clock stands still while it is open; go on, restart, and the mode's sound switch.</summary>
public sealed class BSettingPanel : BPanel
{
    public Button? btn_goon, btn_restart, btn_close, btn_WatchBest, btn_WatchLast;
    public Image? img_sound;
    public Action? ED_Callback;

    protected override void SuperOnAwake()
    {
        btn_goon?.AddListener(OnClickClose);
        btn_close?.AddListener(OnClickClose);
        btn_restart?.AddListener(OnClickRestart);
        btn_WatchBest?.AddListener(() => Watch(best: true));
        btn_WatchLast?.AddListener(() => Watch(best: false));
        OnBack(OnClickClose);
        ShowCentreAd("格子15");
    }

    protected override void SuperOnStart() => World.Clock.TimeScale = 0f;

    private void Watch(bool best)
    {
        OnClickClose();
        BController.Instance?.MainPanel.Watch(best);
    }

    public void OnClickClose()
    {
        if (b_close) return;
        try { ED_Callback?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Settings close callback failed: {e}"); }
        World.Clock.TimeScale = 1f;
        Close();
    }

    /// <summary>
    /// A new game from here starts a new run: its revive offer comes back as well, as after a
    /// lost game.
    /// </summary>
    public void OnClickRestart()
    {
        if (b_close || Widgets.ConfirmPanel.Current != null) return;
        // The run in play is thrown away only once the player says yes.
        Widgets.ConfirmPanel.AskRestart(RestartNow);
    }

    private void RestartNow()
    {
        if (b_close) return;
        var main = BController.Instance?.MainPanel;
        if (main != null)
        {
            using (Persist.GamePrefs.Transaction())
            {
                main.DoRestart();
                Persist.GamePrefs.SetBool(BKeys.ReviveShown, false);
            }
        }
        OnClickClose();
    }

    protected override void OnClosing() => HideCentreAd("close格子15");

    protected override void OnDestroy()
    {
        // Closed any other way (the scene going), the clock must still run again.
        if (World.Clock.TimeScale == 0f) World.Clock.TimeScale = 1f;
    }
}
