namespace Glomby.Game;

/// <summary>
/// How the layouts of a stretch of levels, up to <see cref="LastLevelWithTheseSettings"/>,
/// would be chosen. Kept for the designers' tools; the level selection does not read it.
/// </summary>
public sealed class LevelSettings
{
    private readonly TypeLevelBehaviour _levelBehaviour;
    private readonly int _lastLevelWithTheseSettings = 5;
    private readonly Difficulity _randomPresetsDifficulity;

    /// <summary>A stretch of hand-made layouts up to level 5, of easy difficulty.</summary>
    public LevelSettings()
    {
    }

    /// <summary>A stretch of levels up to <paramref name="lastLevelWithTheseSettings"/>, chosen as <paramref name="levelBehaviour"/> says, with random layouts of <paramref name="randomPresetsDifficulity"/>.</summary>
    public LevelSettings(TypeLevelBehaviour levelBehaviour, int lastLevelWithTheseSettings, Difficulity randomPresetsDifficulity)
    {
        _levelBehaviour = levelBehaviour;
        _lastLevelWithTheseSettings = lastLevelWithTheseSettings;
        _randomPresetsDifficulity = randomPresetsDifficulity;
    }

    /// <summary>Whether the stretch plays hand-made layouts, random ones, or both mixed.</summary>
    public TypeLevelBehaviour LevelBehaviour => _levelBehaviour;

    /// <summary>The last level number of the stretch.</summary>
    public int LastLevelWithTheseSettings => _lastLevelWithTheseSettings;

    /// <summary>How hard the random layouts of the stretch are.</summary>
    public Difficulity RandomPresetsDifficulity => _randomPresetsDifficulity;
}
