using System.Text.Json;
using System.Text.Json.Nodes;
using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>The ad calls the game makes; everything goes through the bridge.</summary>
public static class ADHelper
{
    /// <summary>Asks for a rewarded video; <paramref name="success"/> runs once if the reward is earned, never otherwise.</summary>
    public static void ShowVideo(Action success)
    {
        ArgumentNullException.ThrowIfNull(success);
        SDKManager.Instance.ShowVideo(SDKManager.RewardVideoId, "ShowVideo", _ => success(), _ => { });
    }

    public static void ShowInter()
    {
        World.Current.Log.Info("插屏1");
        SDKManager.Instance.ShowPage();
    }

    public static void ShowInter2()
    {
        World.Current.Log.Info("插屏2");
        SDKManager.Instance.ShowPage2();
    }

    /// <summary>Shows the bottom banner; a banner already up is closed first.</summary>
    public static void ShowBanner() => SDKManager.Instance.ShowBanner();

    public static void CloseBanner() => SDKManager.Instance.CloseBanner();

    /// <summary>The host's configuration document; empty when it has none or sends something unreadable.</summary>
    public static JsonObject GetSDKConfig()
    {
        var text = SDKManager.Instance.GetSDKConf();
        if (string.IsNullOrWhiteSpace(text)) return new JsonObject();
        try
        {
            if (JsonNode.Parse(text) is JsonObject o) return o;
            World.Current.Log.Warning("getSDKConf did not answer a JSON object");
        }
        catch (JsonException e) { World.Current.Log.Warning($"getSDKConf answered unreadable JSON: {e.Message}"); }
        return new JsonObject();
    }
}
