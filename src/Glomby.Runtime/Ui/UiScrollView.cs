using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A window onto content larger than itself: its object's rectangle is the viewport, and
/// its <see cref="Content"/> (a child rectangle, often a <see cref="UiGrid"/> or a
/// <see cref="UiStack"/> fitting its content) slides behind it. What lies outside the
/// viewport is clipped: the window's renderer draws it cut to the viewport, and the pointer
/// there never reaches it.
///
/// It scrolls by the mouse wheel over it (an eased step of <see cref="WheelStep"/> a notch), by
/// a drag, and by <see cref="ScrollIntoView"/> (keyboard focus moving out of view). A press
/// inside it still belongs to the button it lands on until the pointer has moved more than
/// <see cref="DragThreshold"/> pixels: then it becomes a drag of the content, and the button
/// is let go without a click. A drag let go carries on at its speed and slows to a stop
/// (<see cref="Deceleration"/>). Give the viewport an image (a clear one will do) so that
/// presses and the wheel over its empty parts are its too.
///
/// On the axes it scrolls, the content hangs from the viewport's top-left corner (the
/// scroll view sets the content's anchors and pivot there) and sits <see cref="Offset"/>
/// up and left of it; across them the content keeps the placement its builder gave it.
/// </summary>
public sealed class UiScrollView : Component
{
    /// <summary>Below this speed (units a second) a coasting content stops.</summary>
    public const float StopSpeed = 4f;

    /// <summary>The slowest an eased scroll closes in, in units a second, so that it ends in a few frames rather than creeping.</summary>
    public const float MinEaseSpeed = 30f;

    /// <summary>A drag held still this long (seconds) before it is let go leaves nothing to coast on.</summary>
    public const float StillBeforeRelease = 0.08f;

    private float _dragThreshold = 10f;
    private float _wheelStep = 120f;
    private float _deceleration = 0.135f;
    private float _easeSeconds = 0.1f;
    private float _focusMargin = 8f;

    private Vector2 _offset;
    private Vector2 _max;
    private Vector2 _velocity;
    private Vector2 _target;
    private bool _easing;
    private bool _dragging;
    private Vector2 _dragStartLocal;
    private Vector2 _dragStartOffset;
    private Vector2 _lastDragOffset;
    private float _stillSeconds;

    private UiRect? _content;

    /// <summary>The rectangle that slides, a child of the viewport's object; null takes the first child with a rectangle.</summary>
    public UiRect? Content
    {
        get => _content;
        set
        {
            if (value is not null && IsAttached && value.Transform.Parent != Transform)
            {
                throw new ArgumentException($"the content of the scroll view on '{SceneObject.Name}' is a child of it, and '{value.SceneObject.Name}' is not", nameof(value));
            }

            _content = value;
        }
    }

    /// <summary>True when it scrolls from side to side.</summary>
    public bool Horizontal { get; set; }

