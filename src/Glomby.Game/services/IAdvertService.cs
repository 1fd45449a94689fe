namespace Glomby.Game.Services;

/// <summary>
/// The advertising service as the game uses it: started once a kind, then asked whether a rewarded
/// video is loaded and to show an advert. Its events go to the listener registered last for their
/// kind, possibly from a thread of its own. Every member is called on the game's thread.
/// </summary>
public interface IAdvertService
{
    /// <summary>Starts the service in test mode (its adverts say so) or not.</summary>
    void SetTestMode(bool testMode);

    /// <summary>Starts the service for adverts of <paramref name="kind"/> with the app's key and the player's consent to personalised adverts.</summary>
    void Initialise(string appKey, AdvertKind kind, bool consent);

    /// <summary>Makes <paramref name="listener"/> the one that hears the events of adverts of <paramref name="kind"/>.</summary>
    void SetListener(AdvertKind kind, IAdvertListener listener);

    /// <summary>Shows an advert of <paramref name="kind"/> (the banner along the bottom of the window); one that is not loaded is the service's concern.</summary>
    void Show(AdvertKind kind);

    /// <summary>True when an advert of <paramref name="kind"/> is loaded and would show at once.</summary>
    bool IsLoaded(AdvertKind kind);
}
