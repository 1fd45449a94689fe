/*
 * Checks what SceneDrawList.Collect picks out of a scene for drawing: opaque shapes, transparent
 * shapes, one camera and one light. The tests build a scene by hand, call Collect and compare the
 * very objects in the lists, so no display is needed. AddShape makes the shapes, and its alpha
 * decides which list a shape belongs in.
 */
using System.Numerics;
using Glomby.Desktop;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Desktop.Tests;

public sealed class SceneDrawListTests
{
    [Fact]
    public void OnlyActiveEnabledShapesAreDrawnAndSeeThroughOnesGoLast()
    {
        var scene = new Scene(1);
        MeshRenderer shown = AddShape(scene, "Shown", null, 1f);
        SceneObject group = scene.CreateObject("Group");
        MeshRenderer child = AddShape(scene, "Child", group.Transform, 1f);
        MeshRenderer glass = AddShape(scene, "Glass", group.Transform, 0.5f);
        // With alpha 0 there is nothing to see, so this shape must end up in neither list.
        AddShape(scene, "Invisible", null, 0f);

        // Three ways to be hidden: the component disabled, its own object inactive, and a parent
        // inactive while the child itself is left untouched.
        MeshRenderer disabled = AddShape(scene, "Disabled", null, 1f);
        disabled.Enabled = false;
        MeshRenderer inactive = AddShape(scene, "Inactive", null, 1f);
        inactive.SceneObject.SetActive(false);
        SceneObject hiddenGroup = scene.CreateObject("Hidden Group");
        AddShape(scene, "Under Hidden", hiddenGroup.Transform, 1f);
        hiddenGroup.SetActive(false);
        scene.Frame(1f / 60f);

        var list = new SceneDrawList();
        list.Collect(scene);

        // The comparison is ordered, so the opaque shapes must also come in the order they were
        // created.
        Assert.Equal(new[] { shown, child }, list.Opaque);
        Assert.Equal(new[] { glass }, list.Transparent);
    }

    [Fact]
    public void TheFirstActiveCameraAndLightAreUsed()
    {
        var scene = new Scene(1);
        // The inactive camera is created first and a second active one last, so taking simply the
        // first or the last camera fails. The lights put a disabled one before the wanted one in
        // the same way.
        SceneObject off = scene.CreateObject("Off Camera");
        off.AddComponent<Camera>();
        off.SetActive(false);
        Camera main = scene.CreateObject("Main Camera").AddComponent<Camera>();
        scene.CreateObject("Second Camera").AddComponent<Camera>();
        DirectionalLight disabledSun = scene.CreateObject("Old Sun").AddComponent<DirectionalLight>();
        disabledSun.Enabled = false;
        DirectionalLight sun = scene.CreateObject("Sun").AddComponent<DirectionalLight>();

        var list = new SceneDrawList();
        list.Collect(scene);

        Assert.Same(main, list.Camera);
        Assert.Same(sun, list.Light);
    }

    [Fact]
    public void EachFrameStartsAfreshAsTheSceneChanges()
    {
        var scene = new Scene(1);
        MeshRenderer ball = AddShape(scene, "Ball", null, 1f);
        Camera camera = scene.CreateObject("Camera").AddComponent<Camera>();
        // One list serves all three collections, so anything left over from an earlier one would
        // show in a later assertion.
        var list = new SceneDrawList();
        list.Collect(scene);
        Assert.Single(list.Opaque);

        ball.SceneObject.SetActive(false);
        camera.Enabled = false;
        list.Collect(scene);

        Assert.Empty(list.Opaque);
        // The only camera is disabled, so the one found before must be forgotten, not kept.
        Assert.Null(list.Camera);

        // Switched on again before it is destroyed, so that the empty list at the end is due to
        // the destruction and not to the object being inactive.
        ball.SceneObject.SetActive(true);
        scene.Destroy(ball.SceneObject);
        scene.Frame(1f / 60f);
        list.Collect(scene);

        Assert.Empty(list.Opaque);
    }

    /// <summary>
    /// Alpha 1 gives an opaque shape, 0.5 a transparent one and 0 one that is not drawn. A null
    /// parent puts the object at the top of the scene.
    /// </summary>
    private static MeshRenderer AddShape(Scene scene, string name, Transform? parent, float alpha)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Color = new ColorRgba(1f, 1f, 1f, alpha);
        return renderer;
    }
}
