namespace Glomby.Game;

/// <summary>Which holes play an animation.</summary>
public enum TypeHoleAnimation
{
    hittedHole = 0,
    allHole = 1,
    hittedOrAll = 2,
}
