using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// One flying gift icon: it pops in with its "+n", its light turns, then after a second it
/// shrinks onto its target, calls back and goes.
/// </summary>
public sealed class CGiftFlyItem : CommonInheritTool
{
    public const float GrowTime = 0.3f, HoldTime = 1f, FlyTime = 0.5f, DetachDelay = 0.1f, LightTurn = 5f;

    public GiftType giftType;
    public Node? tran_Bg;
    public Label? tx_time;
    public GiftData? giftData;
    private Vector2 _fullScale = Vector2.One;

    public override void LoadState()
    {
        tran_Bg ??= Node.FindDeep("tran_Bg");
        tx_time ??= Node.FindDeep("tx_time")?.GetComponent<Label>();
    }

    protected override void Awake() => LoadState();

    /// <summary>Starts the flight; <paramref name="panel"/> is the layer it finishes on.</summary>
    public void Fly(GiftData data, Node panel, Vector2 target)
    {
        giftData = data;
        giftType = data.giftType;
        if (tx_time != null)
        {
            tx_time.SpriteSet ??= Art.GameSprites.Digits;
            tx_time.Text = WqUtils.TextStrToImage("+" + data.i_Count);
        }
        _fullScale = Node.LocalScale == Vector2.Zero ? Vector2.One : Node.LocalScale;
        Node.LocalScale = Vector2.Zero;
        Node.DoScale(_fullScale, GrowTime).SetEase(Ease.OutBack).SetTarget(this);
        if (tran_Bg != null)
        {
            tran_Bg.LocalRotation = 0f;
            tran_Bg.DoRotate(360f, LightTurn).SetEase(Ease.Linear).SetTarget(this);
        }
        // Out of the list's arrangement, so moving it does not shift the others.
        Invoke(nameof(Detach), () => Detach(panel), DetachDelay);
        Invoke(nameof(FlyOff), () => FlyOff(target), HoldTime);
    }

    private void Detach(Node panel)
    {
        if (Node.IsDestroyed || panel.IsDestroyed || Node.Parent == panel) return;
        var at = Node.WorldPosition;
        Node.SetParent(panel);
        Node.WorldPosition = at;
    }

    private void FlyOff(Vector2 target)
    {
        if (Node.IsDestroyed) return;
        Node.DoScale(Vector2.Zero, FlyTime).SetEase(Ease.InQuad).SetTarget(this);
        Node.DoMove(target, FlyTime).SetEase(Ease.InQuad).SetTarget(this).OnComplete(Arrive);
    }

    private void Arrive()
    {
        try { giftData?.ED_Callback?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Gift {giftType} arrival failed: {e}"); }
        giftData?.hold?.Release();
        Node.Destroy(Node);
    }

    protected override void OnDestroy()
    {
        World.Tweens.Kill(this);
        // An icon cut off on its way (the scene went) still lets its counter show the gift.
        giftData?.hold?.Release();
    }
}
