using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// A host adapter: one operation per ad or host service. The base does nothing (or answers
/// at once in an editor build); a platform adapter overrides what its platform offers.
/// </summary>
public abstract class SdkBase
{
    public CustomAdData CustomAdData { get; private set; } = new();

    public virtual void Init(Action? completeCallback = null, CustomAdData? customAdData = null)
    {
        if (customAdData != null) CustomAdData = customAdData;
        if (Sdk.IsEditor) completeCallback?.Invoke();
    }

    /// <summary>Hears the bottom banner's height as a share of the window's height: when it shows, when its size changes, and 0 when it goes.</summary>
    public Action<double>? BannerHeightShare { get; set; }

    protected void ReportBannerShare(double share)
    {
        try { BannerHeightShare?.Invoke(share); }
        catch (Exception e) { World.Current.Log.Error($"Banner height report failed: {e}"); }
    }

    public void ShowAdType(AdType adType) => ShowAdType(adType, null, null, null, "");

    /// <summary>Shows an ad; <paramref name="closeCallback"/> hears true when a reward video was watched to its end.</summary>
    public virtual void ShowAdType(AdType adType, Action<bool>? closeCallback, Action? loadCallback, Action<int>? errorCallback, string adName)
    {
        if (Sdk.IsEditor) closeCallback?.Invoke(true);
    }

    public virtual void HideAdType(AdType adType) { }

    public virtual void StartRecording() { }
    public virtual void EndRecording() { }
    public virtual int GetRecordingState() => 0;

    public virtual void Share(ShareType shareType, Action<int>? shareCallback) { }

    /// <summary>Ends the application.</summary>
    public virtual void Quit() => World.Current.Quit();

    public virtual void CustomAdCenter() { }
    public virtual void CustomAdRightVertical() { }
    public virtual void CustomAdRightPoint() { }
    public virtual void CustomAdLeftPoint() { }
    public virtual void HideCustomAdRightVertical() { }
    public virtual void HideCustomAdRightPoint() { }
    public virtual void HideCustomAdLeftPoint() { }
    public virtual void HideCustomAdCenter() { }
}
