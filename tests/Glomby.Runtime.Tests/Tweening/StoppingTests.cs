/*
 * Checks the ways a tween can be cut short: by target, through its own handle, by destruction of
 * what it drives, and from inside callbacks. A typical test builds a TweenWorld, starts tweens on
 * its engine, steps to a known frame, stops something and then steps past the time the tween would
 * have ended, so that one still alive would show. Sixty frames make one second, so a one-second
 * linear tween is halfway at frame 30. Completion counters tell a plain stop, which calls nothing,
 * from a completing one, which calls back once.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class StoppingTests
{
    private static readonly Vector3 End = new(10f, 0f, 0f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_by_target_leaves_every_tween_on_it_where_it_stood_and_calls_nothing(bool byObject)
    {
        var world = new TweenWorld();
        SceneObject cube = world.CreateObject("cube");
        Transform other = world.CreateObject("other").Transform;
        int completions = 0;
        Tween move = world.Tweens.Move(cube.Transform, End, 1f).OnComplete(() => completions++);
        Tween scale = world.Tweens.Scale(cube.Transform, 3f, 1f).OnComplete(() => completions++);
        Tween untouched = world.Tweens.Move(other, End, 1f);
        world.Frames(30);
        Vector3 position = cube.Transform.Position;
        Vector3 size = cube.Transform.LocalScale;

        int stopped = world.Tweens.StopAll(byObject ? cube : cube.Transform);
        // Frame 90 is past the one-second end of both stopped tweens, so one that still ran would
        // have reached its end value and counted a completion.
        world.Frames(60);

        Assert.Equal(2, stopped);
        Assert.Equal(position, cube.Transform.Position);
        Assert.Equal(size, cube.Transform.LocalScale);
        Assert.Equal(0, completions);
        Assert.True(move.IsKilled && scale.IsKilled);
        Assert.False(move.IsComplete);
        Assert.False(world.Tweens.IsTweening(cube.Transform));
        Assert.True(untouched.IsComplete);
        Assert.Equal(End, other.Position);
    }

    [Fact]
    public void Stopping_with_completion_jumps_to_the_end_and_completes_once()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        int completions = 0;
        Tween move = world.Tweens.Move(transform, End, 1f).OnComplete(() => completions++);
        // With a five-second delay this tween has not begun at frame 20, yet completing it must
        // still write its end scale and call back.
        Tween waiting = world.Tweens.Scale(transform, 2f, 1f).SetDelay(5f).OnComplete(() => completions++);
        world.Frames(20);

        world.Tweens.StopAll(transform, complete: true);

        Assert.Equal(End, transform.Position);
        Assert.Equal(new Vector3(2f), transform.LocalScale);
        Assert.Equal(2, completions);
        Assert.True(move.IsComplete && waiting.IsComplete);

        world.Frames(60);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Completing_a_yo_yo_puts_it_where_its_last_loop_ends()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        // Loop one goes out and loop two comes back, so the whole tween ends at the start
        // position. Stopped on the way out at X = 5, it must go to zero, not to End.
        world.Tweens.Move(transform, End, 1f).SetLoops(2, LoopKind.YoYo);
        world.Frames(30);

        world.Tweens.StopAll(transform, complete: true);

        Assert.Equal(Vector3.Zero, transform.Position);
    }

    [Fact]
    public void A_handle_kills_its_own_tween_only()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        int completions = 0;
        Tween move = world.Tweens.Move(transform, End, 1f).OnComplete(() => completions++);
        Tween scale = world.Tweens.Scale(transform, 2f, 1f).OnComplete(() => completions++);
        world.Frames(30);

        move.Kill();
        scale.Kill(complete: true);
        // Completing a tween that was already killed must do nothing: the cube stays halfway and
        // the count stays at 1, from the scale alone.
        move.Kill(complete: true);
        world.Frames(60);

        VectorAssert.Near(End / 2f, transform.Position);
        Assert.Equal(new Vector3(2f), transform.LocalScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens.PlayingCount);
    }

    /// <summary>
    /// The names are matched in the switch below, where DestroyParent takes the default branch; a
    /// new name without its own case would destroy the parent as well.
    /// </summary>
    public static TheoryData<string> WaysToDestroy() => new() { "Destroy", "DestroyImmediate", "DestroyParent" };

    [Theory]
    [MemberData(nameof(WaysToDestroy))]
    public void A_tween_on_a_destroyed_object_stops_by_itself(string how)
    {
        var world = new TweenWorld();
        SceneObject parent = world.CreateObject("platform");
        SceneObject cube = world.CreateObject("cube", parent: parent.Transform);
        int completions = 0;
        int updatesAfterDestruction = 0;
        bool destroyed = false;
        Tween move = world.Tweens.Move(cube.Transform, End, 1f)
            .OnUpdate(() => updatesAfterDestruction += destroyed ? 1 : 0)
            .OnComplete(() => completions++);
        Tween waiting = world.Tweens.Scale(cube.Transform, 2f, 1f).SetDelay(3f).OnComplete(() => completions++);
        world.Frames(30);
        Vector3 position = cube.Transform.Position;

        switch (how)
        {
            case "Destroy":
                world.Scene.Destroy(cube);
                break;
            case "DestroyImmediate":
                world.Scene.DestroyImmediate(cube);
                break;
            default:
                world.Scene.Destroy(parent);
                break;
        }

        // One frame is let through before updates count. The move may take one more step in it, 10
        // / 60 or about 0.17, which is why the position check below allows 0.2.
        world.Frames(1);
        destroyed = true;
        // Frame 271 lies past the end of the delayed scale at 3 + 1 seconds, or frame 240, so it
        // would have run in full had it outlived its target.
        world.Frames(240);

        Assert.True(move.IsKilled && waiting.IsKilled);
        Assert.Equal(0, completions);
        Assert.Equal(0, updatesAfterDestruction);
        Assert.Equal(0, world.Tweens.PlayingCount);
        Assert.Equal(new Vector3(1f), cube.Transform.LocalScale);
        VectorAssert.Near(position, cube.Transform.Position, 0.2f, "the tween kept moving a destroyed object");
    }

    [Fact]
    public void A_fade_of_a_destroyed_component_stops()
    {
        var world = new TweenWorld();
        FadingPanel panel = world.CreateObject("panel").AddComponent<FadingPanel>();
        Tween fade = world.Tweens.Fade(panel, 0f, 1f);
        world.Frames(30);

        // Only the component goes, not its object, so the tween must watch the very thing it was
        // given. One frame of fading is about 0.017, inside the 0.02 tolerance.
        world.Scene.Destroy(panel);
        world.Frames(60);

        Assert.True(fade.IsKilled);
        TweenWorld.Near(0.5f, panel.Alpha, 0.02f);
    }

    [Fact]
    public void A_tween_can_stop_itself_from_its_own_callbacks()
    {
        var world = new TweenWorld();
        Transform a = world.CreateObject("a").Transform;
        Transform b = world.CreateObject("b").Transform;
        int completionsA = 0;
        int completionsB = 0;
        Tween? tweenA = null;
        Tween? tweenB = null;
        tweenA = world.Tweens.Move(a, End, 1f)
            .OnUpdate(() =>
            {
                if (a.Position.X >= 5f)
                {
                    tweenA!.Kill();
                }
            })
            .OnComplete(() => completionsA++);
        tweenB = world.Tweens.Move(b, End, 1f)
            .OnUpdate(() =>
            {
                if (b.Position.X >= 5f)
                {
                    // Completing from inside an update must write End and call the completion
                    // once, not a second time when the interrupted step goes on.
                    tweenB!.Kill(complete: true);
                }
            })
            .OnComplete(() => completionsB++);

        world.Frames(120);

        TweenWorld.Near(5f, a.Position.X, 0.2f);
        Assert.Equal(0, completionsA);
        Assert.Equal(End, b.Position);
        Assert.Equal(1, completionsB);
    }

    [Fact]
    public void Callbacks_may_stop_other_tweens_and_start_new_ones()
    {
        var world = new TweenWorld();
        Transform cube = world.CreateObject("cube").Transform;
        Transform ball = world.CreateObject("ball").Transform;
        var log = new List<string>();
        world.Tweens.Move(ball, End, 1f).OnComplete(() => log.Add("ball"));
        world.Tweens.Move(cube, End, 0.5f).OnComplete(() =>
        {
            log.Add("cube there");
            world.Tweens.StopAll(ball);
            // The cube's move is already completing here, so this must not complete it again; a
            // second call would log the first entry twice.
            world.Tweens.StopAll(cube, complete: true);
            world.Tweens.Move(cube, Vector3.Zero, 0.5f).OnComplete(() => log.Add("cube back"));
            Assert.True(world.Tweens.IsTweening(cube));
        });

        // The move started in the callback must not step in the frame that made it: at frame 30
        // the cube still stands on End, and it leaves one frame later.
        world.Frames(30);
        Assert.Equal(End, cube.Position);
        Vector3 ballStopped = ball.Position;

        world.Frames(1);
        Assert.NotEqual(End, cube.Position);

        world.Frames(60);
        Assert.Equal(new[] { "cube there", "cube back" }, log);
        Assert.Equal(Vector3.Zero, cube.Position);
        Assert.Equal(ballStopped, ball.Position);
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_keeps_going_each_second()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        int laps = 0;

        // Puts the cube back and starts the next one-second move, whose completion calls Lap
        // again, so a new tween is made while the old one is still ending.
        void Lap()
        {
            transform.Position = Vector3.Zero;
            world.Tweens.Move(transform, End, 1f).OnComplete(() =>
            {
                laps++;
                Lap();
            });
        }

        Lap();
        // Five laps take 300 frames; the four spare ones forgive a little lateness, and lap six,
        // the one tween still playing, cannot end before frame 360.
        world.Frames(60 * 5 + 4);

        Assert.Equal(5, laps);
        Assert.Equal(1, world.Tweens.PlayingCount);
    }
}
