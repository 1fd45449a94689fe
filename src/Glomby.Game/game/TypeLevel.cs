namespace Glomby.Game;

/// <summary>The kind of the level being loaded or played.</summary>
public enum TypeLevel
{
    presetLevel = 0,
    bonusLevel = 1,
    specialLevel = 2,
}
