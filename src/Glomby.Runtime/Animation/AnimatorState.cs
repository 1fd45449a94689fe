namespace Glomby.Runtime.Animation;

/// <summary>A built state of a layer; indices point into the layer's states and the controller's parameters.</summary>
internal sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, float speed, int speedParameter, int nextState, StateTransition[] transitions)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        NextState = nextState;
        Transitions = transitions;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; }

    /// <summary>The float parameter the speed is multiplied by, or -1.</summary>
    public int SpeedParameter { get; }

    /// <summary>The state that follows the end of a clip that does not loop, or -1.</summary>
    public int NextState { get; }

    public StateTransition[] Transitions { get; }
}
