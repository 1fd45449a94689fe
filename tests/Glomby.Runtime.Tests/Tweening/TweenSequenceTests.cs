/*
 * Checks chains: a TweenSequence is built with Append, Join, Insert, intervals and callbacks, then
 * played by the engine as one tween. Adding a tween to a chain hands over its timing, so the chain
 * decides when it runs, repeats and completes, while a stop by target still reaches inside. The
 * tests turn part durations into frames at sixty to the second and check positions, callback logs
 * and counts on those frames. A chain has to be put together before its first frame, and the last
 * test goes through what is refused.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class TweenSequenceTests
{
    private static readonly Vector3 A = new(4f, 0f, 0f);
    private static readonly Vector3 B = new(4f, 8f, 0f);

    [Fact]
    public void A_chain_runs_its_parts_in_order_and_then_calls_its_completion()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        var log = new List<string>();
        // Frame plan: move to A until 30, pause until 45, move to B until 75. The joined scale
        // starts with that second move at 45 and ends at 60. In all that is 0.5 + 0.25 + 0.5 =
        // 1.25 s.
        TweenSequence chain = world.Tweens.Sequence()
            .Append(world.Tweens.Move(transform, A, 0.5f).OnComplete(() => log.Add($"at A {world.Frame}")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"pause over {world.Frame}"))
            .Append(world.Tweens.Move(transform, B, 0.5f).OnComplete(() => log.Add($"at B {world.Frame}")))
            .Join(world.Tweens.Scale(transform, 2f, 0.25f).OnComplete(() => log.Add($"grown {world.Frame}")));
        chain.OnComplete(() => log.Add($"done {world.Frame}"));

        world.Frames(30);
        Assert.Equal(A, transform.Position);
        world.Frames(15);
        Assert.Equal(A, transform.Position);
        world.Frames(15);
        VectorAssert.Near((A + B) / 2f, transform.Position);
        Assert.Equal(new Vector3(2f), transform.LocalScale);
        world.Frames(15);
        Assert.Equal(B, transform.Position);
        world.Frames(60);

        // The last part calls back before the chain does, although both end on frame 75.
        Assert.Equal(new[] { "at A 30", "pause over 45", "grown 60", "at B 75", "done 75" }, log);
        Assert.True(chain.IsComplete);
        Assert.Equal(1.25f, chain.Duration, 1e-6f);
    }

    [Fact]
    public void A_chain_part_starts_from_where_the_part_before_it_left_off()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        // Made first but played second: its start must be read when its turn comes, at A, not at
        // creation or on the chain's first frame, when the cube is at zero.
        var second = world.Tweens.Move(transform, B, 1f);
        world.Tweens.Sequence()
            .Append(world.Tweens.Move(transform, A, 1f))
            .Append(second);

        world.Frames(61);

        Assert.Equal(A, second.StartValue);
        VectorAssert.Near(A + (B - A) / 60f, transform.Position);
    }

    [Fact]
    public void Parts_of_a_chain_do_not_run_on_their_own()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        world.Tweens.Sequence()
            .AppendInterval(1f)
            .Append(world.Tweens.Move(transform, A, 1f));

        world.Frames(60);

        Assert.Equal(Vector3.Zero, transform.Position);
        // The chain counts as the single playing tween and its part is not counted, yet a search
        // by target still finds the part inside.
        Assert.Equal(1, world.Tweens.PlayingCount);
        Assert.True(world.Tweens.IsTweening(transform));
    }

    [Fact]
    public void Insert_places_a_part_at_a_time_and_join_runs_it_with_the_last_one()
    {
        var world = new TweenWorld();
        Transform a = world.CreateObject("a").Transform;
        Transform b = world.CreateObject("b").Transform;
        Transform c = world.CreateObject("c").Transform;
        // The first move runs from 0 to 1 s, the inserted one from 0.5 to 1.5 s. Join goes by the
        // part added last, so the third starts at 0.5 s and ends at 1 s.
        TweenSequence chain = world.Tweens.Sequence()
            .Append(world.Tweens.Move(a, A, 1f))
            .Insert(0.5f, world.Tweens.Move(b, A, 1f))
            .Join(world.Tweens.Move(c, A, 0.5f));

        world.Frames(60);

        Assert.Equal(A, a.Position);
        VectorAssert.Near(A / 2f, b.Position);
        Assert.Equal(A, c.Position);
        Assert.Equal(1.5f, chain.Duration, 1e-6f);
    }

    [Fact]
    public void A_restarting_chain_runs_its_parts_and_callbacks_again_each_loop()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        int callbacks = 0;
        int completions = 0;
        world.Tweens.Sequence()
            .AppendCallback(() => callbacks++)
            .Append(world.Tweens.Move(transform, A, 0.5f))
            .Append(world.Tweens.Move(transform, B, 0.5f))
            .SetLoops(3)
            .OnComplete(() => completions++);

        // 1.25 s is a quarter second into the second loop: the callback at the start has run
        // twice, and the first move is half done, from zero again.
        world.Frames(75);
        Assert.Equal(2, callbacks);
        VectorAssert.Near(A / 2f, transform.Position);

        world.Frames(105);
        Assert.Equal(3, callbacks);
        Assert.Equal(1, completions);
        Assert.Equal(B, transform.Position);
    }

    [Fact]
    public void A_yo_yo_chain_plays_back_to_its_start()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        world.Tweens.Sequence()
            .Append(world.Tweens.Move(transform, A, 0.5f))
            .Append(world.Tweens.Move(transform, B, 0.5f))
            .SetLoops(2, LoopKind.YoYo);

        // On the way back, 1.25 s mirrors 0.75 s on the way out, halfway between A and B; frame
        // 105 mirrors 0.25 s, halfway to A.
        world.Frames(75);
        VectorAssert.Near((A + B) / 2f, transform.Position);
        world.Frames(30);
        VectorAssert.Near(A / 2f, transform.Position);
        world.Frames(15);
        Assert.Equal(Vector3.Zero, transform.Position);
    }

    [Fact]
    public void A_chain_inside_a_yo_yo_chain_plays_forward_and_back()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        var C = new Vector3(0f, 8f, 0f);
        int innerCallbacks = 0;
        TweenSequence inner = world.Tweens.Sequence()
            .Append(world.Tweens.Move(transform, A, 0.5f))
            .AppendCallback(() => innerCallbacks++)
            .Append(world.Tweens.Move(transform, B, 0.5f));
        int completions = 0;
        // One pass takes 1 + 0.5 = 1.5 s, so the turn comes at frame 90 and a frame on the way
        // back matches 180 minus its number: 135 matches 45, and 165 matches 15.
        world.Tweens.Sequence()
            .Append(inner)
            .Append(world.Tweens.Move(transform, C, 0.5f))
            .SetLoops(2, LoopKind.YoYo)
            .OnComplete(() => completions++);
        var seen = new Dictionary<int, Vector3>();

        world.Frames(180, frame => seen[frame] = transform.Position);

        VectorAssert.Near(A / 2f, seen[15]);
        VectorAssert.Near((A + B) / 2f, seen[45]);
        VectorAssert.Near(C, seen[90]);
        VectorAssert.Near((B + C) / 2f, seen[105]);
        VectorAssert.Near((A + B) / 2f, seen[135]);
        VectorAssert.Near(A / 2f, seen[165]);
        Assert.Equal(Vector3.Zero, seen[180]);
        // The inner callback is passed once going out and once coming back.
        Assert.Equal(2, innerCallbacks);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Completing_a_chain_puts_every_part_at_its_end_without_its_inner_callbacks()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        var log = new List<string>();
        TweenSequence chain = world.Tweens.Sequence()
            .Append(world.Tweens.Move(transform, A, 0.5f))
            .AppendCallback(() => log.Add("between"))
            .Append(world.Tweens.Scale(transform, 3f, 0.5f));
        chain.OnComplete(() => log.Add("done"));
        world.Frames(10);

        // At frame 10 the scale has not begun, but completing still puts it at 3. The callback
        // between the parts is passed over; only the chain's own completion is called.
        chain.Kill(complete: true);
        world.Frames(60);

        Assert.Equal(A, transform.Position);
        Assert.Equal(new Vector3(3f), transform.LocalScale);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void Stopping_a_target_stops_its_parts_in_a_chain_and_the_chain_goes_on()
    {
        var world = new TweenWorld();
        Transform cube = world.CreateObject("cube").Transform;
        Transform ball = world.CreateObject("ball").Transform;
        int completions = 0;
        world.Tweens.Sequence()
            .Append(world.Tweens.Move(cube, A, 1f))
            .Join(world.Tweens.Move(ball, A, 1f))
            .Append(world.Tweens.Move(cube, B, 1f))
            .OnComplete(() => completions++);
        world.Frames(30);

        // Counts the move in progress and the one still waiting for its turn.
        Assert.Equal(2, world.Tweens.StopAll(cube));
        Assert.False(world.Tweens.IsTweening(cube));
        Assert.True(world.Tweens.IsTweening(ball));
        Vector3 stoppedAt = cube.Position;
        // The chain's two seconds are over by frame 120, so by frame 150 it has completed although
        // two of its parts were stopped.
        world.Frames(120);

        Assert.Equal(stoppedAt, cube.Position);
        Assert.Equal(A, ball.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_chain_with_a_destroyed_part_goes_on_and_a_chain_on_a_destroyed_target_stops()
    {
        var world = new TweenWorld();
        SceneObject doomed = world.CreateObject("doomed");
        Transform survivor = world.CreateObject("survivor").Transform;
        int completions = 0;
        world.Tweens.Sequence()
            .Append(world.Tweens.Move(doomed.Transform, A, 1f))
            .Append(world.Tweens.Move(survivor, A, 1f))
            .OnComplete(() => completions++);
        // Its part moves the survivor, but the chain's own target is the doomed object, so
        // destroying that must kill the chain. Left alive, it would go on pulling the survivor
        // towards B.
        Tween owned = world.Tweens.Sequence()
            .Append(world.Tweens.Move(survivor, B, 5f))
            .SetTarget(doomed)
            .OnComplete(() => completions++);
        world.Frames(30);

        world.Scene.Destroy(doomed);
        world.Frames(120);

        Assert.True(owned.IsKilled);
        Assert.Equal(1, completions);
        Assert.Equal(A, survivor.Position);
    }

    [Fact]
    public void A_chain_is_built_before_it_runs_from_tweens_that_have_not_started()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        Tween running = world.Tweens.Move(transform, A, 1f);
        TweenSequence chain = world.Tweens.Sequence();
        TweenSequence other = world.Tweens.Sequence();
        Tween shared = world.Tweens.Scale(transform, 2f, 1f);
        chain.Append(shared);
        other.Append(chain);
        // After this frame running and other have begun, and shared and chain are held as parts;
        // the refusals below rest on that.
        world.Frames(1);

        Assert.Throws<InvalidOperationException>(() => world.Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => world.Tweens.Sequence().Append(shared));
        // This would close a circle, since other already contains chain.
        Assert.Throws<InvalidOperationException>(() => chain.Append(other));
        Assert.Throws<InvalidOperationException>(() => other.AppendInterval(1f));
        // An endless tween has no end for a chain to carry on from.
        Assert.Throws<InvalidOperationException>(() => world.Tweens.Sequence().Append(world.Tweens.Move(transform, B, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => shared.SetLoops(2));
        // The tween was made by a different engine from the chain's.
        Assert.Throws<InvalidOperationException>(() => new TweenEngine().Sequence().Append(world.Tweens.Move(transform, B, 1f)));
    }
}
