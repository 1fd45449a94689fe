/*
 * Tests when animation events are raised and who hears them. Each test plays a clip with timed
 * events in an AnimationWorld, steps the scene with short or long frames, and reads the
 * EventRecorder's list of names and frame numbers. The expected counts depend on the time that has
 * passed, not on how it is cut into frames.
 */
using System.Numerics;
using Glomby.Runtime.Animation;
using static Glomby.Runtime.Tests.Animation.AnimationWorld;

namespace Glomby.Runtime.Tests.Animation;

public sealed class AnimatorEventTests
{
    private const string Poisoned = "PoisonedBallAnimationEvent";

    /// <summary>
    /// The event lies at 0.45 s. The rows pass it in small steps, land on it with the first frame,
    /// step over it, or run far past the clip's end in a single frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 90)]
    [InlineData(0.45f, 4)]
    [InlineData(0.3f, 5)]
    [InlineData(2f, 1)]
    [InlineData(10f, 3)]
    public void The_cough_raises_its_event_once_however_long_the_frames(float frameTime, int frames)
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("PoisonedFood");

        world.Frames(frames, frameTime);

        Assert.Equal(Poisoned, Assert.Single(world.Events.Heard).Name);
        // The mouth has gone on to "Idle" by the end of each row, so the event was neither lost
        // nor repeated when the clip gave way to the next state.
        Assert.Equal("Idle", world.Animator.GetCurrentStateName());
    }

    [Fact]
    public void The_event_comes_in_the_frame_that_passes_its_time()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("PoisonedFood");

        world.Frames(12, frameTime: 0.1f);

        // 0.45 s falls in the fifth frame, from 0.4 to 0.5 s.
        Assert.Equal(5, Assert.Single(world.Events.Heard).Frame);
    }

    [Fact]
    public void Playing_the_state_again_raises_the_event_again()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("PoisonedFood");
        // 60 frames make 1 s, well past the event at 0.45 s, so the first hearing is over before
        // the state is played again.
        world.Frames(60);

        world.Animator.Play("PoisonedFood");
        world.Frames(60);

        Assert.Equal(2, world.Events.Heard.Count);
    }

    /// <summary>
    /// Every row adds up to 3.25 s: 195 / 60, 13 * 0.25, 5 * 0.65 and 1 * 3.25. The row of 0.25 s
    /// also lands frames right on the event times and the loop ends.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 195)]
    [InlineData(0.25f, 13)]
    [InlineData(0.65f, 5)]
    [InlineData(3.25f, 1)]
    public void A_looping_clip_raises_its_events_on_every_loop(float frameTime, int frames)
    {
        AnimatorStateDescription chew = State("Chew", 1f, loop: true);
        chew.Clip.Events.Add(new AnimationEventDescription(0f, "open"));
        chew.Clip.Events.Add(new AnimationEventDescription(0.5f, "bite"));
        // The events at 0 and 1 s meet where one pass ends and the next begins, and both must be
        // heard there.
        chew.Clip.Events.Add(new AnimationEventDescription(1f, "swallow"));
        var world = new AnimationWorld(Controller(Layer("Chew", chew)));

        // 3.25 s: four passes begin (at 0, 1, 2 and 3 s), three reach the middle and three the end.
        world.Frames(frames, frameTime);

        Assert.Equal(4, Count(world, "open"));
        Assert.Equal(3, Count(world, "bite"));
        Assert.Equal(3, Count(world, "swallow"));
    }

    [Fact]
    public void A_clip_frozen_by_a_speed_of_zero_raises_nothing()
    {
        AnimatorStateDescription move = State("Stuck", 1f, loop: true);
        move.SpeedParameter = "Speed";
        move.Clip.Events.Add(new AnimationEventDescription(0.5f, "step"));
        var frozen = new AnimationWorld(Controller(Layer("Stuck", move)));
        frozen.Animator.SetFloat("Speed", 0f);

        // At normal speed these 2 s would pass the event at 0.5 s twice.
        frozen.Frames(120);

        Assert.Empty(frozen.Events.Heard);
    }

    [Fact]
    public void Events_go_to_every_enabled_receiver_on_the_object_and_to_no_other()
    {
        var world = new AnimationWorld(HoleController());
        EventRecorder second = world.Hole.AddComponent<EventRecorder>();
        EventRecorder switchedOff = world.Hole.AddComponent<EventRecorder>();
        // Switching off the component alone is enough to silence it; its object stays active.
        switchedOff.Enabled = false;
        EventRecorder onChild = world.Inside.SceneObject.AddComponent<EventRecorder>();
        world.Animator.Play("PoisonedFood");

        world.Frames(60);

        Assert.Single(world.Events.Heard);
        Assert.Single(second.Heard);
        Assert.Empty(switchedOff.Heard);
        Assert.Empty(onChild.Heard);
    }

    [Fact]
    public void A_receiver_that_plays_another_state_stops_the_rest_of_the_old_clip()
    {
        AnimatorStateDescription cough = State("Cough", 1f, false, AnimationWorld.Curve("Inside", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(2f))));
        cough.Clip.Events.Add(new AnimationEventDescription(0.2f, "first"));
        cough.Clip.Events.Add(new AnimationEventDescription(0.4f, "second"));
        // A length of 0 is allowed here because the state does not loop; a looping clip of no
        // length is refused.
        AnimatorStateDescription rest = State("Rest", 0f);
        var world = new AnimationWorld(Controller(Layer("Cough", cough, rest)));
        // The handler calls Play while the animator is still raising the events of the running
        // frame.
        world.Events.OnHeard = name =>
        {
            if (name == "first")
            {
                world.Animator.Play("Rest");
            }
        };

        // One frame of 2 s covers both events and the clip's end, so "second" is already due when
        // "first" changes the state. The 60 frames after it show that "second" does not turn up
        // late either.
        world.Frames(1, frameTime: 2f);
        world.Frames(60);

        Assert.Equal("first", Assert.Single(world.Events.Heard).Name);
        Assert.Equal("Rest", world.Animator.GetCurrentStateName());
    }

    private static int Count(AnimationWorld world, string name)
    {
        int count = 0;
        foreach ((string heard, _) in world.Events.Heard)
        {
            if (heard == name)
            {
                count++;
            }
        }

        return count;
    }
}
