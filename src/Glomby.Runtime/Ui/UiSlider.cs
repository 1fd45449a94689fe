using System.Numerics;
using static System.FormattableString;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A value between a least and a greatest one, set by sliding a knob along a track, for a
/// setting such as a volume. It needs a <see cref="UiButton"/> on its object
/// (<see cref="UiControls.Slider"/> builds it with its parts): a press on the slider puts the
/// value where it landed along the <see cref="Track"/> (the slider's own rectangle when none is
/// given), and the value follows the pointer while the press is held, wherever the pointer goes;
/// with the focus, the left and right arrows (and the gamepad's pad) move it by <see cref="KeyStep"/>.
/// The value runs left to right; the <see cref="Fill"/> is filled up to it and the <see cref="Knob"/>
/// sits on it.
///
/// Values keep to the range: <see cref="Value"/> refuses a value outside it (or NaN) with an
/// <see cref="ArgumentOutOfRangeException"/> naming the range, while the pointer and the keys stop
/// at its ends. With a <see cref="Step"/>, every value is the least one plus whole steps, or the
/// greatest one (the nearest of them is taken), and an arrow key moves to the next of them.
///
/// Handlers subscribed on a template are shared by every copy of it; subscribe after copying.
/// </summary>
public sealed class UiSlider : Component
{
    private float _min;
    private float _max = 1f;
    private float _step;
    private float _value;
    private bool _dragging;
    private UiButton? _button;

    /// <summary>The least value (see <see cref="SetRange"/>).</summary>
    public float MinValue => _min;

    /// <summary>The greatest value (see <see cref="SetRange"/>).</summary>
    public float MaxValue => _max;

