using System.Globalization;

namespace Glomby.Runtime.Storage;

/// <summary>What could still be read out of a damaged file, and what could not.</summary>
internal sealed class SalvagedData
{
    private const int KeysNamed = 40;

    /// <summary>The preferences read, or null when the file had no readable preferences table.</summary>
    public TableRead<PreferenceRow>? Preferences { get; init; }

    /// <summary>The events read, or null when the file had no readable events table.</summary>
    public TableRead<EventRow>? Events { get; init; }

    /// <summary>Why nothing (or not everything) could be looked at, or null.</summary>
    public string? Problem { get; init; }

    /// <summary>The preference rows to keep.</summary>
    public IReadOnlyList<PreferenceRow> PreferenceRows => Preferences?.Rows ?? [];

    /// <summary>The event rows to keep.</summary>
    public IReadOnlyList<EventRow> EventRows => Events?.Rows ?? [];

    /// <summary>
    /// The log's account of it: which preferences (by key) and how many events were kept, and
    /// what was lost, the same in every culture.
    /// </summary>
    public string Describe()
    {
        if (PreferenceRows.Count == 0 && EventRows.Count == 0)
        {
            string why = Problem is null ? "" : $" ({Problem})";
            return $"nothing in it could be read{why}, so the new database starts empty";
        }

        var kept = new List<string>();
        if (PreferenceRows.Count > 0)
        {
            IEnumerable<string> keys = PreferenceRows.Take(KeysNamed).Select(row => StoredValue.Quote(row.Key));
            string more = PreferenceRows.Count > KeysNamed
                ? string.Create(CultureInfo.InvariantCulture, $" and {PreferenceRows.Count - KeysNamed} more")
                : "";
            kept.Add(string.Create(CultureInfo.InvariantCulture, $"{Plural(PreferenceRows.Count, "preference")} ({string.Join(", ", keys)}{more})"));
        }
        else
        {
            kept.Add("no preferences");
        }

        kept.Add(EventRows.Count > 0 ? Plural(EventRows.Count, "event") : "no events");

        var lost = new List<string>();
        Lost(lost, "preferences", Preferences, Preferences is null && Problem is null ? "the table was not there" : null);
        Lost(lost, "events", Events, Events is null && Problem is null ? "the table was not there" : null);
        if (Problem is not null)
        {
            lost.Add(Problem);
        }

        string lostText = lost.Count == 0 ? "nothing was lost" : "lost: " + string.Join("; ", lost);
        if (Preferences is { KeptAside.Count: > 0 } read)
        {
            lostText += "; " + string.Join("; ", read.KeptAside.Select(aside => aside.Why));
        }

        return $"the new database holds what could still be read: {string.Join(" and ", kept)}; {lostText}";
    }

    private static void Lost<T>(List<string> lost, string table, TableRead<T>? read, string? absent)
    {
        if (read is null)
        {
            if (absent is not null)
            {
                lost.Add($"{table}: {absent}");
            }

            return;
        }

        foreach (string stretch in read.Unreadable)
        {
            lost.Add($"{table}: {stretch}");
        }

        if (read.Rejected > 0)
        {
            lost.Add(string.Create(CultureInfo.InvariantCulture, $"{table}: {Plural(read.Rejected, "row")} without a usable key or value"));
        }
    }

    private static string Plural(int count, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {noun}{(count == 1 ? "" : "s")}");
}
