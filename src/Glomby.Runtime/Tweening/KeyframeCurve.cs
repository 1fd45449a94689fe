namespace Glomby.Runtime.Tweening;

/// <summary>
/// A curve drawn through keys of (time, value), used as a custom easing: a tween asks
/// it for its value at its progress in [0, 1]. Before the first key the curve holds the
/// first value, after the last key the last value.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>A curve through <paramref name="keys"/>; throws for no keys, keys out of time order or numbers that are not finite.</summary>
    /// <param name="interpolation">Straight lines between keys, or smooth curves along the keys' tangents.</param>
    /// <param name="keys">At least one key, in order of time (equal times make a step).</param>
    public KeyframeCurve(CurveInterpolation interpolation, params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        for (int i = 0; i < keys.Length; i++)
        {
            CurveKey key = keys[i];
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) ||
                !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
            {
                throw new ArgumentException($"Key {i} of the curve is not a finite number.", nameof(keys));
            }

            if (i > 0 && key.Time < keys[i - 1].Time)
            {
                throw new ArgumentException(FormattableString.Invariant($"Key {i} of the curve (time {key.Time}) comes before key {i - 1} (time {keys[i - 1].Time})."), nameof(keys));
            }
        }

        Interpolation = interpolation;
        _keys = (CurveKey[])keys.Clone();
    }

    /// <summary>Whether the curve runs straight or smooth between its keys.</summary>
    public CurveInterpolation Interpolation { get; }

    /// <summary>The keys the curve runs through, in order of time.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>A curve of straight lines through the points.</summary>
    public static KeyframeCurve Linear(params (float Time, float Value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            keys[i] = new CurveKey(points[i].Time, points[i].Value);
        }

        return new KeyframeCurve(CurveInterpolation.Linear, keys);
    }

    /// <summary>A smooth curve through the keys, along their tangents.</summary>
    public static KeyframeCurve Smooth(params CurveKey[] keys) => new(CurveInterpolation.Smooth, keys);

    /// <summary>The curve's value at <paramref name="time"/>: the first key's value before it, the last key's after it.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The segment [lo, lo + 1] that holds the time: keys[lo].Time <= time < keys[lo + 1].Time.
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        CurveKey a = keys[lo];
        CurveKey b = keys[lo + 1];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear)
        {
            return a.Value + (b.Value - a.Value) * s;
        }

        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
