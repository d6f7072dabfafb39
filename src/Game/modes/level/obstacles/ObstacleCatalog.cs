/*
 * Ties each listed PropType to its template path, the builder of that template, its pictures and
 * the flags that set it apart, then hands the list to ObstacleKinds while the module loads.
 * Reading the list in Describe is what first runs its initializer, so the entries are created at
 * that moment. The builders are only stored as delegates there, but the picture lists are worked
 * out on the spot. Code that makes pictures for an entry must therefore work without a world, and
 * an exception in it would surface as the module loads.
 */
using System.Runtime.CompilerServices;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Layouts;
using static BlockParty.Game.Art.ObstacleSprites;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>
/// The one list of obstacle kinds. A new kind is its class (with its template builder and
/// pictures), one entry here and its data (its art record, its tip and the levels that use it).
/// </summary>
public static class ObstacleCatalog
{
    /// <summary>
    /// Makes one picture per name, in the order given, each drawn by Plain; Pics("coop", "pigeon")
    /// gives two. Kinds whose pictures follow their hits or colours use the other helpers instead.
    /// </summary>
    private static ObstaclePicture[] Pics(params string[] names) => names.Select(n => new ObstaclePicture(n, Plain(n))).ToArray();

    /// <summary>
    /// An entry sets only the flags in which it differs; the rest keep the defaults of
    /// ObstacleKind. Kinds that share a builder, such as the three laser balls, pass their own
    /// template name, which repeats the last part of the path, so change both together. Balloon's
    /// Clears is the same Square3x3 that CLevelPropBalloon falls back on without a block, so those
    /// two must also agree. Look entries up by PropType and not by path: Hat, for one, is built by
    /// Coop under a pigeon path.
    /// </summary>
    public static readonly IReadOnlyList<ObstacleKind> All =
    [
        new(PropType.Panda, "C/Prop_Panda", () => ObstacleTemplates.HpProp("Prop_Panda", "panda", "panda", Color.White)) { Pictures = WithHits("panda").ToArray() },
        new(PropType.Bottle, "C/Prop_Bottle", () => ObstacleTemplates.HpProp("Prop_Bottle", "bottle", "bottle", Color.FromHex("#8FF0D0"))) { Pictures = WithHits("bottle").ToArray() },
        new(PropType.Airplane, "C/Prop_Airplane", ObstacleTemplates.Airplane) { Reports = false, Pictures = WithHits("airplane", 3).ToArray() },
        new(PropType.IceBlock, "C/Prop_IceBlock", () => ObstacleTemplates.HpProp("Prop_IceBlock", "ice", "ice", Color.FromHex("#BFF4FF"))) { Layer = true, Pictures = IcePictures().ToArray() },
        new(PropType.Pearl, "C/Prop_Pearl", ObstacleTemplates.Pearl) { Pictures = Pics("pearl", "shell_open", "shell_closed") },
        new(PropType.Bubble, "C/Prop_Bubbles", ObstacleTemplates.Bubbles) { Layer = true, Reports = false, Pictures = Pics("bubble") },
        new(PropType.Hat, "C/Prop_Pigeon", ObstacleTemplates.Coop) { Pictures = Pics("coop", "pigeon") },
        new(PropType.Magnet, "C/Prop_Magnet", ObstacleTemplates.Magnet) { Reports = false, Pictures = Pics("magnet") },
        new(PropType.MusicBox, "C/Prop_MusicBox", ObstacleTemplates.MusicBox) { Reports = false, Pictures = Pics("musicbox") },
        new(PropType.Note, "C/Prop_Note", () => ObstacleTemplates.HpProp("Prop_Note", "note", "note", Color.FromHex("#FFD166"))) { Pictures = WithHits("note").ToArray() },
        new(PropType.Balloon, "C/Prop_Balloon", ObstacleTemplates.Balloon) { Clears = CleanType.Square3x3, Pictures = Pics("balloon") },
        new(PropType.Diamond, "C/Prop_Diamond", ObstacleTemplates.Diamond) { Pictures = Pics("diamond") },
        new(PropType.Sapphire, "C/Prop_Sapphire", ObstacleTemplates.Sapphire) { Reports = false, Pictures = Pics("sapphire") },
        new(PropType.LaserBall_X, "C/Prop_LaserBall_X", () => ObstacleTemplates.Laser("Prop_LaserBall_X", "laser_x")) { Clears = CleanType.Row, Pictures = Pics("laser_x") },
        new(PropType.LaserBall_Y, "C/Prop_LaserBall_Y", () => ObstacleTemplates.Laser("Prop_LaserBall_Y", "laser_y")) { Clears = CleanType.Column, Pictures = Pics("laser_y") },
        new(PropType.LaserBall_XY, "C/Prop_LaserBall_XY", () => ObstacleTemplates.Laser("Prop_LaserBall_XY", "laser_xy")) { Clears = CleanType.RowAndColumn, Pictures = Pics("laser_xy") },
        new(PropType.ColorChange, "C/Prop_ColorChange", ObstacleTemplates.ColorChange) { Pictures = Pics("colorchange", "shield") },
        new(PropType.IceBomm, "C/Prop_IceBomm", ObstacleTemplates.IceBomm) { Pictures = Pics("icebomb") },
        new(PropType.DiamondsEndPoint, "C/Prop_DiamondEndPoint", ObstacleTemplates.EndPoint) { Reports = false, BoardOwned = true, Pictures = Pics("endpoint") },
        new(PropType.Gift, "C/Prop_Gift", ObstacleTemplates.Gift) { Pictures = GiftPictures().ToArray() },
    ];

    // The board, the templates and the art read the kinds before any world exists (level data is
    // checked as it loads), so the list is handed over as the game's code loads.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Describe() => ObstacleKinds.Describe(All);
#pragma warning restore CA2255
}
