namespace Glomby.Runtime.Storage;

/// <summary>An event table in memory, for tests and runs that keep nothing.</summary>
public sealed class InMemoryEventTable : IEventTable
{
    private readonly List<EventRecord> _records = new();

    /// <inheritdoc/>
    public void Append(EventRecord record) => _records.Add(record);

    /// <inheritdoc/>
    public IReadOnlyList<EventRecord> ReadAll() => _records.ToArray();
}
