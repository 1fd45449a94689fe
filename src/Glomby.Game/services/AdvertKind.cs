namespace Glomby.Game.Services;

/// <summary>The three kinds of advert the advertising service offers.</summary>
public enum AdvertKind
{
    /// <summary>A strip along the bottom of the window that stays up while the game plays.</summary>
    Banner,

    /// <summary>A full-window advert between two moments of play, closed by the player after a few seconds.</summary>
    Interstitial,

    /// <summary>A video the player chooses to watch for a reward, paid only when watched to its end.</summary>
    RewardedVideo,
}
