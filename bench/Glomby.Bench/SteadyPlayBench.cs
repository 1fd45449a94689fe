using System.Diagnostics;
using System.Numerics;
using Glomby.Game;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;

namespace Glomby.Bench;

/// <summary>
/// Whole headless frames of steady play on the shipped layout with the most food: the player's
/// drag steers the ball from one piece of food to the nearest next one, around bombs, poison and
/// mouths, so the ball keeps rolling through food and eating it. Attempts played for two seconds
/// warm up (the bites included); the level is then retried again and again, and the frames of
/// those attempts are measured (each timed and its allocations counted on its own) until enough
/// have run. A retry's build and its first three frames are not steady play and are not measured.
/// </summary>
public static class SteadyPlayBench
{
    // Warm-up attempts play on until this much time has passed, so that .NET's tiered compiler has
    // replaced its first quick code, as in a game played for a while.
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    public static FrameReport Run(string contentFolder, int frames)
    {
        GameContent shipped = GameContent.Load(contentFolder);
        (Template layout, int food) = MostFood(shipped);
        GameContent content = OnlyLayout(shipped, layout);
        var steering = new SteeringPointer();
        var scene = new Scene(1);
        var host = new GameHost(scene, steering);
        GameManager manager = GameSceneBuilder.Build(scene, content, new InMemoryPreferenceStore(), new GameEvents(new InMemoryEventTable()), GameServices.Offline);
        host.Advance(5);

        // Warm-up attempts: every path of a bite runs before anything is measured.
        int warmupBites = 0;
        int warmupAttempts = 0;
        var warmup = Stopwatch.StartNew();
        while (warmupAttempts == 0 || warmup.Elapsed < WarmupTime)
        {
            if (warmupAttempts > 0)
            {
                manager.WorldManager.ReloadCurrentLevel();
            }

            StartAttempt(manager, host, steering);
            int eaten = manager.CurrentCountEatenObjects;
            for (int i = 0; i < 3000 && manager.IsGameplay && steering.HasTarget; i++)
            {
                host.RunFrame(GameHost.DefaultFrameTime);
            }

            warmupBites += manager.CurrentCountEatenObjects - eaten;
            warmupAttempts++;
        }

        var ticks = new long[frames];
        var bytes = new long[frames];
        PhysicsWorld physics = PhysicsWorld.Of(scene) ?? throw new InvalidOperationException("the game scene has no physics world");
        int biteFrames = 0;
        long biteBytes = 0;
        // What was allocated outside Jitter2's own step, in frames with bites and in the worst frame.
        long biteBytesOutside = 0;
        long mostOutside = 0;
        int bites = 0;
        int attempts = 0;
        int measured = 0;
        while (measured < frames)
        {
            // A retry builds the level again; its building and first frames are not steady play.
            manager.WorldManager.ReloadCurrentLevel();
            StartAttempt(manager, host, steering);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int first = measured;
            for (; measured < frames && manager.IsGameplay && steering.HasTarget; measured++)
            {
                int eaten = manager.CurrentCountEatenObjects;
                long simulated = physics.SimulationAllocatedBytes;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.RunFrame(GameHost.DefaultFrameTime);
                ticks[measured] = Stopwatch.GetTimestamp() - start;
                bytes[measured] = GC.GetAllocatedBytesForCurrentThread() - allocated;
                long outside = bytes[measured] - (physics.SimulationAllocatedBytes - simulated);
                mostOutside = Math.Max(mostOutside, outside);
                if (manager.CurrentCountEatenObjects != eaten)
                {
                    biteFrames++;
                    biteBytes += bytes[measured];
                    biteBytesOutside += outside;
                    bites += manager.CurrentCountEatenObjects - eaten;
                }
            }

            attempts++;
            if (measured - first < 10)
            {
                throw new InvalidOperationException($"steady play on {layout.Name} stopped after {measured - first} frames (state {manager.CurrentGameState})");
            }
        }

        Array.Resize(ref ticks, measured);
        Array.Resize(ref bytes, measured);
        long total = bytes.Sum();
        long most = bytes.Max();
        Array.Sort(ticks);
        return new FrameReport(
            $"steady play on {layout.Name} ({food} pieces of food), the ball eating its way through",
            measured,
            Milliseconds(ticks[measured / 2]),
            Milliseconds(ticks[(int)(measured * 0.95)]),
            Milliseconds(ticks[(int)(measured * 0.99)]),
            Milliseconds(ticks[^1]),
            (double)total / measured)
        {
            Note = $"{attempts} attempts, {bites} bites in {biteFrames} of the frames ({(double)biteBytes / Math.Max(1, biteFrames):F1} bytes each, " +
                   $"{(double)biteBytesOutside / Math.Max(1, biteFrames):F1} of them outside Jitter2's step), " +
                   $"after {warmupAttempts} warm-up attempts with {warmupBites} bites; most in one frame {most} bytes ({mostOutside} outside Jitter2's step), {total} bytes in all",
        };
    }

    /// <summary>The ball plays from where the level put it; the steering picks its first piece of food.</summary>
    private static void StartAttempt(GameManager manager, GameHost host, SteeringPointer steering)
    {
        manager.CurrentGameState = GameState.Gameplay;
        // Let the new objects start and the ball come out of the start hole if it jumps.
        host.Advance(3);
        for (int i = 0; i < 120 && !manager.BallController.CharacterController.Enabled; i++)
        {
            host.RunFrame(GameHost.DefaultFrameTime);
        }

        steering.Begin(manager);
    }

