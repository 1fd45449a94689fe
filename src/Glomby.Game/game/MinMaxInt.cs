using Glomby.Runtime.Randomness;

namespace Glomby.Game;

/// <summary>A range of whole numbers to draw from: <see cref="Min"/> can be drawn, <see cref="Max"/> cannot.</summary>
public struct MinMaxInt
{
    /// <summary>The smallest number a draw gives.</summary>
    public int Min;

    /// <summary>The first number above the range: a draw gives at most one less.</summary>
    public int Max;

    /// <summary>A range from <paramref name="min"/>, drawn, up to <paramref name="max"/>, not drawn.</summary>
    public MinMaxInt(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniform n with Min &lt;= n &lt; Max; Min itself when the range is empty.</summary>
    public readonly int Draw(RandomSource random) => random.Range(Min, Max);

    /// <summary>The range as the log writes it, in the invariant culture: [min, max).</summary>
    public override readonly string ToString() => FormattableString.Invariant($"[{Min}, {Max})");
}
