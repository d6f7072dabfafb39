/*
 * Adds the ActiveUnlock archive entry as the panel closes, whether through the close button or
 * after a video.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>The star party's introduction; closing it marks the party as unlocked.</summary>
public sealed class CStarPartyPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CStarPartyPanel";
    public Button? btn_ads, btn_close;

    protected override void SuperOnAwake()
    {
        btn_ads = B("btn_ads");
        btn_close = B("btn_close");
        btn_ads?.AddListener(OnClickAds);
        btn_close?.AddListener(OnClickClose);
    }

    public void OnClickAds() => ADHelper.ShowVideo(OnClickClose);

    /// <summary>
    /// Serves both buttons, btn_ads through the video callback; the b_close check keeps a second
    /// call from adding the entry again.
    /// </summary>
    public override void OnClickClose()
    {
        if (b_close) return;
        Archives.AddArchive(ArchivesType.ActiveUnlock, Archives.TypeC);
        Close();
    }
}
