using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>"UI/Prefabs/C/CParticleFly": the coin emitter and the marker the coins fly to (moved onto the counter by the flight).</summary>
public static class RewardFlightLayout
{
    /// <summary>Where the coins go when no counter of the reward is on screen and the opener names no place.</summary>
    public static readonly Vector2 TargetPosition = new(-330, 850);

    public static void Register(ResourceStore res)
    {
        RewardSprites.Register(res);
        res.RegisterTemplate(ParticleFly.Path, Build);
    }

    public static Node Build()
    {
        // Touches go through: the flight is only a show over the screen.
        var root = Ui.FullScreen(null, "CParticleFly");
        var pos = Ui.Node(root, "pos", TargetPosition, new Vector2(90));
        var coin = Ui.Image(pos, "Coin", Vector2.Zero, new Vector2(90), Color.White, raycast: false);
        coin.Sprite = RewardSprites.Get(RewardSprites.Coin);
        // Under the coin, not beside it: beside it the amount sits on the counter's own digits
        // and "+500" over "0" reads as a balance of 5000.
        var count = Ui.Label(pos, "tx_Count", "", new Vector2(0, -85), new Vector2(240, 70), 54f, Palette.Gloves);
        count.Shadow = Color.Black.WithAlpha(0.5f);

        var emitter = Ui.Node(root, "goldParticle");
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.Space = SimulationSpace.World;
        ps.Duration = 1f;
        ps.LifetimeMin = 1.1f;
        ps.LifetimeMax = 1.5f;
        ps.SpeedMin = 250f;
        ps.SpeedMax = 650f;
        ps.Spread = 360f;
        ps.EmitRadius = 40f;
        ps.StartSize = 64f;
        ps.EndSize = 46f;
        ps.SpinMin = -180f;
        ps.SpinMax = 180f;
        ps.Sprite = RewardSprites.Get(RewardSprites.Coin);
        emitter.AddComponent<ParticleSystemTarget>();
        root.AddComponent<ParticleFly>();
        return root;
    }
}
