namespace Glomby.Runtime.Storage;

/// <summary>Where the game's events are kept, one row an event, in the order they happened.</summary>
public interface IEventTable
{
    /// <summary>Keeps one more event, after every event kept before it.</summary>
    void Append(EventRecord record);

    /// <summary>The events kept so far, oldest first.</summary>
    IReadOnlyList<EventRecord> ReadAll();
}
