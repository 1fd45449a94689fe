namespace Glomby.Runtime.Storage;

/// <summary>The preferences read from a file the store could not open for writing, how much that was, and why not all.</summary>
internal sealed record PeekedFile(IReadOnlyList<PreferenceRow> Rows, PeekOutcome Outcome, string? Problem, TableRead<PreferenceRow>? Read = null);
