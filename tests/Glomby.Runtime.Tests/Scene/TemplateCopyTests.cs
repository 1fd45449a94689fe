/*
 * Checks what Instantiate carries over when it copies a tree of objects, and how component
 * searches walk such a tree. Templates are built with CreateTemplatePart, outside a scene, so
 * their components are not created until a copy is placed. Linker holds one field for each kind of
 * value to copy and notes in OnCreate how often it ran and what it saw. Special derives from it so
 * that searches by base type can be told from exact ones.
 */
using System.Numerics;
using Glomby.Runtime;

namespace Glomby.Runtime.Tests.Scenes;

public class TemplateCopyTests
{
    [Fact]
    public void A_copy_keeps_configured_values_and_points_inner_references_at_the_copies()
    {
        var scene = new Runtime.Scene(1);
        SceneObject outside = scene.CreateObject("outside");
        SceneObject root = SceneObject.CreateTemplatePart("tower");
        SceneObject top = SceneObject.CreateTemplatePart("top", root);
        top.Transform.LocalPosition = new Vector3(0, 2, 0);
        top.Tag = Tags.EdibleBlock;
        top.Layer = Layers.EdibleBlock;
        // Target and Parts point into the tree and must be redirected to the copies. Outside
        // points out of it and must stay as it is. Numbers must become a list of its own.
        var linker = new Linker
        {
            Strength = 7,
            Target = top.Transform,
            Outside = outside,
            Parts = [root, top],
            Numbers = [1, 2, 3],
        };
        root.AddComponent(linker);
        var template = new Template("tower", root);

        SceneObject copy = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copied = copy.GetComponent<Linker>()!;

        Assert.NotSame(linker, copied);
        Assert.Equal(7, copied.Strength);
        SceneObject copiedTop = copy.Transform.GetChild(0).SceneObject;
        Assert.Same(copiedTop.Transform, copied.Target);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copy, copiedTop], copied.Parts);
        Assert.NotSame(linker.Numbers, copied.Numbers);
        Assert.Equal([1, 2, 3], copied.Numbers);
        Assert.Equal(Tags.EdibleBlock, copiedTop.Tag);
        Assert.Equal(Layers.EdibleBlock, copiedTop.Layer);
        // The copy's root sits at (5, 0, 0) and the top keeps its local (0, 2, 0), which adds up
        // to (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), copiedTop.Transform.Position);

        // Creation ran on the copy during the copy, and never on the template.
        Assert.Equal(1, copied.Created);
        Assert.Equal(0, linker.Created);
        Assert.True(copied.TargetSeenAtCreation);
        // Adding to the copy's list must not reach the template, or later copies would start with
        // the extra number.
        copied.Numbers.Add(4);
        Assert.Equal([1, 2, 3], linker.Numbers);
    }

    [Fact]
    public void Copies_go_under_the_given_parent_and_keep_inactive_children_inactive()
    {
        var scene = new Runtime.Scene(1);
        Transform holder = scene.CreateObject("holder").Transform;
        SceneObject root = SceneObject.CreateTemplatePart("root");
        SceneObject hidden = SceneObject.CreateTemplatePart("hidden", root);
        hidden.SetActive(false);
        hidden.AddComponent<Linker>();

        SceneObject copy = scene.Instantiate(root, holder);

        Assert.Same(holder, copy.Transform.Parent);
        SceneObject hiddenCopy = copy.Transform.GetChild(0).SceneObject;
        Assert.False(hiddenCopy.ActiveSelf);
        // The component is copied but not created while its object is inactive; SetActive below
        // runs OnCreate once.
        Assert.Equal(0, hiddenCopy.GetComponent<Linker>()!.Created);
        hiddenCopy.SetActive(true);
        Assert.Equal(1, hiddenCopy.GetComponent<Linker>()!.Created);
    }

    [Fact]
    public void Objects_of_the_scene_can_be_copied_too()
    {
        var scene = new Runtime.Scene(1);
        SceneObject original = scene.CreateObject("original");
        original.AddComponent(new Linker { Strength = 3 });
        SceneObject copy = scene.Instantiate(original);
        Assert.Equal(3, copy.GetComponent<Linker>()!.Strength);
        // With no parent given the copy becomes a root object beside the original.
        Assert.Equal(2, scene.RootObjects.Count);
    }

    [Fact]
    public void Finding_components_walks_the_hierarchy_in_order_and_skips_inactive_objects()
    {
        var scene = new Runtime.Scene(1);
        SceneObject root = scene.CreateObject("root");
        SceneObject a = scene.CreateObject("a", root.Transform);
        SceneObject a1 = scene.CreateObject("a1", a.Transform);
        SceneObject b = scene.CreateObject("b", root.Transform);
        // Components are added in the order root, a1, b, a, unlike the hierarchy, so the results
        // below can only come from walking the tree: an object first, then its children, depth
        // first.
        var onRoot = root.AddComponent<Special>();
        var onA1 = a1.AddComponent<Linker>();
        var onB = b.AddComponent<Special>();
        var onA = a.AddComponent<Linker>();

        Assert.Equal(new Linker[] { onRoot, onA, onA1, onB }, root.GetComponentsInChildren<Linker>());
        Assert.Equal(new Special[] { onRoot, onB }, root.GetComponentsInChildren<Special>());

        a.SetActive(false);
        // Switching off a hides a1 as well, although a1's own flag is still on.
        Assert.Equal(new Linker[] { onRoot, onB }, root.GetComponentsInChildren<Linker>());
        Assert.Equal(new Linker[] { onRoot, onA, onA1, onB }, root.GetComponentsInChildren<Linker>(includeInactive: true));
        // The search upwards begins at the object itself, and here it finds the component although
        // a1 is inactive through its parent.
        Assert.Same(onA1, a1.GetComponentInParent<Linker>());
        SceneObject leaf = scene.CreateObject("leaf", a1.Transform);
        // The climb passes a1 and a, whose plain Linkers are no match for Special, and ends at the
        // root.
        Assert.Same(onRoot, leaf.GetComponentInParent<Special>());
    }

    public class Linker : Component
    {
        public int Strength;
        public Transform? Target;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        public List<int> Numbers = new();
        public int Created;
        public bool TargetSeenAtCreation;

        protected override void OnCreate()
        {
            Created++;
            // True also when Target is null, so it tells something only where a Target was set.
            // There it means the reference already led to an object in a scene, the copy rather
            // than the template part, before OnCreate ran.
            TargetSeenAtCreation = Target is null || Target.SceneObject.Scene is not null;
        }
    }

    public sealed class Special : Linker
    {
    }
}
