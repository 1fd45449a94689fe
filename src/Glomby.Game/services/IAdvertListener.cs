namespace Glomby.Game.Services;

/// <summary>
/// What the advertising service tells about its adverts. A service may call these from a thread of
/// its own, at any moment: a listener only notes what happened, and the game acts on it on its own
/// thread in its next frame.
/// </summary>
public interface IAdvertListener
{
    /// <summary>An advert of <paramref name="kind"/> is loaded and can be shown.</summary>
    void OnAdvertLoaded(AdvertKind kind);

    /// <summary>An advert of <paramref name="kind"/> came up in the window.</summary>
    void OnAdvertShown(AdvertKind kind);

    /// <summary>An advert of <paramref name="kind"/> was closed (a rewarded video before or after its end).</summary>
    void OnAdvertClosed(AdvertKind kind);

    /// <summary>The player clicked an advert of <paramref name="kind"/>.</summary>
    void OnAdvertClicked(AdvertKind kind);

    /// <summary>A rewarded video was watched to its end; the service names a reward and its amount.</summary>
    void OnRewardedVideoFinished(int amount, string rewardName);

    /// <summary>A rewarded video could not be loaded (no fill, no network, a fault of the service).</summary>
    void OnRewardedVideoFailedToLoad();

    /// <summary>A loaded rewarded video expired before it was shown, or as it was asked for.</summary>
    void OnRewardedVideoExpired();
}
