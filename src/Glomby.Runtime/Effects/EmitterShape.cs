namespace Glomby.Runtime.Effects;

/// <summary>Which directions the particles of a burst fly off in.</summary>
public enum EmitterShape
{
    /// <summary>Every direction alike.</summary>
    Sphere,

    /// <summary>Within a cone around the effect's direction.</summary>
    Cone,
}
