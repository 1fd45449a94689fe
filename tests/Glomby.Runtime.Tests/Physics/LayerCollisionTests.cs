/*
 * Checks that the layer matrix handed to the physics world decides which bodies touch. Each test
 * clears some layer pairs in a matrix where all others collide, builds a fixture with it, runs
 * steps and reads from the resting heights what held what. HoleMatrix supplies the pairs for two
 * of the tests: the in-hole layers fall through the hole floor, the plain ones rest on it.
 */
using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class LayerCollisionTests
{
    private static PhysicsLayerMatrix HoleMatrix()
    {
        var matrix = PhysicsLayerMatrix.AllCollide();
        matrix.SetCollides(Layers.EdibleBlockInHole, PhysicsLayers.HoleFloor, false);
        matrix.SetCollides(Layers.BallInHole, PhysicsLayers.HoleFloor, false);
        return matrix;
    }

    [Theory]
    [InlineData(Layers.EdibleBlock, true)]
    [InlineData(Layers.EdibleBlockInHole, false)]
    public void Food_rests_on_a_hole_floor_or_drops_through_it_by_its_layer(int layer, bool rests)
    {
        var f = new PhysicsFixture(HoleMatrix());
        f.Floor(top: 0f, layer: PhysicsLayers.HoleFloor);
        SceneObject food = f.Box("food", new Vector3(0f, 1f, 0f), layer: layer);

        f.Steps(100);

        if (rests)
        {
            Assert.Equal(0.5f, food.Transform.Position.Y, 0.05f);
        }
        else
        {
            // The floor slab spans y 0 to -1, so a unit box centred below -2 has come out
            // underneath it.
            Assert.True(food.Transform.Position.Y < -2f, $"the food should have dropped through, is at {food.Transform.Position}");
        }
    }

    [Fact]
    public void A_layer_change_of_resting_food_takes_effect_at_the_next_step()
    {
        var f = new PhysicsFixture(HoleMatrix());
        f.Floor(top: 0f, layer: PhysicsLayers.HoleFloor);
        SceneObject food = f.Box("food", new Vector3(0f, 0.6f, 0f));
        var body = food.GetComponent<RigidBody>()!;
        f.Steps(150);
        // The layer change has to be tried on a sleeping body, so the test first proves that it
        // sleeps.
        Assert.False(body.IsAwake);
        Assert.Equal(0.5f, food.Transform.Position.Y, 0.05f);

        // As a hole's mouth does: the new layer and a wake-up.
        food.Layer = Layers.EdibleBlockInHole;
        body.WakeUp();
        f.Steps(40);
        Assert.True(food.Transform.Position.Y < -1f, $"the food should have dropped through, is at {food.Transform.Position}");

        // Back on its first layer the food collides with hole floors again: a floor with its top
        // at -5 stops it at -5 + 0.5 = -4.5.
        food.Layer = Layers.EdibleBlock;
        SceneObject lower = f.Floor(top: -5f, name: "lower", layer: PhysicsLayers.HoleFloor);
        f.Steps(150);
        Assert.Equal(-4.5f, food.Transform.Position.Y, 0.05f);
        Assert.NotNull(lower);
    }

    [Fact]
    public void Two_bodies_on_layers_that_do_not_collide_pass_through_each_other()
    {
        var matrix = PhysicsLayerMatrix.AllCollide();
        matrix.SetCollides(Layers.EdibleBlock, Layers.EdibleBlockSingle, false);
        var f = new PhysicsFixture(matrix);
        f.Floor(top: 0f);
        SceneObject bottom = f.Box("bottom", new Vector3(0f, 0.5f, 0f));
        SceneObject thrown = f.Box("thrown", new Vector3(0f, 3f, 0f), layer: Layers.EdibleBlockSingle);
        // This pair is the control: both boxes are on the default layer, so the upper one stays on
        // top at 1.5.
        SceneObject stacked = f.Box("stacked", new Vector3(3f, 3f, 0f));
        f.Box("under stacked", new Vector3(3f, 0.5f, 0f));

        f.Steps(150);

        // Thrown and bottom end with the same centre height, one inside the other, both held by
        // the floor alone.
        Assert.Equal(0.5f, thrown.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, bottom.Transform.Position.Y, 0.05f);
        Assert.Equal(1.5f, stacked.Transform.Position.Y, 0.05f);
    }
}
