using Glomby.Runtime;

namespace Glomby.Game.World;

/// <summary>Marks a place where a random crush structure is put; their order in the layout counts.</summary>
public sealed class PresetPointSpawnCrushStruct : Component
{
}
