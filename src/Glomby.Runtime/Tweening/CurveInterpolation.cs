namespace Glomby.Runtime.Tweening;

/// <summary>How a <see cref="KeyframeCurve"/> runs between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys; the tangents are ignored.</summary>
    Linear,

    /// <summary>Hermite curves that leave and enter each key along its tangents.</summary>
    Smooth,
}
