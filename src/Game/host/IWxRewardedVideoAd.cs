namespace BlockParty.Game.Host;

public interface IWxRewardedVideoAd : IWxAd
{
    /// <summary>Closed by the player; true when the video was watched to its end.</summary>
    Action<bool>? OnClose { get; set; }
    /// <summary>Fetches a video; <paramref name="loaded"/> runs when it is ready, a failure arrives through <see cref="IWxAd.OnError"/>.</summary>
    void Load(Action loaded);
}
