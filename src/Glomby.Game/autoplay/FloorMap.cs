using System.Numerics;

namespace Glomby.Game.Autoplay;

/// <summary>
/// The island's floor cut into small square cells, for planning where the ball's centre may
/// roll. Each plan starts from the floor alone (a cell too near an edge is closed), closes
/// the cells around what the ball must keep away from, marks the cells from which a goal is
/// reached, and searches outward from the ball for the nearest marked cell; the way there is
/// then followed one straight stretch at a time. The cells are a fixed grid over the floor of
/// one island, made once when the island comes into view.
/// </summary>
public sealed class FloorMap
{
    /// <summary>The side of one cell, in world units.</summary>
    public const float Cell = 0.1f;

    private const int Straight = 10;
    private const int Diagonal = 14;
    private const int BucketCount = Diagonal + 1;

    private static readonly (int Dx, int Dz, int Cost)[] Steps =
        [(1, 0, Straight), (-1, 0, Straight), (0, 1, Straight), (0, -1, Straight),
         (1, 1, Diagonal), (1, -1, Diagonal), (-1, 1, Diagonal), (-1, -1, Diagonal)];

    private readonly float _x0;
    private readonly float _z0;
    private readonly float[] _inside;
    private readonly bool[] _closed;
    private readonly int[] _goal;
    private readonly int[] _cost;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly List<int>[] _buckets;
    private readonly List<int> _path = new();
    private int _goalMark;
    private int _searchMark;

    /// <summary>A grid over the floor slabs <paramref name="floors"/>, a little wider than they are.</summary>
    public FloorMap(IReadOnlyList<SeenBox> floors)
    {
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (SeenBox floor in floors)
        {
            min = Vector2.Min(min, floor.Min);
            max = Vector2.Max(max, floor.Max);
        }

        if (floors.Count == 0)
        {
            min = new Vector2(-1f);
            max = new Vector2(1f);
        }

        _x0 = min.X - Cell;
        _z0 = min.Y - Cell;
        Width = (int)MathF.Ceiling((max.X - min.X) / Cell) + 3;
        Depth = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 3;
        int count = Width * Depth;
        _inside = new float[count];
        _closed = new bool[count];
        _goal = new int[count];
        _cost = new int[count];
        _from = new int[count];
        _seen = new int[count];
        _buckets = new List<int>[BucketCount];
        for (int i = 0; i < BucketCount; i++)
        {
            _buckets[i] = new List<int>();
        }

        MeasureInside(floors);
    }

    /// <summary>Cells across (along world x).</summary>
    public int Width { get; }

    /// <summary>Cells deep (along world z).</summary>
    public int Depth { get; }

    /// <summary>The centre of cell (i, j).</summary>
    public Vector2 At(int i, int j) => new(_x0 + (i + 0.5f) * Cell, _z0 + (j + 0.5f) * Cell);

    /// <summary>The centre of the cell of index <paramref name="cell"/>.</summary>
    public Vector2 At(int cell) => At(cell % Width, cell / Width);

    /// <summary>The cell a point lies in, held to the grid.</summary>
    public int CellOf(Vector2 p)
    {
        int i = Math.Clamp((int)MathF.Floor((p.X - _x0) / Cell), 0, Width - 1);
        int j = Math.Clamp((int)MathF.Floor((p.Y - _z0) / Cell), 0, Depth - 1);
        return i + j * Width;
    }

    /// <summary>How far inside the floor a point is from its nearest edge (negative off the floor).</summary>
    public float InsideFloor(Vector2 p) => _inside[CellOf(p)];

    /// <summary>Starts a plan: every cell nearer than <paramref name="edgeMargin"/> to an edge of the floor is closed, every other one open, and no cell is a goal.</summary>
    public void Begin(float edgeMargin)
    {
        for (int i = 0; i < _closed.Length; i++)
        {
            _closed[i] = _inside[i] < edgeMargin;
        }

        _goalMark++;
    }

    /// <summary>Closes the cells within <paramref name="radius"/> of a point.</summary>
    public void CloseAround(Vector2 centre, float radius) => Stamp(centre, radius, true);

    /// <summary>
    /// Closes the cells from which a ball whose centre rides at <paramref name="height"/> would come
    /// nearer than <paramref name="keep"/> to the surface of <paramref name="piece"/>, were the piece
    /// standing at <paramref name="at"/> (flat) at its own height.
    /// </summary>
    public void CloseNear(SeenPiece piece, Vector2 at, float height, float keep) => StampNear(piece, at, height, keep, true);

    /// <summary>Marks as goals the cells from which a ball whose centre rides at <paramref name="height"/> comes within <paramref name="reach"/> of the surface of <paramref name="piece"/>, were it standing at <paramref name="at"/>.</summary>
    public void MarkNear(SeenPiece piece, Vector2 at, float height, float reach) => StampNear(piece, at, height, reach, false);

