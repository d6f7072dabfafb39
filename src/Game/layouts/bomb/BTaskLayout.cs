/*
 * Lays out the daily task dialog from the tasks in BombContent, with the card's height following
 * their number. Build places the heading and walks down the card, calling Row once per task; Row
 * derives text and icon from the task's type and links its progress bar, count and buttons to a
 * BTaskItem. The panel component joins the root after the rows are in place.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.BombKit;

namespace BlockParty.Game.Layouts;

/// <summary>"UI/Prefabs/B/BTaskPanel": one row per shipped task.</summary>
public static class BTaskLayout
{
    public const float RowHeight = 190f;

    /// <summary>The task's text for a count; a count of one has its own words ("Revive once", not "Revive 1 time(s)").</summary>
    public static string TitleKey(ArchivesType type, int count = 2) => (type, count == 1) switch
    {
        (ArchivesType.Bomm, true) => "使用炸弹1次",
        (ArchivesType.Bomm, false) => "使用炸弹{0}次",
        (ArchivesType.Change, true) => "使用换一换1次",
        (ArchivesType.Change, false) => "使用换一换{0}次",
        (ArchivesType.Revive, true) => "复活1次",
        (ArchivesType.Revive, false) => "复活{0}次",
        (_, true) => "观看视频1次",
        _ => "观看视频{0}次",
    };

    /// <summary>
    /// A count of 3 fills the {0} of the plural text; a count of 1 selects a text that has no slot.
    /// </summary>
    public static string TaskText(ArchivesType type, int count) => StringTemplate.Format(TitleKey(type, count), count);

    /// <summary>
    /// Types without an arm get the video picture, matching the fallback in TitleKey. A new type
    /// needs an arm in both.
    /// </summary>
    public static string IconOf(ArchivesType type) => type switch
    {
        ArchivesType.Bomm => RewardSprites.Bomb,
        ArchivesType.Change => RewardSprites.Change,
        ArchivesType.Revive => RewardSprites.Revive,
        _ => RewardSprites.Video,
    };

    public static Node Build()
    {
        var tasks = BombContent.Instance.Tasks;
        // Three tasks give 270 + 3 * 210 = 900. The first row is then centred at 450 - 240 - 95 =
        // 115 and the last at -305, ending 50 above the card's lower edge. With no tasks only the
        // heading remains.
        float height = 270f + tasks.Count * (RowHeight + 20f);
        var (root, card) = Dialog("BTaskPanel", new Vector2(940, height));
        var p = new BTaskPanel();
        Title(card, "每日任务", height / 2f - 90f);
        p.btn_close = Close(card);
        Text(card, "Tip", "每天零点刷新", new Vector2(0, height / 2f - 170f), new Vector2(700, 46), 34f, Palette.MutedText);
        float y = height / 2f - 240f - RowHeight / 2f;
        for (int i = 0; i < tasks.Count; i++)
        {
            Row(card, "Task_" + i, tasks[i], y);
            y -= RowHeight + 20f;
        }
        root.AddComponent(p);
        return root;
    }

    private static void Row(Node card, string name, BTaskData task, float y)
    {
        var row = Ui.Image(card, name, new Vector2(0, y), new Vector2(860, RowHeight), Palette.Board, 36f, raycast: false).Node;
        var disc = Ui.Image(row, "Disc", new Vector2(-350, 0), new Vector2(130), Palette.PanelDark, 65f, raycast: false).Node;
        Picture(disc, "Icon", RewardSprites.Get(IconOf(task.archivesType)), Vector2.Zero, 96f);
        var title = Ui.Label(row, "Title", TaskText(task.archivesType, task.Max), new Vector2(-75, 45), new Vector2(390, 56), 40f, Palette.Text, TextAlign.Left);
        title.Shadow = new Color(0, 0, 0, 0.3f);

        var barBack = Ui.Image(row, "Slider", new Vector2(-120, -30), new Vector2(300, 34), Palette.PanelDark, 17f, raycast: false).Node;
        var fill = Ui.Image(barBack, "Fill", Vector2.Zero, new Vector2(292, 26), Palette.AccentCool, 13f, raycast: false);
        fill.FillMode = FillMode.Horizontal;
        var count = Ui.Label(row, "tx_value", "0/" + task.Max, new Vector2(90, -30), new Vector2(110, 40), 32f, Palette.Text, TextAlign.Left);
        var slider = barBack.AddComponent<SliderProgressBars>();
        slider.fill = fill;
        slider.tx_value = count;
        // The same task.Max feeds the title, the starting count, this bar and the item below, so
        // they agree.
        slider.MaxValue = task.Max;

        var reward = Ui.Node(row, "Reward", new Vector2(300, 55), new Vector2(200, 50));
        Picture(reward, "Coin", RewardSprites.Get(RewardSprites.Coin), new Vector2(-50, 0), 44f);
        Ui.Label(reward, "tx_Reward", "+" + BTaskItem.Reward, new Vector2(30, 0), new Vector2(120, 46), 36f, Gold, TextAlign.Left);

        var item = new BTaskItem { archivesType = task.archivesType, Max = task.Max, slider = slider };
        // The three buttons share one place and size, and none is hidden here; the item holds all
        // three, one for each stage of the task.
        item.btn_to = Wide(row, "btn_to", "去完成", new Vector2(300, -30), new Vector2(220, 96), Palette.AccentWarm, font: 38f);
        item.btn_get = Wide(row, "btn_get", "领取", new Vector2(300, -30), new Vector2(220, 96), Palette.AccentCool, font: 38f);
        item.btn_end = Wide(row, "btn_end", "已领取", new Vector2(300, -30), new Vector2(220, 96), Palette.PanelDark, font: 38f);
        row.AddComponent(item);
    }
}
