namespace Glomby.Game.Services;

/// <summary>Which of a listener's operations a callback of the advert service calls.</summary>
public enum AdvertCallbackKind
{
    /// <summary><see cref="IAdvertListener.OnAdvertLoaded"/>.</summary>
    Loaded,

    /// <summary><see cref="IAdvertListener.OnAdvertShown"/>.</summary>
    Shown,

    /// <summary><see cref="IAdvertListener.OnAdvertClosed"/>.</summary>
    Closed,

    /// <summary><see cref="IAdvertListener.OnAdvertClicked"/>.</summary>
    Clicked,

    /// <summary><see cref="IAdvertListener.OnRewardedVideoFinished"/>.</summary>
    Finished,

    /// <summary><see cref="IAdvertListener.OnRewardedVideoFailedToLoad"/>.</summary>
    FailedToLoad,

    /// <summary><see cref="IAdvertListener.OnRewardedVideoExpired"/>.</summary>
    Expired,
}
