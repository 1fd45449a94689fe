namespace Glomby.Runtime.Effects;

/// <summary>A range a particle's value is drawn from, both ends included; written <c>{ "min": 0.4, "max": 0.9 }</c>.</summary>
/// <param name="Min">The smallest value drawn.</param>
/// <param name="Max">The largest value drawn.</param>
public readonly record struct ParticleRange(float Min, float Max)
{
    /// <summary>A range of one value.</summary>
    public static ParticleRange Exactly(float value) => new(value, value);
}
