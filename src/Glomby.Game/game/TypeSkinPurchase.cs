namespace Glomby.Game;

/// <summary>The kind of a skin in the shop.</summary>
public enum TypeSkinPurchase
{
    ball = 0,
    mouth = 1,
}
