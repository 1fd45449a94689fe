namespace Glomby.Game;

/// <summary>How the layouts of a stretch of levels are chosen; only LevelSettings uses it.</summary>
public enum TypeLevelBehaviour
{
    /// <summary>Only hand-made layouts.</summary>
    allPresets = 0,

    /// <summary>Hand-made and random layouts mixed.</summary>
    randomAndPresets = 1,

    /// <summary>Only random layouts.</summary>
    allRandom = 2,
}
