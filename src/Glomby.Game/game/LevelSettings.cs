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

    public LevelSettings()
    {
    }

    public LevelSettings(TypeLevelBehaviour levelBehaviour, int lastLevelWithTheseSettings, Difficulity randomPresetsDifficulity)
    {
        _levelBehaviour = levelBehaviour;
        _lastLevelWithTheseSettings = lastLevelWithTheseSettings;
        _randomPresetsDifficulity = randomPresetsDifficulity;
    }

    public TypeLevelBehaviour LevelBehaviour => _levelBehaviour;

    public int LastLevelWithTheseSettings => _lastLevelWithTheseSettings;

    public Difficulity RandomPresetsDifficulity => _randomPresetsDifficulity;
}
