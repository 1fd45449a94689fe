namespace Glomby.Runtime.Storage;

/// <summary>
/// A string-keyed store of integers and strings that survives restarts.
/// A key holds one value at a time; writing an integer under a key that held
/// a string replaces it, and reading a key as the other kind answers the default.
/// A write is committed before the call returns when the file takes it; when the file
/// refuses it (locked by another program, a full disk, a read-only file), the value is
/// still answered by every read and written when the file takes writes again. A write
/// never throws for such a fault.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>
    /// True while values written wait in memory because the file cannot take them (so progress is
    /// not being saved); a store that lives in memory only is never waiting.
    /// </summary>
    bool SavesWaiting { get; }

    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>; the default when it is absent, holds a text or does not fit 32 bits.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under <paramref name="key"/>, replacing what it held.</summary>
    void SetInt(string key, int value);

    /// <summary>The text under <paramref name="key"/>; the default when it is absent or holds an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under <paramref name="key"/>, replacing what it held.</summary>
    void SetString(string key, string value);

    /// <summary>Removes <paramref name="key"/>; removing a missing key does nothing.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// What <paramref name="key"/> holds exactly as stored (an integer of any 64-bit size, a
    /// text, or nothing), so that a reader can tell a damaged value from a missing one.
    /// </summary>
    StoredValue Read(string key);

    /// <summary>
    /// Makes every change of <paramref name="writes"/> in one commit: after a crash or a kill
    /// either all of them are stored or none. A later change of a key in the list wins.
    /// </summary>
    void Write(IReadOnlyList<PreferenceWrite> writes);
}
