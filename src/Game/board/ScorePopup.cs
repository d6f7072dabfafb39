using System.Numerics;
using System.Text;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

/// <summary>The points of a placement, floating up from where the piece landed.</summary>
public sealed class ScorePopup : Component
{
    public Label tx_scor = null!;
    public Label tx_comb = null!;
    public float Rise = 140f, Life = 0.9f;

    public void SetScore(int count, int comb)
    {
        tx_comb.Text = comb > 0 ? GameText.Get("连消 +") + comb : "";
        var text = "+" + count;
        tx_scor.Text = tx_scor.SpriteSet is { } set ? Pictures(set, text) : text;
        Play();
    }

    /// <summary>Digit pictures for the characters the set draws; any other (the "+") stays a letter rather than a gap.</summary>
    private static string Pictures(SpriteSet set, string text)
    {
        var sb = new StringBuilder(text.Length * 18);
        foreach (var c in text)
        {
            var one = c.ToString();
            sb.Append(set.Get(one) != null ? WqUtils.TextStrToImage(one) : one);
        }
        return sb.ToString();
    }

    private void Play()
    {
        var node = Node;
        var group = node.GetOrAddComponent<Group>();
        group.Alpha = 1f;
        node.LocalScale = new Vector2(0.6f);
        var from = node.LocalPosition;
        var tweens = World.Tweens;
        tweens.To(() => node.LocalScale, v => node.LocalScale = v, Vector2.One, 0.18f, Lerp.Vec2, node).SetEase(Ease.OutBack);
        tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, from + new Vector2(0, Rise), Life, Lerp.Vec2, node).SetEase(Ease.OutCubic);
        tweens.To(() => group.Alpha, v => group.Alpha = v, 0f, Life * 0.4f, node).SetDelay(Life * 0.6f)
            .OnComplete(() => Node.Destroy(node));
    }
}
