namespace Glomby.Runtime.Storage;

/// <summary>
/// One change in a batch of writes that <see cref="IPreferenceStore.Write"/> commits together:
/// the key and its new value, or the removal of the key when the value is absent.
/// </summary>
public readonly record struct PreferenceWrite(string Key, StoredValue Value)
{
    /// <summary>Stores a whole number under <paramref name="key"/>.</summary>
    public static PreferenceWrite Integer(string key, long value) => new(key, StoredValue.Of(value));

    /// <summary>Stores a text under <paramref name="key"/>.</summary>
    public static PreferenceWrite Text(string key, string value) => new(key, StoredValue.Of(value));

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public static PreferenceWrite Delete(string key) => new(key, StoredValue.Absent);
}
