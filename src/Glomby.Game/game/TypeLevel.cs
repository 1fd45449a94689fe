namespace Glomby.Game;

/// <summary>The kind of the level being loaded or played.</summary>
public enum TypeLevel
{
    /// <summary>An ordinary level: eat enough food, then roll into a mouth.</summary>
    presetLevel = 0,

    /// <summary>A timed bonus level whose treasure is turned into coins.</summary>
    bonusLevel = 1,

    /// <summary>A special level, whose layout plays its own effect when play begins.</summary>
    specialLevel = 2,
}
