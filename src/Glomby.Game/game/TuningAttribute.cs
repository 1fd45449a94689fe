namespace Glomby.Game;

/// <summary>
/// The range a tuning value of "content/GameSettings.json" must lie in, both ends included,
/// declared on the property of <see cref="GameSettings"/> the file sets, beside its default:
/// a new tuning value is that one declaration and its line in the file. The numbers of a
/// vector, or of a min and a max, share the range. The loader refuses a value outside it,
/// naming the field and the range; a value the file can set without a range stops the loader
/// as a fault of the game.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
public sealed class TuningAttribute : Attribute
{
    /// <summary>A range of the value's own, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public TuningAttribute(float min, float max)
    {
        Range = new ContentRange(min, max);
    }

    /// <summary>One of the ranges every loader of content shares.</summary>
    public TuningAttribute(TuningRange shared)
    {
        Range = shared switch
        {
            TuningRange.Seconds => ContentRange.Seconds,
            TuningRange.Fraction => ContentRange.Fraction,
            TuningRange.Speed => ContentRange.Speed,
            TuningRange.Strength => ContentRange.Strength,
            _ => throw new ArgumentOutOfRangeException(nameof(shared), shared, "not a shared range of content"),
        };
    }

    /// <summary>The values allowed.</summary>
    public ContentRange Range { get; private set; }

    /// <summary>The low end, raised above a shared range's own: a wait that may not be 0 is <see cref="TuningRange.Seconds"/> from 0.01.</summary>
    public float From
    {
        get => Range.Min;
        set => Range = Range with { Min = value };
    }
}
