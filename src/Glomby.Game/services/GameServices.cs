namespace Glomby.Game.Services;

/// <summary>
/// The outside services a game is built with: the connectivity probe and the page it fetches, and the
/// advertising service with the key and mode it is started in. The desktop game builds them from the
/// player's settings; tools that must stay off the network use <see cref="Offline"/>.
/// </summary>
public sealed record GameServices
{
    /// <summary>The probe connectivity is decided by.</summary>
    public required IConnectivityProbe Probe { get; init; }

    /// <summary>The page the probe fetches: one that is always reachable when the internet is.</summary>
    public required string ProbeUrl { get; init; }

    /// <summary>The advertising service: banner, interstitials and rewarded videos.</summary>
    public required IAdvertService Adverts { get; init; }

    /// <summary>The key the advertising service is started with; a secret of the app, never written to the log.</summary>
    public required string AdvertAppKey { get; init; }

    /// <summary>True to start the advertising service in test mode.</summary>
    public bool AdvertTestMode { get; init; }

    /// <summary>The wall clock, read in local time: when a video gift was claimed and how long its wait has left.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Services of a game that never reaches the network and never shows an advert: the layout
    /// validation and the benchmarks play with these.
    /// </summary>
    public static GameServices Offline => new()
    {
        Probe = new OfflineProbe(),
        ProbeUrl = "http://127.0.0.1/",
        Adverts = new NoAdvertService(),
        AdvertAppKey = string.Empty,
    };
}
