namespace Glomby.Runtime.Storage;

/// <summary>What kind of value a key of the preference store holds.</summary>
public enum StoredValueKind
{
    /// <summary>The key holds nothing: it was never written or was deleted.</summary>
    Absent = 0,

    /// <summary>The key holds a whole number, of any size up to 64 bits.</summary>
    Integer = 1,

    /// <summary>The key holds a text.</summary>
    Text = 2,
}
