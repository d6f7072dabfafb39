using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>Base of Bomb mode's dialogs: closes once, with the mode's fade, and guards its host calls.</summary>
public abstract class BPanel : UITool
{
    public bool b_close;

    /// <summary>Fades the panel out and destroys it; a second call does nothing.</summary>
    public void Close()
    {
        if (b_close) return;
        b_close = true;
        OnClosing();
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
    }

    protected virtual void OnClosing() { }

    /// <summary>
    /// Makes the back key do <paramref name="step"/> while the panel is up. The step holds the
    /// key even while it does nothing (the panel closing, a button hidden), so Escape never
    /// reaches the board underneath and leaves the mode with a panel still open.
    /// </summary>
    protected void OnBack(Action step) => BackStep.On(Node, () => { if (!b_close) step(); });

    protected void PlaySound(string name) => BController.Instance?.PlaySound(name);

    /// <summary>Asks for a reward video; the reward comes only when it was watched.</summary>
    protected void ShowVideo(Action reward)
    {
        try { ADHelper.ShowVideo(() => { if (!IsDestroyed) reward(); }); }
        catch (Exception e) { World.Log.Error($"{GetType().Name}: reward video failed: {e.Message}"); }
    }

    protected void Host(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { World.Log.Error($"{GetType().Name}: {what} failed: {e.Message}"); }
    }

    protected void ShowCentreAd(string log)
    {
        World.Log.Debug(log);
        Host("centre ad", () => Sdk.CurrentSDK.CustomAdCenter());
    }

    protected void HideCentreAd(string log)
    {
        World.Log.Debug(log);
        Host("centre ad", () => Sdk.CurrentSDK.HideCustomAdCenter());
    }
}
