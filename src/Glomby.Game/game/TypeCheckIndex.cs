namespace Glomby.Game;

/// <summary>Which used-index list a no-repeat random pick consults.</summary>
public enum TypeCheckIndex
{
    /// <summary>The picture sets of picture levels.</summary>
    image = 0,

    /// <summary>The layouts drawn at random.</summary>
    RamdomPreset = 1,

    /// <summary>The crush structures put on layouts' spawn points.</summary>
    crushStruct = 2,
}
