namespace Glomby.Game;

/// <summary>Where a floating score text belongs; nothing in the game depends on it.</summary>
public enum TypeScoreAdd
{
    simpleGameplayCurrentScore = 0,
    simpleGameplayMoney = 1,
    bonusGameplayCurrentScore = 2,
    bonusGameplayMoney = 3,
}
