/*
 * Steps a bonus level frame by frame and compares its countdown, EndGameTimer, with the treasure
 * appearing under ParentBonusItems. The tests first call BonusGames.OnBonusLevel to reach a
 * layout, then BonusGames.ClockRunning to get the PresetBonusLevel they read. Where the timing or
 * place of single pieces matters, frames go through RainWatch.Frame, which stamps a piece with the
 * scene's time when it first sees it; frames run directly on the world are not watched. Frame
 * counts such as 60 * 8 take 60 frames as a second.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Bonus;

/// <summary>A bonus level's clock and its rain of treasure, on the shipped bonus layouts.</summary>
[Collection(GameCollection.Name)]
public sealed class BonusClockTests
{
    public static TheoryData<string> Layouts => BonusGames.Layouts;

    /// <summary>The clock run out, as the player reads it: nought in red, with the player's decimal separator.</summary>
    private static string RedZero => "<color=red>" + 0f.ToString("0.0", System.Globalization.CultureInfo.CurrentCulture) + "</color>";

    /// <summary>Treasure that rained so far, each piece with the game time it was first seen under the rain's node.</summary>
    private sealed class RainWatch(GameWorld world, PresetBonusLevel bonus)
    {
        /// <summary>
        /// Pieces are only added, so the count is of all treasure seen so far, even if a piece was
        /// since eaten, destroyed or moved out of the node.
        /// </summary>
        public Dictionary<BonusFood, double> Seen { get; } = new();

        /// <summary>Runs one frame and notes every new piece under the rain's node, calling <paramref name="onNew"/> for it.</summary>
        public void Frame(Action<BonusFood>? onNew = null)
        {
            world.Frames(1);
            // Covers both a node not yet made and one destroyed by a reset; the frame has still
            // run, but nothing is noted.
            if (bonus.ParentBonusItems is not { IsDestroyed: false } node)
            {
                return;
            }

            // Inactive pieces are included, so one hidden before it was first seen still counts.
            foreach (BonusFood food in node.GetComponentsInChildren<BonusFood>(includeInactive: true))
            {
                // TryAdd refuses a known piece, which keeps its first time and lets onNew run once
                // for it. The time is read after the frame, so it is that frame's end.
                if (Seen.TryAdd(food, world.Scene.Clock.Time))
                {
                    onNew?.Invoke(food);
                }
            }
        }
    }

    [Fact]
    public void Ten_seconds_without_a_pause_rain_about_twenty_pieces_one_every_half_second_and_then_the_grace_time_loses()
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        var rain = new RainWatch(world, bonus);
        double started = world.Scene.Clock.Time;
        double? timeUp = null;
        // The limit of 15 seconds of game time ends the loop if the level never does; the state
        // assertion below then fails.
        while (world.Manager.CurrentGameState == GameState.Gameplay && world.Scene.Clock.Time - started < 15)
        {
            rain.Frame();
            // The null check keeps the first moment at zero, since the timer stays there through
            // the grace time.
            if (timeUp is null && bonus.EndGameTimer <= 0f)
            {
                timeUp = world.Scene.Clock.Time;
            }
        }

        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        List<double> times = rain.Seen.Values.Order().ToList();
        // Gaps of 0.5 to about 0.517 s at 60 frames a second give roughly twenty pieces in ten
        // seconds; one more or fewer is allowed.
        Assert.InRange(times.Count, 19, 21);
        // The first piece comes in the first frame the clock runs.
        Assert.Equal(started + GameHost.DefaultFrameTime, times[0], 4);
        // The interval starts over in full when a piece comes, so a frame's overshoot is lost: a little over half a second.
        for (int i = 1; i < times.Count; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 0.5 - 1e-4, 0.5 + GameHost.DefaultFrameTime + 1e-4);
        }

        Assert.NotNull(timeUp);
        Assert.True(times[^1] <= timeUp!.Value + 1e-6, "treasure rained after the time was up");
        double lost = world.Scene.Clock.Time;
        // The grace time runs from the first frame at zero to the loss. The margins are about one
        // frame below and two above at 60 frames a second.
        Assert.InRange(lost - timeUp.Value, world.Settings.SafeTimeInBonusLevelAfterZeroTimer - 0.02, world.Settings.SafeTimeInBonusLevelAfterZeroTimer + 0.04);
        Assert.Equal(RedZero, world.Ui.TimeCounter.Text);
    }

    [Fact]
    public void The_clock_stands_still_while_the_ball_is_in_a_hole_and_a_fall_then_wins_even_at_the_last_tenth()
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        var rain = new RainWatch(world, bonus);
        // Frames are much shorter than a tenth of a second, so the loop stops with a little time
        // still left.
        while (bonus.EndGameTimer > 0.1f)
        {
            rain.Frame();
        }

        // The ball is in a mouth's inside volume, on its way down.
        world.Manager.BallController.IsHittedInHole = true;
        float left = bonus.EndGameTimer;
        int pieces = rain.Seen.Count;
        string shown = world.Ui.TimeCounter.Text;
        // 180 frames are three seconds, far more than the tenth that is left, so a clock still
        // running would reach zero here.
        for (int i = 0; i < 180; i++)
        {
            rain.Frame();
        }

        // Compared exactly, without tolerance: not even one frame's time may be taken off while
        // the ball is in the hole.
        Assert.Equal(left, bonus.EndGameTimer);
        Assert.Equal(pieces, rain.Seen.Count);
        Assert.Equal(shown, world.Ui.TimeCounter.Text);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);

        // Ends the level directly instead of waiting for the ball to fall.
        world.Manager.LevelEnd();
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
    }

    [Fact]
    public void The_clock_runs_again_once_the_ball_is_out_of_the_hole()
    {
        GameWorld world = BonusGames.OnBonusLevel("03-TreasureCross");
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        world.Seconds(1f);
        world.Manager.BallController.IsHittedInHole = true;
        world.Seconds(1f);
        // Read at the end of the second in the hole, so the check below covers only the time after
        // the ball is out. Its one decimal place absorbs the frame rounding of that second.
        float held = bonus.EndGameTimer;

        world.Manager.BallController.IsHittedInHole = false;
        world.Seconds(1f);

        Assert.Equal(held - 1f, bonus.EndGameTimer, 1);
    }

    [Fact]
    public void With_no_grace_time_the_clock_stops_at_zero_and_never_ends_the_level()
    {
        // The settings are loaded and changed before the world is built, because the level
        // receives them as it starts.
        GameSettings settings = Glomby.Game.Content.GameSettingsLoader.Load(Path.Combine(SourceTree.Root, Glomby.Game.Content.GameSettingsLoader.DefaultPath));
        settings.SafeTimeInBonusLevelAfterZeroTimer = 0f;
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush", settings);
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        var rain = new RainWatch(world, bonus);
        // Eleven seconds take the clock past its ten. The five seconds after that show that
        // neither the state nor the number of pieces changes any more.
        for (int i = 0; i < 60 * 11; i++)
        {
            rain.Frame();
        }

        int pieces = rain.Seen.Count;
        for (int i = 0; i < 60 * 5; i++)
        {
            rain.Frame();
        }

        // The last frame can take the timer a little below zero, so this is not an equality; the
        // counter must still read nought.
        Assert.True(bonus.EndGameTimer <= 0f);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        Assert.Equal(pieces, rain.Seen.Count);
        Assert.Equal(RedZero, world.Ui.TimeCounter.Text);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Treasure_rains_from_the_centres_height_anywhere_in_its_rectangle_turned_only_about_the_vertical(string layout)
    {
        GameWorld world = BonusGames.OnBonusLevel(layout);
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        Vector3 centre = bonus.CenterSpawnObjects!.Position;
        // The area holds half widths, and its Y runs along the world's Z. With an area of (3,
        // 3.6), pieces may start up to 3 either side of the centre in X and up to 3.6 in Z.
        Vector2 area = bonus.AreaSpawnObjects;
        var names = world.Settings.BonusItemTemplates.Select(t => t.Root.Name).ToHashSet();
        // Faults are collected rather than asserted on the spot, so one run reports all the
        // misplaced pieces.
        var faults = new List<string>();
        var kinds = new HashSet<string>();
        var offsets = new List<Vector2>();
        var rain = new RainWatch(world, bonus);
        for (int i = 0; i < 60 * 8; i++)
        {
            // The callback runs in the frame a piece appears, before falling can take it from the
            // centre's height, which is why the height can be held to 0.0001.
            rain.Frame(food =>
            {
                Vector3 p = food.Transform.Position;
                offsets.Add(new Vector2(p.X - centre.X, p.Z - centre.Z));
                kinds.Add(food.SceneObject.Name);
                if (Math.Abs(p.Y - centre.Y) > 1e-4f || Math.Abs(p.X - centre.X) > area.X + 1e-4f || Math.Abs(p.Z - centre.Z) > area.Y + 1e-4f)
                {
                    faults.Add($"{food.SceneObject.Name} at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
                }

                // A turn about the vertical leaves the piece's up direction unchanged; a tilt
                // moves it away from the world's.
                if (Vector3.Distance(food.Transform.Up, Vector3.UnitY) > 1e-3f)
                {
                    faults.Add($"{food.SceneObject.Name} tilted");
                }

                if (!names.Contains(food.SceneObject.Name))
                {
                    faults.Add($"{food.SceneObject.Name} is none of the bonus items");
                }
            });
        }

        Assert.True(faults.Count == 0, string.Join("; ", faults));
        // Eight seconds at no more than about 0.517 s a piece bring at least fifteen, so fourteen
        // leaves one to spare.
        Assert.True(offsets.Count >= 14, $"{offsets.Count} pieces rained");
        Assert.True(kinds.Count >= 3, $"only {string.Join(", ", kinds)} rained");
        // Spread over the rectangle, not bunched in its middle: pieces in both halves each way.
        Assert.Contains(offsets, o => o.X < -area.X / 3f);
        Assert.Contains(offsets, o => o.X > area.X / 3f);
        Assert.Contains(offsets, o => o.Y < -area.Y / 3f);
        Assert.Contains(offsets, o => o.Y > area.Y / 3f);
    }

    [Fact]
    public void Clearing_the_rain_removes_only_what_is_still_under_its_node_and_starts_the_clock_over()
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        // Pieces at about 0, 0.5, 1, 1.5, 2 and 2.5 s make six; the check below asks for five.
        world.Seconds(2.6f);
        SceneObject node = bonus.ParentBonusItems!;
        // This list is taken before two pieces are moved, so it still holds them afterwards, and
        // Skip(2) below leaves the ones that stayed under the node.
        List<BonusFood> rained = node.GetComponentsInChildren<BonusFood>(includeInactive: true);
        Assert.True(rained.Count >= 5, $"{rained.Count} pieces rained");

        // One piece sticks to the ball, one was thrown out of the node onto the layout.
        BonusFood stuck = rained[0];
        world.Manager.BallController.OnStickingObject(stuck);
        BonusFood thrown = rained[1];
        thrown.Transform.SetParent(bonus.Transform, true);

        bonus.ResetLevel(true);
        // The full time is back as soon as the call returns. The later check, after one frame,
        // expects one frame's time less, which proves that the clock is running again.
        Assert.Equal(world.Settings.StartBonusLevelTime, bonus.EndGameTimer);
        world.Frames(1);

        Assert.True(node.IsDestroyed);
        Assert.All(rained.Skip(2), f => Assert.True(f.IsDestroyed, $"{f.SceneObject.Name} is still there"));
        Assert.False(stuck.IsDestroyed);
        Assert.False(thrown.IsDestroyed);
        SceneObject fresh = bonus.ParentBonusItems!;
        Assert.NotSame(node, fresh);
        Assert.Equal(PresetBonusLevel.SpawnedItemsName, fresh.Name);
        Assert.Same(bonus.Transform, fresh.Transform.Parent);
        // The rain goes on at once: at most the piece of this frame is under the new node.
        Assert.InRange(fresh.Transform.ChildCount, 0, 1);
        Assert.True(bonus.IsSpawnObjects);
        Assert.Equal(world.Settings.StartBonusLevelTime - GameHost.DefaultFrameTime, bonus.EndGameTimer, 3);
    }

    [Fact]
    public void Starting_the_clock_over_without_clearing_keeps_the_rain_where_it_lies()
    {
        GameWorld world = BonusGames.OnBonusLevel("02-CoinSpiral");
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        world.Seconds(3f);
        SceneObject node = bonus.ParentBonusItems!;
        int pieces = node.Transform.ChildCount;

        bonus.ResetLevel(false);
        world.Frames(1);

        Assert.False(node.IsDestroyed);
        Assert.Same(node, bonus.ParentBonusItems);
        // The one frame since the reset may add a piece, but none may go.
        Assert.InRange(node.Transform.ChildCount, pieces, pieces + 1);
        Assert.Equal(world.Settings.StartBonusLevelTime - GameHost.DefaultFrameTime, bonus.EndGameTimer, 3);
    }
}
