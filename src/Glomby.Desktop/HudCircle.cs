using System.Numerics;

namespace Glomby.Desktop;

/// <summary>A round area of the window, in pixels from its top-left corner.</summary>
internal readonly record struct HudCircle(Vector2 Centre, float Radius)
{
    public bool Contains(Vector2 point) => Vector2.DistanceSquared(point, Centre) <= Radius * Radius;
}
