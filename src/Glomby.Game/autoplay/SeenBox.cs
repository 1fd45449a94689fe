using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Autoplay;

/// <summary>A box of the level as it stands in the world (the floor, a wall, a bed of spikes), seen from above with its height.</summary>
/// <param name="Min">The corner of the least x and z.</param>
/// <param name="Max">The corner of the greatest x and z.</param>
/// <param name="Top">The height of its top above the floor.</param>
public readonly record struct SeenBox(Vector2 Min, Vector2 Max, float Top)
{
    /// <summary>The world box of a box collider, whatever the turns of its parents.</summary>
    public static SeenBox Of(BoxCollider box)
    {
        Transform t = box.Transform;
        Vector3 centre = t.TransformPoint(box.Center);
        Vector3 half = box.Size * t.LossyScale * 0.5f;
        Matrix4x4 turn = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var extent = new Vector3(
            MathF.Abs(turn.M11 * half.X) + MathF.Abs(turn.M21 * half.Y) + MathF.Abs(turn.M31 * half.Z),
            MathF.Abs(turn.M12 * half.X) + MathF.Abs(turn.M22 * half.Y) + MathF.Abs(turn.M32 * half.Z),
            MathF.Abs(turn.M13 * half.X) + MathF.Abs(turn.M23 * half.Y) + MathF.Abs(turn.M33 * half.Z));
        return new SeenBox(new Vector2(centre.X - extent.X, centre.Z - extent.Z), new Vector2(centre.X + extent.X, centre.Z + extent.Z), centre.Y + extent.Y);
    }

    /// <summary>How far a point on the floor is from the box, 0 inside it.</summary>
    public float Distance(Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(Min.X - p.X, p.X - Max.X), 0f);
        float dz = MathF.Max(MathF.Max(Min.Y - p.Y, p.Y - Max.Y), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>How far inside the box a point is from its nearest side (negative outside).</summary>
    public float Inside(Vector2 p) => MathF.Min(MathF.Min(p.X - Min.X, Max.X - p.X), MathF.Min(p.Y - Min.Y, Max.Y - p.Y));
}
