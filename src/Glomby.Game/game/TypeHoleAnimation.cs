namespace Glomby.Game;

/// <summary>Which holes play an animation.</summary>
public enum TypeHoleAnimation
{
    /// <summary>Only the hole the ball entered last, if there is one.</summary>
    hittedHole = 0,

    /// <summary>Every hole of the level.</summary>
    allHole = 1,

    /// <summary>The hole the ball entered last if there is one, otherwise every hole.</summary>
    hittedOrAll = 2,
}
