/*
 * Supplies the scene and the builders shared by the animation tests. A test passes a description,
 * loaded from the example file or put together from State, Layer and Controller, to the
 * constructor, then plays states and steps time with Frames. HoleControllerPath looks in the
 * folder of the source file that calls it, so a direct caller must lie beside the JSON file.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Glomby.Runtime.Animation;
using GameScene = Glomby.Runtime.Scene;

namespace Glomby.Runtime.Tests.Animation;

/// <summary>
/// A seeded scene at 60 frames a second holding one hole: the object "Hole" with its
/// animator and a child "Inside", the mouth the clips squash and stretch.
/// </summary>
internal sealed class AnimationWorld
{
    public const float FrameTime = 1f / 60f;

    public AnimationWorld(AnimatorControllerDescription description)
    {
        Hole = Scene.CreateObject("Hole");
        Inside = Scene.CreateObject("Inside", Hole.Transform).Transform;
        Animator = Hole.AddComponent<Animator>();
        Animator.Controller = new AnimatorController(description);
        // The recorder sits on the animator's own object because events do not reach receivers on
        // its children.
        Events = Hole.AddComponent<EventRecorder>();
    }

    public GameScene Scene { get; } = new(4321);

    public SceneObject Hole { get; }

    public Transform Inside { get; }

    public Animator Animator { get; }

    public EventRecorder Events { get; }

    /// <summary>The example hole controller of this folder.</summary>
    public static string HoleControllerPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "HoleAnimator.json");

    /// <summary>
    /// The file is loaded anew on each call, so a test may change the description it gets without
    /// touching another test's.
    /// </summary>
    public static AnimatorControllerDescription HoleController() => AnimationContent.Load(HoleControllerPath());

    public void Frames(int count, float frameTime = FrameTime)
    {
        for (int i = 0; i < count; i++)
        {
            Scene.Frame(frameTime);
        }
    }

    public static AnimationCurveDescription Curve(string path, AnimatedProperty property, params (float Time, Vector3 Value)[] keys)
    {
        var curve = new AnimationCurveDescription { Path = path, Property = property };
        foreach ((float time, Vector3 value) in keys)
        {
            curve.Keys.Add(new AnimationKeyDescription(time, value));
        }

        return curve;
    }

    /// <summary>A controller with one layer per entry, each given as its states (the first is the default when asked).</summary>
    public static AnimatorControllerDescription Controller(params AnimatorLayerDescription[] layers)
    {
        var description = new AnimatorControllerDescription { Name = "Test" };
        // These two parameters exist in every controller built here, so states can name "Speed" or
        // "Open" and still pass the constructor's checks.
        description.Floats["Speed"] = 1f;
        description.Bools["Open"] = false;
        description.Layers.AddRange(layers);
        return description;
    }

    /// <summary>
    /// A default state that is given must be the name of one of the states, or the
    /// AnimatorController constructor throws. With null, a test calls Play itself.
    /// </summary>
    public static AnimatorLayerDescription Layer(string? defaultState, params AnimatorStateDescription[] states)
    {
        var layer = new AnimatorLayerDescription { Name = "Layer", DefaultState = defaultState };
        layer.States.AddRange(states);
        return layer;
    }

    public static AnimatorStateDescription State(string name, float length, bool loop = false, params AnimationCurveDescription[] curves)
    {
        var state = new AnimatorStateDescription { Name = name, Clip = new AnimationClipDescription { Length = length, Loop = loop } };
        state.Clip.Curves.AddRange(curves);
        return state;
    }
}
