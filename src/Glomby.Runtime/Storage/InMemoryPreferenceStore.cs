namespace Glomby.Runtime.Storage;

/// <summary>
/// A preference store that lives only as long as the object, with the same rules as
/// <see cref="SqlitePreferenceStore"/>: a key holds one integer or one string, and reading
/// it as the other kind answers the default. Tests of the game use it, and can see how many
/// writes (sets and deletes) the game made.
/// </summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>Sets and deletes so far, including those that changed nothing; each change of a batch counts once.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Every key held now, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return _values.Keys.ToArray();
            }
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        StoredValue value = Read(key);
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
        lock (_gate)
        {
            return _values.TryGetValue(key, out StoredValue value) ? value : StoredValue.Absent;
        }
    }

    /// <inheritdoc />
    public void Write(IReadOnlyList<PreferenceWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        foreach (PreferenceWrite write in writes)
        {
            ArgumentNullException.ThrowIfNull(write.Key, nameof(writes));
        }

        lock (_gate)
        {
            foreach (PreferenceWrite write in writes)
            {
                if (write.Value.IsAbsent)
                {
                    _values.Remove(write.Key);
                }
                else
                {
                    _values[write.Key] = write.Value;
                }

                WriteCount++;
            }
        }
    }
}
