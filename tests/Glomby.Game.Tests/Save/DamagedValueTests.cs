/*
 * Puts unsound values straight into an in-memory store, opens the saved progress over it, and
 * checks what is read, what is kept under SaveKeys.CorruptCopyOf and what is logged. A whole
 * number out of range is clamped and logged without a backup; a text that is no whole number is
 * also kept as a backup. The store has to be filled before SavedProgress.Open, as a file would be
 * before a launch. LogCapture listens from construction until Dispose, so lines logged during Open
 * count too.
 */
using Glomby.Game.Save;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

/// <summary>
/// Values that are not what their key holds, as a damaged file or a hand with a SQLite shell
/// leaves them: what the game reads, what it keeps under a backup key, and that it says so.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class DamagedValueTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Digits with an optional sign count as a whole number and are clamped without a backup: "-7"
    /// reads as level 1. A real is cut towards zero, clamped, and its text kept: "-2.5" becomes -2
    /// and then 1. Other text, such as a decimal comma, a leading space or Arabic digits, reads as
    /// the key's default (1 for the level, 0 for coins) and is kept. "1e400" also reads as 0.
    /// </summary>
    public static TheoryData<string, string, long, int, string?> Values => new()
    {
        // key, stored kind ("int" or "text"), stored integer, or the text below, read as, text kept as backup (null: none)
        { SaveKeys.CurrentLevel, "text:abc", 0, 1, "abc" },
        { SaveKeys.CurrentLevel, "text:", 0, 1, "" },
        { SaveKeys.CurrentLevel, "text:12", 0, 12, null },
        { SaveKeys.CurrentLevel, "text:-7", 0, 1, null },
        { SaveKeys.CurrentLevel, "text:99999999999999999999999999", 0, int.MaxValue, null },
        // A real, as an older layout kept it: its whole part, and the text kept.
        { SaveKeys.CurrentLevel, "text:12.5", 0, 12, "12.5" },
        { SaveKeys.CurrentLevel, "text:12.99999999999999999999", 0, 12, "12.99999999999999999999" },
        { SaveKeys.CurrentLevel, "text:-2.5", 0, 1, "-2.5" },
        { SaveKeys.CurrentLevel, "text:1.5E+3", 0, 1500, "1.5E+3" },
        { SaveKeys.Money, "text:250.75", 0, 250, "250.75" },
        { SaveKeys.Money, "text:1e400", 0, 0, "1e400" },
        { SaveKeys.Money, "text:12,5", 0, 0, "12,5" },
        { SaveKeys.CurrentLevel, "int", -3, 1, null },
        { SaveKeys.CurrentLevel, "int", 0, 1, null },
        { SaveKeys.CurrentLevel, "int", 5_000_000_000, int.MaxValue, null },
        { SaveKeys.Score, "int", long.MinValue, 0, null },
        { SaveKeys.Score, "text:{\"Score\":3}", 0, 0, "{\"Score\":3}" },
        { SaveKeys.Money, "int", 99_999_999_999, int.MaxValue, null },
        { SaveKeys.Money, "int", -20, 0, null },
        { SaveKeys.Money, "text:١٢", 0, 0, "١٢" },
        { SaveKeys.Money, "text: 40", 0, 0, " 40" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_level_score_or_coin_count_that_is_not_sound_reads_as_the_nearest_sound_value_or_is_kept(
        string key, string kind, long integer, int expected, string? backup)
    {
        // Dropping the five characters of "text:" leaves the text to store, so the row "text:"
        // stores an empty text, which is not the same as no value. The integer column is ignored
        // for such rows.
        StoredValue stored = kind.StartsWith("text:", StringComparison.Ordinal) ? StoredValue.Of(kind[5..]) : StoredValue.Of(integer);
        _store.Write([new PreferenceWrite(key, stored)]);

        GameData data = SavedProgress.Open(_store);
        // Keys without an arm of their own are read as Money, so a row for another key needs a new
        // arm here.
        int read = key switch
        {
            SaveKeys.CurrentLevel => data.CurrentLevel,
            SaveKeys.Score => data.Score,
            _ => data.Money,
        };

        Assert.Equal(expected, read);
        Assert.Equal(backup ?? "<none>", _store.GetString(SaveKeys.CorruptCopyOf(key), "<none>"));
        // The next save writes the sound value; the damaged one is still in the log and, when it
        // had no sound reading, under its backup key.
        data.SaveCurrentData();
        // No row expects -1, so a key the save failed to write cannot pass.
        Assert.Equal(expected, _store.GetInt(key, -1));
        Assert.Equal(backup ?? "<none>", _store.GetString(SaveKeys.CorruptCopyOf(key), "<none>"));
        // One line for the whole run: opening, reading and saving may not report the same value
        // twice.
        string line = Assert.Single(_log.ErrorLines);
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains(stored.ToString(), line);
    }

    /// <summary>
    /// The bounds here are 0 and int.MaxValue, 2,147,483,647: 3,000,000,000 reads as that upper
    /// bound and -4 as 0.
    /// </summary>
    public static TheoryData<string, long, int> Counters => new()
    {
        { SaveKeys.BestScore, -1, 0 },
        { SaveKeys.BestScore, 3_000_000_000, int.MaxValue },
        { SaveKeys.LastIndexSimpleLevelPreset, -4, 0 },
        { SaveKeys.LastIndexSpecialLevelPreset, long.MaxValue, int.MaxValue },
        { SaveKeys.CounterSpecialLevel, 4_000_000_000, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_stored_counter_out_of_its_range_reads_as_the_nearest_value_it_can_hold_and_is_logged_once(string key, long stored, int expected)
    {
        _store.Write([PreferenceWrite.Integer(key, stored)]);
        GameData data = SavedProgress.Open(_store);

        // Reading three times shows that the value stays the same and that later reads add no log
        // line.
        for (int read = 0; read < 3; read++)
        {
            Assert.Equal(expected, key switch
            {
                SaveKeys.BestScore => data.BestScore,
                SaveKeys.LastIndexSimpleLevelPreset => data.LastIndexSimpleLevelPreset,
                SaveKeys.LastIndexSpecialLevelPreset => data.LastIndexSpecialLevelPreset,
                _ => data.CounterSpecialLevel,
            });
        }

        Assert.Contains($"\"{key}\"", Assert.Single(_log.ErrorLines));
    }

    [Fact]
    public void A_flag_holding_text_is_kept_under_a_backup_key_and_reads_as_false()
    {
        _store.SetString(SaveKeys.IsShowedPoisonedTutorial, "yes");
        GameData data = SavedProgress.Open(_store);

        Assert.False(data.IsShowedPoisonedTutorial);
        // Setting the flag replaces the stored "yes", so the backup checked below must have been
        // made before this write.
        data.IsShowedPoisonedTutorial = true;

        Assert.True(data.IsShowedPoisonedTutorial);
        Assert.Equal("yes", _store.GetString(SaveKeys.CorruptCopyOf(SaveKeys.IsShowedPoisonedTutorial)));
        Assert.Single(_log.ErrorLines);
    }

    [Fact]
    public void A_record_key_holding_a_number_is_kept_under_a_backup_key_and_a_new_record_starts()
    {
        // The record is expected as text, so the integer cannot be used. Its backup is the text
        // "17", and the new record owns ball skin 0 alone.
        _store.SetInt(SaveKeys.PurchasedData, 17);
        GameData data = SavedProgress.Open(_store);

        Assert.Equal([0], data.PurchasedData.IndexesPurchasedBallSkin);
        Assert.Equal("17", _store.GetString(SaveKeys.CorruptCopyOf(SaveKeys.PurchasedData)));
        Assert.Single(_log.ErrorLines);
    }

    [Fact]
    public void A_claim_date_that_cannot_be_read_is_kept_before_the_next_claim_replaces_it()
    {
        _store.SetString(SaveKeys.DateClaimVideoReward, "the day after tomorrow");
        GameData data = SavedProgress.Open(_store);

        Assert.Null(data.DateClaimVideoReward);
        // This write overwrites the unreadable text under the same key; after it, the backup is
        // the one place that text can be found.
        data.DateClaimVideoReward = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

        Assert.Equal("the day after tomorrow", _store.GetString(SaveKeys.CorruptCopyOf(SaveKeys.DateClaimVideoReward)));
    }

    /// <summary>
    /// The rates have a lower bound of 1 and the offsets one of 0, so the same kind of bad value
    /// reads differently for the two.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKeys.WinAdRate, 0, 1)]
    [InlineData(PreferenceKeys.LoseAdRate, -5, 1)]
    [InlineData(PreferenceKeys.SessionRate, 0, 1)]
    [InlineData(PreferenceKeys.LoseAdOffset, -2, 0)]
    [InlineData(PreferenceKeys.WinAdOffset, -1, 0)]
    public void A_stored_pacing_value_out_of_its_range_reads_as_the_nearest_sound_one(string key, int stored, int expected)
    {
        _store.SetInt(key, stored);
        GameData data = SavedProgress.Open(_store);

        // Looks the key up in SavedIntegers.All to read it with its range. Single throws if the
        // key is missing from that list or is there twice.
        Assert.Equal(expected, data.ReadInteger(SavedIntegers.All.Single(k => k.Key == key)));
        Assert.Single(_log.ErrorLines);
    }

    [Fact]
    public void Sound_values_read_as_stored_and_log_nothing()
    {
        // Several of these values sit on the edge of their range (level 1, int.MaxValue coins,
        // counters at 0), so a bound that is off by one would show up as a log line.
        _store.SetInt(SaveKeys.CurrentLevel, 1);
        _store.SetInt(SaveKeys.Money, int.MaxValue);
        _store.SetInt(SaveKeys.BestScore, 0);
        _store.SetInt(SaveKeys.IsNeedShopButtonOnStartScreen, 1);
        _store.SetInt(SaveKeys.CounterSpecialLevel, 0);
        GameData data = SavedProgress.Open(_store);

        Assert.Equal((1, int.MaxValue, 0, true, 0), (data.CurrentLevel, data.Money, data.BestScore, data.IsNeedShopButtonOnStartScreen, data.CounterSpecialLevel));
        Assert.Empty(_log.ErrorLines);
        // Checks the keys themselves, so a backup made under any name with the corrupt suffix
        // would be found.
        Assert.DoesNotContain(_store.Keys, key => key.Contains(SaveKeys.CorruptSuffix, StringComparison.Ordinal));
    }
}
