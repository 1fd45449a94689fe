using Glomby.Game;
using Glomby.Game.Ball;
using Glomby.Game.Save;

namespace Glomby.Desktop;

/// <summary>
/// Reads what the HUD shows from the running game. The best score lives in the preference
/// store, so it is read again only when the score changes (the only way it can change).
/// </summary>
internal sealed class HudGameReader
{
    private readonly GameManager _manager;
    private int _bestReadAtScore = int.MinValue;
    private int _best;

    public HudGameReader(GameManager manager) => _manager = manager;

    /// <summary>The game's state at <paramref name="time"/>, or false while its controller has not started (or is gone).</summary>
    public bool TryRead(double time, out HudSnapshot snapshot)
    {
        GameManager manager = _manager;
        if (!manager.IsStarted || manager.IsDestroyed)
        {
            snapshot = default;
            return false;
        }

        GameData data = manager.GameData;
        int score = data.Score;
        if (score != _bestReadAtScore)
        {
            _best = data.BestScore;
            _bestReadAtScore = score;
        }

        BallController ball = manager.BallController;
        snapshot = new HudSnapshot(
            manager.CurrentGameState,
            data.CurrentLevel,
            score,
            _best,
            manager.WorldManager.CurrentTypeLevel == TypeLevel.bonusLevel,
            ball.IsPoisonedBall,
            // The bomb's blast plays the moment it goes off and the level is lost in the same step.
            manager.ParticleExplosionBomb is { IsPlaying: true },
            time);
        return true;
    }
}
