using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Support;

/// <summary>
/// A player of bonus levels for tests, who only drags: while the clock has time to spare the
/// pointer moves a little each frame towards the nearest treasure lying on the island, bent
/// away from the mouths; once the time left is what the way to the nearest mouth takes (with
/// some to spare), it heads for that mouth and rolls in. Near the window's edge the finger is
/// lifted for a frame and put down in the middle again, as a player does.
/// </summary>
public sealed class TreasureHunter
{
    /// <summary>How far the pointer moves each frame, as a fraction of the window.</summary>
    public const float Stride = 0.006f;

    private readonly GameWorld _world;
    private readonly float _spare;
    private Vector2 _pointer = new(0.5f, 0.5f);
    private bool _held;
    private float _speed = 3f;
    private Vector3 _last;

    /// <summary>A hunter in <paramref name="world"/> who keeps <paramref name="spare"/> seconds in hand for the way to the mouth.</summary>
    public TreasureHunter(GameWorld world, float spare = 2.5f)
    {
        _world = world;
        _spare = spare;
        _last = world.Manager.BallController.Transform.Position;
    }

    /// <summary>True once the hunter has turned for the mouth.</summary>
    public bool HeadingHome { get; private set; }

    /// <summary>Runs one frame of play: moves the pointer, then steps the game.</summary>
    public void Frame()
    {
        BallController ball = _world.Manager.BallController;
        Vector3 at = ball.Transform.Position;
        Vector2 way = Way(ball, at);
        Vector2 next = _pointer + new Vector2(way.X, -way.Y) * Stride;
        Vector2 screen = _world.Scene.Input.ScreenSize;
        if (!_held || next.X is < 0.05f or > 0.95f || next.Y is < 0.05f or > 0.95f)
        {
            _held = !_held;
            _pointer = _held ? new Vector2(0.5f) : _pointer;
        }
        else
        {
            _pointer = next;
        }

        _world.Pointer(_held, _pointer * screen);
        _world.Frames(1);

        // The ball's speed over the floor, smoothed, to judge how long the way to the mouth takes.
        Vector3 now = ball.Transform.Position;
        float moved = new Vector2(now.X - _last.X, now.Z - _last.Z).Length() / GameHost.DefaultFrameTime;
        _speed = _speed * 0.95f + moved * 0.05f;
        _last = now;
    }

    private Vector2 Way(BallController ball, Vector3 at)
    {
        var flat = new Vector2(at.X, at.Z);
        Hole? home = _world.Manager.WorldManager.AllHoles.MinBy(h => Vector2.Distance(Flat(h), flat));
        PresetBonusLevel? bonus = PresetBonusLevel.Instance;
        float left = bonus?.EndGameTimer ?? 0f;
        // The clock stands still until the bonus level's start delay is over.
        if (home is not null && !HeadingHome && bonus is { IsSpawnObjects: true })
        {
            float trip = Vector2.Distance(Flat(home), flat) / MathF.Max(_speed, 0.5f);
            HeadingHome = left < trip + _spare || Nearest(flat) is null;
        }

        if (HeadingHome && home is not null)
        {
            return Toward(Flat(home) - flat);
        }

        Vector2 goal = Toward(Nearest(flat) is { } target ? target - flat : -flat);
        Vector2 way = goal;
        float radius = ball.CharacterController.Radius;
        foreach (Hole hole in _world.Manager.WorldManager.AllHoles)
        {
            // Near a mouth the ball is pushed away from it and round it, on the side of its goal.
            Vector2 from = flat - Flat(hole);
            float keep = 2f + radius;
            float distance = from.Length();
            if (distance < keep && distance > 1e-4f)
            {
                Vector2 away = from / distance;
                var round = new Vector2(-away.Y, away.X);
                if (Vector2.Dot(round, goal) < 0f)
                {
                    round = -round;
                }

                float push = 3f * (keep - distance) / keep;
                way += away * push + round * push;
            }
        }

        return Toward(way);
    }

    /// <summary>The nearest treasure still loose on the level: not stuck, not eaten, not fallen off.</summary>
    private Vector2? Nearest(Vector2 from)
    {
        SceneObject? level = _world.Manager.WorldManager.CurrenPresetLevel;
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        foreach (BonusFood food in _world.Scene.FindAll<BonusFood>())
        {
            Vector3 p = food.Transform.Position;
            bool loose = level is not null && food.Transform.IsChildOf(level.Transform) && food.SceneObject.CompareTag(Tags.EdibleBlock) && p.Y is > -0.5f and < 0.6f;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), from);
            if (loose && d < bestDistance)
            {
                bestDistance = d;
                best = new Vector2(p.X, p.Z);
            }
        }

        return best;
    }

    private static Vector2 Flat(Component c) => new(c.Transform.Position.X, c.Transform.Position.Z);

    private static Vector2 Toward(Vector2 v) => v.LengthSquared() > 1e-6f ? Vector2.Normalize(v) : Vector2.Zero;
}
