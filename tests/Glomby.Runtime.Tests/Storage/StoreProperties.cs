/*
 * Generates random batches of preference writes and plays them into a store and into a dictionary,
 * then compares the two. Apply builds the expected end state, and AssertAnswersAsModel asks the
 * store for each key that was ever written. The SQLite test compares twice, with a close and a new
 * opening between.
 */
using System.Globalization;
using CsCheck;
using Glomby.Runtime.Storage;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>
/// Random batches of writes against a plain dictionary as the model: both stores answer every
/// key as the model does, the SQLite store again after a restart, and a 32-bit read of any
/// stored integer is the integer when it fits and the default when it does not.
/// </summary>
public sealed class StoreProperties
{
    /// <summary>
    /// The range ends at U+D7FF, just below the surrogates, because a lone surrogate has no valid
    /// UTF-8 form. Numbers written as text are mixed in to show that they stay text.
    /// </summary>
    private static readonly Gen<string> Texts = Gen.OneOf(
        Gen.Char['\u0000', '\uD7FF'].Array[0, 24].Select(chars => new string(chars)),
        Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf(Gen.Const(""), Gen.Const(PreferenceStoreBehaviour.HostileKey), Gen.Const("nul \0 inside"), Gen.Const("Ünïcödé 🎈")));

    /// <summary>
    /// The four fixed names make it likely that one key is written several times, replaced by
    /// another kind or deleted.
    /// </summary>
    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.OneOf(Gen.Const("CurrentLevel"), Gen.Const("Score"), Gen.Const("Money"), Gen.Const("PurchasedData")),
        Texts);

    /// <summary>
    /// The weights add up to 10, so about one write in ten is a deletion. Gen.Long mostly gives
    /// integers too big for 32 bits, while Gen.Int gives those that fit.
    /// </summary>
    private static readonly Gen<StoredValue> Values = Gen.Frequency(
        (4, Gen.Long.Select(StoredValue.Of)),
        (2, Gen.Int.Select(n => StoredValue.Of(n))),
        (3, Texts.Select(StoredValue.Of)),
        (1, Gen.Const(StoredValue.Absent)));

    /// <summary>
    /// One to eight batches of one to six writes, so at most 48 writes in a sample.
    /// </summary>
    private static readonly Gen<PreferenceWrite[][]> Batches =
        Gen.Select(Keys, Values, (key, value) => new PreferenceWrite(key, value)).Array[1, 6].Array[1, 8];

    [Fact]
    public void The_sqlite_store_answers_as_the_model_before_and_after_a_restart() =>
        Batches.Sample(
            batches =>
            {
                using var folder = new TemporaryFolder();
                string path = folder.Combine(DataPaths.DatabaseFileName);
                Dictionary<string, StoredValue> model = Apply(batches);
                using (var store = new SqlitePreferenceStore(path))
                {
                    foreach (PreferenceWrite[] batch in batches)
                    {
                        store.Write(batch);
                    }

                    AssertAnswersAsModel(store, model, batches);
                }

                using var reopened = new SqlitePreferenceStore(path);
                AssertAnswersAsModel(reopened, model, batches);
            },
            iter: 60);

    [Fact]
    public void The_in_memory_store_answers_as_the_model() =>
        Batches.Sample(
            batches =>
            {
                var store = new InMemoryPreferenceStore();
                foreach (PreferenceWrite[] batch in batches)
                {
                    store.Write(batch);
                }

                AssertAnswersAsModel(store, Apply(batches), batches);
                // Counts each write, including deletions and repeats of the same key.
                Assert.Equal(batches.Sum(b => b.Length), store.WriteCount);
            },
            iter: 300);

    /// <summary>
    /// Later writes win, so the batches are flattened in order. Keys compare ordinally, byte-like
    /// and without culture rules.
    /// </summary>
    private static Dictionary<string, StoredValue> Apply(PreferenceWrite[][] batches)
    {
        var model = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (PreferenceWrite write in batches.SelectMany(b => b))
        {
            if (write.Value.IsAbsent)
            {
                model.Remove(write.Key);
            }
            else
            {
                model[write.Key] = write.Value;
            }
        }

        return model;
    }

    private static void AssertAnswersAsModel(IPreferenceStore store, Dictionary<string, StoredValue> model, PreferenceWrite[][] batches)
    {
        // The keys come from the writes and not from the model, so deleted keys are asked for as
        // well.
        foreach (string key in batches.SelectMany(b => b).Select(w => w.Key).Distinct())
        {
            // A key the model lacks gives the default StoredValue, which must equal what the store
            // reads for an absent key.
            StoredValue expected = model.GetValueOrDefault(key);
            Assert.Equal(expected, store.Read(key));
            Assert.Equal(!expected.IsAbsent, store.HasKey(key));
            // 2147483647 fits and is returned as it is; 2147483648 does not, so the read must give
            // the default -7 and not a wrapped number.
            bool fits = expected.Kind == StoredValueKind.Integer && expected.Integer is >= int.MinValue and <= int.MaxValue;
            Assert.Equal(fits ? (int)expected.Integer : -7, store.GetInt(key, -7));
            Assert.Equal(expected.Kind == StoredValueKind.Text ? expected.Text : "<none>", store.GetString(key, "<none>"));
        }
    }
}
