using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>
/// A grid of cells, filled in child order from the top-left, row by row. With
/// <see cref="Columns"/> 0 each cell is <see cref="CellSize"/> and as many columns as fit the
/// width are made (so a wider window shows more of them); a set number of columns share the
/// width instead, each cell keeping the shape of <see cref="CellSize"/>. Between cells lies
/// <see cref="Spacing"/>, round them <see cref="UiLayoutGroup.Padding"/>.
/// </summary>
public sealed class UiGrid : UiLayoutGroup
{
    /// <summary>The most columns a grid may be given.</summary>
    public const int MaxColumns = 1000;

    private int _columns;
    private Vector2 _cellSize = new(100f);
    private Vector2 _spacing;

    /// <summary>How many columns (1 to <see cref="MaxColumns"/>), sharing the width; 0 makes as many cells of <see cref="CellSize"/> as fit it.</summary>
    public int Columns
    {
        get => _columns;
        set
        {
            if (value < 0 || value > MaxColumns)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Columns is from 0 (as many as fit) to {MaxColumns}.");
            }

            _columns = value;
        }
    }

    /// <summary>The size of a cell, in the grid's units (each side above 0); with a set number of columns, only its shape counts.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "CellSize: each side is a finite length above 0.");
            }

            _cellSize = value;
        }
    }

    /// <summary>The room between columns (x) and between rows (y), in the grid's units (each 0 or more).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = new Vector2(Length(value.X, nameof(Spacing)), Length(value.Y, nameof(Spacing)));
    }

    /// <summary>Where the row of cells sits when cells of <see cref="CellSize"/> leave room over at its end; <see cref="UiAlignment.Stretch"/> widens them to fill it.</summary>
    public UiAlignment Justify { get; set; }

    /// <summary>How many columns, and how big a cell is, in a grid <paramref name="width"/> wide (its padding included).</summary>
    public (int Columns, Vector2 Cell) CellsFor(float width)
    {
        float inner = MathF.Max(width - Padding.Horizontal, 0f);
        if (_columns > 0)
        {
            float w = MathF.Max((inner - _spacing.X * (_columns - 1)) / _columns, 0f);
            return (_columns, new Vector2(w, w * _cellSize.Y / _cellSize.X));
        }

        int fit = Math.Max(1, (int)MathF.Floor((inner + _spacing.X + 1e-3f) / (_cellSize.X + _spacing.X)));
        fit = Math.Min(fit, MaxColumns);
        if (Justify == UiAlignment.Stretch)
        {
            float w = MathF.Max((inner - _spacing.X * (fit - 1)) / fit, 0f);
            return (fit, new Vector2(w, _cellSize.Y));
        }

        return (fit, _cellSize);
    }

    /// <inheritdoc/>
    internal override Vector2 Measure(UiRect self, Vector2 size)
    {
        int count = Gather(self).Count;
        (int columns, Vector2 cell) = CellsFor(size.X);
        int rows = (count + columns - 1) / columns;
        float height = Padding.Vertical + rows * cell.Y + Math.Max(rows - 1, 0) * _spacing.Y;
        return new Vector2(size.X, height);
    }

    /// <inheritdoc/>
    private protected override void Place(UiRect self, List<UiRect> children)
    {
        Vector2 size = self.Size;
        (int columns, Vector2 cell) = CellsFor(size.X);
        float inner = MathF.Max(size.X - Padding.Horizontal, 0f);
        float row = columns * cell.X + (columns - 1) * _spacing.X;
        float left = Padding.Left + Start(Justify, inner, row);
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns;
            int line = i / columns;
            var corner = new Vector2(left + column * (cell.X + _spacing.X), Padding.Top + line * (cell.Y + _spacing.Y));
            Put(children[i], corner + cell * 0.5f, cell);
        }
    }
}
