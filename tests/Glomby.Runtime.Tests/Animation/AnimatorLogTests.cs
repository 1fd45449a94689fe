/*
 * Tests that wrong use of an Animator is logged and does not throw. Each test makes its faulty
 * calls while a LogCapture is open, then checks the logged lines and that the animator's state is
 * as it was. The cases are unknown states and layers, unknown parameters, and an animator with no
 * controller.
 */
using System.Numerics;
using Glomby.Runtime.Animation;
using static Glomby.Runtime.Tests.Animation.AnimationWorld;

namespace Glomby.Runtime.Tests.Animation;

[Collection(GameLogCollection.Name)]
public sealed class AnimatorLogTests
{
    /// <summary>
    /// "Move" and "Eating" both exist, but on the other layer, so the rows show that a state is
    /// looked up only on the layer asked for.
    /// </summary>
    [Theory]
    [InlineData("Sneeze", 0, "no state 'Sneeze' on layer 0")]
    [InlineData("Move", 0, "no state 'Move' on layer 0")]
    [InlineData("Eating", 1, "no state 'Eating' on layer 1")]
    [InlineData("Eating", 2, "no layer 2")]
    public void Playing_an_unknown_state_logs_an_error_and_changes_nothing(string state, int layer, string expected)
    {
        var world = new AnimationWorld(HoleController());
        world.Animator.Play("Move", 1);
        world.Animator.Play("Eating");
        world.Frames(6);
        Vector3 scale = world.Inside.LocalScale;
        Vector3 position = world.Hole.Transform.LocalPosition;
        float time = world.Animator.GetStateTime();
        // The capture opens after the setup, so the single line expected below can only come from
        // the faulty Play.
        using var log = new LogCapture();

        world.Animator.Play(state, layer);

        string line = Assert.Single(log.Lines);
        Assert.Contains("error:", line);
        Assert.Contains(expected, line);
        Assert.Contains("'Hole'", line);
        Assert.Equal("Eating", world.Animator.GetCurrentStateName(0));
        Assert.Equal("Move", world.Animator.GetCurrentStateName(1));
        // No frame runs between the two readings, so time and pose are compared exactly.
        Assert.Equal(time, world.Animator.GetStateTime());
        Assert.Equal(scale, world.Inside.LocalScale);
        Assert.Equal(position, world.Hole.Transform.LocalPosition);
    }

    [Fact]
    public void Unknown_parameters_log_an_error_and_read_as_nothing()
    {
        var world = new AnimationWorld(HoleController());
        using var log = new LogCapture();

        world.Animator.SetFloat("SpeedMove", 4f);
        // This name exists, but as a float, so the bool lookup must miss it.
        world.Animator.SetBool("SpeedMoveAnimation", true);
        float speed = world.Animator.GetFloat("Missing");
        bool open = world.Animator.GetBool("Missing");

        Assert.Equal(4, log.Lines.Count);
        Assert.Contains("no float parameter 'SpeedMove'", log.Lines[0]);
        Assert.Contains("no bool parameter 'SpeedMoveAnimation'", log.Lines[1]);
        Assert.Equal(0f, speed);
        Assert.False(open);
        // The misdirected SetBool has left the float of the same name at 1.
        Assert.Equal(1f, world.Animator.GetFloat("SpeedMoveAnimation"));
    }

    [Fact]
    public void An_animator_without_a_controller_logs_and_plays_nothing()
    {
        var scene = new Glomby.Runtime.Scene(1);
        Animator animator = scene.CreateObject("Hole").AddComponent<Animator>();
        using var log = new LogCapture();

        animator.Play("Start");
        scene.Frame(1f / 60f);

        // Play and the frame after it give one line between them, so the missing controller is not
        // reported again by the frame.
        Assert.Contains("no controller", Assert.Single(log.Lines));
        Assert.Null(animator.GetCurrentStateName());
    }
}
