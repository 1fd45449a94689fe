namespace Glomby.Game.Services;

/// <summary>
/// How the local advert service behaves: its fill (or the fault it shows), how long an advert takes
/// to load, how late its callbacks come, and how long a rewarded video runs. Times are seconds of the
/// frames the game runs, so a run of fixed frames sees the same adverts at the same frames.
/// </summary>
public sealed record LocalAdvertSettings
{
    /// <summary>Seconds an interstitial stays up before its close button shows.</summary>
    public const float InterstitialCloseSeconds = 5f;

    /// <summary>Seconds after it loaded that a rewarded video expires under <see cref="AdvertFill.Expire"/>.</summary>
    public const float ExpirySeconds = 8f;

    /// <summary>The amount a watched rewarded video names (the game ignores it).</summary>
    public const int RewardAmount = 1;

    /// <summary>The reward a watched rewarded video names (the game ignores it).</summary>
    public const string RewardName = "reward";

    /// <summary>Whether adverts load, or the fault the service shows instead.</summary>
    public AdvertFill Fill { get; init; } = AdvertFill.Normal;

    /// <summary>Seconds an advert takes to load, from the start of the service or the end of the advert shown before it (0 to 30).</summary>
    public float LoadDelaySeconds { get; init; } = 1.5f;

    /// <summary>Seconds each callback comes after what it reports (0 to 10): 0 delivers it between this frame and the next.</summary>
    public float CallbackDelaySeconds { get; init; }

    /// <summary>How long a rewarded video runs, in seconds (1 to 60).</summary>
    public float VideoSeconds { get; init; } = 6f;
}
