using System.Numerics;

namespace Glomby.Game.Autoplay;

/// <summary>A piece lying loose on the island: where it is, how it is turned, its size and what it looks like.</summary>
/// <param name="Position">Its centre in the world.</param>
/// <param name="Turn">How it is turned (a cube's faces).</param>
/// <param name="Half">Half its side for a cube, its radius for a round piece.</param>
/// <param name="Look">Food, bonus food, poison or a bomb.</param>
/// <param name="Id">A number that stays with the piece for the level, so that a chosen target can be followed.</param>
/// <param name="Held">It stands fixed on what carries it (a carousel, a structure not yet knocked down): the magnet cannot move it, only a touch takes it.</param>
public readonly record struct SeenPiece(Vector3 Position, Quaternion Turn, float Half, PieceLook Look, int Id, bool Held)
{
    /// <summary>Where it lies on the floor, in world x and z.</summary>
    public Vector2 Flat => new(Position.X, Position.Z);

    /// <summary>Food the ball should eat.</summary>
    public bool IsEdible => Look is PieceLook.Food or PieceLook.BonusFood;

    /// <summary>A bomb is round; everything else is a cube.</summary>
    public bool IsRound => Look == PieceLook.Bomb;

    /// <summary>How far a point in the world is from the piece's surface (0 inside it), the piece standing at <paramref name="at"/>.</summary>
    public float DistanceFrom(Vector3 point, Vector3 at)
    {
        if (IsRound)
        {
            return MathF.Max(Vector3.Distance(point, at) - Half, 0f);
        }

        Vector3 local = Vector3.Transform(point - at, Quaternion.Conjugate(Turn));
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - new Vector3(Half), Vector3.Zero);
        return outside.Length();
    }
}
