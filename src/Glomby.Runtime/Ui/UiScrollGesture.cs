using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>
/// The layer's part in scrolling: which scroll view a press inside one belongs to, when that
/// press has moved far enough to be a drag rather than a tap, the drag until it is let go, and
/// which scroll view the wheel turns.
/// </summary>
internal sealed class UiScrollGesture
{
    private UiScrollView? _candidate;
    private UiScrollView? _dragging;
    private Vector2 _pressAt;

    /// <summary>The scroll view a press is dragging, if any.</summary>
    public UiScrollView? Dragging => _dragging;

    /// <summary>A press landed on <paramref name="hit"/> at <paramref name="at"/>: it may become a drag of the scroll view it is in.</summary>
    public void Press(UiRect hit, Vector2 at)
    {
        _dragging?.EndDrag();
        _dragging = null;
        _candidate = UiScrollView.Above(hit);
        _pressAt = at;
    }

    /// <summary>Follows the press this frame; true on the frame it becomes a drag, when the button it began on must let it go.</summary>
    public bool Follow(Vector2 at, bool held)
    {
        if (_dragging is { } dragging)
        {
            if (dragging.IsDestroyed || !dragging.IsActiveAndEnabled)
            {
                _dragging = null;
                return false;
            }

            dragging.DragTo(at);
            if (!held)
            {
                dragging.EndDrag();
                _dragging = null;
            }

            return false;
        }

        if (_candidate is not { } candidate)
        {
            return false;
        }

        if (!held || candidate.IsDestroyed || !candidate.IsActiveAndEnabled)
        {
            _candidate = null;
            return false;
        }

        if (Vector2.Distance(at, _pressAt) <= candidate.DragThreshold)
        {
            return false;
        }

        _candidate = null;
        _dragging = candidate;
        candidate.BeginDrag(_pressAt, at);
        return true;
    }

    /// <summary>The wheel turned over <paramref name="hit"/>: the nearest scroll view above it with room to scroll takes it.</summary>
    public static void Wheel(UiRect? hit, float notches)
    {
        for (UiScrollView? scroll = UiScrollView.Above(hit); scroll is not null; scroll = UiScrollView.Above(scroll.Transform.Parent?.SceneObject.GetComponent<UiRect>()))
        {
            if (scroll.MaxOffset != Vector2.Zero)
            {
                scroll.TakeWheel(notches);
                return;
            }
        }
    }
}
