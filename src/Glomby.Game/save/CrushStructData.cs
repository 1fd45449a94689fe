using System.Text.Json.Serialization;

namespace Glomby.Game.Save;

/// <summary>The crush structure chosen for one spawn point of the current layout.</summary>
public sealed class CrushStructData
{
    /// <summary>Index of the spawn point in the layout, in the layout's order of spawn points.</summary>
    public int IndexParentObject;

    /// <summary>Index into the world's list of crush-structure templates.</summary>
    public int IndexCrushStruct;

    /// <summary>The crush structure <paramref name="indexCrushStruct"/> of the list, chosen for spawn point <paramref name="indexParentObject"/>.</summary>
    [JsonConstructor]
    public CrushStructData(int indexParentObject, int indexCrushStruct)
    {
        IndexParentObject = indexParentObject;
        IndexCrushStruct = indexCrushStruct;
    }
}
