/*
 * Checks how parent and child transforms combine into world pose and scale, how Euler degrees map
 * to quaternions, and when watchers are told of a change. Each scene test builds a small hierarchy
 * through a new `Scene`, sets local values, and compares the world values read back within a
 * tolerance. Several tests read a value, change an ancestor and read again, so a world value left
 * over from the first read would fail them. The order of reads and writes is therefore part of
 * what is tested.
 */
using System.Numerics;
using Glomby.Runtime;

namespace Glomby.Runtime.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// A quaternion and its negation are the same turn, so the sign of the dot product is dropped.
    /// For unit quaternions the dot is the cosine of half the angle between them, so 0.9999 allows
    /// about 1.6 degrees.
    /// </summary>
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
        // The position above is scale, then turn, then move: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and moves by 10 to (12, 0, 0).
        VectorAssert.Near(Vector3.UnitX, child.Forward);
        VectorAssert.Near(new Vector3(2, 2, 2), child.LossyScale);

        // Setting a world position runs the same steps backwards: less the parent's (10, 0, 0) it
        // is (0, 4, 0), the turn about y leaves that alone, and halving gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        VectorAssert.Near(new Vector3(0, 2, 0), child.LocalPosition);

        // The child keeps its local (0, 2, 0), so its world position must be worked out afresh
        // from the moved parent: 2 * 2 = 4 up from the origin.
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
        // `a` keeps its default pose, so the world pose of `item` starts out equal to its local
        // one; `b` differs in position, turn and scale, so a part left out of the conversion
        // shows.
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
            // Under a parent of scale 0.5 the local scale has to become 2 for the world scale to
            // stay 1.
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
        // Such a link would close a loop with no root, and a walk up the parents would never end.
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
        // The turns are compared, not the angles, because different angle triples can describe one
        // turn. The case with x at 89 lies just short of 90, where the y and z angles turn about
        // the same axis.
        SameTurn(q, EulerDegrees.ToQuaternion(back));
    }

    [Fact]
    public void Euler_rotations_apply_z_then_x_then_y()
    {
        // With the order of x and y swapped, forward would go to +x and stay there, so the first
        // check tells the two orders apart.
        Quaternion q = EulerDegrees.ToQuaternion(90, 90, 0);
        // x 90 tips forward to down; then y 90 leaves down as down.
        VectorAssert.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Right turns to forward... after x (unchanged) then y 90: +x goes to -z.
        VectorAssert.Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void The_world_scale_read_once_follows_a_later_change_anywhere_up_the_chain()
    {
        var scene = new Runtime.Scene(1);
        Transform root = scene.CreateObject("root").Transform;
        Transform middle = scene.CreateObject("middle", root).Transform;
        Transform leaf = scene.CreateObject("leaf", middle).Transform;
        middle.LocalScale = new Vector3(2f, 1f, 1f);
        leaf.LocalScale = new Vector3(1f, 3f, 1f);
        // This first read matters: a scale remembered here must not survive the change to `root`
        // two levels up.
        VectorAssert.Near(new Vector3(2f, 3f, 1f), leaf.LossyScale);

        root.LocalScale = new Vector3(1f, 1f, 5f);
        VectorAssert.Near(new Vector3(2f, 3f, 5f), leaf.LossyScale);

        // Moving or turning a parent leaves the scale as it was.
        root.LocalPosition = new Vector3(4f, 0f, 0f);
        middle.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        VectorAssert.Near(new Vector3(2f, 3f, 5f), leaf.LossyScale);

        Transform other = scene.CreateObject("other").Transform;
        other.LocalScale = new Vector3(0.5f);
        // The local scale (1, 3, 1) is kept, so the world scale is 0.5 times it: (0.5, 1.5, 0.5).
        leaf.SetParent(other, worldPositionStays: false);
        VectorAssert.Near(new Vector3(0.5f, 1.5f, 0.5f), leaf.LossyScale);

        // `middle` now has the world scale (2, 1, 5), so keeping (0.5, 1.5, 0.5) makes the local
        // scale (0.25, 1.5, 0.1). Once `root` is back to one, z is that 0.1 alone.
        leaf.SetParent(middle, worldPositionStays: true);
        VectorAssert.Near(new Vector3(0.5f, 1.5f, 0.5f), leaf.LossyScale);
        root.LocalScale = Vector3.One;
        VectorAssert.Near(new Vector3(0.5f, 1.5f, 0.1f), leaf.LossyScale);
    }

    [Fact]
    public void A_watcher_hears_once_of_changes_up_the_chain_until_it_reads_the_transform_again()
    {
        var scene = new Runtime.Scene(1);
        Transform root = scene.CreateObject("root").Transform;
        Transform leaf = scene.CreateObject("leaf", root).Transform;
        var first = new CountingWatcher();
        var second = new CountingWatcher();
        leaf.AddWatcher(first);
        leaf.AddWatcher(second);

        // Two changes with no read of `leaf` between them count as one notice for each watcher.
        root.LocalScale = new Vector3(2f);
        root.LocalPosition = Vector3.UnitX;
        Assert.Equal((1, 1), (first.Heard, second.Heard));

        // Reading the leaf arms the notice again, so the next change up the chain is heard.
        _ = leaf.LossyScale;
        root.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        Assert.Equal((2, 2), (first.Heard, second.Heard));

        // Reading a parent only does not bring the leaf up to date: it has heard, and waits to be read.
        _ = root.Position;
        root.LocalScale = Vector3.One;
        Assert.Equal((2, 2), (first.Heard, second.Heard));

        _ = leaf.Position;
        // Removed after the leaf was read, so only `second` hears the reparenting and goes from 2
        // to 3.
        leaf.RemoveWatcher(first);
        leaf.SetParent(null);
        Assert.Equal((2, 3), (first.Heard, second.Heard));
        // The link lives in the watcher itself, so removal has to clear it or the watcher would
        // still point into the leaf's list.
        Assert.Null(((ITransformWatcher)first).NextWatcher);
    }

    private sealed class CountingWatcher : ITransformWatcher
    {
        public int Heard { get; private set; }

        public ITransformWatcher? NextWatcher { get; set; }

        public void OnTransformChanged() => Heard++;
    }
}
