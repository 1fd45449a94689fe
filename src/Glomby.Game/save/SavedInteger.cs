using System.Globalization;

namespace Glomby.Game.Save;

/// <summary>
/// An integer the game keeps under a key of the preference store: what it reads as while the key
/// is absent, and the range of values it can soundly hold. Counters are changed and read through
/// <see cref="Clamp"/>, so they stop at the largest value instead of wrapping to a negative one.
/// </summary>
public sealed record SavedInteger(string Key, int ValueWhenAbsent, int Min, int Max)
{
    /// <summary>True when <paramref name="value"/> is a value this key can hold.</summary>
    public bool Holds(long value) => value >= Min && value <= Max;

    /// <summary>The value this key can hold that is nearest to <paramref name="value"/>.</summary>
    public int Clamp(long value) => (int)Math.Clamp(value, Min, Max);

    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, stopping at the ends of the range.</summary>
    public int Add(int value, int amount) => Clamp((long)value + amount);

    /// <summary>The range for the log, the same in every culture: "a whole number from 1 to 2147483647".</summary>
    public string DescribeRange() => string.Create(CultureInfo.InvariantCulture, $"a whole number from {Min} to {Max}");
}
