/*
 * Supplies the captions of the host's dialogs and simulated ads. Each property passes a Chinese
 * key and an English fallback to Pick, which asks the string table first and the system language
 * second. Nothing is cached, so a caption is looked up again on each read.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Host;

/// <summary>
/// The few words the desktop host shows. The Chinese text is the string-table key; until a
/// table has the row, the host falls back to its own words in the player's language.
/// </summary>
public static class HostTexts
{
    /// <summary>
    /// With no current world the comparison is null against text, so the fallback is English.
    /// </summary>
    private static bool Chinese => World.TryCurrent?.SystemLanguage == "chinese";

    /// <summary>
    /// A table row wins in any language; the language check matters only when Find returns null.
    /// </summary>
    private static string Pick(string chinese, string english) => GameText.Find(chinese) ?? (Chinese ? chinese : english);

    public static string QuitTitle => Pick("退出游戏？", "Quit BlockParty?");
    public static string QuitBody => Pick("你的进度已保存。", "Your progress is saved.");
    public static string Quit => Pick("退出", "Quit");
    public static string Stay => Pick("继续玩", "Keep playing");
    public static string AdTag => Pick("广告", "AD");
    public static string RewardVideoTitle => Pick("奖励视频（模拟）", "Reward video (simulated)");
    /// <summary>
    /// The number is part of the key: 3 seconds looks up "3 秒后获得奖励", so a table needs a row for
    /// each count it wants to replace.
    /// </summary>
    public static string RewardIn(int seconds) => Pick($"{seconds} 秒后获得奖励", $"Reward in {seconds} s");
    public static string RewardEarned => Pick("已获得奖励！", "Reward earned!");
    public static string Close => Pick("关闭", "Close");
    public static string Collect => Pick("领取", "Collect");
    public static string CloseEarlyWarning => Pick("现在关闭将没有奖励", "Closing now gives no reward");
    public static string InterstitialTitle => Pick("插屏广告（模拟）", "Advertisement (simulated)");
    public static string ClosesIn(int seconds) => Pick($"{seconds} 秒后关闭", $"Closes in {seconds} s");
    public static string Skip => Pick("跳过", "Skip");
    public static string BannerText => Pick("横幅广告（模拟）", "Banner ad (simulated)");
    public static string Share => Pick("分享", "Share");
    public static string PrivacyTitle => Pick("隐私政策", "Privacy");
    /// <summary>
    /// #Name# must survive in any replacement text, because PrivacyView.Awake swaps it for the
    /// product name.
    /// </summary>
    public static string PrivacyContent => Pick(
        "欢迎来到#Name#！游戏进度只保存在你的设备上，我们不收集你的个人信息。请阅读并同意隐私政策后开始游戏。",
        "Welcome to #Name#! Your progress stays on this device and no personal data is collected. Please agree to the privacy policy to start playing.");
    public static string PrivacyAgree => Pick("同意", "Agree");
    /// <summary>
    /// Shares its key with Quit, so one table row changes both; only the English fallbacks differ.
    /// </summary>
    public static string PrivacyExit => Pick("退出", "Leave");
}
