namespace Glomby.Runtime.Animation;

/// <summary>A built layer: its states and the one it starts in.</summary>
internal sealed class AnimatorLayer
{
    private readonly Dictionary<string, int> _stateIndices;

    public AnimatorLayer(string name, int defaultState, AnimatorState[] states)
    {
        Name = name;
        DefaultState = defaultState;
        States = states;
        _stateIndices = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
        {
            _stateIndices[states[i].Name] = i;
        }
    }

    public string Name { get; }

    /// <summary>The state the layer starts in, or -1 for none.</summary>
    public int DefaultState { get; }

    public AnimatorState[] States { get; }

    public int IndexOf(string stateName) => _stateIndices.TryGetValue(stateName, out int index) ? index : -1;
}
