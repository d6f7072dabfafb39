using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// The one node kept for the whole run: it asks the adapter for a fresh banner every 15 s.
/// A second one (its scene loaded again) removes itself.
/// </summary>
public sealed class PresistentNode : Component
{
    public const string NodeName = "PresistentNode";
    public const float BannerPeriod = 15f;

    protected override void Awake()
    {
        foreach (var other in World.FindAll<PresistentNode>(true))
        {
            if (other == this || other.IsDestroyed) continue;
            Node.DestroyImmediate(Node);
            return;
        }
        Node.Name = NodeName;
        World.Scenes.DontDestroyOnLoad(Node);
        InvokeRepeating(nameof(ShowBanner), ShowBanner, BannerPeriod, BannerPeriod);
    }

    private void ShowBanner()
    {
        try { Sdk.CurrentSDK.ShowAdType(AdType.Banner); }
        catch (Exception e) { World.Log.Error("Banner err:" + e.Message); }
    }
}
