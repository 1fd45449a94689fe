namespace Glomby.Game.Save;

/// <summary>
/// Every integer key the game keeps, with its value when absent and its range: the saved
/// progress of <see cref="GameData"/> and the controller's own launch count and pacing values.
/// </summary>
public static class SavedIntegers
{
    /// <summary>The 1-based level being played.</summary>
    public static readonly SavedInteger CurrentLevel = new(SaveKeys.CurrentLevel, 1, 1, int.MaxValue);

    /// <summary>Food eaten in ordinary and special levels.</summary>
    public static readonly SavedInteger Score = new(SaveKeys.Score, 0, 0, int.MaxValue);

    /// <summary>The coin balance.</summary>
    public static readonly SavedInteger Money = new(SaveKeys.Money, 0, 0, int.MaxValue);

    /// <summary>The highest score ever reached.</summary>
    public static readonly SavedInteger BestScore = new(SaveKeys.BestScore, 0, 0, int.MaxValue);

    /// <summary>How far the simple layouts have cycled.</summary>
    public static readonly SavedInteger LastIndexSimpleLevelPreset = new(SaveKeys.LastIndexSimpleLevelPreset, 0, 0, int.MaxValue);

    /// <summary>How far the special layouts have cycled.</summary>
    public static readonly SavedInteger LastIndexSpecialLevelPreset = new(SaveKeys.LastIndexSpecialLevelPreset, 0, 0, int.MaxValue);

    /// <summary>Ordinary levels left before the next special one; -1 (also when absent) asks for a fresh countdown.</summary>
    public static readonly SavedInteger CounterSpecialLevel = new(SaveKeys.CounterSpecialLevel, -1, -1, int.MaxValue);

    /// <summary>The number of launches so far minus one; absent before the first launch.</summary>
    public static readonly SavedInteger SessionCount = new(PreferenceKeys.SessionCount, -1, 0, int.MaxValue);

    /// <summary>Levels before the first interstitial after a loss.</summary>
    public static readonly SavedInteger LoseAdOffset = new(PreferenceKeys.LoseAdOffset, 0, 0, int.MaxValue);

    /// <summary>Levels before the first interstitial after a win.</summary>
    public static readonly SavedInteger WinAdOffset = new(PreferenceKeys.WinAdOffset, 3, 0, int.MaxValue);

    /// <summary>Every how many wins an interstitial may come; a rate divides, so it is 1 or more.</summary>
    public static readonly SavedInteger WinAdRate = new(PreferenceKeys.WinAdRate, 2, 1, int.MaxValue);

    /// <summary>Every how many losses an interstitial may come; 1 or more.</summary>
    public static readonly SavedInteger LoseAdRate = new(PreferenceKeys.LoseAdRate, 2, 1, int.MaxValue);

    /// <summary>Every how many launches the rating prompt may come; 1 or more.</summary>
    public static readonly SavedInteger SessionRate = new(PreferenceKeys.SessionRate, 10, 1, int.MaxValue);

    /// <summary>All of them.</summary>
    public static readonly IReadOnlyList<SavedInteger> All =
    [
        CurrentLevel, Score, Money, BestScore, LastIndexSimpleLevelPreset, LastIndexSpecialLevelPreset, CounterSpecialLevel,
        SessionCount, LoseAdOffset, WinAdOffset, WinAdRate, LoseAdRate, SessionRate,
    ];

    /// <summary>The keys kept as flags: 1 is true, anything else false.</summary>
    public static readonly IReadOnlyList<string> Flags = [SaveKeys.IsNeedShopButtonOnStartScreen, SaveKeys.IsShowedPoisonedTutorial];
}
