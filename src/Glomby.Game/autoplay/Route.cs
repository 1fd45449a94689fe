using System.Numerics;

namespace Glomby.Game.Autoplay;

/// <summary>Where the ball is to head next.</summary>
/// <param name="Heading">The direction across the floor (zero to stay put).</param>
/// <param name="Distance">How far the way to the goal still goes, in world units (0 when there or when there is none).</param>
/// <param name="ToHole">The way leads into a mouth.</param>
public readonly record struct Route(Vector2 Heading, float Distance, bool ToHole);
