using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle, the way the
/// layout of every screen is written.
///
/// UI space runs like the window: x to the right, y downward, (0, 0) the top-left corner.
/// Anchors are fractions of the parent's rectangle ((0, 0) its top-left corner, (1, 1) its
/// bottom-right); the pivot is a fraction of this rectangle, the point that sits at the
/// transform's position and that scaling and turning happen about. With both anchors at one
/// point the rectangle is <see cref="SizeDelta"/> big and its pivot sits
/// <see cref="AnchoredPosition"/> away from that point; with anchors apart each edge keeps
/// its distance from its own anchor, so the rectangle stretches with its parent. Lengths are
/// in the parent's units, which under a canvas are reference pixels.
///
/// The layout writes the transform's local position (x, y; z is left alone). A move of the
/// transform from outside (a tween, a pool putting a copy somewhere, a change of parent
/// that keeps the world position) is kept: the anchored position follows it. The
/// transform's local scale and turn about z act about the pivot. In the world, UI space
/// is the window's pixels (see <see cref="UiLayer"/>).
/// </summary>
public class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;
    private Vector2 _size = new(100f);
    private Vector2 _reference;
    private Vector2 _written;
    private int _sortOrder;
    private int _pass = -1;

    /// <summary>The corner of the parent's rectangle the top-left edges hang from, as fractions (each 0 to 1).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = Fraction(value, nameof(AnchorMin));
            Refresh(keepOutsideMove: true);
        }
    }

    /// <summary>The corner of the parent's rectangle the bottom-right edges hang from, as fractions (each 0 to 1).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = Fraction(value, nameof(AnchorMax));
            Refresh(keepOutsideMove: true);
        }
    }

    /// <summary>The point of this rectangle at the transform's position, as fractions ((0.5, 0.5) the middle).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = Finite(value, nameof(Pivot));
            Refresh(keepOutsideMove: true);
        }
    }

    /// <summary>The size beyond the anchors' span: the size itself when both anchors are one point; negative insets when they stretch.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = Finite(value, nameof(SizeDelta));
            Refresh(keepOutsideMove: true);
        }
    }

    /// <summary>Where the pivot sits from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => MovedFromOutside() ? Local2() - _reference : _anchoredPosition;
        set
        {
            _anchoredPosition = Finite(value, nameof(AnchoredPosition));
            Refresh(keepOutsideMove: false);
        }
    }

    /// <summary>Among its siblings, a higher order is drawn later (on top) and hit first; equal orders keep the child order.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>The laid-out size in this object's own units (before its own scale).</summary>
    public Vector2 Size => _size;

    /// <summary>The laid-out rectangle in this object's own units, with the pivot at (0, 0).</summary>
    public UiScreenRect LocalRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>The opacity it is drawn with: the product of the panel groups' alphas from the canvas down. Set by the layout.</summary>
    public float EffectiveAlpha { get; private set; } = 1f;

    /// <summary>False when a panel group above (or on) it is not interactable. Set by the layout.</summary>
    public bool InteractableInTree { get; private set; } = true;

    /// <summary>False when a panel group above (or on) it lets the pointer through. Set by the layout.</summary>
    public bool BlocksInputInTree { get; private set; } = true;

    /// <summary>The window area, in pixels, that the scroll views above it clip it to; null when none does. Set by the layout.</summary>
    public UiScreenRect? ClipRect { get; internal set; }

    /// <summary>The canvas it was last laid out under; null before its first layout.</summary>
    public UiCanvas? Canvas { get; private set; }

    /// <summary>True when the latest layout pass reached it: active, under an enabled canvas, with a rectangle on every object between.</summary>
    public bool IsShown => Canvas is { } canvas && _pass == canvas.LayerPass && SceneObject.ActiveInHierarchy;

    /// <summary>The graphic on this object that the layer draws and hit-tests (an image or a label), if any. Set by the layout.</summary>
    public UiGraphic? Graphic { get; private set; }

    /// <summary>The button on this object, if any. Set by the layout.</summary>
    public UiButton? Button { get; private set; }

    /// <summary>Window pixels per unit of this object's own space (the length of its y axis on screen).</summary>
    public float PixelScale
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorld;
            return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        }
    }

    /// <summary>Where the pivot is in the window, in pixels; setting it moves the transform there.</summary>
    public Vector2 ScreenPosition
    {
        get => UiLayer.WorldToScreen(Transform.Position);
        set => Transform.Position = UiLayer.ScreenToWorld(value, Transform.Position.Z);
    }

    /// <summary>The axis-aligned box round the rectangle on screen, in pixels (its scale and turn included).</summary>
    public UiScreenRect ScreenRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetScreenCorners(corners);
            Vector2 min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            Vector2 max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return new UiScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    internal int LayerPass => _pass;

    /// <summary>Hangs the rectangle at one point of the parent: anchors and pivot both there, the pivot <paramref name="position"/> from it, <paramref name="size"/> big.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, position, size);

    /// <summary>Hangs the rectangle at one point of the parent with its own pivot, the pivot <paramref name="position"/> from the point, <paramref name="size"/> big.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        _anchorMin = Fraction(anchor, nameof(anchor));
        _anchorMax = _anchorMin;
        _pivot = Finite(pivot, nameof(pivot));
        _sizeDelta = Finite(size, nameof(size));
        _anchoredPosition = Finite(position, nameof(position));
        Refresh(keepOutsideMove: false);
    }

    /// <summary>Stretches the rectangle over the whole parent, less the given insets on each side.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        var insetsMin = Finite(new Vector2(left, top), "insets");
        var insetsMax = Finite(new Vector2(right, bottom), "insets");
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = -(insetsMin + insetsMax);
        _anchoredPosition = (insetsMin - insetsMax) * 0.5f;
        Refresh(keepOutsideMove: false);
    }

    /// <summary>A point of this object's own space, in window pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) =>
        UiLayer.WorldToScreen(Vector3.Transform(new Vector3(local, 0f), Transform.LocalToWorld));

    /// <summary>A window pixel in this object's own space; false when the object is squashed flat (scale 0) and no point maps back.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Matrix4x4 m = Transform.LocalToWorld;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-9f || !float.IsFinite(det))
        {
            local = default;
            return false;
        }

        float dx = screen.X - m.M41;
        float dy = screen.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>True when the window pixel lies on the rectangle as it is drawn (its scale and turn included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out Vector2 local) && LocalRect.Contains(local);

    /// <summary>The rectangle's corners in window pixels: top-left, top-right, bottom-right, bottom-left (of its own space).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        }

        UiScreenRect r = LocalRect;
        corners[0] = LocalToScreen(r.Min);
        corners[1] = LocalToScreen(new Vector2(r.X + r.Width, r.Y));
        corners[2] = LocalToScreen(r.Max);
        corners[3] = LocalToScreen(new Vector2(r.X, r.Y + r.Height));
    }

    /// <summary>Lays the rectangle out in <paramref name="parent"/>'s rectangle as it stands (null: in nothing, at the origin).</summary>
    internal void LayoutIn(UiRect? parent) => Apply(parent, keepOutsideMove: true);

    /// <summary>Takes the size and pivot a canvas gives itself from the window; the transform is the canvas's own business.</summary>
    internal void SetCanvasArea(Vector2 size)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = Vector2.Zero;
        _sizeDelta = size;
        _size = size;
        _anchoredPosition = Vector2.Zero;
        _reference = Vector2.Zero;
        _written = Local2();
    }

    /// <summary>What the latest layout pass found above and on this object.</summary>
    internal void SetTreeState(int pass, UiCanvas canvas, float alpha, bool interactable, bool blocksInput, UiGraphic? graphic, UiButton? button)
    {
        _pass = pass;
        Canvas = canvas;
        EffectiveAlpha = alpha;
        InteractableInTree = interactable;
        BlocksInputInTree = blocksInput;
        Graphic = graphic;
        Button = button;
    }

    private void Refresh(bool keepOutsideMove)
    {
        // Values set before the rectangle is on an object wait for its first layout.
        if (!IsAttached || this is UiCanvas)
        {
            return;
        }

        UiRect? parent = Transform.Parent?.SceneObject.GetComponent<UiRect>();
        Apply(parent, keepOutsideMove);
    }

    private void Apply(UiRect? parent, bool keepOutsideMove)
    {
        Vector2 parentSize = parent?._size ?? Vector2.Zero;
        Vector2 parentPivot = parent?._pivot ?? Vector2.Zero;
        Vector2 min = (_anchorMin - parentPivot) * parentSize;
        Vector2 max = (_anchorMax - parentPivot) * parentSize;
        _size = Vector2.Max(max - min + _sizeDelta, Vector2.Zero);
        Vector2 reference = min + (max - min) * _pivot;

        // A move from outside is measured against where the anchors are now, so a change of
        // parent that kept the world position keeps it, and a resize alone shifts with the anchors.
        Vector2 local = Local2();
        if (keepOutsideMove && local != _written)
        {
            _anchoredPosition = local - reference;
        }

        _reference = reference;
        Vector2 want = reference + _anchoredPosition;
        if (want != local)
        {
            Transform.LocalPosition = new Vector3(want, Transform.LocalPosition.Z);
        }

        _written = want;
    }

    private bool MovedFromOutside() => Local2() != _written;

    private Vector2 Local2()
    {
        Vector3 p = Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Finite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite vector.");
        }

        return value;
    }

    private static Vector2 Fraction(Vector2 value, string name)
    {
        Finite(value, name);
        if (value.X < 0f || value.X > 1f || value.Y < 0f || value.Y > 1f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} is a fraction of the parent: each part from 0 to 1.");
        }

        return value;
    }
}
