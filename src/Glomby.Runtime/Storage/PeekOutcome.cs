namespace Glomby.Runtime.Storage;

/// <summary>How much of a file the store could not open for writing was read, and so whether it may be written later.</summary>
internal enum PeekOutcome
{
    /// <summary>No file, or an empty one: there is nothing to keep, and the store's saves may create it later.</summary>
    Nothing,

    /// <summary>Every preference was read: the store plays on from them and writes its changes later.</summary>
    Whole,

    /// <summary>Only part of it, or nothing, could be read: the store never writes over it in this run.</summary>
    Partial,
}
