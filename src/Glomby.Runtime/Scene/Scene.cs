using System.Numerics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Timing;
using Glomby.Runtime.Tweening;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime;

/// <summary>
/// Everything that lives in one game world, and the frame that drives it.
/// One frame, in order:
///  1. the host writes the input state; the UI layer lays itself out and takes the presses
///     that land on the interface (see <see cref="UiLayer"/>);
///  2. components created since the last frame get their first-frame start;
///  3. fixed 0.02 s physics steps, as many as the accumulated time allows (at most a few):
///     physics-step handlers, then the physics world, then trigger reports;
///  4. frame handlers of enabled components;
///  5. tweens and delayed calls advance on game time;
///  6. routines waiting for a frame or for seconds resume;
///  7. the host draws; then <see cref="EndFrame"/> resumes routines waiting for the end of
///     the frame and applies the destructions queued during the frame.
/// Objects created during the walk join at the next frame's start; objects destroyed
/// with <see cref="Destroy(SceneObject)"/> leave at the end of the frame, so no loop ever
/// sees a list change under it.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _frameHandlers = new();
    private readonly List<Component> _physicsHandlers = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _handlersNeedCompaction;

    /// <summary>An empty scene whose random draws start from <paramref name="seed"/>, so that a run can be repeated exactly.</summary>
    public Scene(int seed)
    {
        Random = new RandomSource(seed);
        Ui = new UiLayer(this);
    }

    /// <summary>An empty scene with random draws seeded from the system clock.</summary>
    public Scene() : this(Environment.TickCount)
    {
    }

    /// <summary>Game time of this scene: frame time, fixed physics steps and pause.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>Calls waiting to run after some game time, advanced each frame.</summary>
    public DelayedCallScheduler DelayedCalls { get; } = new();

    /// <summary>The frame routines of this scene's components.</summary>
    public RoutineScheduler Routines { get; } = new();

    /// <summary>The tweens running in this scene, advanced each frame on game time.</summary>
    public TweenEngine Tweens { get; } = new();

    /// <summary>Pointer and keys of this frame, written by the host before the update.</summary>
    public InputState Input { get; } = new();

    /// <summary>The interface: canvases of UI objects drawn over the world, which have the pointer first.</summary>
    public UiLayer Ui { get; }

    /// <summary>The one source of every random draw in this scene, seeded so that a run can be repeated.</summary>
    public RandomSource Random { get; }

    /// <summary>The physics world, once one is attached; the frame steps it.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>The global gravity vector the physics world applies.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The objects at the top of the hierarchy, in the order they became roots.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Frames per second the host is asked to draw at.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Creates an active, empty object under <paramref name="parent"/> (null: at the root).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        SceneObject obj = SceneObject.CreateInScene(name, this);
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>
    /// Copies <paramref name="source"/> (a template part or an object of this scene) with its
    /// children and components into the scene, keeping the source's local pose.
    /// The copy's creation runs during the copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null) =>
        TreeCopier.Copy(this, source, parent, null, null);

    /// <summary>Copies <paramref name="source"/> and puts the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TreeCopier.Copy(this, source, parent, position, rotation);

    /// <summary>Copies a template's tree into the scene under <paramref name="parent"/> (null: at the root).</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Root, parent);

    /// <summary>Copies a template's tree into the scene at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyQueued)
        {
            return;
        }

        EnsureOwn(obj);
        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Destroys the object and its children now: disabling, then destruction, children after parents.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        EnsureOwn(obj);
        DisableTree(obj);
        DestroyTree(obj);
        obj.Transform.DetachFromParent();
        _handlersNeedCompaction = true;
    }

    /// <summary>Destroys the component now and takes it off its object.</summary>
    public void DestroyImmediate(Component component)
    {
        component.DestroyNow();
        component.SceneObject.RemoveComponent(component);
        _handlersNeedCompaction = true;
    }

    /// <summary>The first root object with the name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>Every component of the class in the scene, root by root in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (SceneObject root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    /// <summary>The interface's share of step 1, then steps 2 to 6 of a frame (see the class comment).</summary>
    public void Update(float frameTime)
    {
        Clock.BeginFrame(frameTime);
        float dt = Clock.DeltaTime;
        Routines.SetClock(Clock.FrameCount, Clock.Time);
        Ui.Update(Input);

        RunStarts();

        int steps = Clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.AdvanceFixed();
            int count = _physicsHandlers.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = _physicsHandlers[i];
                if (c.IsActiveAndEnabled)
                {
                    c.RunPhysicsStep();
                }
            }

            if (Physics is { } physics)
            {
                physics.Step(GameClock.FixedDeltaTime);
                physics.ReportTriggers();
            }
        }

        int frameCount = _frameHandlers.Count;
        for (int i = 0; i < frameCount; i++)
        {
            Component c = _frameHandlers[i];
            if (c.IsActiveAndEnabled)
            {
                c.RunFrame();
            }
        }

        Tweens.Advance(dt);
        DelayedCalls.Advance(dt);
        Routines.ResumeFrame(Clock.FrameCount, Clock.Time);
    }

    /// <summary>Step 7 of a frame, after the host has drawn.</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame(Clock.FrameCount);

        if (_componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                Component c = _componentDestroyQueue[i];
                if (!c.IsDestroyed)
                {
                    DestroyImmediate(c);
                }
            }

            _componentDestroyQueue.Clear();
        }

        // A destruction may queue more; run until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }

        _destroyQueue.Clear();

        if (_handlersNeedCompaction)
        {
            Compact(_frameHandlers);
            Compact(_physicsHandlers);
            Compact(_startQueue);
            _handlersNeedCompaction = false;
        }
    }

    /// <summary>A whole frame with nothing drawn: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void Frame(float frameTime)
    {
        Update(frameTime);
        EndFrame();
    }

    internal void QueueStart(Component component) => _startQueue.Add(component);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    private void RunStarts()
    {
        // Components that start may create more; those start next frame.
        int count = _startQueue.Count;
        if (count == 0)
        {
            return;
        }

        int write = 0;
        for (int i = 0; i < count; i++)
        {
            Component c = _startQueue[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.TryStart())
            {
                if (!c.IsDestroyed)
                {
                    if (c.HasFrameHandler)
                    {
                        _frameHandlers.Add(c);
                    }

                    if (c.HasPhysicsStepHandler)
                    {
                        _physicsHandlers.Add(c);
                    }
                }
            }
            else
            {
                _startQueue[write++] = c;
            }
        }

        // Keep the ones still waiting, then whatever was queued while starting.
        int added = _startQueue.Count - count;
        for (int i = 0; i < added; i++)
        {
            _startQueue[write++] = _startQueue[count + i];
        }

        _startQueue.RemoveRange(write, _startQueue.Count - write);
    }

    private static void DisableTree(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].Deactivate();
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            DisableTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.MarkDestroyed();
        Routines.StopAllOn(obj);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].DestroyNow();
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            DestroyTree(obj.Transform.GetChild(i).SceneObject);
        }

        obj.RefreshActiveInHierarchy();
    }

    private void EnsureOwn(SceneObject obj)
    {
        if (!ReferenceEquals(obj.Scene, this))
        {
            throw new InvalidOperationException($"'{obj.Name}' does not belong to this scene.");
        }
    }

    private static void Compact(List<Component> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            if (!list[read].IsDestroyed)
            {
                list[write++] = list[read];
            }
        }

        list.RemoveRange(write, list.Count - write);
    }
}
