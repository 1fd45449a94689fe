using Glomby.Runtime.Rendering;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Ui;

/// <summary>
/// Something a UI object draws in its rectangle: an image or a label. One graphic an
/// object; the layer draws it in tree order and, when it is a pointer target, hit-tests it.
/// </summary>
public abstract class UiGraphic : Component, IAlphaTarget
{
    private ColorRgba _color = ColorRgba.White;
    private UiButton? _tintedBy;
    private int _tintPass = -2;

    /// <summary>The colour it is drawn in; its alpha is the graphic's own opacity.</summary>
    public ColorRgba Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The graphic's own opacity (the alpha of <see cref="Color"/>), from 0 to 1; NaN is ignored.</summary>
    public float Alpha
    {
        get => _color.A;
        set
        {
            if (!float.IsNaN(value))
            {
                _color = _color.WithAlpha(Math.Clamp(value, 0f, 1f));
            }
        }
    }

    /// <summary>True when a press on the graphic belongs to the interface (and to the button it is part of), not to the game.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The tint of the button that colours this graphic now (white when none does).</summary>
    public ColorRgba Tint =>
        _tintedBy is { } button && GetComponent<UiRect>() is { } rect && rect.LayerPass == _tintPass
            ? button.CurrentTint
            : ColorRgba.White;

    /// <summary>The colour it is drawn with: its colour, times the button's tint, times the panel groups' alpha.</summary>
    public ColorRgba DrawColor
    {
        get
        {
            ColorRgba tint = Tint;
            float groupAlpha = GetComponent<UiRect>()?.EffectiveAlpha ?? 1f;
            return new ColorRgba(_color.R * tint.R, _color.G * tint.G, _color.B * tint.B, _color.A * tint.A * groupAlpha);
        }
    }

    /// <summary>The layout pass found <paramref name="button"/> colouring this graphic.</summary>
    internal void MarkTintedBy(UiButton button, int pass)
    {
        _tintedBy = button;
        _tintPass = pass;
    }
}
