using System.Numerics;
using Glomby.Game.Ball;

namespace Glomby.Game.Autoplay;

/// <summary>
/// How far the ball reaches, as a player learns it by playing: its magnet pulls loose pieces in
/// from a little way beyond its surface, its touch takes whatever it meets, and both grow with
/// it. The distances are across the floor or in the world, from the ball's centre.
/// </summary>
public static class BallReach
{
    /// <summary>How far beyond the ball's surface the magnet reaches (it grows with the ball).</summary>
    public const float Magnet = BallFactory.MagnetRadius - BallFactory.Radius;

    /// <summary>How far beyond the ball's surface its touch reaches.</summary>
    public const float Touch = BallFactory.StickingRadius - BallFactory.Radius;

    /// <summary>
    /// How far from the centre of a ball of radius <paramref name="r"/> a piece is taken: by the
    /// magnet when it lies loose (it is pulled in), by a touch when it is held in place.
    /// </summary>
    public static float Taking(SeenPiece piece, float r) => r + (piece.Held ? Touch : Magnet);

    /// <summary>How far across the floor a sphere of <paramref name="radius"/> reaches at a height <paramref name="dy"/> above or below its centre (0 beyond it).</summary>
    public static float Across(float radius, float dy)
    {
        float squared = radius * radius - dy * dy;
        return squared > 0f ? MathF.Sqrt(squared) : 0f;
    }

    /// <summary>How far from its centre, across the floor, a ball of radius <paramref name="r"/> resting on the floor reaches at height <paramref name="h"/>.</summary>
    public static float AtHeight(float r, float h) => h >= r ? r : MathF.Sqrt(MathF.Max(r * r - (r - h) * (r - h), 0f));

    /// <summary>
    /// How big a ball of radius <paramref name="r"/> at <paramref name="ball"/> is about to grow: the
    /// loose food within the magnet's reach (and a little more) and the held food within a touch are
    /// taken within moments, and each bite adds <paramref name="growth"/> x (start radius / radius)
    /// to the radius, so the radius squared grows evenly. At most a dozen bites are counted ahead.
    /// </summary>
    public static float Grown(IReadOnlyList<SeenPiece> pieces, Vector2 ball, float r, float growth)
    {
        int coming = 0;
        foreach (SeenPiece piece in pieces)
        {
            float reach = piece.Held ? r + Touch + 0.2f : r + Magnet + 0.3f;
            if (piece.IsEdible && Vector2.DistanceSquared(piece.Flat, ball) < reach * reach)
            {
                coming++;
            }
        }

        return MathF.Sqrt(r * r + 2f * growth * BallFactory.Radius * Math.Min(coming, 12));
    }
}
