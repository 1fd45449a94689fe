namespace Glomby.Runtime.Storage;

/// <summary>
/// A preference store that lives only as long as the object, with the same rules as
/// <see cref="SqlitePreferenceStore"/>: a key holds one integer or one string, and reading
/// it as the other kind answers the default. Tests of the game use it, and can see how many
/// writes (sets and deletes) the game made.
/// </summary>
public sealed class InMemoryPreferenceStore : PreferenceStore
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
    protected override StoredValue ReadKey(string key)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out StoredValue value) ? value : StoredValue.Absent;
        }
    }

    /// <inheritdoc />
    protected override void WriteBatch(IReadOnlyList<PreferenceWrite> writes)
    {
        lock (_gate)
        {
            for (int i = 0; i < writes.Count; i++)
            {
                PreferenceWrite write = writes[i];
                Apply(_values, write);

                WriteCount++;
            }
        }
    }
}
