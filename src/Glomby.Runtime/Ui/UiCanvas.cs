using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>
/// The root of a tree of UI objects: a rectangle the size of the window, measured in
/// reference pixels. The canvas scales itself by its rule so that a layout written for
/// the reference size keeps its shape at any window size: at 1280x720 and at 1920x1080
/// a screen written for 1280x720 looks the same, one and a half times bigger.
///
/// A canvas is a root object: it puts its own transform at the window's top-left corner
/// with the scale factor as its local scale, so its world space is the window's pixels.
/// Enabled canvases are drawn in <see cref="UiRect.SortOrder"/> order (then in the order
/// they were enabled), each one's tree over the 3D world in tree order.
/// </summary>
public sealed class UiCanvas : UiRect
{
    private Vector2 _referenceSize = new(1280f, 720f);
    private float _match = 0.5f;
    private float _bottomInset;

    /// <summary>The window size the layout is written for, in pixels (each side above 0).</summary>
    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "ReferenceSize: each side must be a finite number of pixels above 0.");
            }

            _referenceSize = value;
        }
    }

    /// <summary>How the window's size becomes the scale.</summary>
    public UiScaleRule ScaleRule { get; set; } = UiScaleRule.FitInside;

    /// <summary>For <see cref="UiScaleRule.MatchWidthOrHeight"/>: 0 follows the width, 1 the height, between them a blend (0 to 1).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "MatchWidthOrHeight is from 0 (width) to 1 (height).");
            }

            _match = value;
        }
    }

    /// <summary>
    /// A strip along the bottom of the window, in reference pixels (0 or more), that the canvas leaves
    /// to something drawn over it (an advert's banner): its area ends above the strip.
    /// </summary>
    public float BottomInset
    {
        get => _bottomInset;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "BottomInset is a finite number of reference pixels, 0 or more.");
            }

            _bottomInset = value;
        }
    }

    /// <summary>Window pixels per reference pixel, from the latest layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The window size of the latest layout, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The scale factor this canvas takes in a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float byWidth = screen.X / _referenceSize.X;
        float byHeight = screen.Y / _referenceSize.Y;
        float scale = ScaleRule switch
        {
            UiScaleRule.Cover => MathF.Max(byWidth, byHeight),
            UiScaleRule.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), _match)),
            UiScaleRule.ShorterSide => MathF.Min(screen.X, screen.Y) / MathF.Min(_referenceSize.X, _referenceSize.Y),
            _ => MathF.Min(byWidth, byHeight),
        };
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>The canvas's area in reference pixels in a window of <paramref name="screen"/> pixels: the window at its scale, less <see cref="BottomInset"/> (never below nothing).</summary>
    public Vector2 AreaFor(Vector2 screen)
    {
        Vector2 area = screen / ScaleFor(screen);
        return new Vector2(area.X, MathF.Max(0f, area.Y - _bottomInset));
    }

    /// <summary>Comes onto the scene's UI layer.</summary>
    protected override void OnEnabled() => Scene.Ui.AddCanvas(this);

    /// <summary>Leaves the scene's UI layer.</summary>
    protected override void OnDisabled() => Scene.Ui.RemoveCanvas(this);

    /// <summary>Fits the canvas to a window of <paramref name="screen"/> pixels.</summary>
    internal void LayoutOnScreen(Vector2 screen)
    {
        float scale = ScaleFor(screen);
        ScaleFactor = scale;
        ScreenSize = screen;
        Transform t = Transform;
        if (t.LocalPosition != Vector3.Zero)
        {
            t.LocalPosition = Vector3.Zero;
        }

        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }

        var localScale = new Vector3(scale, scale, 1f);
        if (t.LocalScale != localScale)
        {
            t.LocalScale = localScale;
        }

        SetCanvasArea(AreaFor(screen));
    }
}
