namespace Glomby.Runtime.Storage;

/// <summary>
/// The rows that could be read from one table, with what could not: rows that were read but
/// held no usable value, and stretches of the table whose pages could not be read at all.
/// </summary>
internal sealed class TableRead<T>
{
    /// <summary>The rows read, in the table's order.</summary>
    public List<T> Rows { get; } = new();

    /// <summary>Rows that were read but could not be kept (no key, no value).</summary>
    public int Rejected { get; set; }

    /// <summary>Stretches of the table that could not be read, each described for the log.</summary>
    public List<string> Unreadable { get; } = new();

    /// <summary>Rows whose value was of a kind the table does not hold and was kept as the nearest kind it does.</summary>
    public int Converted { get; set; }

    /// <summary>Rows made of values that could not stay under their key, kept under a backup key instead (also in <see cref="Rows"/>), each with what it was for the log.</summary>
    public List<(T Row, string Why)> KeptAside { get; } = new();

    /// <summary>True when every row was read and kept as it was.</summary>
    public bool IsWhole => Rejected == 0 && Unreadable.Count == 0 && KeptAside.Count == 0;
}
