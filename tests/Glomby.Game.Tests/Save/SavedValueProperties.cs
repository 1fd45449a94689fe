/*
 * Generates stored values with CsCheck and holds the reading rules of the saved progress against
 * them. Stored mixes absence, integers and the strings of Texts. The first property reads one
 * integer key through SavedValues and judges the result by what was stored and whether a backup
 * appeared; the other two work through GameData, with a save and a second opening as the next
 * launch. Samples build their own store, and they run on one thread because the game log has a
 * single listener.
 */
using System.Globalization;
using CsCheck;
using Glomby.Game.Save;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

/// <summary>
/// Any value stored under any of the game's keys: reading it never throws, always gives a value
/// the key can hold, reads a sound value exactly and silently, and for anything else either reads
/// the nearest sound value or keeps the stored text under a backup key, logging it once.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed partial class SavedValueProperties
{
    /// <summary>
    /// The random characters stop at U+D7FF, just before the surrogates, so no string holds half a
    /// pair. The rest are near misses: numbers written by other cultures, signs, spaces, hex, and
    /// JSON that fits one record or none. German grouping turns 1234 into "1.234", which has the
    /// form of a real and so reads as 1.
    /// </summary>
    private static readonly Gen<string> Texts = Gen.OneOf(
        Gen.Char['\u0000', '\uD7FF'].Array[0, 16].Select(chars => new string(chars)),
        Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Double[-1e7, 1e7].Select(n => n.ToString("R", CultureInfo.InvariantCulture)),
        Gen.Int.Select(n => n.ToString(CultureInfo.GetCultureInfo("ar-SA"))),
        Gen.Long.Select(n => n.ToString("N0", CultureInfo.GetCultureInfo("de-DE"))),
        Gen.OneOf(Gen.Const(""), Gen.Const("-"), Gen.Const("+5"), Gen.Const(" 5"), Gen.Const("1e3"), Gen.Const("0x10"), Gen.Const("٣"), Gen.Const("null")),
        Gen.OneOf(Gen.Const("{}"), Gen.Const("[]"), Gen.Const("{\"IndexesPurchasedBallSkin\":[1]}"), Gen.Const("{\"RandomsBombs\":[1,2]}")));

    /// <summary>
    /// The weights add up to 14, so about one value in fourteen is absent and four are text. The
    /// range -3 to 3 is there to hit the lower bounds often; most random longs lie outside the
    /// range of an int.
    /// </summary>
    private static readonly Gen<StoredValue> Stored = Gen.Frequency(
        (1, Gen.Const(StoredValue.Absent)),
        (3, Gen.Int[-3, 3].Select(n => StoredValue.Of(n))),
        (3, Gen.Int.Select(n => StoredValue.Of(n))),
        (3, Gen.Long.Select(StoredValue.Of)),
        (4, Texts.Select(StoredValue.Of)));

    /// <summary>
    /// Built from SavedIntegers.All, so a key added to that list is tested without a change here.
    /// </summary>
    private static readonly Gen<SavedInteger> IntegerKeys = Gen.OneOf(SavedIntegers.All.Select(Gen.Const).ToArray());

    [Fact]
    public void Any_stored_value_of_an_integer_key_reads_within_its_range() =>
        Gen.Select(IntegerKeys, Stored).Sample(
            (key, stored) =>
            {
                var store = new InMemoryPreferenceStore();
                store.Write([new PreferenceWrite(key.Key, stored)]);
                // Listens before the first read, so the line that read may log is caught.
                using var log = new LogCapture();
                var values = new SavedValues(store);

                int read = values.ReadInteger(key);
                // The second read must give the same value, and the single log line asserted below
                // shows that it reports nothing new.
                int again = values.ReadInteger(key);

                Assert.Equal(read, again);
                // Reading copies an unsound value to the backup key but leaves the original where
                // it was.
                Assert.Equal(stored, store.Read(key.Key));
                // Null when there is no text under the backup key; an empty text counts as a
                // backup.
                string? backup = store.Read(SaveKeys.CorruptCopyOf(key.Key)) is { Kind: StoredValueKind.Text } b ? b.Text : null;
                // Only an integer within the key's range is sound. The text "12" has a usable
                // reading but is still logged.
                bool sound = stored.Kind == StoredValueKind.Integer && key.Holds(stored.Integer);
                // Whole numbers such as "12" match this pattern too; it is the backup that sets a
                // real such as "12.5" apart from them in the next test.
                bool real = stored.Kind == StoredValueKind.Text && RealNumber().IsMatch(stored.Text);
                if (real && backup is not null)
                {
                    // A real as the invariant culture writes it reads as its whole part, the nearest the key can hold.
                    double number = double.Parse(stored.Text, CultureInfo.InvariantCulture);
                    Assert.InRange(read, key.Min, key.Max);
                    // Beyond 1e15 the range alone is checked: a number such as 1e400 parses as
                    // infinity, and casting that to long gives no value to compare with.
                    if (Math.Abs(number) < 1e15)
                    {
                        // Cut towards zero first and clamped after: -2.5 gives -2, which then
                        // rises to the key's minimum.
                        Assert.Equal(key.Clamp((long)Math.Truncate(number)), read);
                    }
                }
                else if (stored.IsAbsent || backup is not null)
                {
                    // Nothing, or nothing usable: the key's default (the launch count's is "no launch yet").
                    Assert.Equal(key.ValueWhenAbsent, read);
                }
                else
                {
                    Assert.InRange(read, key.Min, key.Max);
                }

                if (stored.IsAbsent || sound)
                {
                    Assert.Equal(stored.IsAbsent ? key.ValueWhenAbsent : stored.Integer, read);
                    Assert.Empty(log.ErrorLines);
                    Assert.Null(backup);
                    // Absent and sound values end here, so everything below deals with values that
                    // must have been logged.
                    return;
                }

                Assert.Contains($"\"{key.Key}\"", Assert.Single(log.ErrorLines));
                if (stored.Kind == StoredValueKind.Integer)
                {
                    // An integer can be brought into range, and the log line tells what it was, so
                    // no backup is made.
                    Assert.Equal(key.Clamp(stored.Integer), read);
                    Assert.Null(backup);
                }
                else if (backup is null)
                {
                    // A text that is a whole number as the invariant culture writes it reads as its nearest sound value.
                    Assert.Matches(@"^[+-]?[0-9]+$", stored.Text);
                }
                else
                {
                    Assert.Equal(stored.Text, backup);
                    // Decides the case of text that is no number, which must read as the default.
                    // The whole part of a real was checked above.
                    Assert.Equal(real ? read : key.ValueWhenAbsent, read);
                }
            },
            iter: 2000,
            threads: 1);

    /// <summary>
    /// The 13 is the number of keys listed below. Zip stops at the shorter side, so a key added
    /// without raising it would get no value and go untested.
    /// </summary>
    [Fact]
    public void Any_stored_value_under_any_key_of_the_saved_progress_reads_without_a_fault() =>
        Gen.Select(Stored.Array[13], Gen.Int[0, 2]).Sample(
            (values, seed) =>
            {
                string[] keys =
                [
                    SaveKeys.CurrentLevel, SaveKeys.Score, SaveKeys.Money, SaveKeys.BestScore, SaveKeys.IsNeedShopButtonOnStartScreen,
                    SaveKeys.LastIndexSimpleLevelPreset, SaveKeys.IsShowedPoisonedTutorial, SaveKeys.CounterSpecialLevel,
                    SaveKeys.LastIndexSpecialLevelPreset, SaveKeys.OneIterationLevelData, SaveKeys.RandomGeneratorData,
                    SaveKeys.PurchasedData, SaveKeys.DateClaimVideoReward,
                ];
                var store = new InMemoryPreferenceStore();
                store.Write(keys.Zip(values, (key, value) => new PreferenceWrite(key, value)).ToList());
                using var log = new LogCapture();

                GameData data = SavedProgress.Open(store, seed: seed);

                Assert.InRange(data.CurrentLevel, 1, int.MaxValue);
                Assert.InRange(data.Score, 0, int.MaxValue);
                Assert.InRange(data.Money, 0, int.MaxValue);
                Assert.InRange(data.BestScore, 0, int.MaxValue);
                Assert.InRange(data.LastIndexSimpleLevelPreset, 0, int.MaxValue);
                Assert.InRange(data.LastIndexSpecialLevelPreset, 0, int.MaxValue);
                Assert.InRange(data.CounterSpecialLevel, 0, int.MaxValue);
                // Any value is acceptable here; the point is that the getter runs without
                // throwing.
                _ = data.IsNeedShopButtonOnStartScreen;
                _ = data.IsShowedPoisonedTutorial;
                // The texts include "{}" and JSON that lacks these lists, and even then the
                // records must come back with a list and not null.
                Assert.NotNull(data.OneIterationLevelData.CrushStructDatas);
                Assert.NotNull(data.RandomGeneratorData.UsedRandomImageIndexes);
                Assert.NotNull(data.PurchasedData.IndexesPurchasedBallSkin);
                _ = data.DateClaimVideoReward;

                // Nothing stored was lost: each key still holds its value, or a backup holds its text.
                foreach ((string key, StoredValue value) in keys.Zip(values))
                {
                    // This has to come before the save below, which replaces stored values with
                    // sound ones.
                    Assert.Equal(value, store.Read(key));
                }

                // A save writes sound values only, and reading them again has nothing to say.
                data.SaveCurrentData();
                // Counted after the save, so lines about the damaged values are left out and the
                // next opening must add none.
                int lines = log.ErrorLines.Count;
                GameData next = SavedProgress.Open(store, seed: seed);
                Assert.Equal((data.CurrentLevel, data.Score, data.Money), (next.CurrentLevel, next.Score, next.Money));
                Assert.Equal(lines, log.ErrorLines.Count);
            },
            iter: 500,
            threads: 1);

    [Fact]
    public void Any_value_written_through_a_counter_reads_back_as_the_nearest_value_it_can_hold() =>
        Gen.Int.Sample(
            value =>
            {
                var store = new InMemoryPreferenceStore();
                GameData data = SavedProgress.Open(store);

                // The value can be negative or as large as an int goes. The setters take it as it
                // is, and the range is checked on what comes back after the save.
                data.CurrentLevel = value;
                data.Score = value;
                data.Money = value;
                data.LastIndexSimpleLevelPreset = value;
                data.LastIndexSpecialLevelPreset = value;
                data.SaveCurrentData();
                GameData next = SavedProgress.Open(store);

                Assert.Equal(SavedIntegers.CurrentLevel.Clamp(value), next.CurrentLevel);
                Assert.Equal(Math.Max(0, value), next.Score);
                Assert.Equal(Math.Max(0, value), next.Money);
                // The best score is never set here; it follows the score. A score of 7 raises it
                // to 7, while a score of -7 leaves it at 0.
                Assert.Equal(Math.Max(0, value), next.BestScore);
                Assert.Equal(Math.Max(0, value), next.LastIndexSimpleLevelPreset);
                Assert.Equal(Math.Max(0, value), next.LastIndexSpecialLevelPreset);
            },
            iter: 500,
            threads: 1);

    /// <summary>
    /// Matches "12", "12.", ".5", "-2.5" and "1.5E+3", but not ".", "12,5", " 5" or "0x10". The
    /// classes are spelled [0-9] because \d would let in digits of other scripts.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^[+-]?([0-9]+\.?[0-9]*|\.[0-9]+)([eE][+-]?[0-9]+)?$")]
    private static partial System.Text.RegularExpressions.Regex RealNumber();
}
