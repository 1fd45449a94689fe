namespace Glomby.Runtime.Tweening;

/// <summary>
/// Runs a number from a start to an end and hands each value to a setter: an alpha, a
/// fill amount, or any float the game reads and writes through a getter and a setter.
/// </summary>
public sealed class FloatTween : PropertyTween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private float _from;

    /// <summary>A tween that reads its start through <paramref name="getter"/> when it starts.</summary>
    internal FloatTween(Func<float> getter, Action<float> setter, float to, float duration, object? target)
        : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        EndValue = to;
    }

    /// <summary>A tween from a given start; nothing is read.</summary>
    internal FloatTween(float from, float to, float duration, Action<float> setter, object? target)
        : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _setter = setter;
        EndValue = to;
        From(from);
    }

    /// <summary>The value the tween runs to.</summary>
    public float EndValue { get; }

    /// <summary>The value the tween runs from: given with <see cref="From"/>, or read when the tween started.</summary>
    public float StartValue => _from;

    /// <summary>Starts from this value instead of the one read when the tween starts.</summary>
    public FloatTween From(float from)
    {
        MarkFromGiven();
        _from = from;
        return this;
    }

    private protected override void CaptureStart() => _from = _getter!();

    private protected override void Apply(float eased) => _setter(TweenMath.Lerp(_from, EndValue, eased));
}
