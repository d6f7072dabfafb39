/*
 * Gives one wheel spin for a watched video and then closes itself. OnClickAds shows the video, and
 * its callback Spin draws and stores the prize before turning the wheel. Landed, FadeAway,
 * DropSlot and Finish follow as a chain of tween and timer callbacks, each starting the next.
 * Spinning is set once and not reset, so one panel instance spins once.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// Level mode's wheel: one spin per reward video. The prize slot lifts off the wheel, the prize
/// is counted, the slot drops away and the panel closes: every spin ends the visit.
/// </summary>
public sealed class CWheelSurfPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CWheelSurfPanel";
    public const string SpinSound = "闯关转盘", PrizeSound = "道具收集";
    public const string GetBool = "b_get";
    public const float SpinTime = 4f;

    public readonly List<WheelSurfData> lis_WheelSurfDatas = new();
    public Button? btn_close, btn_ads;
    public Node? tran_rot;
    public bool Spinning { get; private set; }
    public WheelSurfData? LastPrize { get; private set; }

    public override void LoadState()
    {
        tran_rot ??= N("tran_rot");
        // The entries are copied because each one gets an animator of this panel's own nodes
        // below, which must not end up in the shared rewards.
        if (lis_WheelSurfDatas.Count == 0)
            foreach (var d in LevelRewards.Current.Wheel)
                lis_WheelSurfDatas.Add(new WheelSurfData { archivesType = d.archivesType, Angle = d.Angle, Count = d.Count });
        // Entry i belongs to the node "gift_i", so the order of the rewards has to match the slots
        // on the wheel.
        for (int i = 0; i < lis_WheelSurfDatas.Count; i++)
            lis_WheelSurfDatas[i].an ??= tran_rot?.Find("gift_" + i)?.GetComponent<Animator>();
    }

    protected override void SuperOnAwake()
    {
        LoadState();
        btn_close = B("btn_close");
        btn_ads = B("btn_ads");
        btn_close?.AddListener(OnClickClose);
        btn_ads?.AddListener(OnClickAds);
    }

    public void OnClickAds()
    {
        if (Spinning || b_close) return;
        ADHelper.ShowVideo(Spin);
    }

    public void Spin()
    {
        // Tested again because the panel may have closed, or a spin begun, while the video ran.
        if (Spinning || b_close || IsDestroyed || lis_WheelSurfDatas.Count == 0) return;
        Spinning = true;
        foreach (var d in lis_WheelSurfDatas) d.an?.SetBool(GetBool, false);
        var prize = WqUtils.Random(lis_WheelSurfDatas);
        LastPrize = prize;
        // Stored the moment it is drawn: the turn only shows it, so closing mid-turn keeps it.
        Archives.AddArchiveCount(prize.archivesType, Archives.TypeC, prize.Count);
        btn_close?.Node.SetActive(false);
        btn_ads?.Node.SetActive(false);
        Sound(SpinSound);
        // Without a wheel node the turn is skipped, but the prize is still shown and the panel
        // still closes.
        if (tran_rot == null) { Landed(prize); return; }
        float from = tran_rot.LocalRotation;
        // 1800 is five full turns in degrees, so the wheel stops at the prize's own angle: 90
        // becomes -1710, which points the same way.
        float to = prize.Angle - 1800f;
        World.Tweens.To(() => from, v => tran_rot.LocalRotation = v, to, SpinTime, Lerp.Float, this)
            .SetEase(Ease.OutCubic).OnComplete(() => Landed(prize));
    }

    private void Landed(WheelSurfData prize)
    {
        var slot = prize.an?.Node;
        prize.an?.SetBool(GetBool, true);
        // Moved out from under the panel, the slot stays visible while the panel's group fades in
        // FadeAway.
        if (slot != null && Node.Parent != null) slot.SetParent(Node.Parent, keepWorldPosition: true);
        Sound(PrizeSound);
        // From landing to Finish takes about 2.4 seconds: 1 here, 0.8 in FadeAway and 0.6 for the
        // drop.
        Invoke(nameof(FadeAway), () => FadeAway(prize, slot), 1f);
    }

    private void FadeAway(WheelSurfData prize, Node? slot)
    {
        mGroup.DoFade(0f, 0.3f).SetTarget(this);
        prize.an?.SetBool(GetBool, true);
        slot?.Find("tx_count")?.SetActive(false);
        if (slot?.Find("select")?.GetComponent<Image>() is { } select) select.Enabled = false;
        Invoke(nameof(DropSlot), () => DropSlot(slot), 0.8f);
    }

    private void DropSlot(Node? slot)
    {
        // With no slot left to drop, the chain must still reach Finish, or the panel would stay
        // open with its buttons hidden.
        if (slot == null || slot.IsDestroyed) { Finish(null); return; }
        slot.DoScale(0.2f, 0.6f).SetTarget(this);
        slot.DoLocalMove(new Vector2(slot.LocalPosition.X, -630f), 0.6f).SetTarget(this).OnComplete(() => Finish(slot));
    }

    private void Finish(Node? slot)
    {
        // The slot no longer hangs under the panel, so closing the panel would not remove it.
        if (slot != null && !slot.IsDestroyed) Node.DestroyImmediate(slot);
        b_close = true;
        UIManager.Instance.Close(this);
    }

    /// <summary>
    /// Stops the turn, fade and drop tweens, which carry this panel as their target, so they don't
    /// act on it after it is gone.
    /// </summary>
    protected override void OnDestroy() => World.Tweens.Kill(this);
}
