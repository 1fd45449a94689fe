using System.Globalization;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Services;

/// <summary>
/// The game's reports to its outside services: analytics progression, design and resource
/// events, and the app-event service's level achievements and advert clicks. Until those
/// services are built, every report is kept in the local event log under the service it is
/// meant for, and the log says that it was only recorded.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The analytics service: progression, design and resource events.</summary>
    public const string Analytics = "analytics";

    /// <summary>The app-event service: the levels achieved.</summary>
    public const string AppEvents = "app-events";

    private readonly IEventTable _table;
    private readonly HashSet<string> _toldAbout = new(StringComparer.Ordinal);

    /// <summary>Reports into the local event log <paramref name="table"/>.</summary>
    public GameEvents(IEventTable table)
    {
        _table = table;
    }

    /// <summary>The local event log the reports are kept in.</summary>
    public IEventTable Table => _table;

    /// <summary>A level started, was completed or failed; the level number in decimal is its name.</summary>
    public void Progression(string status, int level) =>
        Record(Analytics, "progression", level.ToString(CultureInfo.InvariantCulture), status);

    /// <summary>A design event <paramref name="name"/> with a number, such as a restart of a level with its number.</summary>
    public void Design(string name, float value) =>
        Record(Analytics, "design", name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An amount of <paramref name="currency"/> that came to the player (flow "source") or that the player spent (flow "sink").</summary>
    public void Resource(string flow, string currency, int amount) =>
        Record(Analytics, "resource", currency, $"{flow}:{amount.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>The player has achieved level <paramref name="level"/>: reported to the app-event service once a level is won.</summary>
    public void LevelAchieved(int level) =>
        Record(AppEvents, "level-achieved", "level", level.ToString(CultureInfo.InvariantCulture));

    /// <summary>A design event <paramref name="name"/> without a number, such as the ask to continue a bonus level.</summary>
    public void Design(string name) =>
        Record(Analytics, "design", name, string.Empty);

    /// <summary>An app event <paramref name="name"/> without values, such as a click on an advert.</summary>
    public void AppEvent(string name) =>
        Record(AppEvents, "event", name, string.Empty);

    private void Record(string service, string kind, string name, string values)
    {
        _table.Append(new EventRecord(service, kind, name, values, DateTime.UtcNow));
        if (_toldAbout.Add(service))
        {
            GameLog.Message($"No {service} service yet: its events are kept in the local event log only.");
        }
    }
}
