using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Input;

namespace Glomby.Game.Autoplay;

/// <summary>
/// A bot that plays the game through the player's own input: each frame it looks at the
/// screen (<see cref="PlayerView"/>) and writes the pointer, and nothing else. On the start
/// screen it drags up, which starts the level; in play it has a <see cref="RoutePlanner"/> find
/// the way to the food and, once the progress bar is full, into a mouth, and steers the ball
/// along it with drags (<see cref="BallSteering"/>); on a bonus level it gathers coins until the
/// countdown is nearly up. It presses the buttons a player presses to move on (an advert's close button
/// once it shows among them), and the restart
/// button when nothing has been eaten for long. Its only chance is a random source of its own,
/// seeded (each attempt gets a pace and a moment's pause from it, and a stalled ball a piece of
/// food to go after), so the same seed, content and game give the same play, frame for frame.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Seconds without anything eaten after which a level is played again from its start.</summary>
    public const float StallRestartSeconds = 45f;

    /// <summary>Seconds without anything eaten after which the ball goes after some other piece of food for a while.</summary>
    public const float StallDetourSeconds = 6f;

    private const int ReplanFrames = 5;
    private const float DetourSeconds = 3f;
    private const float FrameSeconds = GameHost.DefaultFrameTime;

    private readonly IInputSource? _inner;
    private readonly PlayerView _view;
    private readonly PointerHand _hand;
    private readonly PieceMotion _motion = new();
    private readonly RoutePlanner _planner;
    private readonly BallSteering _steering;
    private readonly Random _random;
    private readonly List<int> _edible = new();
    private ScreenPhase _lastPhase = ScreenPhase.Waiting;
    private int _phaseFrames;
    private int _startWait;
    private float _pace = 1f;
    private int _layout = -1;
    private int _sinceReplan = ReplanFrames;
    private Route _route;
    private double _clock;
    private float _stallSeconds;
    private float _lastProgress;
    private int _lastPieceCount;
    private int _detourId = -1;
    private float _detourLeft;

    /// <summary>
    /// A bot for the game run by <paramref name="manager"/>, with its own random source seeded by
    /// <paramref name="seed"/>. When <paramref name="inner"/> is given (the window), it fills each
    /// frame first, for the window's size and keys; the bot then owns the pointer.
    /// </summary>
    public AutoPlayer(GameManager manager, int seed, IInputSource? inner = null)
    {
        _inner = inner;
        _view = new PlayerView(manager);
        _hand = new PointerHand(manager.Scene.Ui);
        GameSettings settings = manager.GameSettings;
        _planner = new RoutePlanner(_view, _motion, settings.IncreaseSizeColliderAfterEating);
        _steering = new BallSteering(_hand, settings.SwapSensitivity, settings.MaxSpeedBall);
        _random = new Random(seed);
    }

    /// <summary>What the bot saw on its last frame.</summary>
    public PlayerView View => _view;

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 Pointer => _hand.Position;

    /// <summary>Where the ball was heading after the last plan.</summary>
    public Route Route => _route;

    /// <summary>The planner, with the map of the island in view.</summary>
    public RoutePlanner Planner => _planner;

    /// <summary>Times the bot pressed the restart button because a level had stalled.</summary>
    public int Restarts { get; private set; }

    /// <inheritdoc/>
    public void Fill(InputState input, int frame)
    {
        _inner?.Fill(input, frame);
        _view.Refresh();
        _clock += FrameSeconds;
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
                Play(input);
                break;
            case ScreenPhase.BonusEnd when _view.NextLevelButton is { } next:
                _hand.Tap(input, PlayerView.CentreOf(next));
                break;
            case ScreenPhase.Advert when _view.AdvertCloseButton is { } close:
                // An advert is closed as a player closes it, with its button once it shows.
                _hand.Tap(input, PlayerView.CentreOf(close));
                break;
            default:
                ResetAttempt();
                _hand.Lift(input);
                break;
        }
    }

    private void ResetAttempt()
    {
        _motion.Clear();
        _planner.Reset();
        _steering.Reset();
        _stallSeconds = 0f;
        _detourId = -1;
        _detourLeft = 0f;
        _sinceReplan = ReplanFrames;
        _lastProgress = -1f;
        _lastPieceCount = -1;
    }

    private void Play(InputState input)
    {
        if (_layout != _view.LayoutCount)
        {
            // Another island (or the same one rebuilt): nothing seen before counts.
            _layout = _view.LayoutCount;
            ResetAttempt();
        }

        var ball = new Vector2(_view.Ball.X, _view.Ball.Z);
        _steering.Watch(ball);
        _motion.Track(_view, FrameSeconds);
        TrackStall();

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
            _route = _planner.Plan(_clock, FrameSeconds * ReplanFrames, _detourLeft > 0f ? _detourId : null);
        }

        float speed = BallSteering.SpeedFor(_planner.Clearance(ball, _route.ToHole), _route.Distance, _pace);
        _steering.Steer(input, _route.Heading * speed);
    }

    /// <summary>Counts the time since anything was last eaten; every few seconds of it the ball goes after some other piece for a while.</summary>
    private void TrackStall()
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
            _stallSeconds += FrameSeconds;
        }

        if (_detourLeft > 0f)
        {
            _detourLeft -= FrameSeconds;
            return;
        }

        if (_stallSeconds < StallDetourSeconds || (int)(_stallSeconds / FrameSeconds) % 300 != 0)
        {
            return;
        }

        _edible.Clear();
        foreach (SeenPiece piece in _view.Pieces)
        {
            if (piece.IsEdible)
            {
                _edible.Add(piece.Id);
            }
        }

        if (_edible.Count > 0)
        {
            _detourId = _edible[_random.Next(_edible.Count)];
            _detourLeft = DetourSeconds;
        }
    }
}
