/*
 * Checks the life of a tween object once its owner calls Release: it plays on, ends, goes into a
 * pool of its kind and is handed out again by a later call that makes a tween. Order matters,
 * since a released handle still shows the old tween only until such a call returns the same object
 * with new settings. The tests compare objects by reference and read PooledCount to see where a
 * tween is. A handle that is not released keeps its object out of the pool, and released parts of
 * a chain wait for the chain to end.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

/// <summary>Tweens whose handles were given up are used again; handles that are kept stay their owners' own.</summary>
public sealed class TweenPoolTests
{
    private static readonly Vector3 End = new(10f, 0f, 0f);

    /// <summary>How a released tween came to its end before it was used again.</summary>
    public enum Ending
    {
        Completed,
        Stopped,
        StoppedWithCompletion,
        TargetDestroyed,
    }

    /// <summary>
    /// Ends the tween in the given way. Ten frames are past the caller's 0.1 s delay of six, so the
    /// early endings catch it in motion; 70 frames outlast delay and move together, which take 66.
    /// </summary>
    private static void Finish(TweenWorld world, Tween tween, SceneObject target, Ending ending)
    {
        switch (ending)
        {
            case Ending.Completed:
                world.Frames(70);
                break;
            case Ending.Stopped:
                world.Frames(10);
                world.Tweens.StopAll(target);
                break;
            case Ending.StoppedWithCompletion:
                world.Frames(10);
                world.Tweens.StopAll(target, complete: true);
                break;
            case Ending.TargetDestroyed:
                world.Frames(10);
                world.Scene.Destroy(target);
                break;
        }

        // The frames after the end take the tween out of the list and into the pool.
        world.Frames(2);
        Assert.False(tween.IsPlaying);
    }

    [Theory]
    [InlineData(Ending.Completed)]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.StoppedWithCompletion)]
    [InlineData(Ending.TargetDestroyed)]
    public void A_released_tween_once_ended_is_the_next_tween_of_its_kind_made_new_and_its_old_callbacks_never_fire(Ending ending)
    {
        var world = new TweenWorld();
        SceneObject first = world.CreateObject("first");
        Transform second = world.CreateObject("second").Transform;
        int oldCompletions = 0, oldUpdates = 0;
        // Ease, loop kind and delay are set away from their defaults so that a setting left over
        // in the reused object would be caught below.
        Tween old = world.Tweens.Move(first.Transform, End, 1f)
            .SetEase(Ease.OutBack).SetLoops(1, LoopKind.YoYo).SetDelay(0.1f)
            .OnUpdate(() => oldUpdates++)
            .OnComplete(() => oldCompletions++);
        // Released while it still has to play. The handle is read a few more times below, which
        // works only because no other tween is made before Scale.
        old.Release();
        Finish(world, old, first, ending);
        int completionsAtEnd = oldCompletions, updatesAtEnd = oldUpdates;
        Assert.Equal(ending is Ending.Completed or Ending.StoppedWithCompletion ? 1 : 0, completionsAtEnd);
        Assert.Equal(1, world.Tweens.PooledCount);

        // A move comes back as a scale: both are Vector3Tween, and reuse goes by that type, not by
        // the property driven.
        Vector3Tween reused = world.Tweens.Scale(second, 3f, 0.5f);

        // The same object, made new: playing from its start, on its new target, with the default shape.
        Assert.Same(old, reused);
        Assert.Equal(0, world.Tweens.PooledCount);
        Assert.True(reused.IsPlaying);
        Assert.Same(second, reused.Target);
        Assert.Equal(TransformVector.LocalScale, reused.Vector);
        Assert.Equal(new Vector3(3f), reused.EndValue);
        Assert.Equal(0.5f, reused.Duration);
        Assert.Equal(0f, reused.Delay);
        Assert.Equal(1, reused.Loops);
        Assert.Equal(LoopKind.Restart, reused.LoopKind);
        Assert.Equal(Ease.Linear, reused.Ease);
        Assert.Equal(0.0, reused.Elapsed);

        // It runs as a tween of its own: halfway at 0.25 s, done at 0.5 s; the old owner hears nothing of it.
        world.Frames(15);
        TweenWorld.Near(2f, second.LocalScale.X, 1e-3f);
        world.Frames(20);
        Assert.Equal(new Vector3(3f), second.LocalScale);
        Assert.True(reused.IsComplete);
        Assert.Equal(completionsAtEnd, oldCompletions);
        Assert.Equal(updatesAtEnd, oldUpdates);
    }

    [Fact]
    public void A_kept_handle_is_never_handed_out_again_and_using_it_late_touches_no_other_tween()
    {
        var world = new TweenWorld();
        Transform cube = world.CreateObject("cube").Transform;
        var fader = world.CreateObject("fader").AddComponent<FadingPanel>();
        int keptCompletions = 0;
        Tween kept = world.Tweens.Move(cube, End, 0.2f).OnComplete(() => keptCompletions++);
        FloatTween keptFade = world.Tweens.Fade(fader, 0f, 0.2f);
        world.Frames(20);
        Assert.True(kept.IsComplete && keptFade.IsComplete);

        // Many tweens of both kinds start and end after the kept ones did; none of them is a kept object.
        var seen = new HashSet<Tween>(ReferenceEqualityComparer.Instance);
        for (int frame = 0; frame < 60; frame++)
        {
            Tween move = world.Tweens.Move(cube, Vector3.UnitY * frame, 0.05f);
            Tween fade = world.Tweens.Fade(fader, frame % 2, 0.05f);
            seen.Add(move);
            seen.Add(fade);
            move.Release();
            fade.Release();
            world.Frames(1);
        }

        Assert.DoesNotContain(kept, seen);
        Assert.DoesNotContain(keptFade, seen);
        // Released tweens were used again: far fewer objects than tweens started.
        Assert.True(seen.Count < 20, $"{seen.Count} objects for 120 tweens");

        // The late owner stops and reshapes its own ended tween: nothing else changes.
        Tween running = world.Tweens.Move(cube, End * 2f, 1f);
        kept.Kill(complete: true);
        // Adding 10 would make a late call plain: the count must stay 1, not become 11, though the
        // callback is given to a tween that has ended.
        kept.OnComplete(() => keptCompletions += 10);
        keptFade.Kill();
        world.Frames(70);
        Assert.True(kept.IsComplete);
        Assert.Equal(1, keptCompletions);
        Assert.True(running.IsComplete);
        Assert.Equal(End * 2f, cube.Position);
    }

    [Fact]
    public void Stopping_by_target_finds_a_tween_on_a_used_again_object_by_its_new_target_only()
    {
        var world = new TweenWorld();
        Transform before = world.CreateObject("before").Transform;
        var panel = world.CreateObject("panel").AddComponent<FadingPanel>();
        world.Tweens.Move(before, End, 0.1f).Release();
        world.Frames(10);

        // The pooled Fill comes back as a Fade of the same panel, the pooled Move as a move of another object.
        Tween fill = world.Tweens.Fill(panel, 1f, 0.1f);
        fill.Release();
        world.Frames(10);
        // One from each kind: Fill could not take the pooled Move, so it was a new FloatTween.
        Assert.Equal(2, world.Tweens.PooledCount);
        Tween fade = world.Tweens.Fade(panel, 0f, 1f);
        Tween move = world.Tweens.MoveLocal(panel.Transform, End, 1f);
        Assert.Same(fill, fade);
        world.Frames(5);

        Assert.False(world.Tweens.IsTweening(before));
        Assert.Equal(0, world.Tweens.StopAll(before));
        Assert.True(world.Tweens.IsTweening(panel));
        // The fade's target is the panel and the move's is its transform, so stopping the panel
        // leaves the move running; stopping the whole object below reaches the transform too.
        Assert.Equal(1, world.Tweens.StopAll(panel));
        Assert.True(fade.IsKilled);
        Assert.True(move.IsPlaying);
        Assert.Equal(1, world.Tweens.StopAll(panel.SceneObject));
        Assert.True(move.IsKilled);
        // The fade ran on the panel's alpha, not on a fill left over from its last use.
        Assert.InRange(panel.Alpha, 0.85f, 0.99f);
        Assert.Equal(1f, panel.FillAmount);
    }

    [Fact]
    public void A_released_tween_plays_on_to_its_end_and_a_tween_released_after_it_ended_goes_to_the_pool_at_once()
    {
        var world = new TweenWorld();
        Transform cube = world.CreateObject("cube").Transform;
        object state = new();
        object? got = null;
        Tween released = world.Tweens.Move(cube, End, 0.5f).SetLoops(2, LoopKind.YoYo).OnComplete(s => got = s, state);
        released.Release();
        // A second release must change nothing; were the tween pooled twice, two later callers
        // would be given the same object.
        released.Release();
        world.Frames(30);
        Assert.True(released.IsPlaying);
        TweenWorld.Near(End.X, cube.Position.X, 1e-3f);
        world.Frames(31);
        Assert.Same(state, got);
        Assert.Equal(Vector3.Zero, cube.Position);
        Assert.Equal(1, world.Tweens.PooledCount);

        Tween late = world.Tweens.Scale(cube, 2f, 0.1f);
        Assert.Same(released, late);
        world.Frames(10);
        Assert.Equal(0, world.Tweens.PooledCount);
        // It ended at frame 6, but its handle was held, so nothing was pooled until now. No frame
        // runs before the next check.
        late.Release();
        Assert.Equal(1, world.Tweens.PooledCount);
    }

    [Fact]
    public void A_released_chain_gives_back_its_released_parts_and_keeps_the_ones_whose_handles_are_held()
    {
        var world = new TweenWorld();
        Transform cube = world.CreateObject("cube").Transform;
        int calls = 0;
        Tween heldPart = world.Tweens.Scale(cube, 2f, 0.1f);
        Tween releasedPart = world.Tweens.Move(cube, End, 0.1f);
        TweenSequence chain = world.Tweens.Sequence();
        chain.Append(releasedPart).Append(heldPart).AppendCallback(() => calls++);
        releasedPart.Release();
        chain.Release();

        // Released parts wait for their chain: nothing is pooled while it runs.
        world.Frames(6);
        Assert.Equal(0, world.Tweens.PooledCount);
        world.Frames(10);
        Assert.Equal(1, calls);
        Assert.True(heldPart.IsComplete);
        // These are the chain itself and the released part; the held part has ended too but stays
        // with its owner.
        Assert.Equal(2, world.Tweens.PooledCount);

        // The next chain and the next Move are the old objects; the held part is never one of them.
        TweenSequence next = world.Tweens.Sequence();
        // Elements are made from left to right, so Move takes the one pooled vector tween, and
        // Scale and MoveLocal find none left. If the held part had been pooled, one of these calls
        // could return it.
        Tween[] made = [next, world.Tweens.Move(cube, Vector3.Zero, 0.1f), world.Tweens.Scale(cube, 1f, 0.1f), world.Tweens.MoveLocal(cube, End, 0.1f)];
        Assert.Same(chain, next);
        Assert.Same(releasedPart, made[1]);
        Assert.DoesNotContain(heldPart, made);
        Assert.Equal(0f, next.Duration);

        // The new chain is empty and open: it runs only what it is given now.
        next.Append(made[2]).AppendCallback(() => calls += 10);
        world.Frames(10);
        // 1 from the first run plus 10 from the new callback; a callback left over from the old
        // chain would make it 12.
        Assert.Equal(11, calls);
        Assert.True(heldPart.IsComplete);
    }

    [Fact]
    public void Starting_and_ending_released_tweens_in_steady_play_allocates_nothing()
    {
        var world = new TweenWorld();
        Transform[] texts = new Transform[8];
        FadingPanel[] panels = new FadingPanel[8];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = world.CreateObject($"text {i}").Transform;
            panels[i] = texts[i].SceneObject.AddComponent<FadingPanel>();
        }

        Transform score = world.CreateObject("score").Transform;
        FadingPanel bar = world.CreateObject("bar").AddComponent<FadingPanel>();
        int landed = 0, faded = 0;
        // Both callbacks are made once, and the faded object comes in as the state argument. A
        // lambda capturing the text inside Bite would allocate on each call and spoil the
        // measurement.
        Action<object?> land = _ => landed++;
        Action<object?> fadedOut = item => faded += item is SceneObject ? 1 : 0;
        // Starts one frame's mix of moves, fades, turns and a chain, and releases what it starts.
        // Score and bar are stopped first because a new tween comes each frame while the last one
        // would still be driving the same property.
        void Bite(int frame)
        {
            Transform text = texts[frame % texts.Length];
            FadingPanel panel = panels[frame % panels.Length];
            world.Tweens.Move(text, new Vector3(frame, 1f, 0f), 0.3f).SetEase(Ease.InCubic).OnComplete(land, null).Release();
            world.Tweens.Fade(panel, 0f, 0.3f).OnComplete(fadedOut, text.SceneObject).Release();
            world.Tweens.StopAll(score);
            world.Tweens.Scale(score, 1.2f, 0.1f).Release();
            world.Tweens.StopAll(bar);
            world.Tweens.Fill(bar, frame / 100f, 0.2f).Release();
            world.Tweens.RotateLocal(text, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame), 0.1f).Release();
            Tween turn = world.Tweens.RotateLocalEuler(text, new Vector3(0f, 0f, 90f), 0.1f);
            TweenSequence chain = world.Tweens.Sequence();
            chain.Append(turn).AppendInterval(0.05f);
            turn.Release();
            chain.Release();
        }

        // Warm-up: pools and lists grow to their working size here, so that the measured frames
        // can run on what is already there.
        for (int frame = 0; frame < 120; frame++)
        {
            Bite(frame);
            world.Frames(1);
        }

        // Kept outside the block so that the frame number goes on from the warm-up, also if the
        // block is run more than once.
        int next = 120;
        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                Bite(next++);
                world.Frames(1);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.True(landed > 300 && faded > 300, $"{landed} moves landed, {faded} fades ended");
        // Roughly 18 moves, 18 fades, 6 turns and 9 chains overlap, plus one tween each for score
        // and bar; a count that kept growing would pass 200.
        Assert.InRange(world.Tweens.PlayingCount, 1, 200);
    }

    [Fact]
    public void Each_pool_keeps_at_most_its_limit_of_ended_tweens()
    {
        var world = new TweenWorld();
        Transform cube = world.CreateObject("cube").Transform;
        // These run at the same time and end together on about frame 3, so more than the limit
        // come back at once; the extra 100 must be let go, not kept.
        for (int i = 0; i < TweenEngine.PoolLimit + 100; i++)
        {
            world.Tweens.Move(cube, End, 0.05f).Release();
        }

        world.Frames(5);

        Assert.Equal(TweenEngine.PoolLimit, world.Tweens.PooledCount);
        Assert.Equal(0, world.Tweens.PlayingCount);
    }
}
