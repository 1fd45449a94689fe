using Glomby.Runtime.Randomness;

namespace Glomby.Game;

/// <summary>A range of numbers to draw from; both <see cref="Min"/> and <see cref="Max"/> can be drawn.</summary>
public struct MinMaxFloat
{
    /// <summary>The smallest number a draw gives.</summary>
    public float Min;

    /// <summary>The largest number a draw gives.</summary>
    public float Max;

    /// <summary>A range from <paramref name="min"/> to <paramref name="max"/>, both ends drawn.</summary>
    public MinMaxFloat(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniform f with Min &lt;= f &lt;= Max.</summary>
    public readonly float Draw(RandomSource random) => random.Range(Min, Max);

    /// <summary>The range as the log writes it, in the invariant culture: [min, max].</summary>
    public override readonly string ToString() => FormattableString.Invariant($"[{Min}, {Max}]");
}
