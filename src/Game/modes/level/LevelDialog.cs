using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The Level-mode dialogs over a game (quit, restart, continue, win): they show the host's
/// centre advert while open, close once, and drop their hooks when they close.
/// </summary>
public abstract class LevelDialog : UITool
{
    protected bool b_close;

    public bool IsClosing => b_close;

    protected Button? B(string name) => Node.FindDeep(name)?.GetComponent<Button>();
    protected Label? L(string name) => Node.FindDeep(name)?.GetComponent<Label>();

    protected override void SuperOnStart() => Guard("CustomAdCenter", () => Sdk.CurrentSDK.CustomAdCenter());

    protected override void OnDestroy()
    {
        ClearHooks();
        Guard("HideCustomAdCenter", () => Sdk.CurrentSDK.HideCustomAdCenter());
    }

    protected abstract void ClearHooks();

    /// <summary>Fades out and goes; a second call does nothing.</summary>
    public void Close()
    {
        if (b_close) return;
        b_close = true;
        ClearHooks();
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
    }

    protected void Run(Action? hook, string what)
    {
        try { hook?.Invoke(); }
        catch (Exception e) { World.Log.Error($"{Node.Name} {what} failed: {e}"); }
    }

    private static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { World.Current.Log.Warning($"{what} failed: {e.Message}"); }
    }
}
