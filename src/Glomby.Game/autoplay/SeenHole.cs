using System.Numerics;

namespace Glomby.Game.Autoplay;

/// <summary>A mouth in the floor: where it is, and the round volume under its throat that swallows whatever rolls onto it.</summary>
/// <param name="At">Its centre on the floor, in world x and z.</param>
/// <param name="VolumeRadius">The radius of the swallowing volume.</param>
/// <param name="VolumeDepth">How far under the floor the volume's centre lies.</param>
public readonly record struct SeenHole(Vector2 At, float VolumeRadius, float VolumeDepth)
{
    /// <summary>How far from the mouth's centre the centre of a ball of this radius, rolling on the floor, first touches the volume.</summary>
    public float Reach(float ballRadius)
    {
        float along = VolumeRadius + ballRadius;
        float down = VolumeDepth + ballRadius;
        return along > down ? MathF.Sqrt(along * along - down * down) : 0f;
    }
}