    /// <summary>True when it scrolls up and down (the default).</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>How far, in window pixels, a press must move before it is a drag and no longer a tap (0 or more).</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = NotNegative(value, nameof(DragThreshold));
    }

    /// <summary>How far one notch of the mouse wheel scrolls, in the viewport's units (0 or more).</summary>
    public float WheelStep
    {
        get => _wheelStep;
        set => _wheelStep = NotNegative(value, nameof(WheelStep));
    }

    /// <summary>The share of its speed a content let go of keeps after a second of coasting (0: stops at once; below 1).</summary>
    public float Deceleration
    {
        get => _deceleration;
        set
        {
            if (!(value >= 0f && value < 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Deceleration is the share of speed kept after a second, from 0 to below 1.");
            }

            _deceleration = value;
        }
    }

    /// <summary>How quickly an eased scroll (a wheel step, a scroll into view) closes in: the seconds to cover about two thirds of the way (above 0).</summary>
    public float EaseSeconds
    {
        get => _easeSeconds;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "EaseSeconds is a finite number of seconds above 0.");
            }

            _easeSeconds = value;
        }
    }

    /// <summary>The room <see cref="ScrollIntoView"/> leaves between a child and the viewport's edge, in the viewport's units (0 or more).</summary>
    public float FocusMargin
    {
        get => _focusMargin;
        set => _focusMargin = NotNegative(value, nameof(FocusMargin));
    }

    /// <summary>
    /// How far the content is scrolled, in the viewport's units: 0 shows its top-left corner,
    /// <see cref="MaxOffset"/> its bottom-right. Setting it jumps there (kept within range) and stops any motion.
    /// </summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            Finite(value, nameof(Offset));
            _velocity = Vector2.Zero;
            _easing = false;
            _dragging = false;
            SetOffset(value);
        }
    }

    /// <summary>How far the content can scroll: how much bigger than the viewport it is on each axis it scrolls, from the latest layout.</summary>
    public Vector2 MaxOffset => _max;

    /// <summary>The speed the content coasts at after a drag, in units a second (0 at rest).</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>True while a press is dragging the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>True while the content moves: dragged, coasting or easing to a scroll's end.</summary>
    public bool IsMoving => _dragging || _easing || _velocity != Vector2.Zero;

    /// <summary>Where an eased scroll is going; the offset itself when none is.</summary>
    public Vector2 TargetOffset => _easing ? _target : _offset;

    /// <summary>The viewport: the rectangle of the scroll view's own object.</summary>
    public UiRect Viewport => GetComponent<UiRect>() ?? throw new InvalidOperationException($"the scroll view on '{SceneObject.Name}' needs a UiRect.");

    /// <summary>The content it slides: <see cref="Content"/>, else its object's first child with a rectangle; null when there is none.</summary>
    public UiRect? ContentRect
    {
        get
        {
            if (_content is { IsDestroyed: false } content && content.Transform.Parent == Transform)
            {
                return content;
            }

            Transform t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).SceneObject.GetComponent<UiRect>() is { } rect and not UiCanvas)
                {
                    return rect;
                }
            }

            return null;
        }
    }

    /// <summary>Scrolls to <paramref name="offset"/> (kept within range): eased over a few frames, or at once.</summary>
    public void ScrollTo(Vector2 offset, bool eased = true)
    {
        Finite(offset, nameof(offset));
        if (!eased)
        {
            Offset = offset;
            return;
        }

        _velocity = Vector2.Zero;
        _dragging = false;
        _target = Clamp(offset);
        _easing = _target != _offset;
    }

    /// <summary>
    /// Scrolls just far enough that <paramref name="child"/> (anything under the content) lies
    /// inside the viewport with <see cref="FocusMargin"/> to spare, eased or at once; one already
    /// in view stays where it is. A child bigger than the viewport shows its top-left part.
    /// The layout must have placed the child (as it has once a frame has run since it was made).
    /// </summary>
    public void ScrollIntoView(UiRect child, bool eased = true)
    {
        ArgumentNullException.ThrowIfNull(child);
        UiRect? content = ContentRect;
        if (content is null || !IsUnder(child.Transform, content.Transform))
        {
            throw new ArgumentException($"'{child.SceneObject.Name}' is not in the content of the scroll view on '{SceneObject.Name}'.", nameof(child));
        }

        UiRect viewport = Viewport;
        if (!Bounds(viewport, child, out Vector2 min, out Vector2 max))
        {
            return;
        }

        // Measured where the child will be once a scroll already under way has ended.
        UiScreenRect view = viewport.LocalRect;
        Vector2 want = TargetOffset;
        Vector2 ahead = want - _offset;
        if (Horizontal)
        {
            want.X = Reach(want.X, min.X - view.X - ahead.X, max.X - view.X - ahead.X, view.Width, _focusMargin);
        }

        if (Vertical)
        {
            want.Y = Reach(want.Y, min.Y - view.Y - ahead.Y, max.Y - view.Y - ahead.Y, view.Height, _focusMargin);
        }

        ScrollTo(want, eased);
    }

    /// <summary>
    /// Brings <paramref name="child"/> into view in every scroll view that holds it, the nearest
    /// first (see <see cref="ScrollIntoView"/>): what keyboard focus calls when it moves to a control
    /// a scroll view may hide. A child in no scroll view is left as it is.
    /// </summary>
    public static void Reveal(UiRect child, bool eased = true)
    {
        ArgumentNullException.ThrowIfNull(child);
        for (Transform? t = child.Transform.Parent; t is not null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (obj.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } scroll && scroll.ContentRect is { } content &&
                IsUnder(child.Transform, content.Transform))
            {
                scroll.ScrollIntoView(child, eased);
            }

            if (obj.GetComponent<UiRect>() is UiCanvas)
            {
                break;
            }
        }
    }

    /// <summary>The scroll view a press or the wheel at <paramref name="hit"/> goes to: the nearest one above it (or on it), or null.</summary>
    internal static UiScrollView? Above(UiRect? hit)
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (obj.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } scroll)
            {
                return scroll;
            }

            if (obj.GetComponent<UiRect>() is UiCanvas)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>The wheel turned <paramref name="notches"/> over it: an eased step, added to one under way.</summary>
    internal void TakeWheel(float notches)
    {
        if (_dragging || notches == 0f || !float.IsFinite(notches))
        {
            return;
        }

        Vector2 step = Vertical ? new Vector2(0f, -notches * _wheelStep) : Horizontal ? new Vector2(-notches * _wheelStep, 0f) : Vector2.Zero;
        ScrollTo(TargetOffset + step);
    }

    /// <summary>A press that began at <paramref name="press"/> has moved past the threshold to <paramref name="now"/>: the content follows it from where it began.</summary>
    internal void BeginDrag(Vector2 press, Vector2 now)
    {
        if (!Viewport.ScreenToLocal(press, out Vector2 local))
        {
            return;
        }

        _dragging = true;
        _easing = false;
        _velocity = Vector2.Zero;
        _dragStartLocal = local;
        _dragStartOffset = _offset;
        _lastDragOffset = _offset;
        _stillSeconds = 0f;
        DragTo(now);
    }

    /// <summary>The dragging pointer is at <paramref name="now"/>: the content moves with it, and its speed is followed for the coast.</summary>
    internal void DragTo(Vector2 now)
    {
        if (!_dragging || !Viewport.ScreenToLocal(now, out Vector2 local))
        {
            return;
        }

        Vector2 moved = local - _dragStartLocal;
        Vector2 want = _dragStartOffset - new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
        SetOffset(want);
        float dt = Scene.Clock.DeltaTime;
        if (dt > 0f)
        {
            // A smoothed speed: a pointer held still before letting go leaves little to coast on.
            Vector2 speed = (_offset - _lastDragOffset) / dt;
            _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1f, dt * 12f));
            _stillSeconds = _offset == _lastDragOffset ? _stillSeconds + dt : 0f;
        }

        _lastDragOffset = _offset;
    }

    /// <summary>The dragging press was let go: the content coasts on at its speed.</summary>
    internal void EndDrag()
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        if (_velocity.Length() < StopSpeed || _stillSeconds >= StillBeforeRelease)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>The layout's call, before the content is laid out: the range from the sizes as they stand, and the content at the offset.</summary>
    internal void Arrange(UiRect viewport)
    {
        UiRect? content = ContentRect;
        if (content is null)
        {
            _max = Vector2.Zero;
            return;
        }

        HangContent(content);
        content.LayoutIn(viewport);
        Vector2 size = UiLayoutGroup.SizeOf(content, content.Size);
        Vector2 view = viewport.Size;
        _max = new Vector2(Horizontal ? MathF.Max(size.X - view.X, 0f) : 0f, Vertical ? MathF.Max(size.Y - view.Y, 0f) : 0f);
        if (_easing)
        {
            _target = Clamp(_target);
        }

        SetOffset(_offset);
    }

    /// <summary>Coasting and easing, on game time.</summary>
    protected override void OnFrame()
    {
        float dt = Scene.Clock.DeltaTime;
        if (_dragging || dt <= 0f)
        {
            return;
        }

        if (_easing)
        {
            // Closes a share of the way each frame, never slower than the least speed: it slows down and ends.
            Vector2 way = _target - _offset;
            float left = way.Length();
            float move = MathF.Max(left * (1f - MathF.Exp(-dt / _easeSeconds)), MinEaseSpeed * dt);
            if (move >= left)
            {
                _easing = false;
                SetOffset(_target);
            }
            else
            {
                SetOffset(_offset + way * (move / left));
            }
        }
        else if (_velocity != Vector2.Zero)
        {
            _velocity *= MathF.Pow(_deceleration, dt);
            Vector2 want = _offset + _velocity * dt;
            SetOffset(want);
            // An edge stops the coast along its axis.
            if (_offset.X != want.X)
            {
                _velocity.X = 0f;
            }

            if (_offset.Y != want.Y)
            {
                _velocity.Y = 0f;
            }

            if (_velocity.Length() < StopSpeed)
            {
                _velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>A scroll view switched off lets go of its drag and stops.</summary>
    protected override void OnDisabled()
    {
        _dragging = false;
        _easing = false;
        _velocity = Vector2.Zero;
    }

    private void SetOffset(Vector2 offset)
    {
        _offset = Clamp(offset);
        if (IsAttached && ContentRect is { } content)
        {
            HangContent(content);
            Vector2 at = content.AnchoredPosition;
            Vector2 want = new(Horizontal ? -_offset.X : at.X, Vertical ? -_offset.Y : at.Y);
            if (want != at)
            {
                content.AnchoredPosition = want;
            }
        }
    }

    /// <summary>On the axes it scrolls, hangs the content's top-left corner from the viewport's.</summary>
    private void HangContent(UiRect content)
    {
        Vector2 min = content.AnchorMin;
        Vector2 max = content.AnchorMax;
        Vector2 pivot = content.Pivot;
        Vector2 wantMin = new(Horizontal ? 0f : min.X, Vertical ? 0f : min.Y);
        Vector2 wantMax = new(Horizontal ? 0f : max.X, Vertical ? 0f : max.Y);
        Vector2 wantPivot = new(Horizontal ? 0f : pivot.X, Vertical ? 0f : pivot.Y);
        if (min == wantMin && max == wantMax && pivot == wantPivot)
        {
            return;
        }

        // The size beyond the anchors keeps the content's laid-out size on the axes it hangs by.
        Vector2 size = content.Size;
        Vector2 delta = content.SizeDelta;
        content.AnchorMin = wantMin;
        content.AnchorMax = wantMax;
        content.Pivot = wantPivot;
        content.SizeDelta = new Vector2(Horizontal ? size.X : delta.X, Vertical ? size.Y : delta.Y);
    }

    private Vector2 Clamp(Vector2 offset) => new(
        Horizontal ? Math.Clamp(offset.X, 0f, _max.X) : 0f,
        Vertical ? Math.Clamp(offset.Y, 0f, _max.Y) : 0f);

    /// <summary>The offset along one axis that brings the span [start, end] (from the viewport's edge at <paramref name="offset"/>) into a view of <paramref name="view"/>.</summary>
    private static float Reach(float offset, float start, float end, float view, float margin)
    {
        float room = MathF.Max(view - 2f * margin, 0f);
        if (start < margin || end - start > room)
        {
            return offset + start - margin;
        }

        if (end > view - margin)
        {
            return offset + end - (view - margin);
        }

        return offset;
    }

    /// <summary>The child's box in the viewport's own units.</summary>
    private static bool Bounds(UiRect viewport, UiRect child, out Vector2 min, out Vector2 max)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            if (!viewport.ScreenToLocal(corners[i], out Vector2 local))
            {
                return false;
            }

            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return true;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static float NotNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} is a finite number of 0 or more.");
        }

        return value;
    }

    private static void Finite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite vector.");
        }
    }
}
