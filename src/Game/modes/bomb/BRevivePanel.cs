/*
 * Offers a revive after a lost game and reports the answer through ED_IsRevive exactly where the
 * offer is settled. A watched video answers true; the skip button, the back key and the countdown
 * answer false. The b_close checks keep a late video or a second press from answering again.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>The one revive offer of a run: a video revives, the countdown from 5 to 0 or the skip button give up.</summary>
public sealed class BRevivePanel : BPanel
{
    public Label? tx_TimeDown;
    public Button? btn_Revive, btn_Jump;
    public Action<bool>? ED_IsRevive;
    public int time = 5;
    public bool isCloseAD;

    protected override void SuperOnAwake()
    {
        btn_Revive?.AddListener(OnClickRevive);
        btn_Jump?.AddListener(OnClickJump);
        // Back declines the offer, as the skip button does.
        OnBack(OnClickJump);
        Host("interstitial", ADHelper.ShowInter2);
        isCloseAD = true;
        ShowCentreAd("格子4");
    }

    protected override void SuperOnStart()
    {
        time = 5;
        ShowTime();
        // The first tick comes after one second, so 5 to 0 are each shown and the sixth tick, at
        // -1, declines.
        InvokeRepeating(nameof(TimeDown), TimeDown, 1f, 1f);
    }

    private void ShowTime()
    {
        if (tx_TimeDown != null) tx_TimeDown.Text = "<sprite=" + time + ">";
    }

    public void TimeDown()
    {
        time--;
        if (time < 0)
        {
            isCloseAD = false;
            OnClickJump();
            return;
        }
        ShowTime();
    }

    public void OnClickRevive()
    {
        if (b_close) return;
        ShowVideo(() =>
        {
            // The offer may have been declined while the video was pending, so this is checked
            // again before the revive is counted.
            if (b_close) return;
            CancelInvoke(nameof(TimeDown));
            BKeys.AddDay(ArchivesType.Revive);
            Answer(true);
            Close();
        });
    }

    public void OnClickJump()
    {
        if (b_close) return;
        Answer(false);
        CancelInvoke(nameof(TimeDown));
        Close();
    }

    private void Answer(bool revive)
    {
        // A failing callback is logged, so the caller still goes on to close the panel.
        try { ED_IsRevive?.Invoke(revive); }
        catch (Exception e) { World.Log.Error($"Revive answer failed: {e}"); }
    }

    protected override void OnDisable()
    {
        if (!isCloseAD) return;
        isCloseAD = false;
        HideCentreAd("close格子4");
    }
}
