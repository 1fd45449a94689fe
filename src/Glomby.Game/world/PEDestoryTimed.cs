using Glomby.Runtime;

namespace Glomby.Game.World;

/// <summary>A tag that templates may carry; it does nothing by itself.</summary>
public sealed class PEDestoryTimed : Component
{
}
