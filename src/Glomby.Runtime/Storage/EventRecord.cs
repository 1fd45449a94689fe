namespace Glomby.Runtime.Storage;

/// <summary>One event of the game's event log: which service it was for, its kind, its name and values, and when.</summary>
public readonly record struct EventRecord(string Service, string Kind, string Name, string Values, DateTime TimeUtc);
