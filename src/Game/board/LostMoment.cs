using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Board;

/// <summary>
/// The moment a board game is lost: the board darkens, a caption over it says no move is left
/// and the dimmed tray stays in view for a second; only then does the game answer (its result,
/// or its revive offer, whose countdown must not run while the player is still reading the board).
/// </summary>
public sealed class LostMoment : Component
{
    public const string NodeName = "LostMoment", CaptionKey = "无处可放";
    public const float Seconds = 1.1f;
    private const string ThenMethod = "LostMomentThen";

    private Action? _then;

    /// <summary>The caption, hidden, over a board whose centre is <paramref name="boardCentre"/>.</summary>
    public static LostMoment Build(Node parent, Vector2 boardCentre)
    {
        var node = Ui.Node(parent, NodeName, boardCentre, new Vector2(760, 170));
        Ui.Image(node, "Pill", Vector2.Zero, new Vector2(760, 170), Palette.Background.WithAlpha(0.88f), 85f, raycast: false);
        var caption = Ui.Label(node, "Caption", StringTemplate.GetText(CaptionKey), Vector2.Zero, new Vector2(700, 120), 78f, Palette.Text);
        caption.Shadow = new Color(0, 0, 0, 0.28f);
        node.SetActive(false);
        return node.AddComponent<LostMoment>();
    }

    /// <summary>The lost moment of the board screen <paramref name="area"/> was built on.</summary>
    public static LostMoment? Of(GameArea area) => area.Node.Parent?.Find(NodeName)?.GetComponent<LostMoment>();

    /// <summary>Waiting to hand over to the game's answer.</summary>
    public bool IsShowing => _then != null && !IsDestroyed;

    /// <summary>
    /// Darkens <paramref name="area"/>, shows the caption, and after <paramref name="seconds"/>
    /// (<see cref="Seconds"/> unless given) runs <paramref name="then"/>, unless the moment was
    /// ended or its screen hidden first. A caption still up from the offer before stays as it is.
    /// </summary>
    public void Show(GameArea area, Action then, float seconds = Seconds)
    {
        area.HideAllBlock();
        CancelInvoke(ThenMethod);
        _then = then;
        if (!Node.ActiveSelf)
        {
            Node.SetActive(true);
            Node.SetAsLastSibling();
            var group = Node.GetOrAddComponent<Group>();
            World.Tweens.Kill(group);
            group.Alpha = 0f;
            World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.25f, group).SetEase(Ease.OutCubic);
        }
        Invoke(ThenMethod, HandOver, seconds);
    }

    private void HandOver()
    {
        var then = _then;
        _then = null;
        if (then == null || !Node.ActiveInHierarchy) return;
        try { then(); }
        catch (Exception e) { World.Log.Error($"The answer to a lost game failed: {e}"); }
    }

    /// <summary>Hides the caption; an answer still waiting never comes.</summary>
    public void End()
    {
        CancelInvoke(ThenMethod);
        _then = null;
        if (!IsDestroyed) Node.SetActive(false);
    }

    protected override void OnDestroy() => CancelInvoke(ThenMethod);
}
