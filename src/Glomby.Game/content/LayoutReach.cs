using System.Numerics;

namespace Glomby.Game.Content;

/// <summary>
/// Where the ball can roll on a layout's ground from its start: a walk over a grid of places
/// across the floor, a place being one where the ball rests on the floor under its centre with
/// nothing higher within its reach (no wall, no edge it would tip over) and clear of every
/// deadly volume, and the walk stepping from a place to its neighbours no more than a small
/// step up (any way down onto ground). It stops at the first place that
/// the caller wants.
/// </summary>
internal sealed class LayoutReach
{
    /// <summary>The spacing of the places, a tenth of the ball's size.</summary>
    public const float Step = 0.1f;

    /// <summary>The highest step up the ball rolls over.</summary>
    public const float Climb = 0.2f;

    /// <summary>How far the resting centre may lie above the floor under it before something else holds the ball up.</summary>
    private const float Flat = 0.03f;

    private readonly LayoutGround _ground;
    private readonly float _radius;
    private readonly int _layer;
    private readonly IReadOnlyList<ColliderVolume> _deadly;

    public LayoutReach(LayoutGround ground, float radius, int layer, IReadOnlyList<ColliderVolume> deadly)
    {
        _ground = ground;
        _radius = radius;
        _layer = layer;
        _deadly = deadly;
    }

    /// <summary>The place the walk stopped at: the ball's centre there.</summary>
    public Vector3 Found { get; private set; }

    /// <summary>False when the ball has no place at its start itself (in a wall, off the floor or in a deadly volume); known after <see cref="Walk"/>.</summary>
    public bool StartFree { get; private set; }

    /// <summary>
    /// Walks from <paramref name="start"/> (the ball's centre at its start) until a place where
    /// <paramref name="wanted"/> holds; false when the whole reach was walked without one.
    /// </summary>
    public bool Walk(Vector3 start, IReadOnlyList<Vector3> towards, Func<Vector3, bool> wanted)
    {
        StartFree = false;
        Vector2 min = _ground.Min;
        Vector2 max = _ground.Max;
        int columns = (int)MathF.Ceiling((max.X - min.X) / Step) + 1;
        int rows = (int)MathF.Ceiling((max.Y - min.Y) / Step) + 1;
        if (columns <= 0 || rows <= 0 || (long)columns * rows > 4_000_000)
        {
            return false;
        }

        // NaN: not looked at yet; -inf: no place for the ball.
        var centres = new float[columns * rows];
        Array.Fill(centres, float.NaN);
        int first = Cell(start, min, columns, rows);
        if (first < 0 || float.IsNegativeInfinity(Centre(first, min, columns, centres)))
        {
            return false;
        }

        StartFree = true;

        // The places nearest to what is looked for go first, so that on open ground the walk heads
        // straight for it; where the way is blocked it spreads out until every place was walked.
        var queue = new PriorityQueue<int, float>();
        var seen = new bool[centres.Length];
        queue.Enqueue(first, 0f);
        seen[first] = true;
        while (queue.Count > 0)
        {
            int cell = queue.Dequeue();
            float centre = centres[cell];
            Vector3 at = Place(cell, min, columns, centre);
            if (wanted(at))
            {
                Found = at;
                return true;
            }

            int column = cell % columns;
            int row = cell / columns;
            ReadOnlySpan<(int, int)> around = [(1, 0), (-1, 0), (0, 1), (0, -1)];
            foreach ((int dx, int dz) in around)
            {
                int c = column + dx;
                int r = row + dz;
                if (c < 0 || r < 0 || c >= columns || r >= rows)
                {
                    continue;
                }

                int next = r * columns + c;
                if (seen[next])
                {
                    continue;
                }

                float there = Centre(next, min, columns, centres);
                if (!float.IsNegativeInfinity(there) && there <= centre + Climb)
                {
                    seen[next] = true;
                    queue.Enqueue(next, Nearest(Place(next, min, columns, there), towards));
                }
            }
        }

        return false;
    }

    private static float Nearest(Vector3 at, IReadOnlyList<Vector3> towards)
    {
        float nearest = float.MaxValue;
        foreach (Vector3 target in towards)
        {
            nearest = MathF.Min(nearest, new Vector2(at.X - target.X, at.Z - target.Z).Length());
        }

        return nearest;
    }

    private static int Cell(Vector3 at, Vector2 min, int columns, int rows)
    {
        int c = (int)MathF.Round((at.X - min.X) / Step);
        int r = (int)MathF.Round((at.Z - min.Y) / Step);
        return c < 0 || r < 0 || c >= columns || r >= rows ? -1 : r * columns + c;
    }

    private static Vector3 Place(int cell, Vector2 min, int columns, float centre) =>
        new(min.X + cell % columns * Step, centre, min.Y + cell / columns * Step);

    /// <summary>The ball's resting centre at a place, found once; -inf where the ball has no place.</summary>
    private float Centre(int cell, Vector2 min, int columns, float[] centres)
    {
        if (!float.IsNaN(centres[cell]))
        {
            return centres[cell];
        }

        Vector3 place = Place(cell, min, columns, 0f);
        float centre = float.NegativeInfinity;
        if (_ground.RestingHeight(place.X, place.Z, _radius, _layer, out float resting, out _) &&
            _ground.Under(new Vector3(place.X, _ground.Top + 1f, place.Z), _layer, out var floor) &&
            resting <= floor.Point.Y + _radius + Flat)
        {
            var ball = new Vector3(place.X, resting, place.Z);
            bool deadly = false;
            foreach (ColliderVolume volume in _deadly)
            {
                deadly |= volume.DistanceTo(ball) < _radius;
            }

            if (!deadly)
            {
                centre = resting;
            }
        }

        centres[cell] = centre;
        return centre;
    }
}
