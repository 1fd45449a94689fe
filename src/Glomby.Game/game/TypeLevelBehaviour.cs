namespace Glomby.Game;

/// <summary>How the layouts of a stretch of levels are chosen; only LevelSettings uses it.</summary>
public enum TypeLevelBehaviour
{
    allPresets = 0,
    randomAndPresets = 1,
    allRandom = 2,
}
