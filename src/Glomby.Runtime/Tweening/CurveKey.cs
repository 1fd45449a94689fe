namespace Glomby.Runtime.Tweening;

/// <summary>
/// One key of a <see cref="KeyframeCurve"/>: a value at a time, with the slopes
/// (value per unit of time) at which a smooth curve enters and leaves it.
/// </summary>
/// <param name="Time">Where the key sits on the curve's time axis.</param>
/// <param name="Value">The curve's value at that time.</param>
/// <param name="InTangent">The slope at which a smooth curve arrives at the key.</param>
/// <param name="OutTangent">The slope at which a smooth curve leaves the key.</param>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
