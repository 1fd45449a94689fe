namespace Glomby.Game.Services;

/// <summary>One callback of the advert service: what it reports, of which kind of advert, to the listener registered when it happened, and when it is due.</summary>
/// <param name="What">The listener's operation it calls.</param>
/// <param name="Kind">The kind of advert it is about.</param>
/// <param name="Listener">The listener registered for the kind at the moment of the event.</param>
/// <param name="Due">The service's time, in seconds of frames, from which it may be delivered.</param>
internal readonly record struct AdvertCallback(AdvertCallbackKind What, AdvertKind Kind, IAdvertListener Listener, double Due)
{
    /// <summary>Calls the listener's operation.</summary>
    public void Deliver()
    {
        switch (What)
        {
            case AdvertCallbackKind.Loaded:
                Listener.OnAdvertLoaded(Kind);
                break;
            case AdvertCallbackKind.Shown:
                Listener.OnAdvertShown(Kind);
                break;
            case AdvertCallbackKind.Closed:
                Listener.OnAdvertClosed(Kind);
                break;
            case AdvertCallbackKind.Clicked:
                Listener.OnAdvertClicked(Kind);
                break;
            case AdvertCallbackKind.Finished:
                Listener.OnRewardedVideoFinished(LocalAdvertSettings.RewardAmount, LocalAdvertSettings.RewardName);
                break;
            case AdvertCallbackKind.FailedToLoad:
                Listener.OnRewardedVideoFailedToLoad();
                break;
            case AdvertCallbackKind.Expired:
                Listener.OnRewardedVideoExpired();
                break;
        }
    }
}
