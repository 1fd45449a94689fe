namespace Glomby.Game;

/// <summary>The ranges of content that tuning values share with every other loader (see <see cref="ContentRange"/>).</summary>
public enum TuningRange
{
    /// <summary>A duration or a wait: 0 to 600 seconds.</summary>
    Seconds,

    /// <summary>A share or a chance: 0 to 1.</summary>
    Fraction,

    /// <summary>A speed or a factor on one: 0 to 100.</summary>
    Speed,

    /// <summary>A strength: 0 to 1000.</summary>
    Strength,
}
