using Glomby.Runtime.Randomness;

namespace Glomby.Game;

/// <summary>A range of whole numbers to draw from: <see cref="Min"/> can be drawn, <see cref="Max"/> cannot.</summary>
public struct MinMaxInt
{
    public int Min;
    public int Max;

    public MinMaxInt(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniform n with Min &lt;= n &lt; Max; Min itself when the range is empty.</summary>
    public readonly int Draw(RandomSource random) => random.Range(Min, Max);

    public override readonly string ToString() => FormattableString.Invariant($"[{Min}, {Max})");
}
