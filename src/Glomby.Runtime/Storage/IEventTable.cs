namespace Glomby.Runtime.Storage;

/// <summary>Where the game's events are kept, one row an event, in the order they happened.</summary>
public interface IEventTable
{
    void Append(EventRecord record);

    /// <summary>The events kept so far, oldest first.</summary>
    IReadOnlyList<EventRecord> ReadAll();
}
