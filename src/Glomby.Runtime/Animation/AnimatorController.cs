using Glomby.Runtime.Content;

namespace Glomby.Runtime.Animation;

/// <summary>
/// A checked, ready-to-play animation state machine built from its description. It holds
/// no playback state, so one controller is shared by every <see cref="Animator"/> that plays it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _boolIndices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _floatIndices = new(StringComparer.Ordinal);
    private readonly List<string[]> _paths = [];

    /// <summary>Checks <paramref name="description"/> and builds the state machine it describes.</summary>
    /// <param name="description">The controller as authored.</param>
    /// <param name="source">Names the description in error messages (the file it came from).</param>
    /// <exception cref="ContentException">The description is not one the game can play.</exception>
    public AnimatorController(AnimatorControllerDescription description, string? source = null)
    {
        source ??= string.IsNullOrEmpty(description?.Name) ? "animator controller" : $"animator controller '{description.Name}'";
        AnimationDescriptionCheck.Check(source, description);
        Name = description!.Name;

        BoolNames = [.. description.Bools.Keys];
        BoolDefaults = new bool[BoolNames.Length];
        for (int i = 0; i < BoolNames.Length; i++)
        {
            _boolIndices[BoolNames[i]] = i;
            BoolDefaults[i] = description.Bools[BoolNames[i]];
        }

        FloatNames = [.. description.Floats.Keys];
        FloatDefaults = new float[FloatNames.Length];
        for (int i = 0; i < FloatNames.Length; i++)
        {
            _floatIndices[FloatNames[i]] = i;
            FloatDefaults[i] = description.Floats[FloatNames[i]];
        }

        Layers = new AnimatorLayer[description.Layers.Count];
        for (int l = 0; l < Layers.Length; l++)
        {
            Layers[l] = BuildLayer(description.Layers[l]);
        }

        Paths = [.. _paths];
    }

    /// <summary>The name the description gave the controller, shown in messages about it.</summary>
    public string Name { get; }

    /// <summary>How many layers the state machine plays side by side.</summary>
    public int LayerCount => Layers.Length;

    internal AnimatorLayer[] Layers { get; }

    internal string[] BoolNames { get; }

    internal bool[] BoolDefaults { get; }

    internal string[] FloatNames { get; }

    internal float[] FloatDefaults { get; }

    /// <summary>Every distinct child path the clips drive, as child names from the animated object ([] is the object itself).</summary>
    internal string[][] Paths { get; }

    /// <summary>True when the layer exists and has a state of the name.</summary>
    public bool HasState(string stateName, int layer = 0) =>
        layer >= 0 && layer < Layers.Length && stateName is not null && Layers[layer].IndexOf(stateName) >= 0;

    /// <summary>True when the controller has a bool parameter of the name.</summary>
    public bool HasBool(string name) => name is not null && _boolIndices.ContainsKey(name);

    /// <summary>True when the controller has a float parameter of the name.</summary>
    public bool HasFloat(string name) => name is not null && _floatIndices.ContainsKey(name);

    /// <summary>The state names of a layer, in authored order.</summary>
    public IReadOnlyList<string> StateNames(int layer)
    {
        AnimatorState[] states = Layers[layer].States;
        var names = new string[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            names[i] = states[i].Name;
        }

        return names;
    }

    internal int BoolIndex(string name) => name is not null && _boolIndices.TryGetValue(name, out int i) ? i : -1;

    internal int FloatIndex(string name) => name is not null && _floatIndices.TryGetValue(name, out int i) ? i : -1;

    private AnimatorLayer BuildLayer(AnimatorLayerDescription layer)
    {
        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int s = 0; s < layer.States.Count; s++)
        {
            indices[layer.States[s].Name] = s;
        }

        var states = new AnimatorState[layer.States.Count];
        for (int s = 0; s < states.Length; s++)
        {
            AnimatorStateDescription state = layer.States[s];
            var transitions = new StateTransition[state.Transitions.Count];
            for (int t = 0; t < transitions.Length; t++)
            {
                AnimatorTransitionDescription transition = state.Transitions[t];
                transitions[t] = new StateTransition(_boolIndices[transition.Bool], transition.When, indices[transition.To]);
            }

            states[s] = new AnimatorState(
                state.Name,
                new AnimationClip(state.Clip, PathIndex),
                state.Speed,
                string.IsNullOrEmpty(state.SpeedParameter) ? -1 : _floatIndices[state.SpeedParameter],
                string.IsNullOrEmpty(state.NextState) ? -1 : indices[state.NextState],
                transitions);
        }

        int defaultState = string.IsNullOrEmpty(layer.DefaultState) ? -1 : indices[layer.DefaultState];
        return new AnimatorLayer(layer.Name, defaultState, states);
    }

    private int PathIndex(string path)
    {
        string[] names = path.Length == 0 ? [] : path.Split('/');
        for (int i = 0; i < _paths.Count; i++)
        {
            if (_paths[i].AsSpan().SequenceEqual(names))
            {
                return i;
            }
        }

        _paths.Add(names);
        return _paths.Count - 1;
    }
}
