using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Autoplay;

/// <summary>
/// A bot that plays the game through the player's own input: each frame it looks at the
/// screen (<see cref="PlayerView"/>) and writes the pointer, and nothing else. On the start
/// screen it drags up, which starts the level; in play it has a <see cref="RoutePlanner"/> find
/// the way to the food and, once the progress bar is full, into a mouth, and steers the ball
/// along it with drags (<see cref="BallSteering"/>); on a bonus level it gathers coins until the
/// countdown is nearly up. It spends its coins as a player does: on the start screen, once the
/// shop's button shows and the coins shown pay for a skin of a kind it has not seen sold out, it
/// opens the shop, buys what the coins pay for (a ball skin first, the cheaper), and closes it
/// again. It presses the buttons a player presses to move on (an advert's close button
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

    /// <summary>Frames the shop is looked at, once its close button shows, before the bot acts in it.</summary>
    private const int ShopLookFrames = 8;

    private readonly IInputSource? _inner;
    private readonly int _ballPrice;
    private readonly int _mouthPrice;
    private bool _ballSkinsLeft = true;
    private bool _mouthSkinsLeft = true;
    private int? _shopClosedAt;
    private int? _boughtAt;
    private int _shopLook;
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
        _ballPrice = settings.PriceRandomBallSkin;
        _mouthPrice = settings.PriceRandomMouthSkin;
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
                _shopLook = 0;
                if (WantsToShop() is { } shop)
                {
                    _hand.Tap(input, PlayerView.CentreOf(shop));
                }
                else if (_phaseFrames > _startWait)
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
            case ScreenPhase.Shop:
                Shop(input);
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

    /// <summary>The start screen's shop button when the coins shown pay for a skin of a kind not seen sold out, and have changed since the shop was last closed; null otherwise.</summary>
    private UiButton? WantsToShop()
    {
        if (_view.ShopButton is not { } button || _view.Coins is not { } coins || coins == _shopClosedAt)
        {
            return null;
        }

        return (_ballSkinsLeft && coins >= _ballPrice) || (_mouthSkinsLeft && coins >= _mouthPrice) ? button : null;
    }

    /// <summary>In the shop: once it has been looked at, buys a skin the coins pay for (one try for each balance), and closes it when there is nothing more to buy.</summary>
    private void Shop(InputState input)
    {
        if (_view.ShopCloseButton is not { } close || _view.Coins is not { } coins)
        {
            _hand.Lift(input);
            return;
        }

        if (++_shopLook < ShopLookFrames)
        {
            _hand.Lift(input);
            return;
        }

        UiButton? buy = coins == _boughtAt ? null
            : _view.BuyBallButton is { } ball && coins >= _ballPrice ? ball
            : _view.BuyMouthButton is { } mouth && coins >= _mouthPrice ? mouth
            : null;
        if (buy is not null)
        {
            if (_hand.Tap(input, PlayerView.CentreOf(buy)))
            {
                // The next look sees the new balance; the same balance again means the press bought nothing.
                _boughtAt = coins;
                _shopLook = 0;
            }

            return;
        }

        // A kind whose button is gone is sold out.
        _ballSkinsLeft = _view.BuyBallButton is not null;
        _mouthSkinsLeft = _view.BuyMouthButton is not null;
        if (_hand.Tap(input, PlayerView.CentreOf(close)))
        {
            _shopClosedAt = coins;
            _boughtAt = null;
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
