/*
 * Checks which enter and exit reports a trigger collider sends to the listeners on its object. A
 * test builds its own PhysicsFixture, places volumes and boxes, steps the world and compares what
 * a listener wrote down with an exact list, so a missing, doubled or misordered report fails it.
 * Reports come out of stepping, which is why a change to a collider, layer or radius is followed
 * by Steps before it is asserted. Gravity is set to zero where bodies have to stay put.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_volume_is_reported_entering_once_and_leaving_once()
    {
        var f = new PhysicsFixture();
        TriggerRecorder mouth = f.Volume("mouth", new Vector3(0f, 0f, 0f), 1f);
        SceneObject food = f.Box("food", new Vector3(0f, 4f, 0f), size: 0.5f);

        // The steps must carry the box from y = 4 through the sphere, which spans y from -1 to 1,
        // and out below it; too few would end the test before the exit.
        f.Steps(150);

        Assert.Equal(["enter food", "exit food"], mouth.Heard);
        // The recorder adds to Heard and Contacts in the same call, so index 0 here is the contact
        // behind "enter food".
        TriggerContact entry = mouth.Contacts[0];
        Assert.Same(food, entry.SceneObject);
        Assert.Same(food.GetComponent<BoxCollider>(), entry.Collider);
        Assert.Same(food.GetComponent<RigidBody>(), entry.RigidBody);
        Assert.Equal(Tags.EdibleBlock, entry.Tag);
        Assert.Same(mouth.GetComponent<SphereCollider>(), entry.Trigger);
    }

    [Fact]
    public void Entries_of_one_step_come_in_the_order_the_colliders_were_made()
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder volume = f.Volume("volume", Vector3.Zero, 3f);
        // Made in the order c, a, b; all inside from the first step.
        f.Box("c", new Vector3(1f, 0f, 0f), size: 0.5f);
        f.Box("a", new Vector3(-1f, 0f, 0f), size: 0.5f);
        f.Box("b", new Vector3(0f, 1f, 0f), size: 0.5f);
        SceneObject level = f.Floor(top: -1f, size: new Vector3(2f, 0.5f, 2f), name: "level");

        f.Steps(3);

        // The names are not alphabetical and the positions are scattered, so the list follows
        // creation order, with the floor last. Running three steps also shows that staying inside
        // adds no further reports.
        Assert.Equal(["enter c", "enter a", "enter b", "enter level"], volume.Heard);
    }

    /// <summary>
    /// Each string picks a case of the switch in the test below. A string without a case would
    /// leave food untouched inside the volume, and the test would fail for want of an exit.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new() { "disable collider", "deactivate object", "destroy object", "destroy collider", "disable body" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_collider_that_leaves_the_world_while_inside_is_reported_leaving(string how)
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder volume = f.Volume("volume", Vector3.Zero, 2f);
        SceneObject food = f.Box("food", Vector3.Zero, size: 0.5f);
        f.Steps(2);
        Assert.Equal(["enter food"], volume.Heard);

        switch (how)
        {
            case "disable collider":
                food.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                food.SetActive(false);
                break;
            case "destroy object":
                f.Scene.Destroy(food);
                break;
            case "destroy collider":
                f.Scene.Destroy(food.GetComponent<BoxCollider>()!);
                break;
            case "disable body":
                // Without its body the collider stays, as level geometry, and a trigger still sees it.
                food.GetComponent<RigidBody>()!.Enabled = false;
                break;
        }

        f.Steps(3);
        // Losing its body is no departure, so that case allows neither an exit nor a second entry.
        // The other four ways must add exactly one exit.
        string[] expected = how == "disable body" ? ["enter food"] : ["enter food", "exit food"];
        Assert.Equal(expected, volume.Heard);
    }

    [Fact]
    public void A_collider_enabled_again_inside_a_volume_enters_again()
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder volume = f.Volume("volume", Vector3.Zero, 2f);
        SceneObject food = f.Box("food", Vector3.Zero, size: 0.5f);
        var box = food.GetComponent<BoxCollider>()!;
        f.Steps(2);
        // The steps after each switch let the volume notice it. The box never moves, so the exit
        // and the second entry come from Enabled alone.
        box.Enabled = false;
        f.Steps(2);
        box.Enabled = true;
        f.Steps(2);

        Assert.Equal(["enter food", "exit food", "enter food"], volume.Heard);
    }

    [Fact]
    public void Overlap_is_the_shapes_not_their_bounding_boxes()
    {
        // The box sits in the corner of the sphere's bounding box, outside the sphere itself.
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder volume = f.Volume("volume", Vector3.Zero, 1f);
        // The corner nearest the sphere is at 0.85 - 0.1 = 0.75 on each axis, within the bounding
        // box's limit of 1, but 0.75 × √3 ≈ 1.30 from the centre and so beyond the radius of 1.
        SceneObject food = f.Box("food", new Vector3(0.85f, 0.85f, 0.85f), size: 0.2f);
        f.Steps(2);
        Assert.Empty(volume.Heard);

        // Now even the middle of the box is only 0.5 × √3 ≈ 0.87 from the centre, so the shapes do
        // overlap.
        food.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        f.Steps(2);
        Assert.Equal(["enter food"], volume.Heard);
    }

    [Fact]
    public void A_growing_trigger_reaches_what_lies_near_it()
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder magnet = f.Volume("magnet", Vector3.Zero, 1f);
        // The near face is at x = 2 - 0.25 = 1.75, which a radius of 1 misses and a radius of 2
        // reaches.
        f.Box("food", new Vector3(2f, 0f, 0f), size: 0.5f);
        f.Steps(2);
        Assert.Empty(magnet.Heard);

        var sphere = magnet.GetComponent<SphereCollider>()!;
        sphere.Radius = 2f;
        f.Steps(1);
        Assert.Equal(["enter food"], magnet.Heard);

        // Growing on with the food inside is no new entry (the ball grows as it eats).
        sphere.Radius = 2.5f;
        sphere.Center = new Vector3(0.1f, 0f, 0f);
        f.Steps(2);
        Assert.Equal(["enter food"], magnet.Heard);

        // The centre is still shifted to x = 0.1, so the sphere now ends at 1.1, short of the face
        // at 1.75. The trigger shrinking away counts as an exit although the food stood still.
        sphere.Radius = 1f;
        f.Steps(1);
        Assert.Equal(["enter food", "exit food"], magnet.Heard);
    }

    /// <summary>
    /// The two spheres of radius 1 have centres 0.5 apart and overlap in each row, so the bodies
    /// alone decide the outcome. One body on either side is enough for both listeners to hear the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Two_triggers_meet_only_when_one_rides_on_a_rigid_body(bool firstHasBody, bool secondHasBody, bool meet)
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder first = f.Volume("first", Vector3.Zero, 1f);
        TriggerRecorder second = f.Volume("second", new Vector3(0.5f, 0f, 0f), 1f);
        if (firstHasBody)
        {
            first.SceneObject.AddComponent<RigidBody>();
        }

        if (secondHasBody)
        {
            second.SceneObject.AddComponent<RigidBody>();
        }

        f.Steps(2);

        Assert.Equal(meet ? ["enter second"] : [], first.Heard);
        Assert.Equal(meet ? ["enter first"] : [], second.Heard);
    }

    [Fact]
    public void A_volume_does_not_hear_the_colliders_of_its_own_body_or_of_layers_it_does_not_collide_with()
    {
        var matrix = PhysicsLayerMatrix.AllCollide();
        matrix.SetCollides(Layers.Triggers, Layers.Effects, false);
        var f = new PhysicsFixture(matrix);
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder volume = f.Volume("volume", Vector3.Zero, 2f);
        // The box is a child of the volume, so the RigidBody added to the volume below takes it in
        // as a part of the same body.
        SceneObject own = f.Scene.CreateObject("own part", volume.Transform);
        own.AddComponent<BoxCollider>();
        volume.SceneObject.AddComponent<RigidBody>();
        f.Box("spark", Vector3.Zero, size: 0.3f, layer: Layers.Effects);
        f.Box("food", Vector3.Zero, size: 0.3f);

        f.Steps(2);

        // Food overlaps just as the other two do but is excluded by neither rule, which proves the
        // volume was listening at all.
        Assert.Equal(["enter food"], volume.Heard);
    }

    [Fact]
    public void Listeners_that_are_disabled_hear_nothing_and_every_enabled_listener_hears_each_report()
    {
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder first = f.Volume("volume", Vector3.Zero, 2f);
        var second = first.SceneObject.AddComponent<TriggerRecorder>();
        var off = first.SceneObject.AddComponent<TriggerRecorder>();
        // Switched off before the first step, so the entry is reported while this listener is
        // already disabled.
        off.Enabled = false;
        f.Box("food", Vector3.Zero, size: 0.3f);

        f.Steps(2);

        Assert.Equal(["enter food"], first.Heard);
        Assert.Equal(["enter food"], second.Heard);
        Assert.Empty(off.Heard);
    }

    [Fact]
    public void A_listener_may_change_layers_and_colliders_while_it_hears_a_report()
    {
        // The hole's mouth moves the ball to another layer and the sticking volume turns food colliders off.
        var f = new PhysicsFixture();
        f.Scene.Gravity = Vector3.Zero;
        // Built by hand because the fixture's Volume brings a TriggerRecorder, while this test
        // needs a listener that changes things.
        SceneObject volume = f.Scene.CreateObject("sticking");
        volume.Layer = Layers.Triggers;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 2f;
        var sticker = volume.AddComponent<Sticker>();
        // The centres run from x = 0 to 0.8, well within the radius of 2, so the five are inside
        // from the first step and the early reports change the world while later ones are still
        // due.
        for (int i = 0; i < 5; i++)
        {
            f.Box($"food {i}", new Vector3(i * 0.2f, 0f, 0f), size: 0.2f);
        }

        f.Steps(3);

        // A name missing here would mean that a change made during one report cost another food
        // its own. A name appearing twice would mean that a food entered again after its collider
        // was turned off.
        Assert.Equal(["food 0", "food 1", "food 2", "food 3", "food 4"], sticker.Stuck);
        Assert.All(sticker.Stuck, name => Assert.Equal(Layers.EdibleBlockSingle, f.Scene.Find(name)!.Layer));
    }

    [Fact]
    public void A_layer_change_inside_a_volume_that_ignores_the_new_layer_is_reported_as_leaving()
    {
        var matrix = PhysicsLayerMatrix.AllCollide();
        matrix.SetCollides(Layers.Triggers, Layers.EdibleBlockSingle, false);
        var f = new PhysicsFixture(matrix);
        f.Scene.Gravity = Vector3.Zero;
        TriggerRecorder volume = f.Volume("volume", Vector3.Zero, 2f);
        SceneObject food = f.Box("food", Vector3.Zero, size: 0.5f);
        f.Steps(2);

        // Nothing moves in this test. The new layer is one the matrix keeps from the volume, so it
        // acts like leaving, and the old layer brings a fresh entry.
        food.Layer = Layers.EdibleBlockSingle;
        f.Steps(1);
        food.Layer = Layers.EdibleBlock;
        f.Steps(1);

        Assert.Equal(["enter food", "exit food", "enter food"], volume.Heard);
    }

    /// <summary>
    /// Changes the entrant's layer, body and collider from within the report. It needs a contact
    /// with a RigidBody, as the boxes here have; level geometry without one would throw on the
    /// null.
    /// </summary>
    private sealed class Sticker : Component, ITriggerListener
    {
        public List<string> Stuck { get; } = new();

        public void OnTriggerEnter(TriggerContact contact)
        {
            Stuck.Add(contact.SceneObject.Name);
            contact.SceneObject.Layer = Layers.EdibleBlockSingle;
            contact.RigidBody!.IsKinematic = true;
            contact.Collider.Enabled = false;
        }

        /// <summary>
        /// Turning the collider off on entry counts as leaving, so an exit may follow; the test has
        /// no use for it.
        /// </summary>
        public void OnTriggerExit(TriggerContact contact)
        {
        }
    }
}
