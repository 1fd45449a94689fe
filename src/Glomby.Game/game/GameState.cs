namespace Glomby.Game;

/// <summary>The one switch that gates input, physics and screens.</summary>
public enum GameState
{
    /// <summary>The level is shown and waits for the player's first drag.</summary>
    StartScreen = 0,

    /// <summary>The level is being played.</summary>
    Gameplay = 1,

    /// <summary>The level has been won; the win's follow-up waits to run.</summary>
    Win = 2,

    /// <summary>The level has been lost; the loss's follow-up waits to run.</summary>
    Lose = 3,

    /// <summary>The world turns over to the next level.</summary>
    ChangingLevel = 4,

    /// <summary>The skin shop is open.</summary>
    Shop = 5,

    /// <summary>The video gift is being shown.</summary>
    ViewReward = 6,
}
