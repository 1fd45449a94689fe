namespace Glomby.Runtime.Tweening;

/// <summary>
/// Runs a number from a start to an end and hands each value to a setter: an alpha, a
/// fill amount, or any float the game reads and writes through a getter and a setter.
/// An alpha or a fill amount is read and written on its target directly, with no
/// delegates made for it.
/// </summary>
public sealed class FloatTween : PropertyTween
{
    private Func<float>? _getter;
    private Action<float>? _setter;
    private IAlphaTarget? _alpha;
    private IFillAmountTarget? _fill;
    private float _from;

    internal FloatTween()
    {
    }

    /// <summary>The value the tween runs to.</summary>
    public float EndValue { get; private set; }

    /// <summary>The value the tween runs from: given with <see cref="From"/>, or read when the tween started.</summary>
    public float StartValue => _from;

    /// <summary>Starts from this value instead of the one read when the tween starts.</summary>
    public FloatTween From(float from)
    {
        MarkFromGiven();
        _from = from;
        return this;
    }

    /// <summary>Starts a use that reads its start through <paramref name="getter"/> when it starts.</summary>
    internal FloatTween Begin(Func<float> getter, Action<float> setter, float to, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Begin(target, duration, getter, setter, null, null, to);
        return this;
    }

    /// <summary>Starts a use from a given start; nothing is read.</summary>
    internal FloatTween Begin(float from, float to, float duration, Action<float> setter, object? target)
    {
        ArgumentNullException.ThrowIfNull(setter);
        Begin(target, duration, null, setter, null, null, to);
        From(from);
        return this;
    }

    /// <summary>Starts a use that fades <paramref name="target"/>'s alpha.</summary>
    internal FloatTween Begin(IAlphaTarget target, float to, float duration)
    {
        Begin(target, duration, null, null, target, null, to);
        return this;
    }

    /// <summary>Starts a use that runs <paramref name="target"/>'s fill amount.</summary>
    internal FloatTween Begin(IFillAmountTarget target, float to, float duration)
    {
        Begin(target, duration, null, null, null, target, to);
        return this;
    }

    private void Begin(
        object? target, float duration, Func<float>? getter, Action<float>? setter, IAlphaTarget? alpha, IFillAmountTarget? fill, float to)
    {
        Begin(target, duration);
        _getter = getter;
        _setter = setter;
        _alpha = alpha;
        _fill = fill;
        EndValue = to;
        _from = 0f;
    }

    internal override void Clear()
    {
        base.Clear();
        _getter = null;
        _setter = null;
        _alpha = null;
        _fill = null;
    }

    private protected override void CaptureStart() =>
        _from = _alpha is { } alpha ? alpha.Alpha : _fill is { } fill ? fill.FillAmount : _getter!();

    private protected override void Apply(float eased)
    {
        float value = TweenMath.Lerp(_from, EndValue, eased);
        if (_alpha is { } alpha)
        {
            alpha.Alpha = value;
        }
        else if (_fill is { } fill)
        {
            fill.FillAmount = value;
        }
        else
        {
            _setter!(value);
        }
    }
}
