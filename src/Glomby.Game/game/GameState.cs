namespace Glomby.Game;

/// <summary>The one switch that gates input, physics and screens.</summary>
public enum GameState
{
    StartScreen = 0,
    Gameplay = 1,
    Win = 2,
    Lose = 3,
    ChangingLevel = 4,
    Shop = 5,
    ViewReward = 6,
}
