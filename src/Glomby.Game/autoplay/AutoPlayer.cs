using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Runtime;
using Glomby.Runtime.Input;

namespace Glomby.Game.Autoplay;

/// <summary>
/// A bot that plays the game through the player's own input: each frame it looks at the
/// screen (<see cref="PlayerView"/>) and writes the pointer, and nothing else. On the start
/// screen it drags up, which starts the level; in play it plans a way over the floor to the
/// nearest food it can eat, around the edges, walls, spikes, mouths, and far enough from
/// poison and bombs that the ball's magnet never pulls them in, and steers the ball along it
/// with drags; once the progress bar is full it rolls into a mouth. On a bonus level it
/// gathers coins until the countdown is nearly up, then rolls into a mouth. It presses the
/// buttons a player presses to move on, and the restart button when a level has stalled.
/// Its only chance is a random source of its own, seeded, so the same seed, content and game
/// give the same play, frame for frame.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>How fast the ball is rolled where nothing is near, in world units a second.</summary>
    public const float CruiseSpeed = 6f;

    /// <summary>The slowest the ball is rolled, right up against what it must keep away from.</summary>
    public const float CreepSpeed = 0.9f;

    /// <summary>Seconds without anything eaten after which a level is played again from its start.</summary>
    public const float StallRestartSeconds = 45f;

    /// <summary>How far beyond the ball the magnet reaches (the magnet grows with the ball).</summary>
    private const float MagnetReach = BallFactory.MagnetRadius - BallFactory.Radius;

    /// <summary>How far beyond the ball its sticking volume reaches.</summary>
    private const float StickReach = BallFactory.StickingRadius - BallFactory.Radius;

    private const float FoodHalf = 0.165f;
    /// <summary>How much farther than its volume's reach the ball keeps from poison and bombs.</summary>
    private const float BadSafety = 0.1f;

    /// <summary>How much farther than its sticking volume's reach the ball keeps from poison held in place.</summary>
    private const float HeldSafety = 0.05f;

    /// <summary>How much nearer than its volume's reach the ball comes to food it means to take.</summary>
    private const float FoodSafety = 0.03f;
    private const float EdgeMargin = 0.22f;
    private const int ReplanFrames = 5;
    private const int HistoryFrames = 6;
    private const float StepSeconds = Glomby.Runtime.Timing.GameClock.FixedDeltaTime;

    /// <summary>How far ahead, in seconds, the places a moving piece is going to are kept clear.</summary>
    private static readonly float[] Ahead = [0.25f, 0.5f, 0.8f];

    /// <summary>How far ahead the places a moving piece held in place (on a carousel) is going to are kept clear.</summary>
    private static readonly float[] HeldAhead = [0.15f, 0.3f, 0.45f];

    /// <summary>Where, in seconds ahead, food carried round by a carousel is waited for.</summary>
    private static readonly float[] Coming = [0f, 0.4f, 0.8f, 1.2f];

    private readonly GameManager _manager;
    private readonly IInputSource? _inner;
    private readonly PlayerView _view;
    private readonly PointerHand _hand;
    private readonly Random _random;
    private readonly Vector2[] _history = new Vector2[HistoryFrames + 1];
    private readonly Dictionary<int, float> _nearSeconds = new();
    private readonly Dictionary<int, float> _ignoredUntil = new();
    private readonly Dictionary<int, Vector2> _lastSeen = new();
    private readonly Dictionary<int, Vector2> _pieceVelocity = new();
    private readonly List<Vector2> _lastHoles = new();
    private FloorMap? _map;
    private int _mapLayout = -1;
    private int _historyCount;
    private int _sinceReplan = ReplanFrames;
    private Vector2 _heading;
    private float _headingDistance;
    private bool _headingToHole;
    private double _clock;
    private float _stallSeconds;
    private float _lastProgress;
    private int _lastPieceCount;
    private int _detourId = -1;
    private float? _firstCountdown;
    private ScreenPhase _lastPhase = ScreenPhase.Waiting;
    private int _phaseFrames;
    private int _startWait;
    private float _pace = 1f;
    private bool _countdownRunning;
    private float _detourSeconds;

    /// <summary>
    /// A bot for the game run by <paramref name="manager"/>, with its own random source seeded by
    /// <paramref name="seed"/>. When <paramref name="inner"/> is given (the window), it fills each
    /// frame first, for the window's size and keys; the bot then owns the pointer.
    /// </summary>
    public AutoPlayer(GameManager manager, int seed, IInputSource? inner = null)
    {
        _manager = manager;
        _inner = inner;
        _view = new PlayerView(manager);
        _hand = new PointerHand(manager.Scene.Ui);
        _random = new Random(seed);
    }

    /// <summary>What the bot saw on its last frame.</summary>
    public PlayerView View => _view;

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 Pointer => _hand.Position;

    public string Debug { get; private set; } = "";

    public FloorMap? Map => _map;

    /// <summary>Times the bot pressed the restart button because a level had stalled.</summary>
    public int Restarts { get; private set; }

    /// <inheritdoc/>
    public void Fill(InputState input, int frame)
    {
        _inner?.Fill(input, frame);
        _view.Refresh();
        float dt = GameHostFrameTime;
        _clock += dt;
        if (_view.Phase != _lastPhase)
        {
            _lastPhase = _view.Phase;
            _phaseFrames = 0;
            if (_view.Phase is ScreenPhase.Start or ScreenPhase.Play)
            {
                // Each attempt is played a little differently: its own pace, and a moment's thought first.
                _pace = 0.85f + 0.3f * (float)_random.NextDouble();
                _startWait = _random.Next(0, 20);
            }
        }

        _phaseFrames++;
        switch (_view.Phase)
        {
            case ScreenPhase.Start:
                ResetAttempt();
                if (_phaseFrames > _startWait)
                {
                    // A small drag up the screen starts the level.
                    _hand.Drag(input, new Vector2(0f, -1.5f));
                }
                else
                {
                    _hand.Lift(input);
                }

                break;
            case ScreenPhase.Play:
                Play(input, dt);
                break;
            case ScreenPhase.BonusEnd when _view.NextLevelButton is { } next:
                _hand.Tap(input, PlayerView.CentreOf(next));
                break;
            default:
                ResetAttempt();
                _hand.Lift(input);
                break;
        }
    }

    /// <summary>The frame time the bot assumes: the game's fixed 60 frames a second.</summary>
    private static float GameHostFrameTime => GameHost.DefaultFrameTime;

    private void ResetAttempt()
    {
        _historyCount = 0;
        _stallSeconds = 0f;
        _nearSeconds.Clear();
        _ignoredUntil.Clear();
        _lastSeen.Clear();
        _pieceVelocity.Clear();
        _detourId = -1;
        _sinceReplan = ReplanFrames;
        _lastProgress = -1f;
        _lastPieceCount = -1;
        _firstCountdown = null;
        _countdownRunning = false;
    }

    private void Play(InputState input, float dt)
    {
        if (_map is null || _mapLayout != _view.LayoutCount)
        {
            _map = new FloorMap(_view.Floors);
            _mapLayout = _view.LayoutCount;
            ResetAttempt();
        }

        Vector2 ball = Flat(_view.Ball);
        Remember(ball);
        TrackPieces(dt);
        TrackStall(dt);

        if (_stallSeconds > StallRestartSeconds && _view.RestartButton is { } restart)
        {
            // Nothing has gone on for a long while: a player would play the level again.
            if (_hand.Tap(input, PlayerView.CentreOf(restart)))
            {
                Restarts++;
                ResetAttempt();
            }

            return;
        }

        if (++_sinceReplan >= ReplanFrames)
        {
            _sinceReplan = 0;
            Plan(ball, dt * ReplanFrames);
        }

        Vector2 wanted = _heading * SpeedFor(ball);
        Steer(input, wanted);
    }

    /// <summary>Decides where the ball heads for next: its heading and how far the way goes.</summary>
    private void Plan(Vector2 ball, float elapsed)
    {
        FloorMap map = _map!;
        float r = _view.BallRadius;
        TrackNear(ball, r, elapsed);
        bool toHole = WantsHole();
        _headingToHole = toHole;
        Close(map, r, Grown(ball, r), toHole);

        int goal;
        int start;
        if (toHole)
        {
            foreach (SeenHole hole in _view.Holes)
            {
                map.MarkGoal(hole.At, MathF.Max(hole.Reach(r) * 0.95f, FloorMap.Cell * 1.5f));
            }

            KeepSinkingClear(map, r);
            goal = map.Search(ball, out start);
        }
        else
        {
            // Food near poison or bombs first, while the magnet is small enough to take it alone.
            goal = -1;
            start = -1;
            if (MarkFood(map, ball, r, elapsed, urgentOnly: true) > 0)
            {
                goal = map.Search(ball, out start);
            }

            if (goal < 0)
            {
                map.ClearGoals();
                MarkFood(map, ball, r, elapsed, urgentOnly: false);
                goal = map.Search(ball, out start);
            }
        }

        string speeds = string.Join(" ", _view.Pieces.Where(p => !p.IsEdible).Select(p => $"{p.Id}:{_pieceVelocity.GetValueOrDefault(p.Id).Length():0.0}"));
        Debug = speeds + " grown=" + Grown(ball, r).ToString("0.00") + " " + (goal < 0 ? $"nogoal start={(start >= 0 ? map.At(start) : default)} hole={toHole}" : $"goal={map.At(goal)} d={map.DistanceTo(goal):0.0} hole={toHole}");
        if (goal < 0)
        {
            // Nowhere to go: get back onto open floor, or roll about a little.
            _heading = start >= 0 ? Direction(ball, map.At(start)) : Vector2.Zero;
            _headingDistance = 0f;
            return;
        }

        Vector2 waypoint = map.Waypoint(ball, goal, 2.5f);
        _headingDistance = map.DistanceTo(goal);
        _heading = Direction(ball, waypoint);
        if (_heading == Vector2.Zero && goal == start)
        {
            // Already where the food is within reach: stay while the magnet pulls it in.
            _headingDistance = 0f;
        }
    }

    /// <summary>The progress bar is full, or a bonus level's time is nearly up (or nothing is left to gather).</summary>
    private bool WantsHole()
    {
        if (!_view.IsBonusLevel)
        {
            return _view.GoalMet;
        }

        bool anyFood = false;
        foreach (SeenPiece piece in _view.Pieces)
        {
            anyFood |= piece.IsEdible;
        }

        // A countdown is only believed once it has been seen to run.
        if (_view.BonusTimeLeft is { } shown)
        {
            _firstCountdown ??= shown;
            _countdownRunning |= shown != _firstCountdown;
        }

        if (!_countdownRunning || _view.BonusTimeLeft is not { } left)
        {
            return !anyFood;
        }

        // Keep a margin for the roll to the mouth.
        float rollSeconds = 1.5f + _headingDistance / CruiseSpeed;
        return left < rollSeconds || (!anyFood && left < 3f);
    }

    /// <summary>Closes what the ball must keep away from: walls, spikes, poison and bombs (by the magnet's reach), and the mouths unless it is going in.</summary>
    private void Close(FloorMap map, float r, float grown, bool holesAreGoals)
    {
        map.Begin(EdgeMargin);
        foreach (SeenBox wall in _view.Walls)
        {
            map.CloseBox(wall, ReachAt(r, wall.Top) + 0.05f);
        }

        foreach (SeenBox hazard in _view.Hazards)
        {
            map.CloseBox(hazard, ReachAt(r, hazard.Top) + 0.3f);
        }

        foreach (SeenPiece piece in _view.Pieces)
        {
            if (piece.IsEdible)
            {
                continue;
            }

            float height = _view.Ball.Y;
            // A piece held in place only takes the ball by a touch: it needs less room than a loose one the magnet would pull.
            float keep = Taking(piece, grown) + (piece.Held ? HeldSafety : BadSafety);
            Vector2 at = piece.Flat;
            map.CloseNear(piece, at, height, keep);
            if (_pieceVelocity.TryGetValue(piece.Id, out Vector2 v) && v.LengthSquared() > 0.01f)
            {
                // A moving piece closes where it is going too, a loose one (thrown, rolling) with room to spare.
                foreach (float ahead in piece.Held ? HeldAhead : Ahead)
                {
                    map.CloseNear(piece, at + v * ahead, height, piece.Held ? keep : keep + 0.2f);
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
            float keep = hole.Reach(r) + 0.35f;
            map.CloseAround(hole.At, keep);
            if (h < _lastHoles.Count)
            {
                Vector2 moved = (hole.At - _lastHoles[h]) / GameHostFrameTime;
                if (moved.LengthSquared() > 0.01f)
                {
                    map.CloseAround(hole.At + moved * 0.4f, keep + 0.2f);
                }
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
            map.UnmarkGoalsNear(hazard, r + 0.3f);
        }

        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible)
            {
                float keep = Taking(piece, r) + (piece.Held ? HeldSafety : BadSafety) + piece.Half;
                map.UnmarkGoalsNear(new SeenBox(piece.Flat, piece.Flat, piece.Position.Y), keep);
            }
        }
    }

    /// <summary>
    /// How big the ball is about to grow: the food within the magnet's reach (and a little more)
    /// is pulled in within moments, and each piece adds to the ball's size.
    /// </summary>
    private float Grown(Vector2 ball, float r)
    {
        int pieces = 0;
        foreach (SeenPiece piece in _view.Pieces)
        {
            // Loose food is pulled in from the magnet's reach; food held in place only when touched.
            float reach = piece.Held ? r + StickReach + 0.2f : r + MagnetReach + 0.3f;
            if (piece.IsEdible && Vector2.DistanceSquared(piece.Flat, ball) < reach * reach)
            {
                pieces++;
            }
        }

        // Each bite adds growth x (start radius / radius) to the radius, so the square of the radius grows evenly.
        float growth = _manager.GameSettings.IncreaseSizeColliderAfterEating;
        return MathF.Sqrt(r * r + 2f * growth * BallFactory.Radius * Math.Min(pieces, 12));
    }

    /// <summary>
    /// Marks the places from which food is taken: within the magnet's reach of a loose piece,
    /// within a touch of a piece held in place or of one the magnet leaves lying. With
    /// <paramref name="urgentOnly"/> only the food lying near poison or bombs is marked: it has
    /// to be taken while the ball, and with it the magnet, is still small. Answers how many
    /// pieces were marked.
    /// </summary>
    private int MarkFood(FloorMap map, Vector2 ball, float r, float elapsed, bool urgentOnly)
    {
        float magnet = r + MagnetReach;
        bool detour = _detourSeconds > 0f && _detourId >= 0;
        _ = ball;
        int marked = 0;
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible || (detour && piece.Id != _detourId))
            {
                continue;
            }

            if (_ignoredUntil.TryGetValue(piece.Id, out float until) && until > _clock)
            {
                continue;
            }

            if (urgentOnly && !NearBad(piece, magnet + 0.2f))
            {
                continue;
            }

            float reach = Taking(piece, r) - FoodSafety;
            if (_nearSeconds.GetValueOrDefault(piece.Id) > 0.6f)
            {
                // The magnet has left it lying (behind a wall, or it came into reach while play was not on): go right up to it.
                reach = r + StickReach - FoodSafety;
            }

            if (piece.Position.Y - piece.Half > _view.Ball.Y + r + MagnetReach)
            {
                // Out of reach above the ball (a piece still up a tree).
                continue;
            }

            if (piece.Held && _pieceVelocity.TryGetValue(piece.Id, out Vector2 v) && v.LengthSquared() > 0.01f)
            {
                // Food carried round (a carousel): wait where it is coming to.
                foreach (float ahead in Coming)
                {
                    map.MarkNear(piece, piece.Flat + v * ahead, _view.Ball.Y, reach);
                }
            }
            else if (urgentOnly)
            {
                // Near poison every bit of reach counts: mark exactly where the piece is within it.
                map.MarkNear(piece, piece.Flat, _view.Ball.Y, reach);
            }
            else
            {
                // A piece is surely taken from wherever its middle is within the reach and half its side.
                map.MarkGoal(piece.Flat, Horizontal(reach + piece.Half, _view.Ball.Y - piece.Position.Y));
            }

            marked++;
        }

        return marked;
    }

    /// <summary>
    /// Counts how long each piece of food has been within the magnet's reach of the ball without
    /// being eaten; one left lying for long is let be for a while.
    /// </summary>
    private void TrackNear(Vector2 ball, float r, float elapsed)
    {
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible)
            {
                continue;
            }

            if (piece.DistanceFrom(new Vector3(ball.X, _view.Ball.Y, ball.Y), piece.Position) >= Taking(piece, r) - FoodSafety)
            {
                continue;
            }

            float near = _nearSeconds.GetValueOrDefault(piece.Id) + elapsed;
            _nearSeconds[piece.Id] = near;
            if (near > 4.6f)
            {
                // Touched and still not eaten: leave it be for a while.
                _ignoredUntil[piece.Id] = (float)_clock + 6f;
                _nearSeconds.Remove(piece.Id);
            }
        }
    }

    /// <summary>Poison or a bomb lies within <paramref name="distance"/> of the piece.</summary>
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

    /// <summary>How fast to roll: full speed in the open, slower the nearer the ball comes to what it must keep away from.</summary>
    private float SpeedFor(Vector2 ball)
    {
        float r = _view.BallRadius;
        float clearance = _map!.InsideFloor(ball) - EdgeMargin;
        foreach (SeenBox wall in _view.Walls)
        {
            clearance = MathF.Min(clearance, wall.Distance(ball) - ReachAt(r, wall.Top) - 0.05f);
        }

        foreach (SeenBox hazard in _view.Hazards)
        {
            clearance = MathF.Min(clearance, hazard.Distance(ball) - ReachAt(r, hazard.Top) - 0.3f);
        }

        var centre = new Vector3(ball.X, _view.Ball.Y, ball.Y);
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (!piece.IsEdible)
            {
                clearance = MathF.Min(clearance, piece.DistanceFrom(centre, piece.Position) - Taking(piece, r) - (piece.Held ? HeldSafety : BadSafety));
            }
        }

        if (!_headingToHole)
        {
            foreach (SeenHole hole in _view.Holes)
            {
                clearance = MathF.Min(clearance, Vector2.Distance(ball, hole.At) - hole.Reach(r) - 0.35f);
            }
        }

        float speed = CreepSpeed + 2.2f * MathF.Max(clearance, 0f);
        if (_headingDistance > 0f)
        {
            // Arrive rather than overshoot.
            speed = MathF.Min(speed, CreepSpeed + 3f * _headingDistance);
        }

        return MathF.Min(speed, CruiseSpeed) * _pace;
    }

    /// <summary>Drags so that the ball's roll comes to <paramref name="wanted"/> (world units a second) quickly, from how it is rolling now.</summary>
    private void Steer(InputState input, Vector2 wanted)
    {
        Vector2 rolling = Rolling();
        // Drag a little past the roll wanted, so the ball's inertia catches up sooner.
        Vector2 perStep = (wanted + (wanted - rolling) * 1.5f) * StepSeconds;
        float most = MathF.Min(0.4f, _manager.GameSettings.MaxSpeedBall);
        if (perStep.Length() > most)
        {
            perStep = Vector2.Normalize(perStep) * most;
        }

        Vector2 screen = input.ScreenSize;
        Vector2 sensitivity = _manager.GameSettings.SwapSensitivity;
        // Screen x drives world x; a drag up the screen (rows counting down) drives world z.
        var delta = new Vector2(perStep.X / sensitivity.X * screen.X, -perStep.Y / sensitivity.Y * screen.Y);
        _hand.Drag(input, delta);
    }

    /// <summary>How the ball is rolling, from where it was over the last few frames, in world units a second.</summary>
    private Vector2 Rolling()
    {
        int n = Math.Min(_historyCount - 1, HistoryFrames);
        if (n <= 0)
        {
            return Vector2.Zero;
        }

        return (_history[0] - _history[n]) / (n * GameHostFrameTime);
    }

    private void Remember(Vector2 ball)
    {
        for (int i = _history.Length - 1; i > 0; i--)
        {
            _history[i] = _history[i - 1];
        }

        _history[0] = ball;
        _historyCount = Math.Min(_historyCount + 1, _history.Length);
    }

    /// <summary>Follows each piece and mouth from frame to frame, to see which ones move and how fast.</summary>
    private void TrackPieces(float dt)
    {
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (piece.IsEdible && !piece.Held)
            {
                continue;
            }

            if (_lastSeen.TryGetValue(piece.Id, out Vector2 last))
            {
                _pieceVelocity[piece.Id] = (piece.Flat - last) / dt;
            }

            _lastSeen[piece.Id] = piece.Flat;
        }

        _lastHoles.Clear();
        foreach (SeenHole hole in _view.Holes)
        {
            _lastHoles.Add(hole.At);
        }
    }

    /// <summary>Counts the time since anything was last eaten; after a while it sends the ball after some other piece for a moment.</summary>
    private void TrackStall(float dt)
    {
        int pieces = _view.Pieces.Count;
        if (_view.Progress != _lastProgress || pieces != _lastPieceCount)
        {
            _lastProgress = _view.Progress;
            _lastPieceCount = pieces;
            _stallSeconds = 0f;
        }
        else
        {
            _stallSeconds += dt;
        }

        if (_detourSeconds > 0f)
        {
            _detourSeconds -= dt;
            return;
        }

        if (_stallSeconds > 6f && (int)(_stallSeconds / dt) % 300 == 0)
        {
            var edible = new List<int>();
            foreach (SeenPiece piece in _view.Pieces)
            {
                if (piece.IsEdible)
                {
                    edible.Add(piece.Id);
                }
            }

            if (edible.Count > 0)
            {
                _detourId = edible[_random.Next(edible.Count)];
                _detourSeconds = 3f;
            }
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>
    /// How far from the ball's centre a piece is taken: by the magnet when it lies loose (it is
    /// pulled in), by the sticking volume when it is held in place.
    /// </summary>
    private static float Taking(SeenPiece piece, float r) => r + (piece.Held ? StickReach : MagnetReach);

    /// <summary>How far across the floor, from a point at a height difference <paramref name="dy"/>, a sphere of radius <paramref name="radius"/> reaches.</summary>
    private static float Horizontal(float radius, float dy)
    {
        float squared = radius * radius - dy * dy;
        return squared > 0f ? MathF.Sqrt(squared) : 0f;
    }

    /// <summary>How far from its centre, across the floor, a ball of radius <paramref name="r"/> resting on the floor reaches at height <paramref name="h"/>.</summary>
    private static float ReachAt(float r, float h) => h >= r ? r : MathF.Sqrt(MathF.Max(r * r - (r - h) * (r - h), 0f));
}
