using Glomby.Runtime.Storage;

namespace Glomby.Game.Save;

/// <summary>The preference-store keys of the saved progress. Keys are exact and case-sensitive.</summary>
public static class SaveKeys
{
    public const string CurrentLevel = "CurrentLevel";
    public const string Score = "Score";
    public const string Money = "Money";
    public const string BestScore = "BestScore";
    public const string IsNeedShopButtonOnStartScreen = "IsNeedShopButtonOnStartScreen";
    public const string LastIndexSimpleLevelPreset = "LastIndexSimpleLevelPreset";
    public const string IsShowedPoisonedTutorial = "IsShowedPoisonedTutorial";
    public const string CounterSpecialLevel = "CounterSpecialLevel";
    public const string LastIndexSpecialLevelPreset = "LastIndexSpecialLevelPreset";
    public const string OneIterationLevelData = "OneIterationLevelData";
    public const string RandomGeneratorData = "RandomGeneratorData";
    public const string PurchasedData = "PurchasedData";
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
