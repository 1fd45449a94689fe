namespace Glomby.Runtime.Storage;

/// <summary>One row of the events table as stored, its time still the stored text; the id is null when the table had none.</summary>
internal readonly record struct EventRow(long? Id, string Service, string Kind, string Name, string Values, string Time);
