namespace Glomby.Game;

/// <summary>The kind of a food block.</summary>
public enum TypeEatableObject
{
    eatable = 0,
    uneatable = 1,
    bomb = 2,
    bonusFood = 3,
}
