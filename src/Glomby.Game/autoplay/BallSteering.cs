using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Input;

namespace Glomby.Game.Autoplay;

/// <summary>
/// Turns where the ball should roll into drags, as a player's finger does: it watches how the
/// ball rolls (from where it was over the last few frames), picks a speed (full in the open,
/// slower near what the ball must keep away from and as it arrives), and drags a little past
/// the roll it wants so the ball's inertia catches up soon. A drag of a fraction of the screen
/// in a frame is that fraction times the game's sensitivity, in world units a physics step:
/// screen x drives world x, a drag up the screen drives world z.
/// </summary>
public sealed class BallSteering
{
    /// <summary>How fast the ball is rolled where nothing is near, in world units a second.</summary>
    public const float CruiseSpeed = 6f;

    /// <summary>The slowest the ball is rolled, right up against what it must keep away from.</summary>
    public const float CreepSpeed = 0.9f;

    /// <summary>The most a single frame's drag asks of the ball, in world units a physics step.</summary>
    public const float MostPerStep = 0.4f;

    private const int HistoryFrames = 6;
    private const float StepSeconds = Glomby.Runtime.Timing.GameClock.FixedDeltaTime;
    private const float FrameSeconds = GameHost.DefaultFrameTime;

    private readonly PointerHand _hand;
    private readonly Vector2 _sensitivity;
    private readonly float _maxSpeed;
    private readonly Vector2[] _history = new Vector2[HistoryFrames + 1];
    private int _seen;

    /// <summary>Steering with <paramref name="hand"/> in a game of drag <paramref name="sensitivity"/> and greatest ball speed <paramref name="maxSpeedBall"/> (a displacement a physics step).</summary>
    public BallSteering(PointerHand hand, Vector2 sensitivity, float maxSpeedBall)
    {
        _hand = hand;
        _sensitivity = sensitivity;
        _maxSpeed = maxSpeedBall;
    }

    /// <summary>How the ball is rolling, from where it was over the last few frames, in world units a second.</summary>
    public Vector2 Rolling
    {
        get
        {
            int n = Math.Min(_seen - 1, HistoryFrames);
            return n <= 0 ? Vector2.Zero : (_history[0] - _history[n]) / (n * FrameSeconds);
        }
    }

    /// <summary>Forgets how the ball was rolling: a new attempt begins.</summary>
    public void Reset() => _seen = 0;

    /// <summary>Notes where the ball is this frame.</summary>
    public void Watch(Vector2 ball)
    {
        for (int i = _history.Length - 1; i > 0; i--)
        {
            _history[i] = _history[i - 1];
        }

        _history[0] = ball;
        _seen = Math.Min(_seen + 1, _history.Length);
    }

    /// <summary>
    /// The speed to roll at, in world units a second: <paramref name="clearance"/> is how much room
    /// the ball has, <paramref name="distance"/> how far the way still goes (0 for no end in sight),
    /// <paramref name="pace"/> the attempt's own pace.
    /// </summary>
    public static float SpeedFor(float clearance, float distance, float pace)
    {
        float speed = CreepSpeed + 2.2f * MathF.Max(clearance, 0f);
        if (distance > 0f)
        {
            // Arrive rather than overshoot.
            speed = MathF.Min(speed, CreepSpeed + 3f * distance);
        }

        return MathF.Min(speed, CruiseSpeed) * pace;
    }

    /// <summary>Drags so that the ball's roll comes to <paramref name="wanted"/> (world units a second, across the floor) soon.</summary>
    public void Steer(InputState input, Vector2 wanted)
    {
        Vector2 perStep = (wanted + (wanted - Rolling) * 1.5f) * StepSeconds;
        float most = MathF.Min(MostPerStep, _maxSpeed);
        if (perStep.Length() > most)
        {
            perStep = Vector2.Normalize(perStep) * most;
        }

        Vector2 screen = input.ScreenSize;
        var delta = new Vector2(perStep.X / _sensitivity.X * screen.X, -perStep.Y / _sensitivity.Y * screen.Y);
        _hand.Drag(input, delta);
    }
}
