namespace Glomby.Runtime.Storage;

/// <summary>
/// A string-keyed store of integers and strings that survives restarts.
/// A key holds one value at a time; writing an integer under a key that held
/// a string replaces it, and reading a key as the other kind answers the default.
/// Every write is durable before the call returns.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);
}
