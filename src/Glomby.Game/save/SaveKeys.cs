using Glomby.Runtime.Storage;

namespace Glomby.Game.Save;

/// <summary>The preference-store keys of the saved progress. Keys are exact and case-sensitive.</summary>
public static class SaveKeys
{
    /// <summary>The number of the level being played, from 1.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>The score: food eaten in ordinary and special levels since the last loss.</summary>
    public const string Score = "Score";

    /// <summary>The coin balance, earned in bonus levels and spent in the shop.</summary>
    public const string Money = "Money";

    /// <summary>The highest score ever reached, kept through losses.</summary>
    public const string BestScore = "BestScore";

    /// <summary>The flag (1 or 0) that puts the shop button on the start screen, set once a bonus level is won.</summary>
    public const string IsNeedShopButtonOnStartScreen = "IsNeedShopButtonOnStartScreen";

    /// <summary>How far the hand-made layouts have cycled.</summary>
    public const string LastIndexSimpleLevelPreset = "LastIndexSimpleLevelPreset";

    /// <summary>The flag (1 or 0) that records that the warning against poisoned food was shown.</summary>
    public const string IsShowedPoisonedTutorial = "IsShowedPoisonedTutorial";

    /// <summary>Ordinary levels left before the next special level.</summary>
    public const string CounterSpecialLevel = "CounterSpecialLevel";

    /// <summary>How far the special layouts have cycled.</summary>
    public const string LastIndexSpecialLevelPreset = "LastIndexSpecialLevelPreset";

    /// <summary>The JSON record of the current level's random choices, so that a retry is rebuilt the same.</summary>
    public const string OneIterationLevelData = "OneIterationLevelData";

    /// <summary>The JSON record of what the no-repeat random picks have used in their current cycle.</summary>
    public const string RandomGeneratorData = "RandomGeneratorData";

    /// <summary>The JSON record of the skins the player owns and wears.</summary>
    public const string PurchasedData = "PurchasedData";

    /// <summary>When the last video gift was claimed, local time, as text in the form 2024-05-01T17:30:00.</summary>
    public const string DateClaimVideoReward = "DateClaimVideoReward";

    /// <summary>
    /// Appended to a key to keep stored text that could not be read, so that a damaged save is
    /// replaced by a sound value without its text being lost. The first copy of a key goes under
    /// key + ".corrupt", later ones under ".corrupt-2", ".corrupt-3", ...: no copy replaces another.
    /// The store keeps a second row of a key, and the text of a row that also held an integer, the same way.
    /// </summary>
    public const string CorruptSuffix = BackupKeys.Suffix;

    /// <summary>The key of the <paramref name="number"/>th kept copy of damaged text under <paramref name="key"/> (1 for the first).</summary>
    public static string CorruptCopyOf(string key, int number = 1) => BackupKeys.CopyOf(key, number);
}
