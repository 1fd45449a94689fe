/*
 * Tests how an Animator moves through its states and poses the objects it drives. Most tests build
 * an AnimationWorld, play a state, step a known number of frames, and compare the state's name,
 * its time and the transforms with values worked out from the keys. At the usual 60 frames a
 * second, 30 frames are 0.5 s. Others replace, copy or switch off objects between frames to see
 * that the animator follows.
 */
using System.Numerics;
using Glomby.Runtime.Animation;
using static Glomby.Runtime.Tests.Animation.AnimationWorld;

namespace Glomby.Runtime.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// Adding up many frames of 1/60 s gathers rounding errors, so times and poses are compared
    /// within this margin.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The heights follow straight lines between 0.05 at the start, 1.1 at 0.3 s (18 frames) and 1
    /// at 0.4 s (24 frames). Frame 9 is halfway up the first line, (0.05 + 1.1) / 2 = 0.575, and
    /// frame 21 is halfway down the second, at 1.05. After the last key the height stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.05f)]
    [InlineData(9, 0.575f)]
    [InlineData(18, 1.1f)]
    [InlineData(21, 1.05f)]
    [InlineData(24, 1f)]
    [InlineData(90, 1f)]
    public void Opening_the_mouth_stretches_the_inside_along_its_keys_and_ends_at_the_last(int frames, float expectedHeight)
    {
        var world = new AnimationWorld(HoleController());

        world.Animator.Play("Start");
        world.Frames(frames);

        VectorAssert.Near(new Vector3(1f, expectedHeight, 1f), world.Inside.LocalScale, Tolerance);
    }

    [Fact]
    public void One_long_frame_ends_a_clip_on_its_last_key_and_moves_on_to_the_next_state()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Start");

        // One frame of 3 s jumps over all the keys, yet the clip's last pose must still be written
        // before "Idle" takes over; otherwise the inside would stay at its opening height of 0.05.
        world.Frames(1, frameTime: 3f);

        VectorAssert.Near(Vector3.One, world.Inside.LocalScale, Tolerance);
        Assert.Equal("Idle", world.Animator.GetCurrentStateName());
    }

    [Fact]
    public void A_state_that_ends_hands_the_time_left_over_to_the_next_state()
    {
        AnimatorStateDescription first = State("First", 0.5f);
        first.NextState = "Second";
        AnimatorStateDescription second = State("Second", 1f, false, Curve("Inside", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (1f, new Vector3(0f, 4f, 0f))));
        var world = new AnimationWorld(Controller(Layer("First", first, second)));

        // The first state uses 0.5 s of the 0.75 s frame and the second gets the other 0.25 s. A
        // quarter of the way to y = 4 is y = 1.
        world.Frames(1, frameTime: 0.75f);

        Assert.Equal("Second", world.Animator.GetCurrentStateName());
        Assert.Equal(0.25f, world.Animator.GetStateTime(), Tolerance);
        VectorAssert.Near(new Vector3(0f, 1f, 0f), world.Inside.LocalPosition, Tolerance);
    }

    [Fact]
    public void A_clip_that_does_not_loop_and_has_no_next_state_holds_its_last_pose()
    {
        // The layer has no default state, so the test starts one itself. The empty curve path
        // stands for the animator's own object, which is why the hole is measured and not its
        // child.
        var world = new AnimationWorld(Controller(Layer(null,
            State("Shrink", 0.5f, false, Curve("", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.5f, new Vector3(0.5f)))))));
        world.Animator.Play("Shrink");

        world.Frames(120);

        Assert.True(world.Animator.IsStateEnded());
        Assert.Equal("Shrink", world.Animator.GetCurrentStateName());
        VectorAssert.Near(new Vector3(0.5f), world.Hole.Transform.LocalScale, Tolerance);
    }

    [Fact]
    public void Playing_sets_the_first_pose_at_once_and_playing_again_starts_over()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Start");
        world.Frames(12);

        world.Animator.Play("Start");

        Assert.Equal(0f, world.Animator.GetStateTime());
        // No frame has run since the second Play, so Play itself has set the first pose.
        VectorAssert.Near(new Vector3(1f, 0.05f, 1f), world.Inside.LocalScale, Tolerance);
    }

    /// <summary>
    /// The two layers can play together without disturbing each other because their clips drive
    /// different transforms: the mouth scales "Inside" and the movement shifts the hole.
    /// </summary>
    [Fact]
    public void Layer_one_moves_the_hole_while_the_base_layer_plays_the_mouth()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Move", 1);
        world.Animator.Play("Eating");

        world.Frames(9);
        Assert.NotEqual(1f, world.Inside.LocalScale.X, Tolerance);
        Assert.True(world.Hole.Transform.LocalPosition.X > 0f);

        // This brings the total to 60 frames, or 1 s: the mouth is back at "Idle" while the
        // movement goes on and has reached x = 2.
        world.Frames(51);

        Assert.Equal("Idle", world.Animator.GetCurrentStateName(0));
        Assert.Equal("Move", world.Animator.GetCurrentStateName(1));
        VectorAssert.Near(Vector3.One, world.Inside.LocalScale, Tolerance);
        VectorAssert.Near(new Vector3(2f, 0f, 0f), world.Hole.Transform.LocalPosition, Tolerance);
    }

    /// <summary>
    /// State time is real time multiplied by the parameter: 30 frames are 0.5 s, which gives 0, 0.5
    /// and 1 s. The hole covers 2 units per second of state time, hence x = 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(2f, 1f, 2f)]
    public void The_movement_runs_at_the_speed_parameter(float speed, float expectedTime, float expectedX)
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Move", 1);
        world.Animator.SetFloat("SpeedMoveAnimation", speed);

        world.Frames(30);

        Assert.Equal(expectedTime, world.Animator.GetStateTime(1), Tolerance);
        Assert.Equal(expectedX, world.Hole.Transform.LocalPosition.X, 0.02f);
        Assert.Equal(speed, world.Animator.GetFloat("SpeedMoveAnimation"));
    }

    [Fact]
    public void A_speed_of_zero_halts_a_moving_hole_where_it_is()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Move", 1);
        world.Frames(20);
        Vector3 halted = world.Hole.Transform.LocalPosition;

        world.Animator.SetFloat("SpeedMoveAnimation", 0f);
        world.Frames(120);

        // The comparison has no tolerance: at speed 0 not even a small drift is accepted over 120
        // frames.
        Assert.Equal(halted, world.Hole.Transform.LocalPosition);
        Assert.Equal("Move", world.Animator.GetCurrentStateName(1));
    }

    /// <summary>
    /// Both rows last 5 s and must end 1 s into a pass, so whole passes are taken off the time,
    /// even when several end within one frame. The position matches that of 1 s into the first
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 300)]
    [InlineData(5f, 1)]
    public void A_looping_clip_starts_over_at_its_end(float frameTime, int frames)
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Move", 1);

        world.Frames(frames, frameTime);

        Assert.False(world.Animator.IsStateEnded(1));
        Assert.Equal(1f, world.Animator.GetStateTime(1), 0.01f);
        VectorAssert.Near(new Vector3(2f, 0f, 0f), world.Hole.Transform.LocalPosition, 0.01f);
    }

    [Fact]
    public void A_bool_parameter_moves_the_state_on_in_the_next_frame()
    {
        // A state of length 0 with no next state stays current, so "Closed" waits here until the
        // bool changes.
        AnimatorStateDescription closed = State("Closed", 0f);
        closed.Transitions.Add(new AnimatorTransitionDescription { Bool = "Open", When = true, To = "Opening" });
        AnimatorStateDescription opening = State("Opening", 1f, false, Curve("Inside", AnimatedProperty.LocalScale, (0f, new Vector3(1f, 0f, 1f)), (1f, Vector3.One)));
        var world = new AnimationWorld(Controller(Layer("Closed", closed, opening)));
        world.Frames(10);
        Assert.Equal("Closed", world.Animator.GetCurrentStateName());

        world.Animator.SetBool("Open", true);
        world.Frames(1);

        Assert.True(world.Animator.GetBool("Open"));
        Assert.Equal("Opening", world.Animator.GetCurrentStateName());
        // The transition is taken before time advances, so the new state has already played the
        // whole frame of 1/60 s.
        Assert.Equal(1f / 60f, world.Animator.GetStateTime(), Tolerance);
    }

    /// <summary>
    /// Without keeping, the layer goes back to its default state "Idle" at time 0. With keeping,
    /// "Eating" carries on from 12 / 60 = 0.2 s. The float parameter survives in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", 0f)]
    [InlineData(true, "Eating", 0.2f)]
    public void Switching_the_hole_off_and_on_restarts_the_layers_unless_told_to_keep_them(bool keep, string expectedState, float expectedTime)
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.KeepStateOnDisable = keep;
        world.Animator.SetFloat("SpeedMoveAnimation", 3f);
        world.Animator.Play("Eating");
        world.Frames(12);

        world.Hole.SetActive(false);
        world.Hole.SetActive(true);

        Assert.Equal(expectedState, world.Animator.GetCurrentStateName());
        Assert.Equal(expectedTime, world.Animator.GetStateTime(), Tolerance);
        Assert.Equal(3f, world.Animator.GetFloat("SpeedMoveAnimation"));
    }

    [Fact]
    public void A_state_played_on_an_inactive_hole_shows_when_the_hole_is_switched_on()
    {
        var world = new AnimationWorld(HoleController());
        world.Frames(2);
        world.Hole.SetActive(false);

        world.Animator.Play("Start");
        world.Frames(10);
        // Frames do not advance the state while the hole is inactive, so it still stands at its
        // beginning.
        Assert.Equal(0f, world.Animator.GetStateTime());
        world.Hole.SetActive(true);

        Assert.Equal("Start", world.Animator.GetCurrentStateName());
        // The first pose is there as soon as the hole is switched on, before another frame runs.
        VectorAssert.Near(new Vector3(1f, 0.05f, 1f), world.Inside.LocalScale, Tolerance);
        world.Frames(30);
        VectorAssert.Near(Vector3.One, world.Inside.LocalScale, Tolerance);
    }

    [Fact]
    public void A_replaced_child_of_the_same_name_is_driven_in_place_of_the_old_one()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Start");
        world.Frames(3);

        // The old child has to be gone at once, so that only one "Inside" is under the hole when
        // the next Play looks for it.
        world.Scene.DestroyImmediate(world.Inside.SceneObject);
        Transform newInside = world.Scene.CreateObject("Inside", world.Hole.Transform).Transform;
        world.Animator.Play("Start");
        VectorAssert.Near(new Vector3(1f, 0.05f, 1f), newInside.LocalScale, Tolerance);
        // 18 frames are 0.3 s, the key where the mouth is stretched to 1.1. Reaching it shows that
        // later frames drive the new child too, not just the first pose.
        world.Frames(18);

        VectorAssert.Near(new Vector3(1f, 1.1f, 1f), newInside.LocalScale, Tolerance);
    }

    [Fact]
    public void A_path_reaches_a_grandchild_and_one_added_later_is_found_when_it_comes()
    {
        AnimatorStateDescription lift = State("Lift", 1f, false, Curve("Mouth/Lip", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (1f, new Vector3(0f, 3f, 0f))));
        var world = new AnimationWorld(Controller(Layer("Lift", lift)));
        Transform mouth = world.Scene.CreateObject("Mouth", world.Hole.Transform).Transform;
        // This object has the right name but is not under "Mouth", so the path must pass it by.
        Transform elsewhere = world.Scene.CreateObject("Lip").Transform;
        world.Frames(30);

        Transform lip = world.Scene.CreateObject("Lip", mouth).Transform;
        world.Frames(15);

        // The clip ran on while its target was missing: 30 + 15 frames are 0.75 s, and 0.75 * 3 =
        // 2.25. Had it waited for the lip, y would be only 0.75.
        VectorAssert.Near(new Vector3(0f, 2.25f, 0f), lip.LocalPosition, Tolerance);
        VectorAssert.Near(Vector3.Zero, elsewhere.LocalPosition, Tolerance);
        VectorAssert.Near(Vector3.Zero, world.Inside.LocalPosition, Tolerance);
    }

    [Fact]
    public void A_copy_of_a_hole_plays_on_its_own_children_with_its_own_parameters()
    {
        var world = new AnimationWorld(HoleController());
        world.Frames(1);
        SceneObject copy = world.Scene.Instantiate(world.Hole);
        Animator copyAnimator = copy.GetComponent<Animator>()!;
        Transform copyInside = copy.Transform.Find("Inside")!;

        // Speed and state are changed on the copy only; the checks on the first hole below would
        // fail if the two animators shared parameters, layers or children.
        copyAnimator.SetFloat("SpeedMoveAnimation", 0f);
        copyAnimator.Play("Start");
        world.Frames(6);

        VectorAssert.Near(Vector3.One, world.Inside.LocalScale, Tolerance);
        // After 6 frames, or 0.1 s, the copy's mouth is a third of the way from 0.05 to 1.1, at
        // about 0.4.
        Assert.True(copyInside.LocalScale.Y < 0.9f);
        Assert.Equal("Idle", world.Animator.GetCurrentStateName());
        Assert.Equal(1f, world.Animator.GetFloat("SpeedMoveAnimation"));
    }

    [Fact]
    public void A_shake_turns_the_inside_both_ways_and_comes_back_straight()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Fail");

        world.Frames(6);
        Assert.Equal(12f, world.Inside.LocalEulerAngles.Z, 0.01f);
        world.Frames(6);
        // Euler angles are read back as 0 to 360, so a turn of -12 degrees appears as 348.
        Assert.Equal(348f, world.Inside.LocalEulerAngles.Z, 0.01f);
        world.Frames(30);

        // A rotation just short of straight could read as nearly 0 or nearly 360 degrees. The dot
        // product avoids that jump, and a value above 0.99999 allows a turn of about half a
        // degree.
        Assert.True(Quaternion.Dot(Quaternion.Identity, world.Inside.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void Smooth_keys_are_passed_through_exactly()
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Eating");

        // 9 frames are 0.15 s, the time of a key, so the eased curve must give that key's value
        // and not a smoothed one near it.
        world.Frames(9);

        VectorAssert.Near(new Vector3(1.25f, 0.8f, 1.25f), world.Inside.LocalScale, Tolerance);
    }
}