    /// <summary>
    /// The value, from <see cref="MinValue"/> to <see cref="MaxValue"/>; a value outside (or NaN) is
    /// refused. It is taken to the nearest step; a new value raises <see cref="Changed"/>.
    /// </summary>
    public float Value
    {
        get => _value;
        set => Assign(Checked(value), notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the least value and 1 at the greatest.</summary>
    public float NormalizedValue => (_value - _min) / (_max - _min);

    /// <summary>
    /// The steps the value takes, from the least value; 0 (the default) lets it take any value. It
    /// is 0 or more, finite, and no more than the range; a new step takes the value to the nearest one.
    /// </summary>
    public float Step
    {
        get => _step;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value) || value > _max - _min)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, Invariant($"Step is from 0 to the range's width ({_max - _min})."));
            }

            _step = value;
            Assign(_value, notify: true);
        }
    }

    /// <summary>How far one arrow key moves the value: the step, or a twentieth of the range when there is none.</summary>
    public float KeyStep => _step > 0f ? _step : (_max - _min) / 20f;

    /// <summary>The rectangle the value runs along, left to right; null for the slider's own.</summary>
    public UiRect? Track { get; set; }

    /// <summary>The image filled from the left up to the value, or null.</summary>
    public UiImage? Fill { get; set; }

    /// <summary>The knob placed on the value along the track (its parent's width stands for the range), or null.</summary>
    public UiRect? Knob { get; set; }

    /// <summary>True while a press on the slider is held and the value follows the pointer.</summary>
    public bool IsDragged => _dragging;

    /// <summary>Raised with the new value each time it changes, by the player or by code.</summary>
    public event Action<float>? Changed;

    /// <summary>
    /// Sets the range: finite, the least below the greatest (else refused with an
    /// <see cref="ArgumentOutOfRangeException"/>). A value outside the new range is moved to its
    /// nearer end, and a step wider than the range is refused.
    /// </summary>
    public void SetRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || !(min < max))
        {
            throw new ArgumentOutOfRangeException(nameof(max), (min, max), "SetRange: the least and the greatest value are finite, the least below the greatest.");
        }

        if (_step > max - min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), (min, max), Invariant($"SetRange: the range is narrower than the step ({_step})."));
        }

        _min = min;
        _max = max;
        Assign(Math.Clamp(_value, min, max), notify: true);
    }

    /// <summary>Sets the value without raising <see cref="Changed"/> (for showing a stored setting); refused outside the range as <see cref="Value"/> is.</summary>
    public void SetValueWithoutNotify(float value) => Assign(Checked(value), notify: false);

    /// <summary>Moves the value by <paramref name="steps"/> key steps (to the next values of a step), stopping at the ends of the range; as the arrow keys do.</summary>
    public void Nudge(int steps)
    {
        if (_step <= 0f)
        {
            Assign(Math.Clamp(_value + steps * KeyStep, _min, _max), notify: true);
            return;
        }

        int last = LastStep;
        int stops = MaxOffStep ? last + 1 : last;
        int at = _value >= _max ? stops : (int)MathF.Round((_value - _min) / _step);
        int to = (int)Math.Clamp((long)at + steps, 0, stops);
        // Assigning snaps: the last whole step of a range it divides is the greatest value itself.
        Assign(to > last ? _max : _min + to * _step, notify: true);
    }

    /// <summary>Listens to the button on its object.</summary>
    protected override void OnEnabled()
    {
        _button = GetComponent<UiButton>() ?? throw new InvalidOperationException($"UiSlider on '{SceneObject.Name}' needs a UiButton on the same object.");
        _button.PointerDown += BeginDrag;
        _button.PointerUp += EndDrag;
        ShowValue();
    }

    /// <summary>Stops listening and lets go of a drag.</summary>
    protected override void OnDisabled()
    {
        if (_button is not null)
        {
            _button.PointerDown -= BeginDrag;
            _button.PointerUp -= EndDrag;
            _button = null;
        }

        _dragging = false;
    }

    /// <summary>While a press is held, the value follows the pointer.</summary>
    protected override void OnFrame()
    {
        if (_dragging)
        {
            FollowPointer();
        }
    }

    private void BeginDrag()
    {
        _dragging = true;
        FollowPointer();
    }

    private void EndDrag()
    {
        if (_dragging)
        {
            FollowPointer();
            _dragging = false;
        }
    }

    /// <summary>The value where the pointer is along the track; a pointer past an end gives that end.</summary>
    private void FollowPointer()
    {
        UiRect? track = Track ?? GetComponent<UiRect>();
        if (track is null || !track.ScreenToLocal(Scene.Input.PointerPosition, out Vector2 local))
        {
            return;
        }

        UiScreenRect area = track.LocalRect;
        if (!(area.Width > 0f))
        {
            return;
        }

        float fraction = Math.Clamp((local.X - area.X) / area.Width, 0f, 1f);
        Assign(_min + fraction * (_max - _min), notify: true);
    }

    private float Checked(float value)
    {
        if (!(value >= _min && value <= _max))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, Invariant($"Value is from {_min} to {_max}."));
        }

        return value;
    }

    private void Assign(float value, bool notify)
    {
        if (_step > 0f)
        {
            value = Snap(value);
        }

        if (value == _value)
        {
            ShowValue();
            return;
        }

        _value = value;
        ShowValue();
        if (notify)
        {
            Changed?.Invoke(value);
        }
    }

    /// <summary>The index of the last whole step inside the range.</summary>
    private int LastStep => (int)MathF.Floor((_max - _min) / _step + 1e-4f);

    /// <summary>True when the greatest value lies between whole steps (the step does not divide the range).</summary>
    private bool MaxOffStep => _max - (_min + LastStep * _step) > _step * 1e-3f;

    /// <summary>The nearest of the whole steps and the greatest value.</summary>
    private float Snap(float value)
    {
        int last = LastStep;
        int k = (int)Math.Clamp(MathF.Round((value - _min) / _step), 0f, last);
        float onStep = k == last && !MaxOffStep ? _max : _min + k * _step;
        return MaxOffStep && _max - value < MathF.Abs(value - onStep) ? _max : Math.Min(onStep, _max);
    }

    private void ShowValue()
    {
        float fraction = NormalizedValue;
        if (Fill is { } fill)
        {
            fill.FillDirection = UiFillDirection.LeftToRight;
            fill.FillAmount = fraction;
        }

        if (Knob is { } knob)
        {
            var at = new Vector2(fraction, 0.5f);
            if (knob.AnchorMin != at || knob.AnchorMax != at)
            {
                knob.Place(at, new Vector2(0.5f), Vector2.Zero, knob.SizeDelta);
            }
        }
    }
}
