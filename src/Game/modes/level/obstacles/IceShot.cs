using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A shard of ice flying from a shooter to a square: thicker ice at once, or new ice when it lands.</summary>
internal static class IceShot
{
    public const float Flight = 0.3f;

    public static void Fire(Node? effect, Vector2 from, Block target)
    {
        if (target.IsDestroyed) return;
        // Existing ice thickens at once; the shard only shows where the ice came from.
        bool thicken = target.cLevelProp2 != null && target.propType2 == PropType.IceBlock;
        if (thicken) target.cLevelProp2!.AddHp(1);
        Node? shard = null;
        if (effect != null)
        {
            shard = World.Current.Instantiate(effect, target.Node);
            shard.SetActive(true);
            shard.WorldPosition = from;
            shard.SetAsLastSibling();
        }
        void Land()
        {
            if (shard != null && !shard.IsDestroyed) Node.Destroy(shard);
            if (thicken || target.IsDestroyed) return;
            if (target.cLevelProp2 != null && target.propType2 == PropType.IceBlock) target.cLevelProp2.AddHp(1);
            else if (target.cLevelProp2 == null) target.InitType2(PropType.IceBlock, 0);
        }
        // The ice comes with the board's own steps (a move that comes sooner meets it already there);
        // the shard's flight only shows it coming.
        var board = target.Node.GetComponentInParent<GameArea>() ?? GameArea.Instance;
        if (board != null) World.Current.Scheduler.Add(board, GameArea.IceLanding, Land, Flight, 0f);
        else World.Current.Tweens.DelayedCall(Flight, Land, target: target.Node);
        shard?.DoLocalMove(Vector2.Zero, Flight).SetEase(Ease.OutCubic);
    }
}
