using System.Numerics;

namespace Glomby.Game.Autoplay;

/// <summary>
/// Decides where the ball goes, from what the player sees: to the nearest food it can take,
/// food lying near poison or bombs first while the ball and its magnet are still small; into a
/// mouth once the progress bar is full (on a bonus level once the countdown is nearly up). The
/// way is planned over a <see cref="FloorMap"/> of the island, closed near its edges, walls and
/// spikes by how far the ball reaches at their height, near poison and bombs by how far they are
/// taken from (the magnet's reach for a loose piece, a touch for one held in place, ahead of them
/// where they move), and near the mouths until the ball is to go in, where the places it sinks
/// in from stay clear of spikes and poison by its whole width.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>How far from the floor's edge the ball's centre stays.</summary>
    public const float EdgeMargin = 0.22f;

    /// <summary>How much farther than its reach at their height the ball keeps from spikes.</summary>
    public const float HazardMargin = 0.3f;

    /// <summary>How much farther than its reach at their height the ball keeps from walls.</summary>
    public const float WallMargin = 0.05f;

    /// <summary>How much farther than the mouth's reach the ball keeps from a mouth it is not going into.</summary>
    public const float HoleMargin = 0.35f;

    /// <summary>How much farther than the magnet's reach the ball keeps from loose poison and bombs.</summary>
    public const float LooseMargin = 0.1f;

    /// <summary>How much farther than a touch the ball keeps from poison and bombs held in place.</summary>
    public const float HeldMargin = 0.05f;

    /// <summary>How much nearer than its reach the ball comes to food it means to take.</summary>
    public const float FoodMargin = 0.03f;

    /// <summary>How far along the way the ball heads for at a time, in a straight line.</summary>
    private const float Lookahead = 2.5f;

    /// <summary>How far ahead, in seconds, the places a loose piece is rolling to are kept clear.</summary>
    private static readonly float[] LooseAhead = [0.25f, 0.5f, 0.8f];

    /// <summary>How far ahead the places a piece held in place (on a carousel) is going to are kept clear.</summary>
    private static readonly float[] HeldAhead = [0.15f, 0.3f, 0.45f];

    /// <summary>How far ahead, in seconds, food carried round by a carousel is waited for.</summary>
    private static readonly float[] Coming = [0f, 0.4f, 0.8f, 1.2f];

    private readonly PlayerView _view;
    private readonly PieceMotion _motion;
    private readonly float _growthPerBite;
    private readonly Dictionary<int, float> _nearSeconds = new();
    private readonly Dictionary<int, double> _ignoredUntil = new();
    private FloorMap? _map;
    private int _mapLayout = -1;
    private float? _firstCountdown;
    private bool _countdownRunning;

    /// <summary>A planner over what <paramref name="view"/> shows, with pieces followed by <paramref name="motion"/>, for a ball growing by <paramref name="growthPerBite"/> a bite.</summary>
    public RoutePlanner(PlayerView view, PieceMotion motion, float growthPerBite)
    {
        _view = view;
        _motion = motion;
        _growthPerBite = growthPerBite;
    }

    /// <summary>The map of the island in view, after the last plan.</summary>
    public FloorMap? Map => _map;

    /// <summary>Forgets the attempt: which pieces lay near for long, the countdown seen.</summary>
    public void Reset()
    {
        _nearSeconds.Clear();
        _ignoredUntil.Clear();
        _firstCountdown = null;
        _countdownRunning = false;
    }

    /// <summary>
    /// Plans from where the ball is now. <paramref name="clock"/> is the bot's own time in
    /// seconds, <paramref name="elapsed"/> the time since the last plan; with <paramref name="only"/>
    /// the food to go for is that one piece.
    /// </summary>
    public Route Plan(double clock, float elapsed, int? only)
    {
        if (_map is null || _mapLayout != _view.LayoutCount)
        {
            _map = new FloorMap(_view.Floors);
            _mapLayout = _view.LayoutCount;
        }

        FloorMap map = _map;
        var ball = new Vector2(_view.Ball.X, _view.Ball.Z);
        float r = _view.BallRadius;
        TrackNear(ball, r, elapsed, clock);
        float grown = BallReach.Grown(_view.Pieces, ball, r, _growthPerBite);
        int goal;
        int start;
        bool toHole = _view.IsBonusLevel ? CountdownNearlyUp(map, ball, r, grown) : _view.GoalMet;
        if (toHole)
        {
            goal = SearchHole(map, ball, r, grown, out start);
        }
        else
        {
            // Food near poison or bombs first, while the magnet is small enough to take it alone.
            Close(map, r, grown, holesAreGoals: false);
            goal = -1;
            start = -1;
            if (MarkFood(map, r, clock, only, urgentOnly: true) > 0)
            {
                goal = map.Search(ball, out start);
            }

            if (goal < 0)
            {
                map.ClearGoals();
                if (MarkFood(map, r, clock, only, urgentOnly: false) == 0 && _view.IsBonusLevel && !_countdownRunning)
                {
                    // Nothing to gather and no countdown to wait for: go in.
                    toHole = true;
                    goal = SearchHole(map, ball, r, grown, out start);
                }
                else
                {
                    goal = map.Search(ball, out start);
                }
            }
        }

        if (goal < 0)
        {
            // Nowhere to go: get back onto open floor, or wait for the way to open.
            return new Route(start >= 0 ? Direction(ball, map.At(start)) : Vector2.Zero, 0f, toHole);
        }

        return new Route(Direction(ball, map.Waypoint(ball, goal, Lookahead)), map.DistanceTo(goal), toHole);
    }

    /// <summary>
    /// How far the ball at <paramref name="ball"/> is from the nearest thing it must keep away from,
    /// beyond the room it keeps: the edge, walls, spikes, poison and bombs, and the mouths unless it
    /// is going in. Negative when it is already too near.
    /// </summary>
    public float Clearance(Vector2 ball, bool toHole)
    {
        float r = _view.BallRadius;
        float clearance = (_map?.InsideFloor(ball) ?? 0f) - EdgeMargin;
        foreach (SeenBox wall in _view.Walls)
        {
            clearance = MathF.Min(clearance, wall.Distance(ball) - BallReach.AtHeight(r, wall.Top) - WallMargin);
        }

        foreach (SeenBox hazard in _view.Hazards)
        {
            clearance = MathF.Min(clearance, hazard.Distance(ball) - BallReach.AtHeight(r, hazard.Top) - HazardMargin);
        }

        var centre = new Vector3(ball.X, _view.Ball.Y, ball.Y);
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible)
            {
                clearance = MathF.Min(clearance, piece.DistanceFrom(centre, piece.Position) - Keep(piece, r));
            }
        }

        if (!toHole)
        {
            foreach (SeenHole hole in _view.Holes)
            {
                clearance = MathF.Min(clearance, Vector2.Distance(ball, hole.At) - hole.Reach(r) - HoleMargin);
            }
        }

        return clearance;
    }

    /// <summary>How near the surface of poison or a bomb the centre of a ball of radius <paramref name="r"/> may come.</summary>
    private static float Keep(SeenPiece piece, float r) => BallReach.Taking(piece, r) + (piece.Held ? HeldMargin : LooseMargin);

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>Plans the way into the nearest mouth, keeping the places to sink in from clear; answers the goal cell or -1.</summary>
    private int SearchHole(FloorMap map, Vector2 ball, float r, float grown, out int start)
    {
        Close(map, r, grown, holesAreGoals: true);
        foreach (SeenHole hole in _view.Holes)
        {
            map.MarkGoal(hole.At, MathF.Max(hole.Reach(r) * 0.95f, FloorMap.Cell * 1.5f));
        }

        KeepSinkingClear(map, r);
        return map.Search(ball, out start);
    }

    /// <summary>
    /// On a bonus level: the countdown (believed once it has been seen to run) leaves only the
    /// time the roll into the nearest mouth takes, with some to spare.
    /// </summary>
    private bool CountdownNearlyUp(FloorMap map, Vector2 ball, float r, float grown)
    {
        if (_view.BonusTimeLeft is not { } left)
        {
            return false;
        }

        _firstCountdown ??= left;
        _countdownRunning |= left != _firstCountdown;
        if (!_countdownRunning)
        {
            return false;
        }

        int goal = SearchHole(map, ball, r, grown, out _);
        float way = goal >= 0 ? map.DistanceTo(goal) : 0f;
        return left < 1.2f + way / (BallSteering.CruiseSpeed * 0.6f);
    }

    /// <summary>Closes what the ball must keep away from; a ball about to grow to <paramref name="grown"/> keeps away by its coming size.</summary>
    private void Close(FloorMap map, float r, float grown, bool holesAreGoals)
    {
        map.Begin(EdgeMargin);
        foreach (SeenBox wall in _view.Walls)
        {
            map.CloseBox(wall, BallReach.AtHeight(r, wall.Top) + WallMargin);
        }

        foreach (SeenBox hazard in _view.Hazards)
        {
            map.CloseBox(hazard, BallReach.AtHeight(r, hazard.Top) + HazardMargin);
        }

        float height = _view.Ball.Y;
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (piece.IsEdible)
            {
                continue;
            }

            float keep = Keep(piece, grown);
            map.CloseNear(piece, piece.Flat, height, keep);
            if (_motion.Moving(piece, out Vector2 v))
            {
                // A moving piece closes where it is going too, a loose one (thrown, rolling) with room to spare.
                foreach (float ahead in piece.Held ? HeldAhead : LooseAhead)
                {
                    map.CloseNear(piece, piece.Flat + v * ahead, height, piece.Held ? keep : keep + 0.2f);
                }
            }
        }

        if (holesAreGoals)
        {
            return;
        }

        for (int h = 0; h < _view.Holes.Count; h++)
        {
            SeenHole hole = _view.Holes[h];
            float keep = hole.Reach(r) + HoleMargin;
            map.CloseAround(hole.At, keep);
            Vector2 moving = _motion.HoleVelocity(h);
            if (moving.LengthSquared() > 0.01f)
            {
                map.CloseAround(hole.At + moving * 0.4f, keep + 0.2f);
            }
        }
    }

    /// <summary>
    /// A ball sinking into a mouth passes every height at its full width, and its magnet sinks with
    /// it down to the floor: no place to go in from may lie within that width of spikes, nor within
    /// the whole reach, across the floor, of poison or a bomb.
    /// </summary>
    private void KeepSinkingClear(FloorMap map, float r)
    {
        foreach (SeenBox hazard in _view.Hazards)
        {
            map.UnmarkGoalsNear(hazard, r + HazardMargin);
        }

        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible)
            {
                map.UnmarkGoalsNear(new SeenBox(piece.Flat, piece.Flat, piece.Position.Y), Keep(piece, r) + piece.Half);
            }
        }
    }

    /// <summary>
    /// Marks the places from which food is taken: within the magnet's reach of a loose piece,
    /// within a touch of a piece held in place or of one the magnet leaves lying, and for food
    /// carried round, where it is coming to. With <paramref name="urgentOnly"/> only the food lying
    /// near poison or bombs is marked: it has to be taken while the ball, and with it the magnet,
    /// is still small. Answers how many pieces were marked.
    /// </summary>
    private int MarkFood(FloorMap map, float r, double clock, int? only, bool urgentOnly)
    {
        float height = _view.Ball.Y;
        int marked = 0;
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible || (only is { } target && piece.Id != target) ||
                (_ignoredUntil.TryGetValue(piece.Id, out double until) && until > clock) ||
                (urgentOnly && !NearBad(piece, r + BallReach.Magnet + 0.2f)))
            {
                continue;
            }

            if (piece.Position.Y - piece.Half > height + r + BallReach.Magnet)
            {
                // Out of reach above the ball (a piece still up a tree).
                continue;
            }

            float reach = BallReach.Taking(piece, r) - FoodMargin;
            if (_nearSeconds.GetValueOrDefault(piece.Id) > 0.6f)
            {
                // The magnet has left it lying (behind a wall, or it came into reach while play was not on): go right up to it.
                reach = r + BallReach.Touch - FoodMargin;
            }

            if (piece.Held && _motion.Moving(piece, out Vector2 v))
            {
                foreach (float ahead in Coming)
                {
                    map.MarkNear(piece, piece.Flat + v * ahead, height, reach);
                }
            }
            else if (urgentOnly)
            {
                // Near poison every bit of reach counts: mark exactly where the piece is within it.
                map.MarkNear(piece, piece.Flat, height, reach);
            }
            else
            {
                // A piece is surely taken from wherever its middle is within the reach and half its side.
                map.MarkGoal(piece.Flat, BallReach.Across(reach + piece.Half, height - piece.Position.Y));
            }

            marked++;
        }

        return marked;
    }

    /// <summary>
    /// Counts how long each piece of food has been within reach of the ball without being eaten;
    /// one left lying for long is let be for a while.
    /// </summary>
    private void TrackNear(Vector2 ball, float r, float elapsed, double clock)
    {
        var centre = new Vector3(ball.X, _view.Ball.Y, ball.Y);
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible || piece.DistanceFrom(centre, piece.Position) >= BallReach.Taking(piece, r) - FoodMargin)
            {
                continue;
            }

            float near = _nearSeconds.GetValueOrDefault(piece.Id) + elapsed;
            _nearSeconds[piece.Id] = near;
            if (near > 4.6f)
            {
                // Within reach and still not eaten: leave it be for a while.
                _ignoredUntil[piece.Id] = clock + 6.0;
                _nearSeconds.Remove(piece.Id);
            }
        }
    }

    /// <summary>Poison or a bomb lies within <paramref name="distance"/> of the piece, across the floor.</summary>
    private bool NearBad(SeenPiece piece, float distance)
    {
        float squared = distance * distance;
        foreach (SeenPiece other in _view.Pieces)
        {
            if (!other.IsEdible && Vector2.DistanceSquared(other.Flat, piece.Flat) < squared)
            {
                return true;
            }
        }

        return false;
    }
}
