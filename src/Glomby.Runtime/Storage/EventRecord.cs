namespace Glomby.Runtime.Storage;

/// <summary>One event of the game's event log: which service it was for, its kind, its name and values, and when.</summary>
/// <param name="Service">The outside service the event is meant for, such as "analytics".</param>
/// <param name="Kind">The kind of event within that service, such as "progression".</param>
/// <param name="Name">The event's name within its kind.</param>
/// <param name="Values">The event's values, written as one text.</param>
/// <param name="TimeUtc">When the event happened, in UTC.</param>
public readonly record struct EventRecord(string Service, string Kind, string Name, string Values, DateTime TimeUtc);
