namespace Glomby.Runtime.Storage;

/// <summary>Where the layout of the game's tables in a file stands after an attempt to bring it up to date.</summary>
internal enum SchemaState
{
    /// <summary>Both tables are in the current layout and the file says so.</summary>
    Current,

    /// <summary>The file could not be written now (locked, full, read-only); the tables may still be in an older layout.</summary>
    NotWritable,

    /// <summary>The file holds a layout this game cannot read; it is set aside like a damaged file.</summary>
    Unreadable,
}
