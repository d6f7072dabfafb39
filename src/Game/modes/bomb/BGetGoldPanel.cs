/*
 * Pays out a full energy bar once and then closes. The plain button and the back key go straight
 * to Pay, the video button only after its reward arrives. Pay credits the gold and runs the
 * opener's ED_Callback, which empties the bar.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>The full energy bar's payout: 100 gold, or 200 for a video. It has no close button.</summary>
public sealed class BGetGoldPanel : BPanel
{
    public Node? tran_light;
    public Button? btn_get, btn_ads;
    public Action? ED_Callback;
    public int i_gold = BKeys.EnergyGold;

    protected override void SuperOnAwake()
    {
        btn_get?.AddListener(OnClickGet);
        btn_ads?.AddListener(OnClickAds);
        // No close button: back takes the plain payout.
        OnBack(OnClickGet);
        if (tran_light != null)
        {
            var light = tran_light;
            int angle = 0;
            World.Tweens.To(() => angle, a => { angle = a; light.LocalRotation = a; }, 360, 10f, Lerp.Int, light)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        ShowCentreAd("格子14");
    }

    protected override void SuperOnStart() { }

    public void OnClickGet() => Pay(i_gold, video: false);

    public void OnClickAds()
    {
        // A closing panel must not start a video; Pay checks again because the panel may close
        // before the reward comes.
        if (b_close) return;
        ShowVideo(() => Pay(BKeys.EnergyGoldVideo, video: true));
    }

    private void Pay(int gold, bool video)
    {
        if (b_close) return;
        // Gold and the callback's emptying of the bar share one transaction, so they are stored
        // together.
        using (GamePrefs.Transaction())
        {
            if (video) BKeys.AddDay(ArchivesType.Ads);
            BKeys.Add(ArchivesType.Gold, gold);
            try { ED_Callback?.Invoke(); }
            catch (Exception e) { World.Log.Error($"Gold panel callback failed: {e}"); }
        }
        PlaySound("道具获取");
        Close();
    }

    protected override void OnClosing() => HideCentreAd("close格子14");

    protected override void OnDestroy()
    {
        // The light's tween loops without end, so it has to be killed with the panel.
        if (tran_light != null) World.Tweens.Kill(tran_light);
    }
}
