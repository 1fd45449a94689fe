using Glomby.Runtime.Randomness;

namespace Glomby.Game;

/// <summary>A range of numbers to draw from; both <see cref="Min"/> and <see cref="Max"/> can be drawn.</summary>
public struct MinMaxFloat
{
    public float Min;
    public float Max;

    public MinMaxFloat(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniform f with Min &lt;= f &lt;= Max.</summary>
    public readonly float Draw(RandomSource random) => random.Range(Min, Max);

    public override readonly string ToString() => FormattableString.Invariant($"[{Min}, {Max}]");
}
