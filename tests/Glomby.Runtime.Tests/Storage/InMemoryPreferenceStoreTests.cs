/*
 * Runs the shared preference store checks against `InMemoryPreferenceStore`, with a reopening that
 * keeps the same instance, and adds a check of its write counter.
 */
using Glomby.Runtime.Storage;

namespace Glomby.Runtime.Tests.Storage;

public sealed class InMemoryPreferenceStoreTests : PreferenceStoreBehaviour
{
    private readonly InMemoryPreferenceStore _store = new();

    protected override IPreferenceStore Store => _store;

    // Nothing closes: the game's tests keep one store across a "restart".
    protected override void Reopen()
    {
    }

    public override void Dispose()
    {
    }

    [Fact]
    public void Sets_and_deletes_are_counted_as_writes_and_reads_are_not()
    {
        _store.SetInt("coins", 1);
        _store.SetString("skin", "red");
        _store.SetInt("coins", 1);
        _store.DeleteKey("never");
        _store.GetInt("coins");
        _store.GetString("skin");
        _store.HasKey("coins");

        // Three sets and one delete make four: repeating the same value counts, and so does
        // deleting a key that was never there.
        Assert.Equal(4, _store.WriteCount);
    }
}
