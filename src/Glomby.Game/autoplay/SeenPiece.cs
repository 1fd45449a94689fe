using System.Numerics;

namespace Glomby.Game.Autoplay;

/// <summary>A piece lying loose on the island, where it is and what it looks like.</summary>
/// <param name="Position">Its centre in the world.</param>
/// <param name="Look">Food, bonus food, poison or a bomb.</param>
/// <param name="Id">A number that stays with the piece for the level, so that a chosen target can be followed.</param>
/// <param name="Held">It stands fixed on what carries it (a carousel, a structure not yet knocked down): the magnet cannot move it, only a touch takes it.</param>
public readonly record struct SeenPiece(Vector3 Position, PieceLook Look, int Id, bool Held)
{
    /// <summary>Where it lies on the floor, in world x and z.</summary>
    public Vector2 Flat => new(Position.X, Position.Z);

    /// <summary>Food the ball should eat.</summary>
    public bool IsEdible => Look is PieceLook.Food or PieceLook.BonusFood;
}
