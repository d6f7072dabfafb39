using System.Globalization;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Replays;

/// <summary>The replays' texts, by their string-template keys.</summary>
public static class ReplayTexts
{
    public const string WatchBest = "观看最佳", WatchLast = "观看上局", Replay = "回放", Best = "最佳", Last = "上局",
        Play = "播放", Pause = "暂停", Step = "单步", Export = "导出", Paused = "已暂停", Finished = "回放结束", Score = "得分",
        None = "还没有可以观看的对局", OtherRules = "这段回放来自另一版规则（{0}），不能播放",
        Foreign = "这不是回放文件", Damaged = "回放文件已损坏", Newer = "这段回放来自更新的版本", TooLarge = "回放文件太大",
        Unreadable = "无法读取回放文件", OtherMode = "这段回放属于另一种玩法",
        Exported = "回放已导出：{0}", ExportFailed = "回放导出失败", Files = "回放文件", NoFiles = "回放文件夹里还没有回放";

    /// <summary>What to tell the player about a file that cannot be read.</summary>
    public static string Why(ReplayFault fault) => GameText.Get(fault switch
    {
        ReplayFault.Foreign => Foreign,
        ReplayFault.NewerFormat => Newer,
        ReplayFault.TooLarge => TooLarge,
        ReplayFault.Unreadable => Unreadable,
        _ => Damaged,
    });

    /// <summary>Why a replay that was read cannot be played here; null when it can.</summary>
    public static string? Refusal(Replay r) =>
        r.Playable ? null : string.Format(CultureInfo.InvariantCulture, GameText.Get(OtherRules), r.Version);

    /// <summary>The bar's title: the mode's kind of game, which replay and when it ended.</summary>
    public static string Title(Replay r, string which)
    {
        var when = r.Ended > 0 ? DateTimeOffset.FromUnixTimeSeconds(r.Ended).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
        return GameText.Get(Replay) + " · " + GameText.Get(which) + (when.Length > 0 ? " · " + when : "");
    }
}
