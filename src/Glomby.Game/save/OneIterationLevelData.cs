using System.Text.Json;

namespace Glomby.Game.Save;

/// <summary>
/// The random choices made for the current level, so that a retried level is rebuilt
/// the same, and the layout counters of the current stretch between two bonus levels.
/// Kept as JSON under "OneIterationLevelData".
/// </summary>
public sealed class OneIterationLevelData
{
    /// <summary>The level number that was last loaded as a new level.</summary>
    public int LevelLastActivity;

    /// <summary>Simple layouts still due in the current stretch.</summary>
    public int CountSimplePresets;

    /// <summary>Random layouts still due in the current stretch.</summary>
    public int CountRandomPresets;

    /// <summary>Index of the picture chosen for the current level.</summary>
    public int RandomImageValue;

    /// <summary>Index of the random layout of the current level; -1 when it uses a simple layout.</summary>
    public int RandomLevelPreset;

    /// <summary>Indexes of the poisoned-food blocks removed from the current layout.</summary>
    public List<int> RandomsUneatableFoods = new();

    /// <summary>Indexes of the bombs removed from the current layout.</summary>
    public List<int> RandomsBombs = new();

    /// <summary>The crush structure of each spawn point of the current layout.</summary>
    public List<CrushStructData> CrushStructDatas = new();

    /// <summary>The saved progress this record belongs to; it saves there. Not part of the JSON.</summary>
    internal GameData? Owner { get; set; }

    /// <summary>Writes the record as JSON under "OneIterationLevelData" of the saved progress it belongs to; a record that belongs to none yet cannot save.</summary>
    public void SaveToStorage() => GameData.OwnerOf(Owner, SaveKeys.OneIterationLevelData)
        .WriteRecord(SaveKeys.OneIterationLevelData, ToJson());

    /// <summary>
    /// Refills the layout counters of a new stretch of N - 1 levels between two bonus levels
    /// (N = <see cref="GameSettings.BonusLevelAfterEachLevel"/>): half of them, rounded down,
    /// simple layouts and the rest random ones. Then saves the record.
    /// </summary>
    public void ResetCountersRandomAndPresetLevels()
    {
        int n = GameData.OwnerOf(Owner, SaveKeys.OneIterationLevelData).Settings.BonusLevelAfterEachLevel;
        CountSimplePresets = (int)((n - 1) * 0.5f);
        CountRandomPresets = n - 1 - CountSimplePresets;
        SaveToStorage();
    }

    internal string ToJson() => JsonSerializer.Serialize(this, SavedRecordJsonContext.Default.OneIterationLevelData);

    /// <summary>Stored lists written as null read as empty; an empty entry of the crush list is dropped.</summary>
    internal void RepairAfterReading()
    {
        RandomsUneatableFoods ??= new();
        RandomsBombs ??= new();
        CrushStructDatas ??= new();
        CrushStructDatas.RemoveAll(entry => entry is null);
    }
}
