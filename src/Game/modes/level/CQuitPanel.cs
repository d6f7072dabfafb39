/*
 * Shows a dialog whose resume and quit effects come from outside through two hooks. Resume asks
 * its hook first and may stay open, while quit closes first and runs its hook afterwards. Both
 * handlers check b_close, so a click that comes after closing has begun does nothing.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>Asks before a level game is left or restarted; both cost a heart.</summary>
public sealed class CQuitPanel : LevelDialog
{
    public const string QuitPath = "UI/Prefabs/C/CQuitPanel", RestartPath = "UI/Prefabs/C/CRestartPanel";

    public Button? btn_resume, btn_quit, btn_close;
    /// <summary>The panel closes only when this is absent or answers true.</summary>
    public Func<bool>? ED_OnClickResume;
    public Action? ED_OnClickQuit;

    public override void LoadState()
    {
        btn_resume = B("btn_resume");
        btn_quit = B("btn_quit");
        btn_close = B("btn_close");
    }

    protected override void SuperOnAwake()
    {
        btn_resume?.AddListener(OnClickResume);
        btn_quit?.AddListener(OnClickQuit);
        btn_close?.AddListener(Close);
        BackStep.On(Node, Close, () => !b_close);
    }

    protected override void ClearHooks()
    {
        ED_OnClickResume = null;
        ED_OnClickQuit = null;
    }

    public void OnClickResume()
    {
        if (b_close) return;
        bool close = true;
        if (ED_OnClickResume != null)
        {
            // A hook that throws counts as a refusal: the error is logged and the dialog stays
            // open.
            try { close = ED_OnClickResume(); }
            catch (Exception e) { World.Log.Error($"{Node.Name} resume failed: {e}"); close = false; }
        }
        if (close) Close();
    }

    public void OnClickQuit()
    {
        if (b_close) return;
        // Copied before Close because ClearHooks sets the field to null, and the action has to
        // outlive that.
        var quit = ED_OnClickQuit;
        Close();
        Run(quit, "quit");
    }
}