    /// <summary>Closes the cells within <paramref name="grow"/> of a box.</summary>
    public void CloseBox(SeenBox box, float grow)
    {
        (int i0, int j0) = Clamp(box.Min - new Vector2(grow));
        (int i1, int j1) = Clamp(box.Max + new Vector2(grow));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                if (box.Distance(At(i, j)) < grow)
                {
                    _closed[i + j * Width] = true;
                }
            }
        }
    }

    /// <summary>Marks the cells within <paramref name="radius"/> of a point as places from which a goal is reached.</summary>
    public void MarkGoal(Vector2 centre, float radius) => Stamp(centre, radius, false);

    /// <summary>The cells as text, far side on top: '#' closed, 'g' goal, '.' open.</summary>
    public string Picture()
    {
        var text = new System.Text.StringBuilder();
        for (int j = Depth - 1; j >= 0; j -= 2)
        {
            for (int i = 0; i < Width; i += 2)
            {
                int c = i + j * Width;
                text.Append(_closed[c] ? '#' : _goal[c] == _goalMark ? 'g' : '.');
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Unmarks the goals within <paramref name="grow"/> of a box.</summary>
    public void UnmarkGoalsNear(SeenBox box, float grow)
    {
        (int i0, int j0) = Clamp(box.Min - new Vector2(grow));
        (int i1, int j1) = Clamp(box.Max + new Vector2(grow));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                if (box.Distance(At(i, j)) < grow && _goal[i + j * Width] == _goalMark)
                {
                    _goal[i + j * Width] = _goalMark - 1;
                }
            }
        }
    }

    /// <summary>Unmarks every goal, keeping what is closed.</summary>
    public void ClearGoals() => _goalMark++;

    /// <summary>The point lies in an open cell.</summary>
    public bool IsOpen(Vector2 p) => !_closed[CellOf(p)];

    /// <summary>
    /// Searches outward from <paramref name="from"/> over open cells for the nearest goal cell.
    /// A start in a closed cell (the ball grew into a place it must leave) begins from the
    /// nearest open cell instead. Answers the goal cell reached, or -1.
    /// </summary>
    public int Search(Vector2 from, out int start)
    {
        start = NearestOpen(CellOf(from));
        if (start < 0)
        {
            return -1;
        }

        _searchMark++;
        foreach (List<int> bucket in _buckets)
        {
            bucket.Clear();
        }

        _seen[start] = _searchMark;
        _cost[start] = 0;
        _from[start] = -1;
        _buckets[0].Add(start);
        int pending = 1;
        int current = 0;
        while (pending > 0)
        {
            List<int> bucket = _buckets[current % BucketCount];
            if (bucket.Count == 0)
            {
                current++;
                continue;
            }

            int cell = bucket[^1];
            bucket.RemoveAt(bucket.Count - 1);
            pending--;
            if (_cost[cell] != current)
            {
                continue;
            }

            if (_goal[cell] == _goalMark)
            {
                return cell;
            }

            int ci = cell % Width;
            int cj = cell / Width;
            foreach ((int dx, int dz, int step) in Steps)
            {
                int ni = ci + dx;
                int nj = cj + dz;
                if (ni < 0 || nj < 0 || ni >= Width || nj >= Depth)
                {
                    continue;
                }

                int next = ni + nj * Width;
                // No cutting round the corner of a closed cell.
                if (_closed[next] || (dx != 0 && dz != 0 && (_closed[ni + cj * Width] || _closed[ci + nj * Width])))
                {
                    continue;
                }

                int cost = current + step;
                if (_seen[next] == _searchMark && _cost[next] <= cost)
                {
                    continue;
                }

                _seen[next] = _searchMark;
                _cost[next] = cost;
                _from[next] = cell;
                _buckets[cost % BucketCount].Add(next);
                pending++;
            }
        }

        return -1;
    }

    /// <summary>The length of the way the last search found to <paramref name="cell"/>, in world units.</summary>
    public float DistanceTo(int cell) => _cost[cell] * Cell / Straight;

    /// <summary>
    /// Where to head for along the way the last search found to <paramref name="goal"/>: the
    /// farthest point on it, up to <paramref name="lookahead"/> along, that is in a straight
    /// line over open cells from <paramref name="from"/>.
    /// </summary>
    public Vector2 Waypoint(Vector2 from, int goal, float lookahead)
    {
        _path.Clear();
        for (int cell = goal; cell >= 0; cell = _from[cell])
        {
            _path.Add(cell);
        }

        // The way runs from the start (last) to the goal (first).
        Vector2 best = At(_path[^1]);
        float along = 0f;
        Vector2 previous = best;
        for (int k = _path.Count - 1; k >= 0; k--)
        {
            Vector2 p = At(_path[k]);
            along += Vector2.Distance(previous, p);
            previous = p;
            if (along > lookahead)
            {
                break;
            }

            if (Clear(from, p))
            {
                best = p;
            }
        }

        return best;
    }

    /// <summary>Every cell on the straight line between two points is open.</summary>
    public bool Clear(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (Cell * 0.5f)));
        for (int s = 1; s <= samples; s++)
        {
            if (_closed[CellOf(Vector2.Lerp(a, b, s / (float)samples))])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// How far each cell lies inside the floor from the nearest edge of the floor as a whole,
    /// where slabs meet or overlap as well (a sweep each way over the grid, straight and
    /// diagonal neighbours); a cell off the floor is -1.
    /// </summary>
    private void MeasureInside(IReadOnlyList<SeenBox> floors)
    {
        const float diagonal = Cell * 1.4142135f;
        for (int j = 0; j < Depth; j++)
        {
            for (int i = 0; i < Width; i++)
            {
                Vector2 p = At(i, j);
                bool onFloor = false;
                foreach (SeenBox floor in floors)
                {
                    onFloor |= floor.Inside(p) >= 0f;
                }

                _inside[i + j * Width] = onFloor ? float.MaxValue : 0f;
            }
        }

        for (int j = 0; j < Depth; j++)
        {
            for (int i = 0; i < Width; i++)
            {
                int c = i + j * Width;
                float d = _inside[c];
                if (d == 0f)
                {
                    continue;
                }

                d = MathF.Min(d, i > 0 ? _inside[c - 1] + Cell : Cell);
                d = MathF.Min(d, j > 0 ? _inside[c - Width] + Cell : Cell);
                d = MathF.Min(d, i > 0 && j > 0 ? _inside[c - Width - 1] + diagonal : diagonal);
                d = MathF.Min(d, i < Width - 1 && j > 0 ? _inside[c - Width + 1] + diagonal : diagonal);
                _inside[c] = d;
            }
        }

        for (int j = Depth - 1; j >= 0; j--)
        {
            for (int i = Width - 1; i >= 0; i--)
            {
                int c = i + j * Width;
                float d = _inside[c];
                if (d == 0f)
                {
                    continue;
                }

                d = MathF.Min(d, i < Width - 1 ? _inside[c + 1] + Cell : Cell);
                d = MathF.Min(d, j < Depth - 1 ? _inside[c + Width] + Cell : Cell);
                d = MathF.Min(d, i < Width - 1 && j < Depth - 1 ? _inside[c + Width + 1] + diagonal : diagonal);
                d = MathF.Min(d, i > 0 && j < Depth - 1 ? _inside[c + Width - 1] + diagonal : diagonal);
                _inside[c] = d;
            }
        }

        for (int c = 0; c < _inside.Length; c++)
        {
            // Measured to the middle of the nearest cell off the floor: the edge is half a cell nearer.
            _inside[c] = _inside[c] == 0f ? -1f : _inside[c] - Cell * 0.5f;
        }
    }

    private int NearestOpen(int cell)
    {
        if (!_closed[cell])
        {
            return cell;
        }

        int ci = cell % Width;
        int cj = cell / Width;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int r = 1; r <= 40 && best < 0; r++)
        {
            for (int j = Math.Max(0, cj - r); j <= Math.Min(Depth - 1, cj + r); j++)
            {
                for (int i = Math.Max(0, ci - r); i <= Math.Min(Width - 1, ci + r); i++)
                {
                    int candidate = i + j * Width;
                    if (_closed[candidate])
                    {
                        continue;
                    }

                    float d = (i - ci) * (i - ci) + (j - cj) * (j - cj);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = candidate;
                    }
                }
            }
        }

        return best;
    }

    private void Stamp(Vector2 centre, float radius, bool close)
    {
        if (!(radius > 0f))
        {
            return;
        }

        (int i0, int j0) = Clamp(centre - new Vector2(radius));
        (int i1, int j1) = Clamp(centre + new Vector2(radius));
        float r2 = radius * radius;
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                if (Vector2.DistanceSquared(At(i, j), centre) < r2)
                {
                    int cell = i + j * Width;
                    if (close)
                    {
                        _closed[cell] = true;
                    }
                    else
                    {
                        _goal[cell] = _goalMark;
                    }
                }
            }
        }
    }

    private void StampNear(SeenPiece piece, Vector2 at, float height, float within, bool close)
    {
        if (!(within > 0f))
        {
            return;
        }

        var centre = new Vector3(at.X, piece.Position.Y, at.Y);
        float bound = within + piece.Half * 1.75f;
        (int i0, int j0) = Clamp(at - new Vector2(bound));
        (int i1, int j1) = Clamp(at + new Vector2(bound));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                Vector2 p = At(i, j);
                if (piece.DistanceFrom(new Vector3(p.X, height, p.Y), centre) >= within)
                {
                    continue;
                }

                int cell = i + j * Width;
                if (close)
                {
                    _closed[cell] = true;
                }
                else
                {
                    _goal[cell] = _goalMark;
                }
            }
        }
    }

    private (int I, int J) Clamp(Vector2 p) =>
        (Math.Clamp((int)MathF.Floor((p.X - _x0) / Cell), 0, Width - 1), Math.Clamp((int)MathF.Floor((p.Y - _z0) / Cell), 0, Depth - 1));
}
