namespace Glomby.Runtime.Animation;

/// <summary>Which part of a transform's local pose a clip curve drives.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position, in the parent's units.</summary>
    LocalPosition,

    /// <summary>The local scale.</summary>
    LocalScale,

    /// <summary>The local rotation as Euler angles in degrees (z, then x, then y).</summary>
    LocalEulerAngles,
}
