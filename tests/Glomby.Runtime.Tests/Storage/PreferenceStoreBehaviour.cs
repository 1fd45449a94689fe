/*
 * Holds the shared checks for reading, writing, replacing and deleting preferences, to be run by a
 * derived class that supplies the store and the way to reopen it. A typical test writes through
 * `Store` and hands its assertions to `AssertBeforeAndAfterReopen`, which runs them on the open
 * store and again after `Reopen`. That way a value held only in memory by a store that should
 * persist it fails the second pass.
 */
using Glomby.Runtime.Storage;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>
/// What every preference store does. Each store's test class derives from this, so the
/// SQLite store and the in-memory one the game's tests use cannot drift apart.
/// Every check runs on the open store and again after <see cref="Reopen"/>.
/// </summary>
public abstract class PreferenceStoreBehaviour : IDisposable
{
    /// <summary>
    /// Pasted into a statement unescaped, the quote would end the literal and the rest would drop
    /// the table. It serves both as a key and as a value.
    /// </summary>
    public const string HostileKey = "a'; DROP TABLE preferences;--";

    /// <summary>
    /// Texts that are easily altered on the way: the empty string must not turn into a missing
    /// value, spaces must not be trimmed, and the NUL must not end the text early. The last one is
    /// longer than SQLite's default page of 4096 bytes.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "hello",
        " padded ",
        "Ünïcödé — 日本語 🎈",
        "two\nlines\tand a tab",
        "nul \0 inside",
        HostileKey,
        "$key ? :value @p",
        new string('x', 10_000),
    };

    /// <summary>
    /// The empty string is a valid key, and those that look like SQL, parameters or placeholders
    /// must be taken literally.
    /// </summary>
    public static TheoryData<string> Keys => new()
    {
        "",
        "coins",
        "Ünïcödé 日本語 🎈",
        HostileKey,
        "\" OR 1=1; --",
        "$key",
        "?",
        "with space",
    };

    /// <summary>The store under test; replaced by <see cref="Reopen"/>.</summary>
    protected abstract IPreferenceStore Store { get; }

    /// <summary>Closes the store and opens it again over the same data (a restart of the game).</summary>
    protected abstract void Reopen();

    public abstract void Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(42)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_int_reads_back_as_written(int value)
    {
        Store.SetInt("coins", value);

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.True(store.HasKey("coins"));
            // The default of 7 is none of the tested values, so an answer that fell back to it
            // cannot pass for the stored one.
            Assert.Equal(value, store.GetInt("coins", defaultValue: 7));
        });
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_string_reads_back_as_written(string value)
    {
        Store.SetString("skin", value);

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.True(store.HasKey("skin"));
            // "default" is not among the texts, so an empty string answered with the default would
            // be noticed.
            Assert.Equal(value, store.GetString("skin", defaultValue: "default"));
        });
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Any_key_is_kept_apart_from_the_others(string key)
    {
        Store.SetInt("neighbour", 5);
        Store.SetInt(key, 11);
        // Gives a second key that starts with the first one and holds the other kind of value; for
        // the empty key it is "/text".
        Store.SetString(key + "/text", key);

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.Equal(11, store.GetInt(key));
            Assert.Equal(key, store.GetString(key + "/text"));
            Assert.Equal(5, store.GetInt("neighbour"));
            // A key only one character longer must be unknown, so matching by prefix would fail.
            Assert.False(store.HasKey(key + "x"));
        });
    }

    [Fact]
    public void Keys_differ_by_case()
    {
        // Both spellings are written before either is read, so a store that ignored case would
        // have overwritten 1 with 2.
        Store.SetInt("Level", 1);
        Store.SetInt("level", 2);

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.Equal(1, store.GetInt("Level"));
            Assert.Equal(2, store.GetInt("level"));
            Assert.False(store.HasKey("LEVEL"));
        });
    }

    [Fact]
    public void A_missing_key_answers_the_defaults_given()
    {
        AssertBeforeAndAfterReopen(store =>
        {
            Assert.False(store.HasKey("never"));
            // With no default given, a missing int is 0 and a missing string is empty.
            Assert.Equal(0, store.GetInt("never"));
            Assert.Equal(-3, store.GetInt("never", -3));
            Assert.Equal("", store.GetString("never"));
            Assert.Equal("none", store.GetString("never", "none"));
        });
    }

    /// <summary>
    /// Kinds are not converted: the text "42" read as an int gives 9, not 42, although the key
    /// exists.
    /// </summary>
    [Theory]
    [InlineData("42")]
    [InlineData("")]
    [InlineData("-1")]
    public void A_string_read_as_an_int_answers_the_default(string text)
    {
        Store.SetString("value", text);

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.True(store.HasKey("value"));
            Assert.Equal(9, store.GetInt("value", 9));
        });
    }

    /// <summary>
    /// The same rule the other way round; 0 is included because a stored zero is still an int and
    /// must not look like an empty slot.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    public void An_int_read_as_a_string_answers_the_default(int number)
    {
        Store.SetInt("value", number);

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.True(store.HasKey("value"));
            Assert.Equal("default", store.GetString("value", "default"));
        });
    }

    [Fact]
    public void Writing_again_replaces_the_value()
    {
        Store.SetInt("coins", 10);
        Store.SetInt("coins", 25);
        Store.SetString("name", "first");
        Store.SetString("name", "second");

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.Equal(25, store.GetInt("coins"));
            Assert.Equal("second", store.GetString("name"));
        });
    }

    /// <summary>
    /// A key holds one value of one kind. Had the old int stayed beside the new text, reading
    /// "int-then-text" as an int would give 10 instead of -1.
    /// </summary>
    [Fact]
    public void Writing_the_other_kind_replaces_the_value()
    {
        Store.SetInt("int-then-text", 10);
        Store.SetString("int-then-text", "ten");
        Store.SetString("text-then-int", "ten");
        Store.SetInt("text-then-int", 10);

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.Equal("ten", store.GetString("int-then-text"));
            Assert.Equal(-1, store.GetInt("int-then-text", -1));
            Assert.Equal(10, store.GetInt("text-then-int"));
            Assert.Equal("none", store.GetString("text-then-int", "none"));
        });
    }

    [Fact]
    public void A_deleted_key_is_gone_and_its_neighbours_stay()
    {
        Store.SetInt("coins", 10);
        Store.SetString("skin", "red");
        Store.SetInt("level", 3);

        // Deletes one key of each kind, so removal has to work for both, while "level" shows that
        // only the named key goes.
        Store.DeleteKey("coins");
        Store.DeleteKey("skin");

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.False(store.HasKey("coins"));
            Assert.False(store.HasKey("skin"));
            Assert.Equal(-1, store.GetInt("coins", -1));
            Assert.Equal("none", store.GetString("skin", "none"));
            Assert.Equal(3, store.GetInt("level"));
        });
    }

    [Fact]
    public void Deleting_a_missing_key_does_nothing_and_a_deleted_key_can_be_written_again()
    {
        // Comes first, on a key never written, so it must neither throw nor create the key.
        Store.DeleteKey("never");
        Store.SetInt("coins", 1);
        Store.DeleteKey("coins");
        Store.SetString("coins", "back");

        AssertBeforeAndAfterReopen(store =>
        {
            Assert.False(store.HasKey("never"));
            Assert.Equal("back", store.GetString("coins"));
        });
    }

    /// <summary>
    /// Reads and deletes refuse a null key as well as writes do. The last check shows that the
    /// refused null value left no entry under "name".
    /// </summary>
    [Fact]
    public void A_null_key_or_value_is_refused_and_stores_nothing()
    {
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Store.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => Store.SetString("name", null!));
        Assert.Throws<ArgumentNullException>(() => Store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => Store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => Store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => Store.DeleteKey(null!));

        AssertBeforeAndAfterReopen(store => Assert.False(store.HasKey("name")));
    }

    /// <summary>
    /// `Store` is read again after `Reopen`, because reopening may put a new object there and the
    /// earlier one may be closed. Checks should therefore use the store they are given, and must
    /// not change it, since they run twice.
    /// </summary>
    private void AssertBeforeAndAfterReopen(Action<IPreferenceStore> check)
    {
        check(Store);
        Reopen();
        check(Store);
    }
}
