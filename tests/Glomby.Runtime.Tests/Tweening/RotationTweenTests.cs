/*
 * Checks tweens that turn an object, given either as Euler angles or as a quaternion. Euler turns
 * go through the whole angle unless told to take the shortest way, which quaternion turns take.
 * Different turns can end in the same orientation, so the tests look at frames along the way as
 * well as at the end.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class RotationTweenTests
{
    [Theory]
    // A turn about z over 1 s from no rotation: the z angle after some frames.
    [InlineData(180f, true, 30, 90f)]
    [InlineData(180f, true, 60, 180f)]
    [InlineData(360f, true, 15, 90f)]
    [InlineData(360f, true, 30, 180f)]
    [InlineData(360f, true, 45, 270f)]
    [InlineData(360f, true, 60, 0f)]
    [InlineData(720f, true, 30, 0f)]
    [InlineData(720f, true, 15, 180f)]
    [InlineData(-90f, true, 30, -45f)]
    // The shortest way: 360 is no turn at all, 270 is a quarter turn backwards.
    [InlineData(360f, false, 30, 0f)]
    [InlineData(270f, false, 30, -45f)]
    [InlineData(270f, false, 60, -90f)]
    public void Euler_turns_run_through_the_whole_angle_or_the_shortest_way(float targetZ, bool fullAngle, int frames, float expectedZ)
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("wheel").Transform;
        // With 360 degrees the last frame looks like no turn at all; only the frames at 90, 180
        // and 270 prove the motion. The short way to 270 is -90, hence -45 at half time.
        world.Tweens.RotateLocalEuler(transform, new Vector3(0f, 0f, targetZ), 1f, fullAngle);

        world.Frames(frames);

        TweenWorld.SameRotation(EulerDegrees.ToQuaternion(0f, 0f, expectedZ), transform.LocalRotation, 0.1f);
    }

    [Fact]
    public void A_whole_angle_turn_from_0_to_180_passes_through_90_degrees()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("wheel").Transform;
        world.Tweens.RotateLocalEuler(transform, new Vector3(0f, 0f, 180f), 1f, fullAngle: true);
        Quaternion quarterTurn = EulerDegrees.ToQuaternion(0f, 0f, 90f);
        // Half a turn ends in the same pose whichever way it goes, so the closest approach to +90
        // is tracked to show the direction.
        float closest = float.MaxValue;

        world.Frames(60, _ => closest = MathF.Min(closest, TweenWorld.AngleBetween(quarterTurn, transform.LocalRotation)));

        Assert.True(closest < 0.5f, $"the turn came no closer than {closest} degrees to 90");
        TweenWorld.SameRotation(EulerDegrees.ToQuaternion(0f, 0f, 180f), transform.LocalRotation);
    }

    [Fact]
    public void A_whole_angle_turn_starts_from_the_angles_the_object_has()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("wheel").Transform;
        transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        // Only z should change. A tween that wrongly began from zero angles would have y at 15
        // instead of 30 by half time.
        world.Tweens.RotateLocalEuler(transform, new Vector3(0f, 30f, 360f), 1f);

        world.Frames(30);

        TweenWorld.SameRotation(EulerDegrees.ToQuaternion(0f, 30f, 180f), transform.LocalRotation, 0.1f);
    }

    [Fact]
    public void A_quaternion_turn_takes_the_shortest_way()
    {
        var world = new TweenWorld();
        Transform transform = world.CreateObject("wheel").Transform;
        transform.LocalRotation = EulerDegrees.ToQuaternion(0f, 0f, 10f);
        Quaternion target = EulerDegrees.ToQuaternion(0f, 0f, 350f);
        world.Tweens.RotateLocal(transform, target, 1f);
        float farthest = 0f;

        // From 10 to 350 degrees the short way is 20 degrees through 0, never more than 10 from no
        // rotation; the long way would pass 180. Frame 30 is the crossing.
        world.Frames(60, frame =>
        {
            farthest = MathF.Max(farthest, TweenWorld.AngleBetween(Quaternion.Identity, transform.LocalRotation));
            if (frame == 30)
            {
                TweenWorld.SameRotation(Quaternion.Identity, transform.LocalRotation);
            }
        });

        Assert.True(farthest <= 10.01f, $"the turn went {farthest} degrees away instead of crossing 0");
        // Compares the components themselves. A quaternion and its negative are the same rotation,
        // so a turn that stopped on the negated form would look right but fail here.
        Assert.Equal(target, transform.LocalRotation);
    }

    [Fact]
    public void Turns_are_local_to_the_parent()
    {
        var world = new TweenWorld();
        Transform parent = world.CreateObject("arm").Transform;
        parent.LocalRotation = EulerDegrees.ToQuaternion(0f, 90f, 0f);
        Transform child = world.CreateObject("hand", parent: parent).Transform;
        Quaternion target = EulerDegrees.ToQuaternion(45f, 0f, 0f);
        world.Tweens.RotateLocal(child, target, 0.5f);
        // The parent turns while the child does, so the child's own rotation must reach its target
        // unaffected, and its world rotation is the parent's new rotation times that target.
        world.Tweens.RotateLocalEuler(parent, new Vector3(0f, 90f, 90f), 0.5f);

        world.Frames(30);

        TweenWorld.SameRotation(target, child.LocalRotation);
        TweenWorld.SameRotation(EulerDegrees.ToQuaternion(0f, 90f, 90f) * target, child.Rotation);
    }
}
