using System.Numerics;

namespace Glomby.Runtime.Physics;

/// <summary>
/// One move of a <see cref="CharacterMover"/>: sweeps its shape along a displacement a few
/// times, stops a little short of what it meets, slides along it, and gathers what it touched.
/// </summary>
/// <remarks>
/// The mover steps onto nothing that it touches higher than its skin width above its lowest
/// point, nor anything steeper than its slope limit: settling down onto such a floor it stands
/// on it. Anything higher is a wall: moving across, the mover stops short of it and slides
/// along it on the level, so a wall's top edge never lifts the mover or pushes it back.
/// </remarks>
internal struct MoverSweep
{
    private const int MaxSlides = 5;

    private readonly CharacterMover _mover;
    private readonly PhysicsQueries _queries;
    private readonly float _gap;
    private readonly float _stepHeight;
    private readonly float _floorCosine;
    private readonly float _radius;
    private readonly float _footDrop;

    /// <summary>A sweep of <paramref name="mover"/>'s shape through the world that <paramref name="queries"/> asks.</summary>
    /// <param name="mover">The mover whose shape is swept.</param>
    /// <param name="queries">The world's ray and shape casts.</param>
    /// <param name="gap">What the mover keeps between itself and what it touches.</param>
    /// <param name="stepHeight">The highest contact above the mover's lowest point it may step onto.</param>
    /// <param name="floorCosine">The cosine of the steepest slope that counts as floor.</param>
    /// <param name="radius">The radius of the mover's sphere, or of its capsule's ends, in world units.</param>
    /// <param name="footDrop">How far below the shape's centre its lowest point lies, in world units.</param>
    public MoverSweep(CharacterMover mover, PhysicsQueries queries, float gap, float stepHeight, float floorCosine, float radius, float footDrop)
    {
        _mover = mover;
        _queries = queries;
        _gap = gap;
        _stepHeight = stepHeight;
        _floorCosine = floorCosine;
        _radius = radius;
        _footDrop = footDrop;
        Flags = CollisionFlags.None;
    }

    /// <summary>What the moves so far touched.</summary>
    public CollisionFlags Flags { get; private set; }

    /// <summary>
    /// Moves the shape centred at <paramref name="position"/> by <paramref name="displacement"/>
    /// and answers where it ends. <paramref name="across"/> says the move runs along the ground,
    /// where walls stop it upright.
    /// </summary>
    public Vector3 Slide(Vector3 position, Vector3 displacement, bool across)
    {
        Vector3 remaining = displacement;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }

            Vector3 direction = remaining / length;
            if (!_queries.SweepMover(_mover, position, direction, length + _gap, out float distance, out Vector3 normal))
            {
                position += remaining;
                break;
            }

            bool step = CanStepOnto(normal);
            var level = new Vector3(normal.X, 0f, normal.Z);
            float levelLength = level.Length();
            if (across && !step && levelLength > 1e-3f)
            {
                // A wall: stop the gap off it and slide along it on the level.
                Flags |= CollisionFlags.Sides;
                float approach = -Vector3.Dot(direction, normal);
                float travel = approach > 1e-6f ? Math.Clamp(distance - _gap / approach, 0f, length) : 0f;
                position += direction * travel;
                remaining -= direction * travel;
                Vector3 away = level / levelLength;
                float intoWall = Vector3.Dot(remaining, away);
                if (intoWall < 0f)
                {
                    remaining -= away * intoWall;
                }

                continue;
            }

            if (distance <= 1e-6f)
            {
                // The shape starts touching what it sweeps into (a ball resting on the floor):
                // the sweep gives no distance to go, so step back off the surface by the gap and
                // sweep again, instead of losing the whole move.
                position += normal * _gap;
                Flags |= normal.Y >= _floorCosine ? CollisionFlags.Below : CollisionFlags.Sides;
                continue;
            }

            float move = Math.Clamp(distance - _gap, 0f, length);
            position += direction * move;
            remaining -= direction * move;
            Flags |= normal.Y >= _floorCosine ? CollisionFlags.Below
                : normal.Y <= -_floorCosine ? CollisionFlags.Above
                : CollisionFlags.Sides;

            if (!across && (step || (direction.Y < 0f && StandsOnFloor(position))))
            {
                // Settled onto a floor or a step: the mover stands on it. A wall's top edge met on the
                // way down while the floor is right under the mover holds it there too, instead of
                // pushing it off; off the floor, the same edge lets it slide down past it.
                break;
            }

            // Slide: what is left of the move, without the part that goes into the surface.
            float into = Vector3.Dot(remaining, normal);
            if (into < 0f)
            {
                remaining -= normal * into;
            }
        }

        return position;
    }

    private readonly bool StandsOnFloor(Vector3 position) =>
        _queries.RayForMover(_mover, position - new Vector3(0f, _footDrop, 0f), -Vector3.UnitY, 2f * _gap);

    // A floor, or a step within the skin: the touched point lies radius x (1 - normal.Y) above
    // the lowest point of the sphere (or of the capsule's lower end).
    private readonly bool CanStepOnto(Vector3 normal) =>
        normal.Y >= _floorCosine && _radius * (1f - normal.Y) <= _stepHeight;
}
