using Glomby.Runtime;

namespace Glomby.Game.Autoplay;

/// <summary>
/// Watches a running game from the outside and writes down each attempt at a level: when
/// play starts, how it ends (a win, a loss, or a restart), how long it took and how much
/// food was eaten of how much. It is called after every frame and changes nothing.
/// </summary>
public sealed class LevelTracker
{
    private readonly GameManager _manager;
    private readonly List<LevelRecord> _records = new();
    private bool _playing;
    private double _startedAt;
    private int _level;
    private TypeLevel _kind;
    private string _layout = "";
    private int _eaten;

    /// <summary>A tracker of the game run by <paramref name="manager"/>.</summary>
    public LevelTracker(GameManager manager)
    {
        _manager = manager;
    }

    /// <summary>Every attempt that has ended, in order.</summary>
    public IReadOnlyList<LevelRecord> Records => _records;

    /// <summary>An attempt is being played.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Called with each attempt as it ends.</summary>
    public event Action<LevelRecord>? LevelEnded;

    /// <summary>Looks at the game after a frame: a level that started, an attempt that ended.</summary>
    public void AfterFrame()
    {
        GameState state = _manager.CurrentGameState;
        if (!_playing)
        {
            if (state == GameState.Gameplay)
            {
                _playing = true;
                _startedAt = _manager.Scene.Clock.Time;
                _level = _manager.GameData.CurrentLevel;
                _kind = _manager.WorldManager.CurrentTypeLevel;
                _layout = _manager.WorldManager.CurrentTemplate?.Name ?? "";
                _eaten = 0;
            }

            return;
        }

        _eaten = Math.Max(_eaten, Eaten());
        string? result = state switch
        {
            GameState.Win => LevelRecord.Win,
            GameState.Lose => LevelRecord.Lose,
            GameState.StartScreen or GameState.ChangingLevel => LevelRecord.Restart,
            _ => null,
        };
        if (result is null)
        {
            return;
        }

        _playing = false;
        double seconds = Math.Round(_manager.Scene.Clock.Time - _startedAt, 2);
        int needed = _kind == TypeLevel.bonusLevel ? 0 : _manager.AmountObjectsToPathLevel;
        var record = new LevelRecord(_level, LevelRecord.KindName(_kind), _layout, result, seconds, Math.Max(_eaten, Eaten()), needed);
        _records.Add(record);
        LevelEnded?.Invoke(record);
    }

    /// <summary>Food eaten in the attempt so far: the progress count, or on a bonus level the treasure counted for coins.</summary>
    private int Eaten() => _kind == TypeLevel.bonusLevel ? _manager.RewardBonusLevel.CountBonusScore : _manager.CurrentCountEatenObjects;
}
