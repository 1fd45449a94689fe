namespace Glomby.Game;

/// <summary>The kind of a food block.</summary>
public enum TypeEatableObject
{
    /// <summary>Edible food: it feeds the ball and counts towards the level's goal.</summary>
    eatable = 0,

    /// <summary>Poisoned food: it poisons the ball that it sticks to, and loses the level when a hole eats it.</summary>
    uneatable = 1,

    /// <summary>A bomb: it blows the ball up when they touch, and loses the level when a hole eats it.</summary>
    bomb = 2,

    /// <summary>Treasure of a bonus level, counted for coins.</summary>
    bonusFood = 3,
}
