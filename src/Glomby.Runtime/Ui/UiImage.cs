using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A filled shape in its rectangle: a plain or rounded rectangle, a circle, a named
/// icon, in one colour, with an optional outline; or a picture of the content, tinted by its
/// colour, stretched over the rectangle or, with slice borders, in nine slices (a panel's frame). Its fill amount draws only part of it
/// (a progress bar, a countdown ring); a drop shadow lifts it off what lies behind. It takes the pointer unless
/// <see cref="UiGraphic.RaycastTarget"/> is turned off.
/// </summary>
public sealed class UiImage : UiGraphic, IFillAmountTarget
{
    private float _fill = 1f;
    private float _cornerRadius = 12f;
    private float _outlineWidth;
    private string? _sprite;
    private string? _picture;
    private UiBorders _slice;
    private float _sliceScale = 1f;
    private Vector2 _shadowOffset = new(0f, 4f);

    /// <summary>An image that takes the pointer.</summary>
    public UiImage()
    {
        RaycastTarget = true;
    }

    /// <summary>What it draws.</summary>
    public UiImageShape Shape { get; set; } = UiImageShape.Rectangle;

    /// <summary>The radius of a rounded rectangle's corners, in the object's units (0 or more; at most half the shorter side is drawn).</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = NotNegative(value, nameof(CornerRadius));
    }

    /// <summary>The icon's name (one of <see cref="UiSprites"/>); naming one makes the shape a sprite.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (value is not null && !UiSprites.IsKnown(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Sprite: '{value}' is not an icon; the icons are {string.Join(", ", UiSprites.All)}.");
            }

            _sprite = value;
            if (value is not null)
            {
                Shape = UiImageShape.Sprite;
            }
        }
    }

    /// <summary>
    /// The name of the picture it shows, one of the scene's <see cref="UiLayer.Pictures"/>; naming one
    /// makes the shape a picture, drawn in <see cref="UiGraphic.Color"/> as a tint (white shows it as
    /// it is). On an object in a scene, a name the library does not hold is refused.
    /// </summary>
    public string? Picture
    {
        get => _picture;
        set
        {
            if (value is not null && IsAttached && SceneObject.Scene is { } scene && !scene.Ui.Pictures.Contains(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Picture: '{value}' is not an interface picture; the pictures are {scene.Ui.Pictures.Names()}.");
            }

            _picture = value;
            if (value is not null)
            {
                Shape = UiImageShape.Picture;
            }
        }
    }

    /// <summary>The picture's nine-slice borders, in its pixels (each 0 or more); none stretches the whole picture over the rectangle.</summary>
    public UiBorders SliceBorders
    {
        get => _slice;
        set => _slice = value.Checked(nameof(SliceBorders));
    }

    /// <summary>How big a pixel of the slice borders is drawn, in the object's units (above 0; 1 by default).</summary>
    public float SliceScale
    {
        get => _sliceScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "SliceScale is a finite number above 0.");
            }

            _sliceScale = value;
        }
    }

    /// <summary>True when it draws a picture in nine slices.</summary>
    public bool IsSliced => Shape == UiImageShape.Picture && !_slice.IsNone;

    /// <summary>How much of it is drawn, from 0 to 1 (a value outside is clamped: above 1 is full; NaN is ignored).</summary>
    public float FillAmount
    {
        get => _fill;
        set
        {
            if (!float.IsNaN(value))
            {
                _fill = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Which way the fill grows.</summary>
    public UiFillDirection FillDirection { get; set; } = UiFillDirection.LeftToRight;

    /// <summary>The colour of the outline drawn round the shape's edge.</summary>
    public ColorRgba OutlineColor { get; set; } = ColorRgba.Black;

    /// <summary>How thick the outline is, in the object's units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = NotNegative(value, nameof(OutlineWidth));
    }

    /// <summary>The colour of the drop shadow drawn under a rectangle or a circle (the whole shape, whatever its fill); clear draws none.</summary>
    public ColorRgba ShadowColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>How far the drop shadow falls, in the object's units (x right, y down; each finite).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "ShadowOffset is a finite vector.");
            }

            _shadowOffset = value;
        }
    }

    /// <summary>True when a drop shadow is drawn: a shadow colour that is not clear, under a shape that is not an icon or a picture.</summary>
    public bool HasShadow => ShadowColor.A > 0f && Shape != UiImageShape.Sprite && Shape != UiImageShape.Picture;

    /// <summary>
    /// The part of <paramref name="local"/> (the object's rectangle) that a straight fill
    /// covers at the current amount; the whole rectangle for a radial fill, which is
    /// cut by angle instead (see <see cref="FillAngleDegrees"/>).
    /// </summary>
    public UiScreenRect FilledRect(UiScreenRect local)
    {
        float f = _fill;
        return FillDirection switch
        {
            UiFillDirection.LeftToRight => local with { Width = local.Width * f },
            UiFillDirection.RightToLeft => new UiScreenRect(local.X + local.Width * (1f - f), local.Y, local.Width * f, local.Height),
            UiFillDirection.TopToBottom => local with { Height = local.Height * f },
            UiFillDirection.BottomToTop => new UiScreenRect(local.X, local.Y + local.Height * (1f - f), local.Width, local.Height * f),
            _ => local,
        };
    }

    /// <summary>For a radial fill, the angle swept clockwise from twelve o'clock, in degrees (0 to 360).</summary>
    public float FillAngleDegrees => _fill * 360f;

    private static float NotNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} is a finite length of 0 or more.");
        }

        return value;
    }
}
