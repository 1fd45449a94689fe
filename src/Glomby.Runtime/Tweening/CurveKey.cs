namespace Glomby.Runtime.Tweening;

/// <summary>
/// One key of a <see cref="KeyframeCurve"/>: a value at a time, with the slopes
/// (value per unit of time) at which a smooth curve enters and leaves it.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
