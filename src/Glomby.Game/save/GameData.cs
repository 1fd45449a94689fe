using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Save;

/// <summary>
/// The player's progress and everything else the game keeps between launches, all of it in
/// the preference store. <see cref="CurrentLevel"/>, <see cref="Score"/> and <see cref="Money"/>
/// live in memory and reach the store only through <see cref="SaveCurrentData"/>; the small
/// flags and counters go straight through to the store on every read and write; the three
/// records are read on first use, kept, and changed in place by their users, who save them.
/// A missing key always means its default. Every counter stays within its range
/// (<see cref="SavedIntegers"/>): it stops at the largest value instead of wrapping round, and a
/// stored value it cannot hold reads as the nearest one it can (see <see cref="SavedValues"/>).
/// </summary>
public sealed class GameData
{
    /// <summary>
    /// How the claim date is written: local time to the whole second, the same on every
    /// machine whatever its culture, so that it reads back exactly what was written.
    /// </summary>
    public const string ClaimDateFormat = "yyyy-MM-ddTHH:mm:ss";

    private readonly IPreferenceStore _store;
    private readonly SavedValues _values;
    private readonly GameSettings _settings;
    private readonly RandomSource _random;

    private int _currentLevel;
    private int _score;
    private int _money;
    private OneIterationLevelData? _oneIterationLevelData;
    private RandomGeneratorData? _randomGeneratorData;
    private PurchasedData? _purchasedData;
    private DateTime? _dateClaimVideoReward;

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
        _values = new SavedValues(store);
        _settings = settings;
        _random = random;

