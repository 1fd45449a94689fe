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
    /// Appended to a record's key to keep stored text that could not be read, so that a
    /// damaged save is replaced by a new record without its text being lost.
    /// </summary>
    public const string CorruptSuffix = ".corrupt";

    public static string CorruptCopyOf(string key) => key + CorruptSuffix;
}
