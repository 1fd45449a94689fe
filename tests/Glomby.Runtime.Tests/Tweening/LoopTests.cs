/*
 * Checks repeated tweens, both those that restart and those that run back and forth. Most tests
 * move an object along x from 0 to 10 at 60 frames a loop, so a position follows directly from a
 * frame count. They cover positions in mid-loop, the exact resting place, a single completion, and
 * endless loops.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class LoopTests
{
    /// <summary>
    /// 75 frames are one and a quarter loops: a restart stands at 2.5, while a yo-yo is on its way
    /// back at 7.5. At 165 frames the third loop runs forward again, also to 7.5.
    /// </summary>
    [Theory]
    // x runs 0 -> 10 in 1 s (60 frames) each loop.
    [InlineData(2, LoopKind.Restart, 75, 2.5f)]
    [InlineData(2, LoopKind.YoYo, 75, 7.5f)]
    [InlineData(2, LoopKind.YoYo, 60, 10f)]
    [InlineData(3, LoopKind.YoYo, 150, 5f)]
    [InlineData(3, LoopKind.Restart, 150, 5f)]
    [InlineData(3, LoopKind.YoYo, 165, 7.5f)]
    public void Loops_run_again_from_the_start_or_back_and_forth(int loops, LoopKind kind, int frames, float expectedX)
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        world.Tweens.Move(transform, new Vector3(10f, 0f, 0f), 1f).SetLoops(loops, kind);

        world.Frames(frames);

        TweenWorld.Near(expectedX, transform.Position.X, 1e-3f);
    }

    /// <summary>
    /// A yo-yo with an even number of loops rests at its start, one with an odd number at its
    /// target.
    /// </summary>
    [Theory]
    [InlineData(2, LoopKind.YoYo, 0f)]
    [InlineData(3, LoopKind.YoYo, 10f)]
    [InlineData(2, LoopKind.Restart, 10f)]
    [InlineData(1, LoopKind.YoYo, 10f)]
    public void The_last_loop_ends_exactly_where_it_should_and_completes_once(int loops, LoopKind kind, float endX)
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        int completions = 0;
        world.Tweens.Move(transform, new Vector3(10f, 0f, 0f), 1f)
            .SetLoops(loops, kind)
            .OnComplete(() => completions++);

        // Stops one frame short of the end, so that the next frame alone has to bring the
        // completion.
        world.Frames(60 * loops - 1);
        Assert.Equal(0, completions);

        world.Frames(1);
        Assert.Equal(new Vector3(endX, 0f, 0f), transform.Position);
        Assert.Equal(1, completions);

        // Another second of play must neither move the object nor complete the tween again.
        world.Frames(60);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(endX, 0f, 0f), transform.Position);
    }

    [Fact]
    public void A_yo_yo_of_two_loops_comes_back_to_where_it_started()
    {
        var world = new TweenWorld();
        var start = new Vector3(1f, 2f, 3f);
        Transform transform = world.CreateObject("cube", start).Transform;
        world.Tweens.Scale(transform, 1.5f, 0.25f).SetLoops(2, LoopKind.YoYo);
        // Runs beside the scale tween on the same transform. InOutBack overshoots on the way, yet
        // the return has to land on the start without any error.
        world.Tweens.Move(transform, new Vector3(5f, 5f, 5f), 0.25f).SetEase(Ease.InOutBack).SetLoops(2, LoopKind.YoYo);

        world.Frames(15);
        Assert.Equal(new Vector3(1.5f), transform.LocalScale);

        world.Frames(15);
        Assert.Equal(Vector3.One, transform.LocalScale);
        Assert.Equal(start, transform.Position);
    }

    [Fact]
    public void An_endless_loop_keeps_going_and_never_completes()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        int completions = 0;
        Tween tween = world.Tweens.Move(transform, new Vector3(10f, 0f, 0f), 1f)
            .SetLoops(-1, LoopKind.YoYo)
            .OnComplete(() => completions++);
        float lowest = float.MaxValue;
        float highest = float.MinValue;

        // 1200 frames are 20 whole loops, back at the start; the 30 frames after them lead to the
        // middle, 5.
        world.Frames(1200, _ =>
        {
            lowest = MathF.Min(lowest, transform.Position.X);
            highest = MathF.Max(highest, transform.Position.X);
        });
        world.Frames(30);

        Assert.Equal(0, completions);
        Assert.True(tween.IsPlaying);
        Assert.True(double.IsPositiveInfinity(tween.TotalDuration));
        Assert.True(world.Tweens.IsTweening(transform));
        // One frame moves x by about 0.17, so these bounds ask for a frame close to each turning
        // point without needing an exact hit.
        Assert.True(lowest < 0.2f && highest > 9.8f, $"x ran between {lowest} and {highest}");
        TweenWorld.Near(5f, transform.Position.X, 1e-2f);
    }
}
