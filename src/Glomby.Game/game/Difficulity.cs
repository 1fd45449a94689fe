namespace Glomby.Game;

/// <summary>How hard the random layouts of a stretch of levels are; only LevelSettings uses it.</summary>
public enum Difficulity
{
    easy = 0,
    middle = 1,
    hard = 2,
}
