namespace Glomby.Runtime.Storage;

/// <summary>
/// A string-keyed store of integers and strings that survives restarts.
/// A key holds one value at a time; writing an integer under a key that held
/// a string replaces it, and reading a key as the other kind answers the default.
/// Every write is durable before the call returns.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>The integer under the key, or <paramref name="defaultValue"/> when the key holds none (or holds a string).</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under the key, replacing whatever it held.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under the key, or <paramref name="defaultValue"/> when the key holds none (or holds an integer).</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string under the key, replacing whatever it held.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the key and its value; a key that is not there is no fault.</summary>
    void DeleteKey(string key);
}
