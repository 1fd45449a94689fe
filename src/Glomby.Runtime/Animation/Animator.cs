using Glomby.Runtime.Diagnostics;

namespace Glomby.Runtime.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its scene object. Every layer
/// plays one state at a time and all layers play side by side (a moving hole runs its
/// movement on layer 1 while the base layer opens, gulps or coughs). Clips drive the local
/// pose of the object or of named children; the children are looked up by name when first
/// driven and again whenever the one found is destroyed or moved elsewhere (a new skin
/// copy is picked up without help). A child that is not there is skipped.
///
/// Time: the animator advances in its frame handler by the scene's game time, each layer by
/// its state's speed (times its speed parameter, if it has one; below 0 counts as 0).
/// Every frame a layer first takes the first bool transition of its state whose parameter
/// matches, then plays on; a clip that does not loop holds its last pose at its end and
/// then moves on to its next state, if it names one, with the time left over.
///
/// Events: an event fires once for each pass of the playback over its time, however long
/// the frame; looping clips fire it again on every loop. The events of a pass span the
/// times from where the pass began up to, but not including, where it stopped, and a pass
/// that reaches the clip's end includes the end. They go to every enabled
/// <see cref="IAnimationEventReceiver"/> on this object, after the pose of the frame is set.
///
/// Disabling the animator (or deactivating its object) sends its layers back to their
/// default states, unless <see cref="KeepStateOnDisable"/>; parameters keep their values.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>More state changes than this in one frame of one layer are left to the next frame.</summary>
    private const int MaxStateChangesPerFrame = 16;

    /// <summary>More loops than this in one frame of one layer (an absurd speed) are dropped.</summary>
    private const int MaxLoopsPerFrame = 10_000;

    private AnimatorController? _controller;
    private bool[] _bools = [];
    private float[] _floats = [];
    private AnimatorLayerPlayback[] _layers = [];
    private Transform?[] _bound = [];
    private List<IAnimationEventReceiver> _receivers = [];

    /// <summary>
    /// The state machine played. Setting it starts every layer in its default state and
    /// gives every parameter its starting value.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Reset();
        }
    }

    /// <summary>Keep the layers' states and times while disabled instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>How many layers the controller plays side by side (0 without a controller).</summary>
    public int LayerCount => _layers.Length;

    /// <summary>
    /// Starts a state of the layer from its beginning (also the state already playing) and
    /// sets its first pose at once. An unknown state or layer logs an error and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = 0)
    {
        if (_controller is null)
        {
            GameLog.Error($"Animator on '{SceneObject.Name}' has no controller to play '{stateName}' on.");
            return;
        }

        if (layer < 0 || layer >= _layers.Length)
        {
            GameLog.Error($"Animator on '{SceneObject.Name}': controller '{_controller.Name}' has no layer {layer} to play '{stateName}' on.");
            return;
        }

        int state = stateName is null ? -1 : _controller.Layers[layer].IndexOf(stateName);
        if (state < 0)
        {
            GameLog.Error($"Animator on '{SceneObject.Name}': controller '{_controller.Name}' has no state '{stateName}' on layer {layer}.");
            return;
        }

        StartState(layer, state);
    }

    /// <summary>The name of the state the layer is in, or null (no state, no such layer).</summary>
    public string? GetCurrentStateName(int layer = 0)
    {
        if (_controller is null || layer < 0 || layer >= _layers.Length || _layers[layer].State < 0)
        {
            return null;
        }

        return _controller.Layers[layer].States[_layers[layer].State].Name;
    }

    /// <summary>True when the layer is in the state of that name.</summary>
    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// <summary>Seconds into the clip of the layer's state.</summary>
    public float GetStateTime(int layer = 0) => layer >= 0 && layer < _layers.Length ? _layers[layer].Time : 0f;

    /// <summary>True once the clip of the layer's state, not looping, has reached its end and holds its last pose.</summary>
    public bool IsStateEnded(int layer = 0) => layer >= 0 && layer < _layers.Length && _layers[layer].Ended;

    /// <summary>Sets a bool parameter, which the states' transitions watch; an unknown name logs an error and changes nothing.</summary>
    public void SetBool(string name, bool value)
    {
        int index = ParameterIndex(name, isFloat: false);
        if (index >= 0)
        {
            _bools[index] = value;
        }
    }

    /// <summary>The bool parameter's value; an unknown name logs an error and answers false.</summary>
    public bool GetBool(string name)
    {
        int index = ParameterIndex(name, isFloat: false);
        return index >= 0 && _bools[index];
    }

    /// <summary>Sets a float parameter, such as a state's speed factor; an unknown name logs an error and changes nothing.</summary>
    public void SetFloat(string name, float value)
    {
        int index = ParameterIndex(name, isFloat: true);
        if (index >= 0)
        {
            _floats[index] = value;
        }
    }

    /// <summary>The float parameter's value; an unknown name logs an error and answers 0.</summary>
    public float GetFloat(string name)
    {
        int index = ParameterIndex(name, isFloat: true);
        return index >= 0 ? _floats[index] : 0f;
    }

    /// <summary>Looks up the driven children again on the next pose.</summary>
    public void Rebind() => Array.Clear(_bound);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        // A copy of a template keeps its parameter values and states but shares nothing.
        _bools = (bool[])_bools.Clone();
        _floats = (float[])_floats.Clone();
        _layers = (AnimatorLayerPlayback[])_layers.Clone();
        _bound = new Transform?[_bound.Length];
        _receivers = new List<IAnimationEventReceiver>(4);
    }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        Rebind();
        for (int i = 0; i < _layers.Length; i++)
        {
            ApplyPose(i);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        if (!KeepStateOnDisable)
        {
            ResetLayers();
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        AnimatorController? controller = _controller;
        if (controller is null)
        {
            return;
        }

        float deltaTime = Scene.Clock.DeltaTime;
        for (int i = 0; i < _layers.Length; i++)
        {
            Advance(controller, i, deltaTime);
            if (!IsActiveAndEnabled || !ReferenceEquals(controller, _controller))
            {
                return;
            }
        }
    }

    private void Reset()
    {
        AnimatorController? controller = _controller;
        if (controller is null)
        {
            _bools = [];
            _floats = [];
            _layers = [];
            _bound = [];
            return;
        }

        _bools = (bool[])controller.BoolDefaults.Clone();
        _floats = (float[])controller.FloatDefaults.Clone();
        _layers = new AnimatorLayerPlayback[controller.LayerCount];
        _bound = new Transform?[controller.Paths.Length];
        ResetLayers();
        if (IsActiveAndEnabled)
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                ApplyPose(i);
            }
        }
    }

    private void ResetLayers()
    {
        if (_controller is null)
        {
            return;
        }

        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i].State = _controller.Layers[i].DefaultState;
            _layers[i].Time = 0f;
            _layers[i].Ended = false;
            _layers[i].Generation++;
        }
    }

    private void StartState(int layer, int state)
    {
        ref AnimatorLayerPlayback playback = ref _layers[layer];
        playback.State = state;
        playback.Time = 0f;
        playback.Ended = false;
        playback.Generation++;
        if (IsActiveAndEnabled)
        {
            ApplyPose(layer);
        }
    }

    /// <summary>Plays one layer on by <paramref name="deltaTime"/> seconds of game time.</summary>
    private void Advance(AnimatorController controller, int layer, float deltaTime)
    {
        AnimatorLayer layerStates = controller.Layers[layer];
        float remaining = deltaTime;
        int changes = 0;
        int loops = 0;
        bool wrapped = false;
        while (true)
        {
            int stateIndex = _layers[layer].State;
            if (stateIndex < 0)
            {
                return;
            }

            AnimatorState state = layerStates.States[stateIndex];
            int target = BoolTransitionTarget(state);
            if (target >= 0)
            {
                if (++changes > MaxStateChangesPerFrame)
                {
                    return;
                }

                StartState(layer, target);
                wrapped = false;
                continue;
            }

            if (_layers[layer].Ended)
            {
                return;
            }

            AnimationClip clip = state.Clip;
            float speed = SpeedOf(state);
            float from = _layers[layer].Time;
            float advance = remaining * speed;
            if (from + advance < clip.Length)
            {
                // The pass goes on past this frame.
                if (advance > 0f || wrapped)
                {
                    _layers[layer].Time = from + advance;
                    ApplyPose(layer);
                    FireEvents(layer, clip, from, from + advance, includeEnd: false);
                }

                return;
            }

            // This pass reaches the end of the clip.
            remaining = speed > 0f ? MathF.Max(0f, remaining - (clip.Length - from) / speed) : 0f;
            if (clip.Loop)
            {
                _layers[layer].Time = 0f;
                wrapped = true;
                if (!FireEvents(layer, clip, from, clip.Length, includeEnd: true))
                {
                    return;
                }

                if (++loops > MaxLoopsPerFrame)
                {
                    ApplyPose(layer);
                    return;
                }

                continue;
            }

            _layers[layer].Time = clip.Length;
            _layers[layer].Ended = true;
            ApplyPose(layer);
            if (!FireEvents(layer, clip, from, clip.Length, includeEnd: true) || state.NextState < 0)
            {
                return;
            }

            if (++changes > MaxStateChangesPerFrame)
            {
                return;
            }

            StartState(layer, state.NextState);
            wrapped = false;
        }
    }

    private int BoolTransitionTarget(AnimatorState state)
    {
        StateTransition[] transitions = state.Transitions;
        for (int i = 0; i < transitions.Length; i++)
        {
            if (_bools[transitions[i].BoolIndex] == transitions[i].When)
            {
                return transitions[i].To;
            }
        }

        return -1;
    }

    private float SpeedOf(AnimatorState state)
    {
        float speed = state.Speed;
        if (state.SpeedParameter >= 0)
        {
            speed *= _floats[state.SpeedParameter];
        }

        return speed > 0f ? speed : 0f;
    }

    /// <summary>
    /// Raises the clip's events with times in [from, to) (or [from, to] with the end included).
    /// Answers false when a receiver changed the layer's state or switched the animator off,
    /// so the frame stops playing the old state.
    /// </summary>
    private bool FireEvents(int layer, AnimationClip clip, float from, float to, bool includeEnd)
    {
        ClipEvent[] events = clip.Events;
        if (events.Length == 0)
        {
            return true;
        }

        AnimatorController? controller = _controller;
        int generation = _layers[layer].Generation;
        for (int i = 0; i < events.Length; i++)
        {
            float time = events[i].Time;
            if (time < from)
            {
                continue;
            }

            if (time > to || (time == to && !includeEnd))
            {
                break;
            }

            Raise(events[i].Name);
            if (!IsActiveAndEnabled || !ReferenceEquals(controller, _controller) || _layers[layer].Generation != generation)
            {
                return false;
            }
        }

        return true;
    }

    private void Raise(string name)
    {
        _receivers.Clear();
        SceneObject.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            IAnimationEventReceiver receiver = _receivers[i];
            if (receiver is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            receiver.OnAnimationEvent(name);
        }

        _receivers.Clear();
    }

    private void ApplyPose(int layer)
    {
        AnimatorController? controller = _controller;
        int stateIndex = _layers[layer].State;
        if (controller is null || stateIndex < 0)
        {
            return;
        }

        AnimationClip clip = controller.Layers[layer].States[stateIndex].Clip;
        float time = _layers[layer].Time;
        ClipCurve[] curves = clip.Curves;
        for (int i = 0; i < curves.Length; i++)
        {
            Transform? target = Target(controller, curves[i].PathIndex);
            if (target is not null)
            {
                curves[i].Apply(target, time);
            }
        }
    }

    /// <summary>The transform a path leads to, found again when the one found before is gone or moved away.</summary>
    private Transform? Target(AnimatorController controller, int pathIndex)
    {
        Transform self = Transform;
        Transform? target = _bound[pathIndex];
        if (target is not null && !target.SceneObject.IsDestroyed && target.IsChildOf(self))
        {
            return target;
        }

        target = self;
        string[] names = controller.Paths[pathIndex];
        for (int i = 0; i < names.Length && target is not null; i++)
        {
            target = target.Find(names[i]);
        }

        _bound[pathIndex] = target;
        return target;
    }

    private int ParameterIndex(string name, bool isFloat)
    {
        string kind = isFloat ? "float" : "bool";
        if (_controller is null)
        {
            GameLog.Error($"Animator on '{SceneObject.Name}' has no controller with the {kind} parameter '{name}'.");
            return -1;
        }

        int index = isFloat ? _controller.FloatIndex(name) : _controller.BoolIndex(name);
        if (index < 0)
        {
            GameLog.Error($"Animator on '{SceneObject.Name}': controller '{_controller.Name}' has no {kind} parameter '{name}'.");
        }

        return index;
    }
}
