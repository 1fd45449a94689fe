using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A switch that is on or off, for a setting. It needs a <see cref="UiButton"/> on its object
/// (<see cref="UiControls.Toggle"/> builds both): a click on it, or Enter, Space or the gamepad's
/// A while it has the focus, turns it over. Its look follows its state: the <see cref="Track"/> in
/// <see cref="OnColor"/> or <see cref="OffColor"/>, the <see cref="Knob"/> at the track's right end
/// when on, at its left end when off.
///
/// Handlers subscribed on a template are shared by every copy of it; subscribe after copying.
/// </summary>
public sealed class UiToggle : Component
{
    private bool _isOn;
    private float _knobInset = 4f;
    private UiButton? _button;

    /// <summary>Whether the setting is on; setting it to a new state raises <see cref="Changed"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value != _isOn)
            {
                SetIsOnWithoutNotify(value);
                Changed?.Invoke(value);
            }
        }
    }

    /// <summary>The shape coloured by the state, or null.</summary>
    public UiImage? Track { get; set; }

    /// <summary>The knob moved to the end of the state, or null.</summary>
    public UiRect? Knob { get; set; }

    /// <summary>The track's colour while on.</summary>
    public ColorRgba OnColor { get; set; } = ColorRgba.FromBytes(76, 175, 80);

    /// <summary>The track's colour while off.</summary>
    public ColorRgba OffColor { get; set; } = ColorRgba.FromBytes(150, 150, 160);

    /// <summary>How far the knob stays from the end of the track, in the object's units (0 to 100).</summary>
    public float KnobInset
    {
        get => _knobInset;
        set
        {
            if (!(value >= 0f && value <= 100f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "KnobInset is from 0 to 100.");
            }

            _knobInset = value;
            ShowState();
        }
    }

    /// <summary>Raised with the new state each time it changes, by the player or by <see cref="IsOn"/>.</summary>
    public event Action<bool>? Changed;

    /// <summary>Sets the state without raising <see cref="Changed"/>: for showing a stored setting.</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        ShowState();
    }

    /// <summary>Listens to the button on its object.</summary>
    protected override void OnEnabled()
    {
        _button = GetComponent<UiButton>() ?? throw new InvalidOperationException($"UiToggle on '{SceneObject.Name}' needs a UiButton on the same object.");
        _button.Clicked += Flip;
        ShowState();
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDisabled()
    {
        if (_button is not null)
        {
            _button.Clicked -= Flip;
            _button = null;
        }
    }

    private void Flip() => IsOn = !_isOn;

    private void ShowState()
    {
        if (Track is { } track)
        {
            track.Color = _isOn ? OnColor : OffColor;
        }

        if (Knob is { } knob)
        {
            var end = new Vector2(_isOn ? 1f : 0f, 0.5f);
            knob.Place(end, end, new Vector2(_isOn ? -_knobInset : _knobInset, 0f), knob.SizeDelta);
        }
    }
}
