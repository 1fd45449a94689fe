using Glomby.Runtime;

namespace Glomby.Game.World;

/// <summary>Marks where a layout's picture figure is built.</summary>
public sealed class PresetPointSpawnImage : Component
{
}