        if (isNeedGetSavedData)
        {
            LoadDataInStorage();
        }
    }

    /// <summary>The 1-based number of the level being played; a value below 1 is taken as 1.</summary>
    public int CurrentLevel
    {
        get => _currentLevel;
        set => _currentLevel = SavedIntegers.CurrentLevel.Clamp(value);
    }

    /// <summary>
    /// Food eaten in ordinary and special levels, never negative. Raising it past the best score
    /// records a new best at once.
    /// </summary>
    public int Score
    {
        get => _score;
        set
        {
            _score = SavedIntegers.Score.Clamp(value);
            if (BestScore < _score)
            {
                BestScore = _score;
            }
        }
    }

    /// <summary>The coin balance, never negative.</summary>
    public int Money
    {
        get => _money;
        set => _money = SavedIntegers.Money.Clamp(value);
    }

    /// <summary>The highest score ever reached; read from and written to the store on every access.</summary>
    public int BestScore
    {
        get => _values.ReadInteger(SavedIntegers.BestScore);
        private set => _store.SetInt(SaveKeys.BestScore, SavedIntegers.BestScore.Clamp(value));
    }

    /// <summary>Switches on the shop button of the start screen once set.</summary>
    public bool IsNeedShopButtonOnStartScreen
    {
        get => _values.ReadFlag(SaveKeys.IsNeedShopButtonOnStartScreen);
        set => WriteFlag(SaveKeys.IsNeedShopButtonOnStartScreen, value);
    }

    /// <summary>How far the simple layouts have cycled; never negative.</summary>
    public int LastIndexSimpleLevelPreset
    {
        get => _values.ReadInteger(SavedIntegers.LastIndexSimpleLevelPreset);
        set => _store.SetInt(SaveKeys.LastIndexSimpleLevelPreset, SavedIntegers.LastIndexSimpleLevelPreset.Clamp(value));
    }

    /// <summary>Records that the poisoned-food tutorial was shown.</summary>
    public bool IsShowedPoisonedTutorial
    {
        get => _values.ReadFlag(SaveKeys.IsShowedPoisonedTutorial);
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
        get => CheckValidValue(_values.ReadInteger(SavedIntegers.CounterSpecialLevel));
        set => _store.SetInt(SaveKeys.CounterSpecialLevel, CheckValidValue(value));
    }

    /// <summary>How far the special layouts have cycled; never negative.</summary>
    public int LastIndexSpecialLevelPreset
    {
        get => _values.ReadInteger(SavedIntegers.LastIndexSpecialLevelPreset);
        set => _store.SetInt(SaveKeys.LastIndexSpecialLevelPreset, SavedIntegers.LastIndexSpecialLevelPreset.Clamp(value));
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
            if (_dateClaimVideoReward is null)
            {
                StoredValue stored = _store.Read(SaveKeys.DateClaimVideoReward);
                if (!stored.IsAbsent)
                {
                    _dateClaimVideoReward = ReadClaimDate(stored);
                }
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
        _currentLevel = _values.ReadInteger(SavedIntegers.CurrentLevel);
        _score = _values.ReadInteger(SavedIntegers.Score);
        _money = _values.ReadInteger(SavedIntegers.Money);
    }

    /// <summary>Writes the level, score and coins in one commit, so that no crash can leave them out of step.</summary>
    public void SaveCurrentData() => _store.Write(
    [
        PreferenceWrite.Integer(SaveKeys.CurrentLevel, SavedIntegers.CurrentLevel.Clamp(_currentLevel)),
        PreferenceWrite.Integer(SaveKeys.Score, _score),
        PreferenceWrite.Integer(SaveKeys.Money, _money),
    ]);

    /// <summary>
    /// Writes the level, score and coins and the owned skins in one commit, so that a purchase is
    /// whole after any crash: the coins spent and the skin owned, or neither.
    /// </summary>
    public void SavePurchase() => _store.Write(
    [
        PreferenceWrite.Integer(SaveKeys.CurrentLevel, SavedIntegers.CurrentLevel.Clamp(_currentLevel)),
        PreferenceWrite.Integer(SaveKeys.Score, _score),
        PreferenceWrite.Integer(SaveKeys.Money, _money),
        PreferenceWrite.Text(SaveKeys.PurchasedData, PurchasedData.ToJson()),
    ]);

    /// <summary>Adds <paramref name="points"/> to the score (and the best score), stopping at the largest score.</summary>
    public void AddScore(int points) => Score = SavedIntegers.Score.Add(_score, points);

    /// <summary>Adds <paramref name="coins"/> to the balance (a negative amount spends), stopping at 0 and at the largest balance.</summary>
    public void AddMoney(int coins) => Money = SavedIntegers.Money.Add(_money, coins);

    /// <summary>Moves the level number on by one; the last level there can be stays the last.</summary>
    public void AdvanceLevel() => CurrentLevel = SavedIntegers.CurrentLevel.Add(_currentLevel, 1);

    /// <summary>
    /// Counts this launch: the stored number of launches so far moves on by one (the first launch
    /// stores 0) and is written at once; answers it. It stops at the largest number.
    /// </summary>
    public int CountLaunch()
    {
        int stored = _values.ReadInteger(SavedIntegers.SessionCount);
        int session = stored < 0 ? 0 : SavedIntegers.SessionCount.Add(stored, 1);
        _store.SetInt(PreferenceKeys.SessionCount, session);
        return session;
    }

    /// <summary>One of the game's other stored integers (<see cref="SavedIntegers"/>), within its range.</summary>
    public int ReadInteger(SavedInteger key) => _values.ReadInteger(key);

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
    /// The record stored under <paramref name="key"/>, or a new one when there is none. A value
    /// that is not this record's JSON also gives a new record: the value is copied to a backup
    /// key that no later copy replaces and an error line is logged, and the damaged value stays
    /// under the key until the new record is first saved.
    /// </summary>
    private T ReadRecord<T>(string key, JsonTypeInfo<T> typeInfo, Func<T> createNew, Action<T> repair)
        where T : class
    {
        StoredValue stored = _store.Read(key);
        if (stored.IsAbsent)
        {
            return createNew();
        }

        string problem = "it holds a number, not a text";
        if (stored.Kind == StoredValueKind.Text)
        {
            try
            {
                T? record = JsonSerializer.Deserialize(stored.Text, typeInfo);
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
        }

        _values.KeepUnreadable(key, stored, problem, "starting from a new one");
        return createNew();
    }

    /// <summary>
    /// The stored claim date, written by <see cref="FormatClaimDate"/>; a text in the older
    /// form of the current culture (short date and long time) is still read. A value that is
    /// neither reads as no date: it stays under its key and is copied to a backup key, so the
    /// next claim does not lose it.
    /// </summary>
    private DateTime? ReadClaimDate(StoredValue stored)
    {
        string text = stored.Text;
        if (stored.Kind == StoredValueKind.Text
            && (DateTime.TryParseExact(text, ClaimDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date)
                || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)))
        {
            return date.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(date, DateTimeKind.Local) : date;
        }

        _values.KeepUnreadable(SaveKeys.DateClaimVideoReward, stored, $"{stored} is not a date", "treating it as no date");
        return null;
    }
}
