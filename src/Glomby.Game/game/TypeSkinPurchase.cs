namespace Glomby.Game;

/// <summary>The kind of a skin in the shop.</summary>
public enum TypeSkinPurchase
{
    /// <summary>A skin the ball wears.</summary>
    ball = 0,

    /// <summary>A skin the holes' mouths wear.</summary>
    mouth = 1,
}
