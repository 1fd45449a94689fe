using Glomby.Game;

namespace Glomby.Desktop;

/// <summary>What the HUD reads from the game in one frame.</summary>
internal readonly record struct HudSnapshot(
    GameState State,
    int Level,
    int Score,
    int BestScore,
    bool IsBonusLevel,
    bool IsPoisonedBall,
    bool BombWentOff,
    double Time);
