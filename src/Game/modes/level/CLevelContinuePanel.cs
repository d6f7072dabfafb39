/*
 * Offers the continue through three hooks set from outside: the video and gold buttons run theirs
 * only while b_close is false, and the close button or back key closes the panel before running
 * the third.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>The one continue of a level game: a video or 5 gold, or give up.</summary>
public sealed class CLevelContinuePanel : LevelDialog
{
    public const string Path = "UI/Prefabs/C/CLevelContinuePanel";
    public const int GoldPrice = 5;

    public Button? btn_ads, btn_gold, btn_close;
    public Action? ED_OnClickAds, ED_OnClickGold, ED_OnClickClose;

    public override void LoadState()
    {
        btn_ads = B("btn_ads");
        btn_gold = B("btn_gold");
        btn_close = B("btn_close");
    }

    protected override void SuperOnAwake()
    {
        // The field is read at click time, so a hook assigned after this wiring still runs.
        btn_ads?.AddListener(() => { if (!b_close) Run(ED_OnClickAds, "video"); });
        btn_gold?.AddListener(() => { if (!b_close) Run(ED_OnClickGold, "gold"); });
        btn_close?.AddListener(OnClickClose);
        BackStep.On(Node, OnClickClose, () => !b_close);
    }

    public void OnClickClose()
    {
        if (b_close) return;
        // Copied before Close, so the hook can still run after ClearHooks has emptied the field.
        var hook = ED_OnClickClose;
        Close();
        Run(hook, "close");
    }

    protected override void ClearHooks()
    {
        ED_OnClickAds = null;
        ED_OnClickGold = null;
        ED_OnClickClose = null;
    }
}
