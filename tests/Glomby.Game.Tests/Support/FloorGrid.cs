using System.Numerics;
using Glomby.Game.Ball;

namespace Glomby.Game.Tests.Support;

/// <summary>The floor of an island as cells a tenth of a unit wide, and the ways a ball of some size rolls over them.</summary>
internal sealed class FloorGrid
{
    private const float Cell = 0.1f;
    private const float WallHeight = 0.4f;
    private const float SpikeHeight = 0.7f;
    private readonly float _x0;
    private readonly float _z0;

    public FloorGrid(Island island)
    {
        _x0 = island.Floors.Min(f => f.MinX);
        _z0 = island.Floors.Min(f => f.MinZ);
        Width = (int)MathF.Ceiling((island.Floors.Max(f => f.MaxX) - _x0) / Cell) + 1;
        Depth = (int)MathF.Ceiling((island.Floors.Max(f => f.MaxZ) - _z0) / Cell) + 1;
    }

    public int Width { get; }

    public int Depth { get; }

    public Vector2 At(int i, int j) => new(_x0 + i * Cell, _z0 + j * Cell);

    public (int I, int J) CellOf(Vector2 p) =>
        (Math.Clamp((int)MathF.Round((p.X - _x0) / Cell), 0, Width - 1), Math.Clamp((int)MathF.Round((p.Y - _z0) / Cell), 0, Depth - 1));

    /// <summary>How far from the centre, across the floor, a sphere of radius r resting on the floor reaches at height h.</summary>
    public static float ReachAt(float r, float h) => h >= r ? r : MathF.Sqrt(r * r - (r - h) * (r - h));

    /// <summary>
    /// Where the centre of a ball of <paramref name="radius"/> may be: over the floor, clear of
    /// walls, spikes and the given poisoned food and bombs; and where it would fall into a mouth.
    /// </summary>
    public (bool[,] Free, bool[,] Mouth) Rolling(Island island, List<Island.Piece> hazards, float radius)
    {
        float wall = ReachAt(radius, WallHeight);
        float spike = ReachAt(radius, SpikeHeight);
        float touch = GrowingBall.Touch(radius);
        var free = new bool[Width, Depth];
        var mouth = new bool[Width, Depth];
        for (int i = 0; i < Width; i++)
        {
            for (int j = 0; j < Depth; j++)
            {
                Vector2 p = At(i, j);
                free[i, j] = island.OnFloor(p) && island.Walls.All(w => w.Distance(p) >= wall) && island.Spikes.All(s => s.Distance(p) >= spike) &&
                             hazards.All(h => Vector2.Distance(h.At, p) > touch);
                mouth[i, j] = island.Mouths.Any(m => Vector2.Distance(m.Rest, p) < m.Reach(radius));
            }
        }

        return (free, mouth);
    }

