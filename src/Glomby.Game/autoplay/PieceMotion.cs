using System.Numerics;

namespace Glomby.Game.Autoplay;

/// <summary>
/// Follows the pieces that can come at the ball (poison, bombs, food carried round) and the
/// mouths from one frame to the next, to see which move and how fast, across the floor.
/// </summary>
public sealed class PieceMotion
{
    private readonly Dictionary<int, Vector2> _lastSeen = new();
    private readonly Dictionary<int, Vector2> _velocity = new();
    private readonly List<Vector2> _lastHoles = new();
    private readonly List<Vector2> _holeVelocity = new();

    /// <summary>Forgets everything seen: a new attempt begins.</summary>
    public void Clear()
    {
        _lastSeen.Clear();
        _velocity.Clear();
        _lastHoles.Clear();
        _holeVelocity.Clear();
    }

    /// <summary>Looks at where the pieces and mouths of <paramref name="view"/> are now, <paramref name="dt"/> seconds after the last look.</summary>
    public void Track(PlayerView view, float dt)
    {
        foreach (SeenPiece piece in view.Pieces)
        {
            if (piece.IsEdible && !piece.Held)
            {
                continue;
            }

            if (_lastSeen.TryGetValue(piece.Id, out Vector2 last))
            {
                _velocity[piece.Id] = (piece.Flat - last) / dt;
            }

            _lastSeen[piece.Id] = piece.Flat;
        }

        _holeVelocity.Clear();
        for (int h = 0; h < view.Holes.Count; h++)
        {
            Vector2 at = view.Holes[h].At;
            _holeVelocity.Add(h < _lastHoles.Count ? (at - _lastHoles[h]) / dt : Vector2.Zero);
        }

        _lastHoles.Clear();
        foreach (SeenHole hole in view.Holes)
        {
            _lastHoles.Add(hole.At);
        }
    }

    /// <summary>The piece moves (faster than a tenth of a unit a second); <paramref name="velocity"/> says how, in units a second.</summary>
    public bool Moving(SeenPiece piece, out Vector2 velocity) =>
        _velocity.TryGetValue(piece.Id, out velocity) && velocity.LengthSquared() > 0.01f;

    /// <summary>How the mouth of index <paramref name="hole"/> moves, in units a second (zero when still).</summary>
    public Vector2 HoleVelocity(int hole) => hole < _holeVelocity.Count ? _holeVelocity[hole] : Vector2.Zero;
}
