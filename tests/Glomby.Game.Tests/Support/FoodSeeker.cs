using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Support;

/// <summary>
/// A player for tests who only drags: each frame the pointer moves a little towards the
/// nearest loose food the ball can eat, bending away from the mouths, so the ball rolls
/// around the island and grows. When the pointer nears the window's edge it is let go for
/// a frame and taken up again in the middle, as a player lifts a finger. A ball that stops
/// getting anywhere tries another piece of food for a while; once nothing is left to eat it
/// rolls from one corner of the island to the next. On the start screen it drags up the
/// screen, which starts the level.
/// </summary>
public sealed class FoodSeeker
{
    /// <summary>How far the pointer moves each frame, as a fraction of the window.</summary>
    public const float Stride = 0.006f;

    private readonly GameWorld _world;
    private Vector2 _pointer = new(0.5f, 0.5f);
    private bool _held;
    private EatableBlock? _detour;
    private int _detourFrames;
    private Vector3 _checkpoint;
    private int _sinceCheckpoint;
    private int _pick;
    private int _corner;

    /// <summary>Where the ball wanders, one after another, once everything is eaten: near the island's corners.</summary>
    private static readonly Vector2[] Corners = [new(-2.5f, -3f), new(2.5f, 3f), new(2.5f, -3f), new(-2.5f, 3f)];

    public FoodSeeker(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Runs one frame of play: moves the pointer, then steps the game.</summary>
    public void Frame()
    {
        Vector2 screen = _world.Scene.Input.ScreenSize;
        BallController ball = _world.Manager.BallController;
        Vector3 at = ball.Transform.Position;
        // A level starts with a drag up the screen (or to the right).
        Vector2 way = _world.Manager.CurrentGameState == GameState.StartScreen ? Vector2.UnitY : Way(ball, at);

        Vector2 next = _pointer + new Vector2(way.X, -way.Y) * Stride;
        if (!_held || next.X < 0.05f || next.X > 0.95f || next.Y < 0.05f || next.Y > 0.95f)
        {
            if (_held)
            {
                // Lift the finger for a frame and put it down in the middle again.
                _held = false;
                _world.Pointer(false, _pointer * screen);
            }
            else
            {
                _held = true;
                _pointer = new Vector2(0.5f, 0.5f);
                _world.Pointer(true, _pointer * screen);
            }
        }
        else
        {
            _pointer = next;
            _world.Pointer(true, _pointer * screen);
        }

        _world.Frames(1);
        TrackProgress(at);
    }

    /// <summary>Which way (x and z on the floor) the ball should go.</summary>
    private Vector2 Way(BallController ball, Vector3 at)
    {
        EatableBlock? target = _detourFrames > 0 && _detour is { IsDestroyed: false } detour && Loose(detour) ? detour : Nearest(at);
        _detourFrames--;
        Vector2 goal;
        if (target is not null)
        {
            goal = new Vector2(target.Transform.Position.X, target.Transform.Position.Z);
        }
        else
        {
            // Nothing left to eat: roll the big ball from corner to corner, where it is hardest to keep in view.
            goal = Corners[_corner % Corners.Length];
            if (Vector2.Distance(goal, new Vector2(at.X, at.Z)) < 0.5f)
            {
                _corner++;
            }
        }

        var to = new Vector2(goal.X - at.X, goal.Y - at.Z);
        Vector2 way = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) : Vector2.Zero;
        float radius = ball.CharacterController.Radius;
        foreach (Hole hole in _world.Manager.WorldManager.AllHoles)
        {
            var from = new Vector2(at.X - hole.Transform.Position.X, at.Z - hole.Transform.Position.Z);
            float keep = 1.6f + radius * 0.45f;
            float distance = from.Length();
            if (distance < keep && distance > 1e-4f)
            {
                way += Vector2.Normalize(from) * (3f * (keep - distance) / keep);
            }
        }

        return way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) : Vector2.Zero;
    }

    private EatableBlock? Nearest(Vector3 at)
    {
        EatableBlock? best = null;
        float bestDistance = float.MaxValue;
        foreach (EatableBlock food in _world.Scene.FindAll<EatableBlock>())
        {
            if (!Loose(food))
            {
                continue;
            }

            float d = Vector2.DistanceSquared(new Vector2(food.Transform.Position.X, food.Transform.Position.Z), new Vector2(at.X, at.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = food;
            }
        }

        return best;
    }

    /// <summary>Food still lying on the island (not stuck to the ball, not eaten, not fallen off).</summary>
    private bool Loose(EatableBlock food) =>
        !food.IsDestroyed && food.SceneObject.ActiveInHierarchy && food.SceneObject.CompareTag(Tags.EdibleBlock) &&
        food.Transform.Position.Y > -0.5f && _world.Manager.WorldManager.CurrenPresetLevel is { } level && food.Transform.IsChildOf(level.Transform);

    /// <summary>A ball that has hardly moved in two seconds is sent after some other piece of food.</summary>
    private void TrackProgress(Vector3 at)
    {
        if (++_sinceCheckpoint < 120)
        {
            return;
        }

        if (Vector3.Distance(at, _checkpoint) < 0.6f)
        {
            List<EatableBlock> loose = _world.Scene.FindAll<EatableBlock>().Where(Loose).ToList();
            if (loose.Count > 0)
            {
                _detour = loose[(_pick += 7) % loose.Count];
                _detourFrames = 90;
            }
        }

        _checkpoint = at;
        _sinceCheckpoint = 0;
    }
}