    /// <summary>The playable layout with the most edible food, and how much.</summary>
    private static (Template Layout, int Food) MostFood(GameContent shipped)
    {
        LayoutLists lists = shipped.Lists;
        Template best = lists.Simple[0];
        int most = -1;
        foreach (Template layout in lists.Simple.Concat(lists.Random).Concat(lists.Special))
        {
            var scene = new Scene(1);
            GameManager manager = GameSceneBuilder.Build(scene, OnlyLayout(shipped, layout), new InMemoryPreferenceStore(), new GameEvents(new InMemoryEventTable()), GameServices.Offline);
            new GameHost(scene).Advance(2);
            int food = manager.WorldManager.CurrenPresetLevel!.GetComponentsInChildren<EatableBlock>().Count;
            if (food > most)
            {
                most = food;
                best = layout;
            }
        }

        return (best, most);
    }

    private static GameContent OnlyLayout(GameContent shipped, Template layout) =>
        shipped.WithLists(shipped.Lists with { Simple = [layout], Random = [layout], Special = [layout], Bonus = [layout] });

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The player's finger: held down, it drags each frame towards the food the ball goes for,
    /// at a steady speed. The food and the dangers of the level are listed when an attempt
    /// begins, so steering allocates nothing while it is measured.
    /// </summary>
    private sealed class SteeringPointer : IInputSource
    {
        // Units per physics step asked of the ball, and how close to a danger the ball's edge may run.
        private const float Speed = 0.06f;
        private const float Clearance = 0.6f;

        private EatableBlock[] _food = [];
        private Vector3[] _dangers = [];
        private GameManager? _manager;
        private EatableBlock? _target;
        private int _framesOnTarget;
        private Vector2 _at = new(640f, 360f);

        public bool HasTarget => _target is not null;

        public void Begin(GameManager manager)
        {
            _manager = manager;
            SceneObject level = manager.WorldManager.CurrenPresetLevel!;
            _food = level.GetComponentsInChildren<EatableBlock>().ToArray();
            var dangers = new List<Vector3>();
            foreach (BombBlock bomb in level.GetComponentsInChildren<BombBlock>())
            {
                dangers.Add(bomb.Transform.Position);
            }

            foreach (UneatableBlock poison in level.GetComponentsInChildren<UneatableBlock>())
            {
                dangers.Add(poison.Transform.Position);
            }

            foreach (Hole hole in level.GetComponentsInChildren<Hole>())
            {
                dangers.Add(hole.Transform.Position);
            }

            _dangers = dangers.ToArray();
            _target = null;
            Retarget();
        }

        public void Fill(InputState input, int frame)
        {
            if (_manager is not { } manager)
            {
                return;
            }

            BallController ball = manager.BallController;
            if (_target is null || IsGone(_target) || ++_framesOnTarget > 240)
            {
                Retarget();
            }

            if (_target is null)
            {
                input.SetPointer(false, _at);
                return;
            }

            Vector3 to = _target.Transform.Position - ball.Transform.Position;
            var level = new Vector2(to.X, to.Z);
            if (level.LengthSquared() > 1e-6f)
            {
                // A drag of d pixels asks for d / screen * sensitivity units a step; up the screen is +z.
                Vector2 screen = input.ScreenSize;
                Vector2 sensitivity = manager.GameSettings.SwapSensitivity;
                Vector2 step = Vector2.Normalize(level) * Speed;
                _at += new Vector2(step.X * screen.X / sensitivity.X, -step.Y * screen.Y / sensitivity.Y);
            }

            input.SetPointer(true, _at);
        }

        private bool IsGone(EatableBlock block) =>
            block.IsDestroyed || block.IsEaten || !block.SceneObject.ActiveInHierarchy || block.Transform.Position.Y < -0.5f;

        // The nearest piece of food the ball can roll straight to without passing a danger.
        private void Retarget()
        {
            _framesOnTarget = 0;
            BallController controller = _manager!.BallController;
            Vector3 ball = controller.Transform.Position;
            float clearance = Clearance + controller.CharacterController.Radius * controller.Transform.LossyScale.X;
            EatableBlock? best = null;
            float nearest = float.MaxValue;
            for (int i = 0; i < _food.Length; i++)
            {
                EatableBlock block = _food[i];
                if (ReferenceEquals(block, _target) || IsGone(block))
                {
                    continue;
                }

                Vector3 p = block.Transform.Position;
                float d = Vector2.DistanceSquared(new Vector2(ball.X, ball.Z), new Vector2(p.X, p.Z));
                if (d < nearest && IsSafe(ball, p, clearance))
                {
                    nearest = d;
                    best = block;
                }
            }

            _target = best;
        }

        private bool IsSafe(Vector3 from, Vector3 to, float clearance)
        {
            var a = new Vector2(from.X, from.Z);
            var b = new Vector2(to.X, to.Z);
            for (int i = 0; i < _dangers.Length; i++)
            {
                var c = new Vector2(_dangers[i].X, _dangers[i].Z);
                Vector2 ab = b - a;
                float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(c - a, ab) / ab.LengthSquared(), 0f, 1f);
                if (Vector2.Distance(a + ab * t, c) < clearance)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
