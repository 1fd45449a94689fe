namespace Glomby.Game;

/// <summary>Where a floating score text belongs; nothing in the game depends on it.</summary>
public enum TypeScoreAdd
{
    /// <summary>The score of an ordinary level.</summary>
    simpleGameplayCurrentScore = 0,

    /// <summary>Coins in an ordinary level.</summary>
    simpleGameplayMoney = 1,

    /// <summary>The count of a bonus level.</summary>
    bonusGameplayCurrentScore = 2,

    /// <summary>Coins in a bonus level.</summary>
    bonusGameplayMoney = 3,
}
