namespace Glomby.Runtime.Storage;

/// <summary>
/// What every preference store shares: the typed reads and writes of integers and texts,
/// answered through the exact <see cref="Read"/> and the batched <see cref="Write"/> of the store itself.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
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
    public void SetInt(string key, int value) => Write([PreferenceWrite.Integer(key, value)]);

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
        Write([PreferenceWrite.Text(key, value)]);
    }

    /// <inheritdoc />
    public void DeleteKey(string key) => Write([PreferenceWrite.Delete(key)]);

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
        foreach (PreferenceWrite write in writes)
        {
            ArgumentNullException.ThrowIfNull(write.Key, nameof(writes));
        }

        WriteBatch(writes);
    }

    /// <summary>What the key holds; the key is not null.</summary>
    protected abstract StoredValue ReadKey(string key);

    /// <summary>Makes every change of the batch in one commit; no key of it is null.</summary>
    protected abstract void WriteBatch(IReadOnlyList<PreferenceWrite> writes);
}
