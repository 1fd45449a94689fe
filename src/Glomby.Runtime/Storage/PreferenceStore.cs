namespace Glomby.Runtime.Storage;

/// <summary>
/// What every preference store shares: the typed reads and writes of integers and texts,
/// answered through the exact <see cref="Read"/> and the batched <see cref="Write"/> of the store itself.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    // One change to write, in an array of its own thread reused from one write to the next, so that
    // a single set (the best score, raised as food is eaten) allocates nothing.
    [ThreadStatic]
    private static PreferenceWrite[]? _single;

    /// <inheritdoc />
    public virtual bool SavesWaiting => false;

    /// <inheritdoc />
    public bool HasKey(string key) => !Read(key).IsAbsent;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        StoredValue value = Read(key);
        // The game writes only 32-bit values, but a value edited in by hand may not fit.
        return value.Kind == StoredValueKind.Integer && value.Integer is >= int.MinValue and <= int.MaxValue
            ? (int)value.Integer
            : defaultValue;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => WriteOne(PreferenceWrite.Integer(key, value));

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        StoredValue value = Read(key);
        return value.Kind == StoredValueKind.Text ? value.Text : defaultValue;
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        WriteOne(PreferenceWrite.Text(key, value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key) => WriteOne(PreferenceWrite.Delete(key));

    /// <inheritdoc />
    public StoredValue Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ReadKey(key);
    }

    /// <inheritdoc />
    public void Write(IReadOnlyList<PreferenceWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        for (int i = 0; i < writes.Count; i++)
        {
            ArgumentNullException.ThrowIfNull(writes[i].Key, nameof(writes));
        }

        WriteBatch(writes);
    }

    private void WriteOne(PreferenceWrite write)
    {
        // Taken while in use: a write made from inside this one gets an array of its own.
        PreferenceWrite[] one = _single ?? new PreferenceWrite[1];
        _single = null;
        one[0] = write;
        try
        {
            Write(one);
        }
        finally
        {
            one[0] = default;
            _single = one;
        }
    }

    /// <summary>Makes one change in a store's own copy of its values: a value replaces what the key held, an absent one removes the key.</summary>
    protected static void Apply(Dictionary<string, StoredValue> values, PreferenceWrite write)
    {
        if (write.Value.IsAbsent)
        {
            values.Remove(write.Key);
        }
        else
        {
            values[write.Key] = write.Value;
        }
    }

    /// <summary>What the key holds; the key is not null.</summary>
    protected abstract StoredValue ReadKey(string key);

    /// <summary>Makes every change of the batch in one commit; no key of it is null.</summary>
    protected abstract void WriteBatch(IReadOnlyList<PreferenceWrite> writes);
}
