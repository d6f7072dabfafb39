/*
 * Builds the prize wheel dialog from the entries in BombContent. Build makes a fixed wheel node
 * with a turning face inside it, places one slot per prize on that face, and collects the prizes
 * in the panel's list in the same order. The pointer hangs on the fixed node, so it stays still
 * while the face and its prizes turn. The panel joins the root last, with its references set.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using static BlockParty.Game.Layouts.BombKit;

namespace BlockParty.Game.Layouts;

/// <summary>"UI/Prefabs/B/BWheelSurfPanel": the wheel with its eight prizes, the pointer, the spin buttons and the prize pop-up.</summary>
public static class BWheelLayout
{
    public const float Face = 680f, IconRadius = 225f;
    public static readonly Vector2 WheelPosition = new(0, 110);

    public static Node Build()
    {
        var (root, card) = Dialog("BWheelSurfPanel", new Vector2(960, 1320));
        var p = new BWheelSurfPanel();
        Title(card, "幸运转盘", 560);
        p.btn_close = Close(card);

        var wheel = Ui.Node(card, "Wheel", WheelPosition, new Vector2(Face));
        var rot = Ui.Image(wheel, "tran_rot", Vector2.Zero, new Vector2(Face), Color.White, raycast: false);
        rot.Sprite = RewardSprites.Get(RewardSprites.WheelFace);
        foreach (var data in BombContent.Instance.Wheel)
        {
            // A new object per entry, so setting the sprite leaves the shared content untouched.
            var prize = new WheelSurfData
            {
                archivesType = data.archivesType, Count = data.Count, Angle = data.Angle, spriteName = data.spriteName,
                sprite = RewardSprites.Get(data.spriteName),
            };
            p.lis_WheelSurfDatas.Add(prize);
            // Slot angles run clockwise from the top; a turn of the wheel by the angle brings the slot under the pointer.
            float a = data.Angle * MathF.PI / 180f;
            // Sine gives x and cosine gives y, so 0 lands at the top (0, 225) and 90 at the right
            // (225, 0).
            var slot = Ui.Node(rot.Node, "Prize_" + data.Angle, new Vector2(MathF.Sin(a), MathF.Cos(a)) * IconRadius, new Vector2(150));
            // The negative turn is clockwise and points the slot's top outwards, so the icon lies
            // nearer the rim than the count.
            slot.LocalRotation = -data.Angle;
            Picture(slot, "Icon", prize.sprite, new Vector2(0, 22), 92f);
            // Gold shows a bare amount; other prizes get an "x" before the count.
            var amount = Ui.Label(slot, "Count", (data.archivesType == ArchivesType.Gold ? "" : "x") + data.Count, new Vector2(0, -50), new Vector2(150, 50), 40f, Palette.Text);
            amount.Shadow = Color.Black.WithAlpha(0.45f);
        }
        p.tran_rot = rot.Node;
        Picture(wheel, "Pointer", RewardSprites.Get(RewardSprites.Pointer), new Vector2(0, Face / 2f + 6f), 110f);
        p.tran_pos = Ui.Node(wheel, "tran_pos");

        p.tx_count = Ui.Label(card, "tx_count", "", new Vector2(0, -330), new Vector2(800, 60), 42f, Palette.Text);
        p.tx_count.Shadow = Color.Black.WithAlpha(0.3f);
        p.btn_start = Wide(card, "btn_start", "抽奖", new Vector2(0, -480), new Vector2(520, 150), Palette.AccentWarm, font: 60f);
        // Shares its position with btn_start, and both are left active here.
        p.btn_Ads = Wide(card, "btn_Ads", "看视频抽奖", new Vector2(0, -480), new Vector2(600, 150), Palette.AccentCool, RewardSprites.Get(RewardSprites.Video));

        // These nodes hang on the root rather than the card, so their positions count from the
        // screen's centre, and the tips node is drawn over the card.
        p.tran_centerpos = Ui.Node(root, "tran_centerpos", new Vector2(0, 160));
        p.tran_endpos = Ui.Node(root, "tran_endpos", new Vector2(0, -880));
        var tips = Ui.Node(root, "tips", Vector2.Zero, new Vector2(200));
        Picture(tips, "Glow", RewardSprites.Get(RewardSprites.Light), Vector2.Zero, 260f);
        // Starts without a sprite; the panel keeps the Image so that a prize picture can be set.
        p.img_Icon = Picture(tips, "img_Icon", null, Vector2.Zero, 150f);
        p.tips = tips;
        root.AddComponent(p);
        return root;
    }
}
