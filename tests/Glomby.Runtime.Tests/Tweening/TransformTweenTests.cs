/*
 * Checks how tweens drive a transform's position, local position and scale: when the start value
 * is read, on which frame the end is reached, and what delay, pause, easing and zero duration do
 * to that. A typical test places the object, starts a tween, steps a counted number of frames,
 * mostly at sixty to the second, and compares the result with a value worked out by hand. Begin,
 * Read and Write let one theory body cover three kinds of vector, so they must pick the same
 * property for the same value.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class TransformTweenTests
{
    private static readonly Vector3 Start = new(1f, 2f, 3f);
    /// <summary>
    /// End differs from Start on all three axes, and 0.3f and 7.1f have no exact binary form, so
    /// the exact comparisons put rounding in the last step to the test.
    /// </summary>
    private static readonly Vector3 End = new(-4f, 0.3f, 7.1f);

    public static TheoryData<TransformVector> EveryVector() =>
        new() { TransformVector.Position, TransformVector.LocalPosition, TransformVector.LocalScale };

    [Theory]
    [MemberData(nameof(EveryVector))]
    public void A_tween_lands_exactly_on_its_target_at_its_duration_and_completes_once(TransformVector vector)
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        Write(transform, vector, Start);
        int completions = 0;
        Vector3Tween tween = Begin(world.Tweens, transform, vector, End, 1f);
        tween.OnComplete(() => completions++);

        // Frame 60 is the full second: one frame earlier the value must still be short of End and
        // the completion uncalled.
        world.Frames(59);
        Assert.NotEqual(End, Read(transform, vector));
        Assert.Equal(0, completions);
        Assert.True(tween.IsPlaying);

        world.Frames(1);
        Assert.Equal(End, Read(transform, vector));
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(world.Tweens.IsTweening(transform));

        world.Frames(30);
        Assert.Equal(1, completions);
        Assert.Equal(End, Read(transform, vector));
    }

    [Theory]
    // Float frame times rarely add up exactly; 50 frames of 0.02f fall just short of 1 s.
    [InlineData(0.02f, 1f, 50)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 144f, 0.5f, 72)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.7f, 2.1f, 3)]
    [InlineData(1f / 30f, 0.7f, 21)]
    public void A_tween_ends_on_the_frame_its_duration_falls_on_whatever_the_frame_time(float frameTime, float duration, int frames)
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube", Start).Transform;
        // Delay, way out and way back last one duration each, so the tween spans 3 * frames
        // frames: with 0.02 s and 50 that is 150. Rounding errors from the three stages could add
        // up here, and the yo-yo ends back on Start.
        Tween tween = world.Tweens.Move(transform, End, duration).SetDelay(duration).SetLoops(2, LoopKind.YoYo);

        for (int i = 0; i < 3 * frames - 1; i++)
        {
            world.Scene.Frame(frameTime);
        }

        Assert.True(tween.IsPlaying);
        Assert.NotEqual(Start, transform.Position);

        world.Scene.Frame(frameTime);
        Assert.True(tween.IsComplete);
        Assert.Equal(Start, transform.Position);
    }

    [Theory]
    [MemberData(nameof(EveryVector))]
    public void The_start_is_taken_at_the_first_frame_not_when_the_tween_is_made(TransformVector vector)
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube").Transform;
        Write(transform, vector, new Vector3(100f));
        Vector3Tween tween = Begin(world.Tweens, transform, vector, End, 1f);
        // Moved again before a frame has run. Had the start been read at creation, X at half time
        // would be (100 - 4) / 2 = 48 instead of (1 - 4) / 2 = -1.5.
        Write(transform, vector, Start);

        world.Frames(30);

        VectorAssert.Near((Start + End) / 2f, Read(transform, vector));
        Assert.Equal(Start, tween.StartValue);
    }

    [Fact]
    public void A_given_start_is_used_instead_of_where_the_object_stands()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube", Start).Transform;
        world.Tweens.Move(transform, End, 1f).From(Vector3.Zero);

        world.Frames(1);
        // One frame in, the object is a sixtieth of the way from zero to End, so its own position
        // at Start has played no part.
        VectorAssert.Near(End / 60f, transform.Position);

        world.Frames(29);
        VectorAssert.Near(End / 2f, transform.Position);
    }

    [Fact]
    public void Move_works_in_the_world_and_MoveLocal_and_Scale_under_the_parent()
    {
        var world = new TweenWorld();
        Transform parent = world.CreateObject("platform", new Vector3(10f, 0f, 0f)).Transform;
        parent.LocalScale = new Vector3(2f);
        // The parent is shifted, doubled and turned so that world and local coordinates of a point
        // differ; under a plain parent a mix-up of Move and MoveLocal would go unseen.
        parent.LocalRotation = EulerDegrees.ToQuaternion(0f, 90f, 0f);
        Transform inWorld = world.CreateObject("a", parent: parent).Transform;
        Transform inParent = world.CreateObject("b", parent: parent).Transform;

        world.Tweens.Move(inWorld, End, 1f);
        world.Tweens.MoveLocal(inParent, End, 1f);
        world.Tweens.Scale(inParent, 3f, 1f);
        world.Frames(60);

        VectorAssert.Near(End, inWorld.Position);
        VectorAssert.Near(End, inParent.LocalPosition);
        VectorAssert.Near(parent.TransformPoint(End), inParent.Position);
        Assert.Equal(new Vector3(3f), inParent.LocalScale);
        VectorAssert.Near(new Vector3(6f), inParent.LossyScale);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_is_taken_when_the_delay_ends()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube", Start).Transform;
        int completions = 0;
        Vector3Tween tween = world.Tweens.Move(transform, End, 1f);
        tween.SetDelay(0.5f).OnComplete(() => completions++);

        world.Frames(20);
        Assert.Equal(Start, transform.Position);
        // Moved at frame 20, inside the 30-frame delay. The tween must start from here, so half
        // time at frame 60 is End / 2, and the end falls on frame 90.
        transform.Position = Vector3.Zero;
        world.Frames(10);
        Assert.Equal(Vector3.Zero, transform.Position);
        Assert.True(tween.IsPlaying);

        world.Frames(30);
        VectorAssert.Near(End / 2f, transform.Position);

        world.Frames(29);
        Assert.Equal(0, completions);
        world.Frames(1);
        Assert.Equal(End, transform.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_of_no_duration_jumps_to_its_end_on_the_next_frame()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube", Start).Transform;
        int completions = 0;
        world.Tweens.Move(transform, End, 0f).OnComplete(() => completions++);

        // Making the tween must not move the object, even with no time to run; the jump and the
        // completion come with the first frame.
        Assert.Equal(Start, transform.Position);

        world.Frames(1);
        Assert.Equal(End, transform.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tweens_stand_still_while_the_game_is_paused()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube", Vector3.Zero).Transform;
        world.Tweens.Move(transform, new Vector3(6f, 0f, 0f), 1f);
        world.Frames(30);
        Vector3 halfway = transform.Position;

        world.Scene.Clock.IsPaused = true;
        // Frames still run while paused but add no tween time, so the 30 frames before and the 30
        // after make up the full second.
        world.Frames(100);
        Assert.Equal(halfway, transform.Position);

        world.Scene.Clock.IsPaused = false;
        world.Frames(30);
        Assert.Equal(new Vector3(6f, 0f, 0f), transform.Position);
    }

    [Fact]
    public void An_eased_tween_follows_its_easing_and_still_lands_on_its_target()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("cube", Vector3.Zero).Transform;
        world.Tweens.Move(transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.OutBack);
        var xs = new List<float>();

        world.Frames(60, _ => xs.Add(transform.Position.X));

        // The first entry is taken after frame 1, so index 29 is frame 30, where the tween is half
        // through.
        TweenWorld.Near(10f * Easing.Evaluate(Ease.OutBack, 0.5f), xs[29], 1e-3f);
        Assert.True(xs.Max() > 10f, "OutBack goes past the target before it settles");
        Assert.Equal(10f, xs[^1]);
    }

    /// <summary>
    /// The last arm stands for LocalScale. A further TransformVector value added to EveryVector
    /// would be treated as scale here and in Read and Write unless all three get an arm for it.
    /// </summary>
    private static Vector3Tween Begin(TweenEngine tweens, Transform transform, TransformVector vector, Vector3 to, float duration) =>
        vector switch
        {
            TransformVector.Position => tweens.Move(transform, to, duration),
            TransformVector.LocalPosition => tweens.MoveLocal(transform, to, duration),
            _ => tweens.Scale(transform, to, duration),
        };

    private static Vector3 Read(Transform transform, TransformVector vector) =>
        vector switch
        {
            TransformVector.Position => transform.Position,
            TransformVector.LocalPosition => transform.LocalPosition,
            _ => transform.LocalScale,
        };

    private static void Write(Transform transform, TransformVector vector, Vector3 value)
    {
        switch (vector)
        {
            case TransformVector.Position:
                transform.Position = value;
                break;
            case TransformVector.LocalPosition:
                transform.LocalPosition = value;
                break;
            default:
                transform.LocalScale = value;
                break;
        }
    }
}