    /// <summary>
    /// Steps from the ball to every cell it can roll to (int.MaxValue where it cannot); a ball
    /// that grew into a wall is pushed off it, so it starts from the nearest free cell.
    /// </summary>
    public int[,] Walk(bool[,] free, bool[,] mouth, (int I, int J) from, out bool mouthReached)
    {
        var steps = new int[Width, Depth];
        for (int i = 0; i < Width; i++)
        {
            for (int j = 0; j < Depth; j++)
            {
                steps[i, j] = int.MaxValue;
            }
        }

        mouthReached = false;
        (int, int)? seed = null;
        for (int r = 0; r <= 10 && seed is null; r++)
        {
            for (int i = Math.Max(0, from.I - r); i <= Math.Min(Width - 1, from.I + r) && seed is null; i++)
            {
                for (int j = Math.Max(0, from.J - r); j <= Math.Min(Depth - 1, from.J + r) && seed is null; j++)
                {
                    if (free[i, j] && !mouth[i, j])
                    {
                        seed = (i, j);
                    }
                }
            }
        }

        if (seed is not { } s)
        {
            return steps;
        }

        var queue = new Queue<(int, int)>();
        steps[s.Item1, s.Item2] = 0;
        queue.Enqueue(s);
        while (queue.Count > 0)
        {
            (int i, int j) = queue.Dequeue();
            foreach ((int di, int dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di;
                int b = j + dj;
                if (a < 0 || a >= Width || b < 0 || b >= Depth || steps[a, b] != int.MaxValue || !free[a, b])
                {
                    continue;
                }

                if (mouth[a, b])
                {
                    // The ball falls in here and the level ends; it rolls no further.
                    mouthReached = true;
                    continue;
                }

                steps[a, b] = steps[i, j] + 1;
                queue.Enqueue((a, b));
            }
        }

        return steps;
    }

    /// <summary>The reached cell fewest steps away whose centre lies within <paramref name="distance"/> of the point, if any.</summary>
    public (int I, int J, int Steps)? Nearest(int[,] steps, Vector2 p, float distance)
    {
        (int ci, int cj) = CellOf(p);
        int r = (int)MathF.Ceiling(distance / Cell);
        (int, int, int)? best = null;
        for (int i = Math.Max(0, ci - r); i <= Math.Min(Width - 1, ci + r); i++)
        {
            for (int j = Math.Max(0, cj - r); j <= Math.Min(Depth - 1, cj + r); j++)
            {
                if (steps[i, j] != int.MaxValue && (best is null || steps[i, j] < best.Value.Item3) && Vector2.Distance(At(i, j), p) <= distance)
                {
                    best = (i, j, steps[i, j]);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Where the ball's centre can roll from the start hole: over the floor, clear of walls
    /// and spikes by the ball's radius, stopping at the first mouth it falls into.
    /// </summary>
    public sealed class Reach
    {
        private readonly FloorGrid _grid;
        private readonly int[,] _steps;

        private Reach(FloorGrid grid, int[,] steps, bool startFree, bool mouthReached)
        {
            _grid = grid;
            _steps = steps;
            StartFree = startFree;
            MouthReached = mouthReached;
        }

        public bool StartFree { get; }

        public bool MouthReached { get; }

        public static Reach From(Island island)
        {
            var grid = new FloorGrid(island);
            (bool[,] free, bool[,] mouth) = grid.Rolling(island, [], BallFactory.Radius);
            (int i, int j) = grid.CellOf(island.Start);
            int[,] steps = grid.Walk(free, mouth, (i, j), out bool reached);
            return new Reach(grid, steps, free[i, j] && !mouth[i, j], reached);
        }

        /// <summary>True when the ball's centre gets within <paramref name="distance"/> of the point.</summary>
        public bool Near(Vector2 p, float distance) => _grid.Nearest(_steps, p, distance) is not null;
    }

    /// <summary>
    /// A ball that grows as it eats, played by a player who always rolls to the nearest food
    /// it can reach. The ball's centre rides at its radius above the floor, so a grown ball
    /// meets a low wall, spikes or a poisoned cube farther out than a small one does; it never
    /// touches poisoned food, bombs or spikes, and it falls into the first mouth it rolls onto.
    /// </summary>
    public static class GrowingBall
    {
        private const float StickGrowth = BallFactory.StickingRadius - BallFactory.Radius;
        private const float CellSlack = 0.1f;

        public sealed record Outcome(IReadOnlyList<string> Left, float Radius, Vector2 End, bool MouthReached);

        /// <summary>How far across the floor the sticking volume of a ball of this radius reaches a cube lying on the floor.</summary>
        public static float Touch(float radius) => FloorGrid.ReachAt(radius + StickGrowth + Island.FoodHalf, 2f * Island.FoodHalf);

        /// <summary>The radius after n pieces: each bite adds growth x (start radius / radius).</summary>
        private static float RadiusAfter(int n, float growth) => MathF.Sqrt(BallFactory.Radius * BallFactory.Radius + 2f * growth * BallFactory.Radius * n);

        public static Outcome Play(Island island, List<Island.Piece> food, List<Island.Piece> hazards, float growth)
        {
            var grid = new FloorGrid(island);
            var eaten = new bool[food.Count];
            int count = 0;
            float radius = BallFactory.Radius;
            Vector2 position = island.Start;
            while (true)
            {
                (bool[,] free, bool[,] mouth) = grid.Rolling(island, hazards, radius);
                int[,] steps = grid.Walk(free, mouth, grid.CellOf(position), out _);
                float touch = Touch(radius) + CellSlack;
                (int I, int J, int Steps)? best = null;
                for (int k = 0; k < food.Count; k++)
                {
                    if (!eaten[k] && grid.Nearest(steps, food[k].At, touch) is { } near && (best is null || near.Steps < best.Value.Steps))
                    {
                        best = near;
                    }
                }

                if (best is not { } target)
                {
                    break;
                }

                // Rolled there, the ball takes everything it touches.
                position = grid.At(target.I, target.J);
                for (int k = 0; k < food.Count; k++)
                {
                    if (!eaten[k] && Vector2.Distance(position, food[k].At) <= touch)
                    {
                        eaten[k] = true;
                        count++;
                    }
                }

                radius = RadiusAfter(count, growth);
            }

            string[] left = food.Where((_, k) => !eaten[k]).Select(f => f.Name).Distinct().ToArray();
            (bool[,] lastFree, bool[,] lastMouth) = grid.Rolling(island, hazards, radius);
            grid.Walk(lastFree, lastMouth, grid.CellOf(position), out bool reached);
            return new Outcome(left, radius, position, reached);
        }
    }
}
