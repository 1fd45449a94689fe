using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A container that places its children's rectangles (a <see cref="UiGrid"/> or a
/// <see cref="UiStack"/>): each time the canvas lays out, before the children are laid out in
/// it, it hangs every active child with a rectangle from its own top-left corner, in child
/// order, so the children follow the container's size and with it the window's. The container
/// owns their places and sizes: what a builder or a tween writes there is laid over at the next
/// layout (a child's scale and turn are its own). With <see cref="FitContent"/> the container's
/// own length along its flow (a grid's height, a stack's length) follows its children, as the
/// content of a <see cref="UiScrollView"/> needs.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    private readonly List<UiRect> _children = new();
    private UiBorders _padding;

    /// <summary>The room kept free inside the container's edges, in its units (each 0 or more).</summary>
    public UiBorders Padding
    {
        get => _padding;
        set => _padding = value.Checked(nameof(Padding));
    }

    /// <summary>When true, the container's own length along its flow follows what its children need.</summary>
    public bool FitContent { get; set; }

    /// <summary>The size the container asks for when it is <paramref name="size"/> big: its fitted length along its flow, and <paramref name="size"/> across.</summary>
    public Vector2 Measure(Vector2 size) => Measure(GetComponent<UiRect>() ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a UiRect."), size);

    /// <summary>What a child's size is to the container it sits in: its own, or, when it fits its own content, what that content needs.</summary>
    internal static Vector2 SizeOf(UiRect child, Vector2 offered) =>
        child.GetComponent<UiLayoutGroup>() is { IsActiveAndEnabled: true, FitContent: true } group ? group.Measure(child, offered) : child.Size;

    /// <summary>The layout's call, before the children are laid out: fits the container when asked, then places its children.</summary>
    internal void Arrange(UiRect self)
    {
        if (FitContent)
        {
            Fit(self);
        }

        Place(self, Gather(self));
    }

    /// <summary>The size the container asks for at <paramref name="size"/>: the fitted length along its flow, the same across.</summary>
    internal abstract Vector2 Measure(UiRect self, Vector2 size);

    /// <summary>Places <paramref name="children"/> in the container's rectangle as it stands.</summary>
    private protected abstract void Place(UiRect self, List<UiRect> children);

    /// <summary>The children it places: the active children with a rectangle, in child order (a list kept for the next call).</summary>
    private protected List<UiRect> Gather(UiRect self)
    {
        _children.Clear();
        Transform t = self.Transform;
        int count = t.ChildCount;
        for (int i = 0; i < count; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<UiRect>() is { } rect and not UiCanvas)
            {
                _children.Add(rect);
            }
        }

        return _children;
    }

    /// <summary>Hangs a child from the container's top-left corner: its middle at <paramref name="centre"/>, <paramref name="size"/> big.</summary>
    private protected static void Put(UiRect child, Vector2 centre, Vector2 size)
    {
        if (child.AnchorMin != Vector2.Zero || child.AnchorMax != Vector2.Zero || child.Pivot != new Vector2(0.5f) ||
            child.SizeDelta != size || child.AnchoredPosition != centre)
        {
            child.Place(Vector2.Zero, new Vector2(0.5f), centre, size);
        }
    }

    /// <summary>Where a run of <paramref name="length"/> starts in <paramref name="room"/> by <paramref name="alignment"/> (stretched runs start at 0).</summary>
    private protected static float Start(UiAlignment alignment, float room, float length) => alignment switch
    {
        UiAlignment.Center => (room - length) * 0.5f,
        UiAlignment.End => room - length,
        _ => 0f,
    };

    /// <summary>Sets the container's own size to what it measures, keeping its anchors.</summary>
    private void Fit(UiRect self)
    {
        Vector2 want = Measure(self, self.Size);
        if (Vector2.DistanceSquared(want, self.Size) < 1e-6f)
        {
            return;
        }

        // The size beyond the anchors' span is what a rectangle sets; the span comes from the parent.
        Vector2 span = self.Transform.Parent?.SceneObject.GetComponent<UiRect>() is { } parent
            ? (self.AnchorMax - self.AnchorMin) * parent.Size
            : Vector2.Zero;
        self.SizeDelta = want - span;
    }

    /// <summary>Throws unless <paramref name="value"/> is finite and 0 or more.</summary>
    private protected static float Length(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} is a finite length of 0 or more.");
        }

        return value;
    }
}
