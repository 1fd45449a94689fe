using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Save;

/// <summary>
/// The player's progress and everything else the game keeps between launches, all of it in
/// the preference store. <see cref="CurrentLevel"/>, <see cref="Score"/> and <see cref="Money"/>
/// live in memory and reach the store only through <see cref="SaveCurrentData"/>; the small
/// flags and counters go straight through to the store on every read and write; the three
/// records are read on first use, kept, and changed in place by their users, who save them.
/// A missing key always means its default.
/// </summary>
public sealed class GameData
{
    /// <summary>
    /// How the claim date is written: local time to the whole second, the same on every
    /// machine whatever its culture, so that it reads back exactly what was written.
    /// </summary>
    public const string ClaimDateFormat = "yyyy-MM-ddTHH:mm:ss";

    private readonly IPreferenceStore _store;
    private readonly GameSettings _settings;
    private readonly RandomSource _random;

    private int _score;
    private OneIterationLevelData? _oneIterationLevelData;
    private RandomGeneratorData? _randomGeneratorData;
    private PurchasedData? _purchasedData;
    private DateTime? _dateClaimVideoReward;
    private string? _unreadableDateText;

    /// <summary>
    /// With <paramref name="isNeedGetSavedData"/> the level, score and coins are read from the
    /// store at once; without, they start at 0 and nothing is read.
    /// </summary>
    public GameData(bool isNeedGetSavedData, IPreferenceStore store, GameSettings settings, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(random);
        _store = store;
        _settings = settings;
        _random = random;

        if (isNeedGetSavedData)
        {
            LoadDataInStorage();
        }
    }

    /// <summary>The 1-based number of the level being played.</summary>
    public int CurrentLevel { get; set; }

