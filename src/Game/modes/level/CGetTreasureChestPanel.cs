using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using SkeletalPlayer = BlockParty.Engine.SkeletalAnimation;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The full chest: it jumps in from the map's chest button; opened, it spends five chest points
/// and pays 250 gold when its coins land.
/// </summary>
public sealed class CGetTreasureChestPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CGetTreasureChestPanel";
    public const string OpenAnimation = "kaixiangzi";
    public const int PointsPerChest = 5, Gold = 250, Coins = 50;
    public const float OpenDelay = 3f;

    public Button? btn_get;
    public Node? tran_Box;
    public SkeletalPlayer? box_anim;
    public Node? go_GoldStart;
    /// <summary>Where the chest flies in from (the map's chest button, set by the opener).</summary>
    public Node? go_StartPoint;
    private bool _opened;

    public static int Progress => Archives.GetArchiveCount(ArchivesType.TreasureChest, Archives.TypeC);

    protected override void SuperOnAwake()
    {
        btn_get = B("btn_get");
        tran_Box = N("tran_Box");
        box_anim = tran_Box?.GetComponentInChildren<SkeletalPlayer>(true);
        go_GoldStart = N("go_GoldStart");
    }

    protected override void SuperOnStart()
    {
        // Without a box there is no jump to wait for, so the button works at once.
        if (tran_Box == null) { btn_get?.AddListener(OnClickGet); return; }
        var full = tran_Box.LocalScale;
        if (go_StartPoint != null && !go_StartPoint.IsDestroyed) tran_Box.WorldPosition = go_StartPoint.WorldPosition;
        tran_Box.LocalScale = full * 0.25f;
        tran_Box.DoScale(full, 0.3f).SetTarget(this);
        // The button is hooked when the jump lands, since OnClickGet takes the box's current scale
        // as its base and a tap in mid-growth would pulse from a smaller size.
        tran_Box.DoLocalJump(Vector2.Zero, 10f, 1, 0.3f).SetTarget(this).OnComplete(() => btn_get?.AddListener(OnClickGet));
    }

    public void OnClickGet()
    {
        if (_opened) return;
        _opened = true;
        btn_get?.RemoveAllListeners();
        if (btn_get != null) btn_get.Interactable = false;
        box_anim?.SetAnimation(OpenAnimation, false);
        // Six yoyo loops of 0.25 s make three swells in 1.5 s; the even count brings the box back
        // to its starting scale well before Pay at 3 s.
        tran_Box?.DoScale(tran_Box.LocalScale * 1.12f, 0.25f).SetLoops(6, LoopType.Yoyo).SetTarget(this);
        Invoke(nameof(Pay), Pay, OpenDelay);
    }

    private void Pay()
    {
        var from = (go_GoldStart ?? Node).WorldPosition;
        // Closing first: a chest still full after the claim opens its next claim panel at once,
        // and the map lets only a panel that is not on its way out stand in its way.
        Close();
        using (GamePrefs.Transaction())
        {
            Archives.ExpendArchiveItem(ArchivesType.TreasureChest, Archives.TypeC, PointsPerChest, "null");
            LevelCoins.Fly(from, Coins, Gold);
        }
    }

    protected override void OnDestroy() => World.Tweens.Kill(this);
}
