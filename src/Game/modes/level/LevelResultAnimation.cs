using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The win or lose animation of the level screen: a banner that pops in, holds and reports its
/// end. The win one hands out its gold half-way. It covers the screen, so no move can be made
/// while it plays.
/// </summary>
public sealed class LevelResultAnimation : Component
{
    public float length = 1.8f;
    /// <summary>Gold given half-way (the win animation), 0 for none.</summary>
    public int gold;
    public Node? go_banner;
    public Action? ED_OnEnd;
    public Action<int>? ED_OnGold;

    public bool IsPlaying { get; private set; }

    protected override void Awake() => go_banner ??= Node.Find("Banner");

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        var banner = go_banner ?? Node;
        banner.LocalScale = new Vector2(0.2f);
        var seq = World.Tweens.Sequence(Node);
        seq.Append(banner.DoScale(1.12f, 0.28f).SetEase(Ease.OutBack));
        seq.Append(banner.DoScale(1f, 0.12f));
        if (gold > 0) seq.AppendCallback(() => Call(() => ED_OnGold?.Invoke(gold), "gold"));
        seq.AppendInterval(MathF.Max(0f, length - 0.4f));
        seq.OnComplete(() => { IsPlaying = false; Call(ED_OnEnd, "end"); });
    }

    private void Call(Action? a, string what)
    {
        try { a?.Invoke(); }
        catch (Exception e) { World.Log.Error($"{Node.Name} {what} callback failed: {e}"); }
    }
}
