using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>
/// The prize wheel: five spins a day, then a spin per reward video. Gold prizes fly to the
/// counter and count when the coins arrive; tool prizes count as soon as their pop-up shows.
/// </summary>
public sealed class BWheelSurfPanel : BPanel
{
    public const float SpinTime = 4f;
    public const int FullTurns = 1800;

    public List<WheelSurfData> lis_WheelSurfDatas = new();
    public Button? btn_start, btn_Ads, btn_close;
    public Label? tx_count;
    public Node? tran_rot, tran_pos, tran_centerpos, tran_endpos;
    public Node? tips;
    public Image? img_Icon;
    public int count;
    /// <summary>The prize of the spin under way, or none.</summary>
    public WheelSurfData? spinning;

    protected override void SuperOnAwake()
    {
        btn_close?.AddListener(OnClickClose);
        btn_start?.AddListener(OnClickStart);
        btn_Ads?.AddListener(OnClickAds);
        // While the wheel turns the close button is hidden, and back waits with it.
        OnBack(() => { if (btn_close is { } close && close.Node.ActiveInHierarchy) OnClickClose(); });
        tips?.SetActive(false);
    }

    protected override void SuperOnStart()
    {
        btn_Ads?.Node.SetActive(!(btn_start?.Node.ActiveSelf ?? false));
        UpdateCount();
    }

    public void UpdateCount()
    {
        count = BKeys.Count(ArchivesType.WheelSurf);
        bool free = count > 0;
        if (tx_count != null)
            tx_count.Text = free
                ? GameText.Get("剩余抽奖次数：") + "<color=#79F0BD>" + count + GameText.Get("次") + "</color>"
                : GameText.Get("观看视频免费领取");
        btn_start?.Node.SetActive(free);
        btn_Ads?.Node.SetActive(!free);
        btn_close?.Node.SetActive(true);
    }

    public void OnClickStart()
    {
        if (spinning != null || b_close || lis_WheelSurfDatas.Count == 0 || tran_rot == null) return;
        var prize = WqUtils.Random(lis_WheelSurfDatas);
        spinning = prize;
        // The prize and the spin it uses are stored the moment the prize is drawn: a window
        // closed mid-turn neither gives the spin back nor lets it be drawn again. What follows
        // (the turn, the coins, the tip flying off) only shows it.
        using (GamePrefs.Transaction())
        {
            if (prize.archivesType == ArchivesType.Gold) _gold = CoinsInFlight.Credit(ArchivesType.Gold, BKeys.B, prize.Count);
            else BKeys.Add(prize.archivesType, prize.Count);
            Spend();
        }
        btn_close?.Node.SetActive(false);
        btn_start?.Node.SetActive(false);
        btn_Ads?.Node.SetActive(false);
        PlaySound("闯关转盘");
        var rot = tran_rot;
        // The wheel rests at some angle: start from it, within one turn, so every spin turns five times.
        float from = ((rot.LocalRotation % 360f) + 360f) % 360f;
        rot.LocalRotation = from;
        World.Tweens.To(() => rot.LocalRotation, a => rot.LocalRotation = a, prize.Angle + FullTurns, SpinTime, rot)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => Landed(prize));
    }

    private CoinsInFlight.Hold? _gold;

    private void Landed(WheelSurfData prize)
    {
        var gold = _gold;
        _gold = null;
        if (gold != null)
        {
            var from = tran_pos?.WorldPosition ?? Node.WorldPosition;
            ParticleFly.Show(from, prize.Count, gold, () => PlaySound("道具收集"));
            Done();
            return;
        }
        PlaySound("道具收集");
        if (tips == null || tran_pos == null || tran_centerpos == null || tran_endpos == null) { Done(); return; }
        var t = tips;
        if (img_Icon != null) img_Icon.Sprite = prize.sprite;
        t.SetActive(true);
        t.SetAsLastSibling();
        t.WorldPosition = tran_pos.WorldPosition;
        t.LocalScale = new Vector2(0.5f);
        var centre = t.Parent!.WorldToLocal(tran_centerpos.WorldPosition);
        var end = t.Parent!.WorldToLocal(tran_endpos.WorldPosition);
        var seq = World.Tweens.Sequence(t);
        seq.Append(World.Tweens.To(() => t.LocalPosition, p => t.LocalPosition = p, centre, 0.6f, Lerp.Vec2, t));
        seq.Join(World.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, new Vector2(2f), 0.6f, Lerp.Vec2, t));
        seq.AppendInterval(0.4f);
        seq.Append(World.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, Vector2.Zero, 0.6f, Lerp.Vec2, t));
        seq.Join(World.Tweens.To(() => t.LocalPosition, p => t.LocalPosition = p, end, 0.6f, Lerp.Vec2, t));
        seq.OnComplete(() =>
        {
            t.SetActive(false);
            Done();
        });
    }

    /// <summary>One spin used (none below 0), and the buttons follow.</summary>
    public void Add()
    {
        Spend();
        Done();
    }

    private static void Spend() => Archives.ExpendArchiveItem(ArchivesType.WheelSurf, BKeys.B, 1, "null");

    private void Done()
    {
        spinning = null;
        UpdateCount();
    }

    public void OnClickAds()
    {
        if (spinning != null || b_close) return;
        ShowVideo(OnClickStart);
    }

    public void OnClickClose()
    {
        if (spinning != null) return;
        Close();
    }

    protected override void OnDestroy()
    {
        // Gold of a turn cut off is the player's already: the counter shows it at once.
        _gold?.Release();
        _gold = null;
        if (tran_rot != null) World.Tweens.Kill(tran_rot);
        if (tips != null) World.Tweens.Kill(tips);
    }
}
