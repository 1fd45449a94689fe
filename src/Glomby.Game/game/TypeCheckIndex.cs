namespace Glomby.Game;

/// <summary>Which used-index list a no-repeat random pick consults.</summary>
public enum TypeCheckIndex
{
    image = 0,
    RamdomPreset = 1,
    crushStruct = 2,
}
