namespace Glomby.Game.Autoplay;

/// <summary>Which screen the player is looking at, as far as playing goes.</summary>
public enum ScreenPhase
{
    /// <summary>The start screen: a drag up or to the right starts the level.</summary>
    Start,

    /// <summary>The level is being played: the top bar of play is up.</summary>
    Play,

    /// <summary>The end screen of a bonus level: it waits for its button.</summary>
    BonusEnd,

    /// <summary>The skin shop is up: the bot buys what its coins pay for, then closes it.</summary>
    Shop,

    /// <summary>A full-window advert is up over the game: its close button is pressed once it shows.</summary>
    Advert,

    /// <summary>Anything else (a win or loss banner, the level change): nothing to do but wait.</summary>
    Waiting,
}
