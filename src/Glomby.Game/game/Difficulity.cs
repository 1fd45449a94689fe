namespace Glomby.Game;

/// <summary>How hard the random layouts of a stretch of levels are; only LevelSettings uses it.</summary>
public enum Difficulity
{
    /// <summary>The easiest random layouts.</summary>
    easy = 0,

    /// <summary>Random layouts of middle difficulty.</summary>
    middle = 1,

    /// <summary>The hardest random layouts.</summary>
    hard = 2,
}
