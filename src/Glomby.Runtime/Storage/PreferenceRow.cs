namespace Glomby.Runtime.Storage;

/// <summary>One row of the preferences table: a key and the value it holds.</summary>
internal readonly record struct PreferenceRow(string Key, StoredValue Value);
