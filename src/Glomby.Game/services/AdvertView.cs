namespace Glomby.Game.Services;

/// <summary>What the local advert service shows in the window at one moment, for its overlay to draw.</summary>
/// <param name="BannerShown">True while the banner is up along the bottom of the window.</param>
/// <param name="FullWindow">The full-window advert that is up (an interstitial or a rewarded video), or null.</param>
/// <param name="Seconds">Seconds the full-window advert has been up.</param>
/// <param name="Length">For an interstitial, the seconds before its close button shows; for a rewarded video, its length.</param>
/// <param name="TestMode">True when the service runs in test mode, and its adverts say so.</param>
public readonly record struct AdvertView(bool BannerShown, AdvertKind? FullWindow, float Seconds, float Length, bool TestMode)
{
    /// <summary>True when the full-window advert may be closed now: a rewarded video at any time, an interstitial once its countdown is over.</summary>
    public bool CanClose => FullWindow == AdvertKind.RewardedVideo || (FullWindow == AdvertKind.Interstitial && Seconds >= Length - LocalAdvertService.Slack);

    /// <summary>Whole seconds left before an interstitial's close button shows, or of a rewarded video (rounded up).</summary>
    public int SecondsLeft => FullWindow is null ? 0 : Math.Max(0, (int)MathF.Ceiling(Length - Seconds - 1e-4f));

    /// <summary>How far a rewarded video has run, 0 to 1.</summary>
    public float Progress => FullWindow == AdvertKind.RewardedVideo && Length > 0f ? Math.Clamp(Seconds / Length, 0f, 1f) : 0f;
}
