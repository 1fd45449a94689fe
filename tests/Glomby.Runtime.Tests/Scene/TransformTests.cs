using System.Numerics;
using Glomby.Runtime;

namespace Glomby.Runtime.Tests.Scenes;

public class TransformTests
{
    private static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_is_the_parents_pose_applied_to_the_local_pose()
    {
        var scene = new Runtime.Scene(1);
        Transform parent = scene.CreateObject("parent").Transform;
        Transform child = scene.CreateObject("child", parent).Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about y takes forward (+z) to the right (+x).
        VectorAssert.Near(new Vector3(12, 0, 0), child.Position);
        VectorAssert.Near(Vector3.UnitX, child.Forward);
        VectorAssert.Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        VectorAssert.Near(new Vector3(0, 2, 0), child.LocalPosition);

        parent.LocalPosition = Vector3.Zero;
        VectorAssert.Near(new Vector3(0, 4, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        var scene = new Runtime.Scene(1);
        Transform a = scene.CreateObject("a").Transform;
        Transform b = scene.CreateObject("b").Transform;
        b.LocalPosition = new Vector3(5, 1, -2);
        b.LocalEulerAngles = new Vector3(0, 0, 90);
        b.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Transform item = scene.CreateObject("item", a).Transform;
        item.LocalPosition = new Vector3(1, 2, 3);
        item.LocalEulerAngles = new Vector3(30, 0, 0);
        Vector3 worldBefore = item.Position;
        Quaternion turnBefore = item.Rotation;
        Vector3 localBefore = item.LocalPosition;

        item.SetParent(b, worldPositionStays);

        Assert.Same(b, item.Parent);
        if (worldPositionStays)
        {
            VectorAssert.Near(worldBefore, item.Position);
            SameTurn(turnBefore, item.Rotation);
            VectorAssert.Near(Vector3.One, item.LossyScale);
        }
        else
        {
            VectorAssert.Near(localBefore, item.LocalPosition);
            VectorAssert.Near(b.TransformPoint(localBefore), item.Position);
        }
    }

    [Fact]
    public void An_object_cannot_be_put_under_its_own_child()
    {
        var scene = new Runtime.Scene(1);
        Transform a = scene.CreateObject("a").Transform;
        Transform b = scene.CreateObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 200, 100)]
    [InlineData(89, 270, 15)]
    public void Euler_degrees_round_trip_through_quaternions(float x, float y, float z)
    {
        Quaternion q = EulerDegrees.ToQuaternion(x, y, z);
        Vector3 back = EulerDegrees.FromQuaternion(q);
        SameTurn(q, EulerDegrees.ToQuaternion(back));
    }

    [Fact]
    public void Euler_rotations_apply_z_then_x_then_y()
    {
        Quaternion q = EulerDegrees.ToQuaternion(90, 90, 0);
        // x 90 tips forward to down; then y 90 leaves down as down.
        VectorAssert.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Right turns to forward... after x (unchanged) then y 90: +x goes to -z.
        VectorAssert.Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }
}
