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
    /// <summary>The dark pill behind the streak text, sized to it; shown only with a streak.</summary>
    public Image? img_combBack;
    // Long enough to read the streak, short enough to be gone before the next drop.
    public float Rise = 70f, Life = 1.3f;

    public void SetScore(int count, int comb)
    {
        SetTexts(count, comb);
        Play();
    }

    /// <summary>Half the size the streak's pill takes (zero without a streak), in the pop-up's units.</summary>
    public Vector2 ComboHalf => img_combBack is { } b && b.Node.ActiveSelf ? b.Node.Size / 2f : Vector2.Zero;

    /// <summary>Fills the points and the streak without starting the float.</summary>
    public void SetTexts(int count, int comb)
    {
        tx_comb.Text = comb > 0 ? GameText.Get("连消 +") + comb : "";
        if (img_combBack != null)
        {
            img_combBack.Node.SetActive(comb > 0);
            if (comb > 0)
            {
                float w = World.MeasureText(tx_comb.Text, tx_comb.FontSize).X + 70f;
                img_combBack.Node.Size = new Vector2(Math.Clamp(w, 200f, Node.Size.X), img_combBack.Node.Size.Y);
            }
        }
        var text = "+" + count;
        tx_scor.Text = tx_scor.SpriteSet is { } set ? Pictures(set, text) : text;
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

    /// <summary>Pops in, floats up from where it stands and fades.</summary>
    public void Play()
    {
        var node = Node;
        var group = node.GetOrAddComponent<Group>();
        group.Alpha = 1f;
        node.LocalScale = new Vector2(0.6f);
        var from = node.LocalPosition;
        var tweens = World.Tweens;
        tweens.To(() => node.LocalScale, v => node.LocalScale = v, Vector2.One, 0.18f, Lerp.Vec2, node).SetEase(Ease.OutBack);
        tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, from + new Vector2(0, Rise), Life, Lerp.Vec2, node).SetEase(Ease.OutCubic);
        tweens.To(() => group.Alpha, v => group.Alpha = v, 0f, Life * 0.3f, node).SetDelay(Life * 0.7f)
            .OnComplete(() => Node.Destroy(node));
    }
}
