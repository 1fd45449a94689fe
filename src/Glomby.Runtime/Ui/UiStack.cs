using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A stack: its children one after another, from the top down or from left to right, in
/// child order, <see cref="Spacing"/> apart, inside <see cref="UiLayoutGroup.Padding"/>. Along
/// the stack each child keeps its own length (or, with <see cref="Justify"/> stretched, they
/// share the length alike); across it each sits by <see cref="Align"/> or is stretched across.
/// </summary>
public sealed class UiStack : UiLayoutGroup
{
    private float _spacing;

    /// <summary>Which way the children follow one another.</summary>
    public UiStackDirection Direction { get; set; }

    /// <summary>The room between one child and the next, in the stack's units (0 or more).</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = Length(value, nameof(Spacing));
    }

    /// <summary>Where each child sits across the stack; <see cref="UiAlignment.Stretch"/> makes it as wide (or tall) as the stack inside its padding.</summary>
    public UiAlignment Align { get; set; } = UiAlignment.Center;

    /// <summary>Where the run of children sits along the stack when it is shorter than the stack; <see cref="UiAlignment.Stretch"/> shares the length among them alike.</summary>
    public UiAlignment Justify { get; set; }

    private bool Vertical => Direction == UiStackDirection.Vertical;

    /// <inheritdoc/>
    internal override Vector2 Measure(UiRect self, Vector2 size)
    {
        List<UiRect> children = Gather(self);
        float cross = Across(size) - (Vertical ? Padding.Horizontal : Padding.Vertical);
        float length = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            length += Along(ChildSize(children[i], cross));
        }

        length += Math.Max(children.Count - 1, 0) * _spacing + (Vertical ? Padding.Vertical : Padding.Horizontal);
        return Vertical ? new Vector2(size.X, length) : new Vector2(length, size.Y);
    }

    /// <inheritdoc/>
    private protected override void Place(UiRect self, List<UiRect> children)
    {
        Vector2 size = self.Size;
        float room = MathF.Max(Along(size) - (Vertical ? Padding.Vertical : Padding.Horizontal), 0f);
        float cross = MathF.Max(Across(size) - (Vertical ? Padding.Horizontal : Padding.Vertical), 0f);
        int count = children.Count;
        if (count == 0)
        {
            return;
        }

        float share = MathF.Max((room - _spacing * (count - 1)) / count, 0f);
        float run = Justify == UiAlignment.Stretch ? room : (count - 1) * _spacing;
        if (Justify != UiAlignment.Stretch)
        {
            for (int i = 0; i < count; i++)
            {
                run += Along(ChildSize(children[i], cross));
            }
        }

        float at = (Vertical ? Padding.Top : Padding.Left) + Start(Justify, room, run);
        float crossStart = Vertical ? Padding.Left : Padding.Top;
        for (int i = 0; i < count; i++)
        {
            UiRect child = children[i];
            Vector2 own = ChildSize(child, cross);
            float length = Justify == UiAlignment.Stretch ? share : Along(own);
            float width = Align == UiAlignment.Stretch ? cross : Across(own);
            float side = crossStart + Start(Align, cross, width);
            Vector2 centre = Vertical ? new Vector2(side + width * 0.5f, at + length * 0.5f) : new Vector2(at + length * 0.5f, side + width * 0.5f);
            Put(child, centre, Vertical ? new Vector2(width, length) : new Vector2(length, width));
            at += length + _spacing;
        }
    }

    /// <summary>A child's size as the stack lays it: across it the room when stretched, along it its own or what its content needs.</summary>
    private Vector2 ChildSize(UiRect child, float cross)
    {
        Vector2 own = child.Size;
        Vector2 offered = Align == UiAlignment.Stretch ? (Vertical ? own with { X = cross } : own with { Y = cross }) : own;
        return SizeOf(child, offered);
    }

    private float Along(Vector2 v) => Vertical ? v.Y : v.X;

    private float Across(Vector2 v) => Vertical ? v.X : v.Y;
}
