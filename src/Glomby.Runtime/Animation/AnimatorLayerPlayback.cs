namespace Glomby.Runtime.Animation;

/// <summary>Where one layer of an <see cref="Animator"/> is: its state, the time into its clip, and whether the clip has ended.</summary>
internal struct AnimatorLayerPlayback
{
    /// <summary>The state's index in its layer, or -1 when the layer plays nothing.</summary>
    public int State;

    /// <summary>Seconds into the state's clip.</summary>
    public float Time;

    /// <summary>A clip that does not loop has reached its length and holds its last pose.</summary>
    public bool Ended;

    /// <summary>Counts the starts of states, so a frame notices a state played from an event handler.</summary>
    public int Generation;
}
