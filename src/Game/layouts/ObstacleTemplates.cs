/*
 * Builds the node trees for the obstacles on the level board, plus two magnet sweep effects.
 * Register gives the builders to the resource store under pool folder paths without running them
 * itself. The usual builder calls Root for the cell-sized node, Body for the node that holds the
 * pictures, and AnimProp for the obstacle's component, tinted skeleton and hidden hit effect.
 * HpProp, Pearl and Diamond have no skeleton and put their pictures straight on the root. Later
 * siblings draw on top, so the order of calls in a builder decides what covers what.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Obstacles;
using BlockParty.Game.Shell;
using Skeleton = BlockParty.Engine.SkeletalAnimation;

namespace BlockParty.Game.Layouts;

/// <summary>
/// The builders and parts of the obstacle templates of the Level-mode board ("C/Prop_…", pooled as UI objects) and the
/// magnet sweep effects ("C/MagnetXAnimation", "C/MagnetYAnimation", pooled as effects).
/// Each obstacle is built at the design cell size; its square fits it to the board.
/// </summary>
public static class ObstacleTemplates
{
    public const float Cell = BoardTemplates.DesignCell;
    /// <summary>
    /// Leaves a margin of 5 units on each side of a picture centred in the cell.
    /// </summary>
    public const float Art = Cell - 10f;

    /// <summary>Registers every described kind's template and the magnet sweeps.</summary>
    public static void Register(ResourceStore res)
    {
        string ui = PoolManager.Folder(PoolType.UI), fx = PoolManager.Folder(PoolType.Effect);
        var seen = new HashSet<string>();
        // Kinds may share a template name. Add returns false on a repeat, so each name is
        // registered once, with the builder of the first kind in ObstacleKinds.All that uses it.
        foreach (var kind in ObstacleKinds.All)
            if (seen.Add(kind.Template)) res.RegisterTemplate(ui + kind.Template, kind.Build);
        res.RegisterTemplate(fx + "C/MagnetXAnimation", () => Sweep("MagnetXAnimation", true));
        res.RegisterTemplate(fx + "C/MagnetYAnimation", () => Sweep("MagnetYAnimation", false));
    }

    // ---- parts ----

    public static Node Root(string name) => new(name) { Size = new Vector2(Cell) };

    /// <summary>
    /// A null sprite name gives an image with no sprite, for a caller that sets one later. The size
    /// is a square box, and PreserveAspect keeps art that is not square from being stretched to
    /// fill it.
    /// </summary>
    public static Image Picture(Node parent, string name, string? sprite, float size = Art, Vector2 at = default)
    {
        var img = Ui.Image(parent, name, at, new Vector2(size), Color.White, 0f, raycast: false);
        img.Sprite = sprite != null ? ObstacleSprites.Get(sprite) : null;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A counter in digit pictures at the lower right.</summary>
    public static Label Counter(Node parent)
    {
        var label = Ui.Label(parent, "tx_hp", "", new Vector2(Cell * 0.28f, -Cell * 0.28f), new Vector2(60, 44), 40f, Color.White);
        label.SpriteSet = GameSprites.Digits;
        label.Shadow = Color.Black.WithAlpha(0.6f);
        label.Node.AddComponent<CLevelTop>();
        return label;
    }

    /// <summary>
    /// Moving the node to first sibling puts the tinted skeleton behind the body, even though the
    /// body was created earlier. With shown false only the node is switched off; the skeleton is
    /// still set up and returned, so the obstacle's component and PropMotion can hold it.
    /// </summary>
    public static Skeleton Anim(Node root, Color tint, bool shown = true)
    {
        var node = Ui.Node(root, "anim", Vector2.Zero, new Vector2(Cell * 0.95f));
        node.SetAsFirstSibling();
        var sk = node.AddComponent<Skeleton>();
        sk.AddAnimation("pulse", 1.4f).AddAnimation("hit", 0.4f).AddAnimation("die", 0.6f);
        for (int i = 1; i <= 7; i++) sk.AddSkin("Color-" + i);
        sk.Color = tint;
        if (!shown) node.SetActive(false);
        return sk;
    }

    /// <summary>
    /// Create the body before calling this, because PropMotion is given it here. The three clip
    /// names must match those added in Anim. The component and PropMotion share one skeleton, and
    /// the tint also colours the hit effect, so it matters even when shown is false.
    /// </summary>
    public static T AnimProp<T>(Node root, Color tint, Node body, bool shown = true) where T : CLevelPropAnim, new()
    {
        var prop = root.AddComponent<T>();
        prop.skeletonAnimation = Anim(root, tint, shown);
        prop.an_idle = "pulse";
        prop.an_hit = "hit";
        prop.an_die = "die";
        var motion = root.AddComponent<PropMotion>();
        motion.skeleton = prop.skeletonAnimation;
        motion.body = body;
        prop.Die = HitEffect(root, tint);
        return prop;
    }

    /// <summary>The hit effect: kept hidden in the template, copied onto the fly layer and played.</summary>
    public static Node HitEffect(Node root, Color tint)
    {
        var node = Ui.Node(root, "Die", Vector2.Zero, new Vector2(Cell));
        var burst = node.AddComponent<SquareBurst>();
        // The burst sets its own alpha, so a caller can pass the faint tint meant for the
        // skeleton, such as the airplane's 0.3.
        burst.Tint = tint.WithAlpha(0.85f);
        burst.CellSize = Cell * 0.8f;
        node.SetActive(false);
        return node;
    }

    /// <summary>A glowing sparkle switched on when the obstacle flies off.</summary>
    public static Node FlyGlow(Node root, string sprite = "star", float size = 56f)
    {
        var img = Picture(root, "Fly", sprite, size, new Vector2(0, Cell * 0.3f));
        img.Color = Color.White.WithAlpha(0.9f);
        img.Node.SetActive(false);
        return img.Node;
    }

    /// <summary>
    /// Groups the pictures under one node that PropMotion can hold, apart from the counter, glow
    /// and hit effect, which hang on the root.
    /// </summary>
    public static Node Body(Node root) => Ui.Node(root, "body", Vector2.Zero, new Vector2(Cell));

    // ---- kinds ----

    public static Node HpProp(string name, string sprite, string icon, Color tint)
    {
        // The sprite argument is a prefix: the obstacle starts on the picture named with "_hp0"
        // after it. The icon is a separate picture that starts hidden.
        var root = Root(name);
        var prop = root.AddComponent<CLevelPropHp>();
        prop.img_Hp = Picture(root, "img_Hp", sprite + "_hp0");
        prop.img_Icon = Picture(root, "img_Icon", icon);
        prop.img_Icon.Node.SetActive(false);
        prop.Die = HitEffect(root, tint);
        return root;
    }

    /// <summary>
    /// Open and closed shells go into separate lists on the component, and both are left active
    /// here. The pearl comes after them, so it would draw over either shell once switched on.
    /// </summary>
    public static Node Pearl()
    {
        var root = Root("Prop_Pearl");
        var prop = root.AddComponent<CLevelPropRound>();
        prop.object_Opens.Add(Picture(root, "open", "shell_open").Node);
        prop.object_Closes.Add(Picture(root, "closed", "shell_closed").Node);
        prop.img_Icon = Picture(root, "img_Icon", "pearl", Art * 0.7f);
        prop.img_Icon.Node.SetActive(false);
        prop.Die = HitEffect(root, Color.FromHex("#FFD3DE"));
        return root;
    }

    public static Node Airplane()
    {
        var root = Root("Prop_Airplane");
        var body = Body(root);
        var prop = AnimProp<CLevelPropAirplane>(root, Color.FromHex("#CFE3FF").WithAlpha(0.3f), body);
        prop.img_Hp = Picture(body, "img_Hp", "airplane_hp0");
        prop.img_Icon = Picture(body, "img_Icon", "airplane");
        prop.img_Icon.Node.SetActive(false);
        prop.Fly = FlyGlow(root);
        return root;
    }

    /// <summary>
    /// The bubble uses the full Cell, not Art, so it reaches the cell's edges.
    /// </summary>
    public static Node Bubbles()
    {
        var root = Root("Prop_Bubbles");
        var body = Body(root);
        Picture(body, "bubble", "bubble", Cell);
        AnimProp<CLevelPropBubbles>(root, Color.FromHex("#A8E6FF").WithAlpha(0.18f), body);
        return root;
    }

    public static Node Coop()
    {
        var root = Root("Prop_Pigeon");
        var body = Body(root);
        Picture(body, "coop", "coop");
        var prop = AnimProp<CLevelPropPigeon>(root, Color.FromHex("#E8B07A").WithAlpha(0.28f), body);
        // The pigeon waiting inside; every hit lets a copy out.
        var pigeonRoot = Ui.Node(root, "Prop_Pigeon", new Vector2(0, Cell * 0.1f), new Vector2(Cell * 0.7f));
        // The pigeon is a complete obstacle of its own, with body, skeleton, hit effect and glow,
        // nested in the coop. Body and AnimProp put their nodes on pigeonRoot, so switching that
        // one node off hides them all.
        var pigeonBody = Body(pigeonRoot);
        Picture(pigeonBody, "pigeon", "pigeon", Cell * 0.7f);
        var pigeon = AnimProp<CLevelPropAnim>(pigeonRoot, Color.White.WithAlpha(0.2f), pigeonBody);
        pigeon.Fly = FlyGlow(pigeonRoot, "star", 40f);
        pigeonRoot.SetActive(false);
        prop.Prop_Pigeon = pigeon;
        return root;
    }

    public static Node Magnet()
    {
        var root = Root("Prop_Magnet");
        var body = Body(root);
        // The skeleton stays hidden, so the magnet picture is what shows; the red tint is still
        // used by the hit effect.
        var prop = AnimProp<CLevelPropMagnet>(root, Color.FromHex("#FF6B6B").WithAlpha(0.5f), body, shown: false);
        prop.img_Icon = Picture(body, "img_Icon", "magnet", Art * 0.9f);
        return root;
    }

    public static Node MusicBox()
    {
        var root = Root("Prop_MusicBox");
        var body = Body(root);
        Picture(body, "box", "musicbox");
        // A small light at the upper left of the box. It starts on the star, the same sprite as
        // sp_on, and has the note as its off picture. Being inside the body, it stays with the
        // box.
        var light = Picture(body, "light", "star", 26f, new Vector2(-Cell * 0.3f, Cell * 0.3f));
        var blink = light.Node.AddComponent<CLightChange>();
        blink.img = light;
        blink.sp_on = ObstacleSprites.Get("star");
        blink.sp_off = ObstacleSprites.Get("note");
        AnimProp<CLevelPropMusicBox>(root, Color.FromHex("#B67CFF").WithAlpha(0.3f), body);
        return root;
    }

    public static Node Balloon()
    {
        var root = Root("Prop_Balloon");
        var body = Body(root);
        var prop = AnimProp<CLevelPropBalloon>(root, Color.FromHex("#FF5A6E").WithAlpha(0.85f), body, shown: false);
        prop.img_Icon = Picture(body, "img_Icon", "balloon");
        // The counter is added to the root after the body, so it draws over the balloon.
        prop.tx_hp = Counter(root);
        return root;
    }

    public static Node Diamond()
    {
        var root = Root("Prop_Diamond");
        var prop = root.AddComponent<CLevelPropDiamond>();
        // Both images use the same sprite and size, so showing the icon in place of img_Hp does
        // not change the look.
        prop.img_Hp = Picture(root, "img_Hp", "diamond", Art * 0.9f);
        prop.img_Icon = Picture(root, "img_Icon", "diamond", Art * 0.9f);
        prop.img_Icon.Node.SetActive(false);
        prop.Fly = FlyGlow(root);
        prop.Die = HitEffect(root, Color.FromHex("#7FE7FF"));
        return root;
    }

    public static Node Sapphire()
    {
        var root = Root("Prop_Sapphire");
        var body = Body(root);
        Picture(body, "gem", "sapphire");
        var prop = AnimProp<CLevelPropSapphire>(root, Color.FromHex("#6FB6FF").WithAlpha(0.32f), body);
        prop.tx_hp = Counter(root);
        prop.Fly = Shard(root);
        return root;
    }

    /// <summary>
    /// An alternative to FlyGlow: a hidden node with the same name, "Fly", but showing a centred
    /// shard at full colour. A builder uses one or the other.
    /// </summary>
    public static Node Shard(Node root)
    {
        var img = Picture(root, "Fly", "shard", 44f);
        img.Node.SetActive(false);
        return img.Node;
    }

    /// <summary>
    /// Name and sprite are parameters, so one builder serves several laser templates; the component
    /// and tint stay the same.
    /// </summary>
    public static Node Laser(string name, string sprite)
    {
        var root = Root(name);
        var body = Body(root);
        Picture(body, "ball", sprite);
        AnimProp<CLevelPropLaserBall>(root, Color.FromHex("#FF5DF0").WithAlpha(0.3f), body);
        return root;
    }

    public static Node ColorChange()
    {
        var root = Root("Prop_ColorChange");
        var body = Body(root);
        Picture(body, "swirl", "colorchange");
        var prop = AnimProp<CLevelPropColorChange>(root, Color.White.WithAlpha(0.25f), body);
        // The shield covers the full cell and starts hidden. It is created before the counter so
        // that the number stays readable on top of it.
        var shield = Picture(root, "go_Shield", "shield", Cell);
        shield.Node.SetActive(false);
        prop.go_Shield = shield.Node;
        prop.tx_hp = Counter(root);
        prop.Fly = FlyGlow(root);
        return root;
    }

    public static Node IceBomm()
    {
        var root = Root("Prop_IceBomm");
        var body = Body(root);
        var prop = AnimProp<CLevelPropIceBomm>(root, Color.FromHex("#7AD3FF").WithAlpha(0.85f), body, shown: false);
        prop.img_Icon = Picture(body, "img_Icon", "icebomb");
        prop.tx_hp = Counter(root);
        prop.Fly = Shard(root);
        return root;
    }

    public static Node EndPoint()
    {
        var root = Root("Prop_DiamondEndPoint");
        var body = Body(root);
        // The same picture at two sizes, Art and 85% of it. CObjectChange gets them as its on and
        // off objects with both times at 0.6, and neither is hidden here.
        var far = Picture(body, "on", "endpoint").Node;
        var near = Picture(body, "off", "endpoint", Art * 0.85f).Node;
        var change = root.AddComponent<CObjectChange>();
        change.go_on = far;
        change.go_off = near;
        change.f_Time = 0.6f;
        change.f_RepateTime = 0.6f;
        AnimProp<CLevelPropDiamondEndPoint>(root, Color.FromHex("#7FE7FF").WithAlpha(0.12f), body);
        return root;
    }

    public static Node Gift()
    {
        var root = Root("Prop_Gift");
        var body = Body(root);
        var prop = AnimProp<CLevelPropGift>(root, Color.FromHex("#FFE27A").WithAlpha(0.7f), body, shown: false);
        // AnimProp has already assigned skeletonAnimation, so it is not null here. Skin numbers
        // start at 1, like the gift pictures, the first of which is set below.
        for (int c = 1; c <= ObstacleSprites.GiftColours; c++) prop.skeletonAnimation!.AddSkin("Color-" + c);
        prop.img_Icon = Picture(body, "img_Icon", "gift_1");
        return root;
    }

    private static Node Sweep(string name, bool row)
    {
        // A row sweep is 1080 wide and 110 high; a column sweep swaps the two. isRow must agree
        // with the size.
        var root = new Node(name) { Size = new Vector2(row ? 1080 : 110, row ? 110 : 1080) };
        var sweep = root.AddComponent<MagnetSweep>();
        sweep.isRow = row;
        return root;
    }
}