    /// <summary>Food eaten in ordinary and special levels. Raising it past the best score records a new best at once.</summary>
    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            if (BestScore < value)
            {
                BestScore = value;
            }
        }
    }

    /// <summary>The coin balance.</summary>
    public int Money { get; set; }

    /// <summary>The highest score ever reached; read from and written to the store on every access.</summary>
    public int BestScore
    {
        get => _store.GetInt(SaveKeys.BestScore, 0);
        private set => _store.SetInt(SaveKeys.BestScore, value);
    }

    public bool IsNeedShopButtonOnStartScreen
    {
        get => ReadFlag(SaveKeys.IsNeedShopButtonOnStartScreen);
        set => WriteFlag(SaveKeys.IsNeedShopButtonOnStartScreen, value);
    }

    public int LastIndexSimpleLevelPreset
    {
        get => _store.GetInt(SaveKeys.LastIndexSimpleLevelPreset, 0);
        set => _store.SetInt(SaveKeys.LastIndexSimpleLevelPreset, value);
    }

    public bool IsShowedPoisonedTutorial
    {
        get => ReadFlag(SaveKeys.IsShowedPoisonedTutorial);
        set => WriteFlag(SaveKeys.IsShowedPoisonedTutorial, value);
    }

    /// <summary>
    /// Ordinary levels left before the next special level. A negative value is never
    /// stored: it is replaced by a fresh countdown drawn from
    /// <see cref="GameSettings.SpecialLevelsAfterNLevels"/>, and while nothing is stored
    /// every read is such a fresh draw.
    /// </summary>
    public int CounterSpecialLevel
    {
        get => CheckValidValue(_store.GetInt(SaveKeys.CounterSpecialLevel, -1));
        set => _store.SetInt(SaveKeys.CounterSpecialLevel, CheckValidValue(value));
    }

    public int LastIndexSpecialLevelPreset
    {
        get => _store.GetInt(SaveKeys.LastIndexSpecialLevelPreset, 0);
        set => _store.SetInt(SaveKeys.LastIndexSpecialLevelPreset, value);
    }

    /// <summary>The choices of the current level; setting it replaces the kept record without saving it.</summary>
    public OneIterationLevelData OneIterationLevelData
    {
        get => _oneIterationLevelData ??= Adopt(ReadRecord(
            SaveKeys.OneIterationLevelData,
            SavedRecordJsonContext.Default.OneIterationLevelData,
            static () => new OneIterationLevelData(),
            static record => record.RepairAfterReading()));
        set => _oneIterationLevelData = Adopt(value);
    }

    /// <summary>The used indexes of the no-repeat picks; setting it replaces the kept record without saving it.</summary>
    public RandomGeneratorData RandomGeneratorData
    {
        get => _randomGeneratorData ??= Adopt(ReadRecord(
            SaveKeys.RandomGeneratorData,
            SavedRecordJsonContext.Default.RandomGeneratorData,
            static () => new RandomGeneratorData(),
            static record => record.RepairAfterReading()));
        set => _randomGeneratorData = Adopt(value);
    }

    /// <summary>Owned and selected skins; setting it replaces the kept record and saves it at once.</summary>
    public PurchasedData PurchasedData
    {
        get => _purchasedData ??= Adopt(ReadRecord(
            SaveKeys.PurchasedData,
            SavedRecordJsonContext.Default.PurchasedData,
            static () => new PurchasedData(),
            static record => record.RepairAfterReading()));
        set
        {
            _purchasedData = Adopt(value);
            value.SaveToStorage();
        }
    }

    /// <summary>
    /// When the last video gift was claimed, local time, or null. The value set keeps its
    /// full precision until the game restarts; the store keeps whole seconds.
    /// </summary>
    public DateTime? DateClaimVideoReward
    {
        get
        {
            if (_dateClaimVideoReward is null && _store.HasKey(SaveKeys.DateClaimVideoReward))
            {
                _dateClaimVideoReward = ReadClaimDate(_store.GetString(SaveKeys.DateClaimVideoReward));
            }

            return _dateClaimVideoReward;
        }
        set
        {
            _dateClaimVideoReward = value;
            if (value is { } date)
            {
                _store.SetString(SaveKeys.DateClaimVideoReward, FormatClaimDate(date));
            }
            else
            {
                _store.DeleteKey(SaveKeys.DateClaimVideoReward);
            }
        }
    }

    internal GameSettings Settings => _settings;

    internal RandomSource Random => _random;

    /// <summary>Reads the level, score and coins from the store, dropping whatever was not saved. Nothing else is touched.</summary>
    public void LoadDataInStorage()
    {
        CurrentLevel = _store.GetInt(SaveKeys.CurrentLevel, 1);
        _score = _store.GetInt(SaveKeys.Score, 0);
        Money = _store.GetInt(SaveKeys.Money, 0);
    }

    public void SaveCurrentData()
    {
        _store.SetInt(SaveKeys.CurrentLevel, CurrentLevel);
        _store.SetInt(SaveKeys.Score, _score);
        _store.SetInt(SaveKeys.Money, Money);
    }

    /// <summary>The text a claim date is stored as.</summary>
    public static string FormatClaimDate(DateTime date)
    {
        DateTime local = date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
        return local.ToString(ClaimDateFormat, CultureInfo.InvariantCulture);
    }

    internal void WriteRecord(string key, string json) => _store.SetString(key, json);

    /// <summary>The saved progress a record belongs to; a record that belongs to none cannot save.</summary>
    internal static GameData OwnerOf(GameData? owner, string key) =>
        owner ?? throw new InvalidOperationException(
            $"This {key} record belongs to no saved progress yet; hand it to GameData first.");

    private bool ReadFlag(string key) => _store.GetInt(key, 0) == 1;

    private void WriteFlag(string key, bool value) => _store.SetInt(key, value ? 1 : 0);

    private int CheckValidValue(int value) =>
        value >= 0 ? value : _settings.SpecialLevelsAfterNLevels.Draw(_random);

    private OneIterationLevelData Adopt(OneIterationLevelData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.Owner = this;
        return record;
    }

    private RandomGeneratorData Adopt(RandomGeneratorData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.Owner = this;
        return record;
    }

    private PurchasedData Adopt(PurchasedData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.Owner = this;
        return record;
    }

    /// <summary>
    /// The record stored under <paramref name="key"/>, or a new one when there is none. Text that
    /// is not this record's JSON also gives a new record: the text is copied to the key's
    /// corrupt copy and an error line is logged, and the damaged text stays under the key until
    /// the new record is first saved.
    /// </summary>
    private T ReadRecord<T>(string key, JsonTypeInfo<T> typeInfo, Func<T> createNew, Action<T> repair)
        where T : class
    {
        if (!_store.HasKey(key))
        {
            return createNew();
        }

        string text = _store.GetString(key);
        string problem;
        try
        {
            T? record = JsonSerializer.Deserialize(text, typeInfo);
            if (record is not null)
            {
                repair(record);
                return record;
            }

            problem = "it holds null";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }

        string copyKey = SaveKeys.CorruptCopyOf(key);
        _store.SetString(copyKey, text);
        GameLog.Error($"Saved record \"{key}\" cannot be read ({problem}); starting from a new one. The stored text is kept under \"{copyKey}\".");
        return createNew();
    }

    /// <summary>
    /// The stored claim date, written by <see cref="FormatClaimDate"/>; a text in the older
    /// form of the current culture (short date and long time) is still read. Text that is
    /// neither reads as no date and stays in the store untouched.
    /// </summary>
    private DateTime? ReadClaimDate(string text)
    {
        if (DateTime.TryParseExact(text, ClaimDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date))
        {
            return date.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(date, DateTimeKind.Local) : date;
        }

        if (_unreadableDateText != text)
        {
            _unreadableDateText = text;
            GameLog.Error($"Saved date \"{SaveKeys.DateClaimVideoReward}\" cannot be read: \"{text}\"; treating it as no date.");
        }

        return null;
    }
}
