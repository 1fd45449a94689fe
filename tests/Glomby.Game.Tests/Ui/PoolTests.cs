/*
 * Exercises PoolScoreAdd and ObjectPool on small scenes built by Setup and CoinPool, without a
 * game world. PoolScoreAdd keeps one list and treats a copy as free when its object is inactive,
 * so hiding a copy is all it takes to return it. ObjectPool tracks its items in an active and an
 * inactive list, and they must go through its own methods to keep lists and objects in step.
 * Invariant checks that agreement after the steps that could upset it.
 */
using System.Numerics;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>The two pools: the floating texts' (free while hidden, only growing) and the bonus reward's (handed out or waiting).</summary>
public class PoolTests
{
    /// <summary>A component to pool, on a template part with a child.</summary>
    private sealed class Coin : Component
    {
    }

    /// <summary>
    /// The parent stands away from the origin so that a change of parent that kept the local
    /// position would show up as a jump. The child "Shine" lets the test see that copies include
    /// the template's children.
    /// </summary>
    private static (Scene Scene, Transform Parent, SceneObject Template) Setup()
    {
        var scene = new Scene(1);
        SceneObject parent = scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 20f, 0f);
        SceneObject template = SceneObject.CreateTemplatePart("+1");
        template.AddComponent<UiText>().Text = "+1";
        SceneObject.CreateTemplatePart("Shine", template);
        return (scene, parent.Transform, template);
    }

    [Fact]
    public void The_floating_text_pool_starts_with_hidden_copies_and_hands_out_the_first_hidden_one_under_the_parent_asked_for()
    {
        (Scene scene, Transform parent, SceneObject template) = Setup();
        var pool = new PoolScoreAdd(template, parent);
        pool.StartInit(3);

        Assert.Equal(3, pool.PoolObjects.Count);
        Assert.All(pool.PoolObjects, o => Assert.False(o.ActiveSelf));
        Assert.All(pool.PoolObjects, o => Assert.Same(parent, o.Transform.Parent));
        Assert.All(pool.PoolObjects, o => Assert.Single(o.Transform.Children));

        SceneObject other = scene.CreateObject("Other");
        other.Transform.Position = new Vector3(-5f, 0f, 0f);
        // Showing the first copy by hand is enough to make the pool regard it as taken, so the
        // second is next.
        pool.PoolObjects[0].SetActive(true);
        // Read before the hand-out, which changes the parent. Keeping the local position instead
        // would shift the copy by (-15, -20, 0), the distance from one parent to the other.
        Vector3 world = pool.PoolObjects[1].Transform.Position;
        SceneObject handed = pool.GetPoolItem(other.Transform);

        Assert.Same(pool.PoolObjects[1], handed);
        Assert.True(handed.ActiveSelf);
        Assert.Same(other.Transform, handed.Transform.Parent);
        Assert.Equal(world, handed.Transform.Position);
        // With no parent given, the copy stays under the pool's own.
        Assert.Same(pool.PoolObjects[2], pool.GetPoolItem());
        Assert.Same(parent, pool.PoolObjects[2].Transform.Parent);
    }

    [Fact]
    public void When_every_copy_is_out_the_pool_grows_under_the_parent_asked_for_and_never_shrinks()
    {
        (Scene scene, Transform parent, SceneObject template) = Setup();
        var pool = new PoolScoreAdd(template, parent);
        pool.StartInit(2);
        pool.GetPoolItem();
        pool.GetPoolItem();
        SceneObject other = scene.CreateObject("Other");

        // Both starting copies are out, so this call has to make a third.
        SceneObject made = pool.GetPoolItem(other.Transform);

        Assert.Equal(3, pool.PoolObjects.Count);
        Assert.Same(made, pool.PoolObjects[2]);
        Assert.True(made.ActiveSelf);
        Assert.Same(other.Transform, made.Transform.Parent);

        // Giving copies back hides them; none is dropped.
        foreach (SceneObject o in pool.PoolObjects)
        {
            o.SetActive(false);
        }

        Assert.Equal(3, pool.PoolObjects.Count);
        Assert.Same(pool.PoolObjects[0], pool.GetPoolItem());
    }

    /// <summary>
    /// Builds a pool with the given number of waiting items under an object named "Coins". The
    /// scene is handed out for tests that need more objects or a frame.
    /// </summary>
    private static ObjectPool<Coin> CoinPool(int initial, out Scene scene)
    {
        scene = new Scene(1);
        SceneObject template = SceneObject.CreateTemplatePart("Coin");
        template.AddComponent<Coin>();
        SceneObject parent = scene.CreateObject("Coins");
        return new ObjectPool<Coin>(template.GetComponent<Coin>()!, parent.Transform, initial);
    }

    /// <summary>
    /// Each item must be in exactly one of the two lists, and its object active only when it is in
    /// the active one. The closing count rules out duplicates and strays that the loop over
    /// AllItems can't see.
    /// </summary>
    private static void Invariant(ObjectPool<Coin> pool)
    {
        foreach (Coin item in pool.AllItems)
        {
            Assert.True(pool.ActiveItems.Contains(item) ^ pool.InactiveItems.Contains(item), $"{item.SceneObject.Name} is in both lists or neither");
            Assert.Equal(pool.ActiveItems.Contains(item), item.SceneObject.ActiveSelf);
        }

        Assert.Equal(pool.AllItems.Count, pool.ActiveItems.Count + pool.InactiveItems.Count);
    }

    [Fact]
    public void The_component_pool_names_its_items_in_order_and_keeps_each_either_out_or_waiting()
    {
        ObjectPool<Coin> pool = CoinPool(2, out _);
        Assert.Equal(["Pooled_Item_0", "Pooled_Item_1"], pool.AllItems.Select(i => i.SceneObject.Name));
        Invariant(pool);

        Coin first = pool.GetItem();
        Coin second = pool.GetItem();
        // The pool began with two, so the third item is made on demand and takes the next number.
        Coin third = pool.GetItem();

        Assert.Equal([first, second], pool.AllItems.Take(2));
        Assert.Equal("Pooled_Item_2", third.SceneObject.Name);
        Assert.True(pool.IsActive(third));
        Invariant(pool);

        pool.DeactivateItem(second);
        Assert.False(pool.IsActive(second));
        Assert.Equal("Coin", pool.Template.SceneObject.Name);
        Invariant(pool);
        // The second item is the only one waiting, so it is reused before anything new is made.
        Assert.Same(second, pool.GetItem());
        Invariant(pool);
    }

    [Fact]
    public void Handing_out_an_item_already_out_or_taking_back_one_already_back_changes_nothing()
    {
        ObjectPool<Coin> pool = CoinPool(2, out _);
        Coin item = pool.GetItem();
        // The item is already out; adding it again would put it in the active list twice.
        pool.ActivateItem(item);
        Assert.Single(pool.ActiveItems);
        Assert.Single(pool.InactiveItems);

        Coin waiting = pool.InactiveItems[0];
        pool.DeactivateItem(waiting);
        Assert.Single(pool.InactiveItems);
        Invariant(pool);
    }

    [Fact]
    public void After_taking_everything_back_the_next_item_handed_out_is_the_one_that_was_out_first()
    {
        // Starting empty means each item is made by GetItem, so they go out in the order a, b, c.
        ObjectPool<Coin> pool = CoinPool(0, out Scene scene);
        Coin a = pool.GetItem();
        Coin b = pool.GetItem();
        pool.GetItem();
        // Taking a back and sending it out again moves it behind the others, which leaves b as the
        // one out longest.
        pool.DeactivateItem(a);
        pool.ActivateItem(a);
        // Out now, in this order: b, c, a.

        SceneObject elsewhere = scene.CreateObject("Elsewhere");
        // Moved away so that the check on its parent shows that DeactivateAll brings items home as
        // well as hiding them.
        b.Transform.SetParent(elsewhere.Transform, true);
        pool.DeactivateAll();

        Assert.Empty(pool.ActiveItems);
        Assert.Equal("Coins", b.Transform.Parent!.SceneObject.Name);
        Assert.Same(b, pool.GetItem());
        Invariant(pool);
        Assert.Equal(3, pool.AllItems.Count);
    }

    [Fact]
    public void Removing_an_item_takes_it_out_of_every_list_and_destroys_it()
    {
        ObjectPool<Coin> pool = CoinPool(1, out Scene scene);
        Coin item = pool.GetItem();

        pool.RemoveItem(item);
        // The frame gives the scene a step in which to finish the destruction, so the check does
        // not rely on it being immediate.
        scene.Frame(1f / 60f);

        Assert.Empty(pool.AllItems);
        Assert.Empty(pool.ActiveItems);
        Assert.True(item.SceneObject.IsDestroyed);
    }
}
