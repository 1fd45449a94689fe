/*
 * Runs UiGrid and UiStack on a real canvas and checks where their children are drawn. A test gets
 * its window from World, which ties the canvas scale to the window's height and returns the width
 * left for layout in reference pixels. It then builds a holder, sets the container up, fills it
 * and calls Frame, because ScreenRect is only compared after a frame has laid the tree out.
 * Expected rectangles are worked out by hand in reference pixels with y growing downwards, and
 * Near multiplies them by the scale before comparing them with window pixels. The last test needs
 * no layout and checks the ranges the setters enforce.
 */
using System.Numerics;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

/// <summary>
/// Grids and stacks placing their children, at three window sizes. The canvas follows the
/// window's height (720 reference pixels high), so a wider window gives the layout more
/// reference pixels across: 1280x720 is 1280 wide at scale 1, 960x720 is 960 wide at scale 1,
/// 2560x1080 is 1706.67 wide at scale 1.5.
/// </summary>
public class UiLayoutContainerTests
{
    /// <summary>
    /// The three widths give a different column count wherever a test lets the grid choose: 5, 4
    /// and 7 for cells of 200, 4, 3 and 5 for cells of 300, and 5, 3 and 6 for cells of 250. A grid
    /// stuck on one count would therefore fail at two of the sizes.
    /// </summary>
    public static TheoryData<float, float> WindowSizes => new() { { 1280, 720 }, { 960, 720 }, { 2560, 1080 } };

    /// <summary>
    /// The last gap is added back before dividing, since n columns have only n - 1 gaps: (1280 - 40
    /// + 10) / 210 = 5.95 gives 5 columns, 930 / 210 gives 4, and 1676.67 / 210 = 7.98 gives 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_grid_of_cells_fits_as_many_columns_as_the_width_holds_and_fills_them_row_by_row(float width, float height)
    {
        (UiWorld world, float area, float scale) = World(width, height);
        UiRect holder = world.Rect("grid", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        UiGrid grid = holder.SceneObject.AddComponent<UiGrid>();
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new UiBorders(20);
        List<UiRect> cells = Children(world, holder, 9);
        // Switched off before the frame, so the grid must close the gap: child 5 takes slot 4 and
        // eight cells are placed, not nine.
        cells[4].SceneObject.SetActive(false);
        world.Frame();

        // Columns of 200 with 10 between, inside 20 of padding each side.
        int columns = (int)((area - 40 + 10) / 210);
        // CellsFor is given the whole width, padding included, and must take the padding off
        // itself to agree with the count above.
        Assert.Equal(columns, grid.CellsFor(area).Columns);
        int placed = 0;
        foreach (UiRect cell in cells)
        {
            if (!cell.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // Slots count active cells only, which is why this uses placed and not the index in
            // the list. With 4 columns, slot 4 is column 0 of row 1 and lands at (20, 190), one
            // step being 210 across (200 + 10) and 170 down (150 + 20).
            int column = placed % columns, row = placed / columns;
            Near(new UiScreenRect(20 + column * 210, 20 + row * 170, 200, 150), cell.ScreenRect, scale, $"cell {placed} of {columns} columns");
            placed++;
        }
    }

    /// <summary>
    /// With Columns set, CellSize gives only a proportion: the width comes from sharing out the row
    /// and the height follows at 3/4 of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_grid_of_set_columns_shares_the_width_keeping_the_cells_shape(float width, float height)
    {
        (UiWorld world, float area, float scale) = World(width, height);
        UiRect holder = world.Rect("grid", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        UiGrid grid = holder.SceneObject.AddComponent<UiGrid>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(4, 3);
        grid.Spacing = new Vector2(12, 8);
        // Four different sides (left 30, top 10, right 18, bottom 0), so that a mixed-up side
        // shows in the result.
        grid.Padding = new UiBorders(30, 10, 18, 0);
        List<UiRect> cells = Children(world, holder, 5);
        world.Frame();

        // 48 is the padding of 30 + 18 and 24 the two gaps of 12. At 960 wide the cells are 888 /
        // 3 = 296 by 222, and cell 4 starts at 30 + 308 = 338 across and 10 + 230 = 240 down.
        float w = (area - 48 - 24) / 3f;
        float h = w * 3f / 4f;
        for (int i = 0; i < cells.Count; i++)
        {
            Near(new UiScreenRect(30 + i % 3 * (w + 12), 10 + i / 3 * (h + 8), w, h), cells[i].ScreenRect, scale, $"cell {i}");
        }
    }

    /// <summary>
    /// Spacing and Padding are left unset, and the expected places allow nothing for either. The
    /// first half centres the columns, the second changes Justify on the same grid and needs
    /// another frame to see it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_grid_centres_or_widens_the_row_of_cells_that_leaves_room_over(float width, float height)
    {
        (UiWorld world, float area, float scale) = World(width, height);
        UiRect holder = world.Rect("grid", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        UiGrid grid = holder.SceneObject.AddComponent<UiGrid>();
        grid.CellSize = new Vector2(300, 100);
        grid.Justify = UiAlignment.Center;
        List<UiRect> cells = Children(world, holder, 2);
        world.Frame();

        int columns = (int)(area / 300);
        // The room left over is counted from the columns that fit, not from the two children
        // present. At 1280 wide 4 columns fit, so the first cell starts at (1280 - 1200) / 2 = 40,
        // where centring just the two cells would put it at 340.
        float left = (area - columns * 300) / 2f;
        Near(new UiScreenRect(left, 0, 300, 100), cells[0].ScreenRect, scale, "centred, first cell");

        grid.Justify = UiAlignment.Stretch;
        world.Frame();
        // Widened cells share the full width, 1280 / 4 = 320, and keep their height of 100. The
        // second cell is the one checked because its left edge equals one cell's width, so both
        // the step and the size are tested.
        Near(new UiScreenRect(area / columns, 0, area / columns, 100), cells[1].ScreenRect, scale, "widened, second cell");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_vertical_stack_lines_its_children_up_and_sits_each_across_by_its_alignment(float width, float height)
    {
        (UiWorld world, float area, float scale) = World(width, height);
        // A column 400 wide down the right edge of the window, stretched top to bottom.
        UiRect column = world.Rect("column", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Both anchors sit on the right edge, so SizeDelta.X is the width itself; from top to
        // bottom the anchors span the window, so a SizeDelta.Y of 0 means the full height. The
        // pivot on the right edge makes the column grow inwards.
        column.AnchorMin = new Vector2(1f, 0f);
        column.AnchorMax = new Vector2(1f, 1f);
        column.Pivot = new Vector2(1f, 0.5f);
        column.SizeDelta = new Vector2(400, 0);
        UiStack stack = column.SceneObject.AddComponent<UiStack>();
        stack.Spacing = 16;
        stack.Padding = new UiBorders(10, 20, 30, 40);
        stack.Justify = UiAlignment.Center;
        UiRect a = world.Rect("a", Vector2.Zero, Vector2.Zero, new Vector2(100, 50), column.Transform);
        UiRect b = world.Rect("b", Vector2.Zero, Vector2.Zero, new Vector2(200, 80), column.Transform);
        UiRect c = world.Rect("c", Vector2.Zero, Vector2.Zero, new Vector2(150, 60), column.Transform);
        // The column's left edge in reference pixels: 880 in the 1280 wide window.
        float left = area - 400;
        // 720 high, 20 and 40 padding: 660 of room for a run of 50 + 80 + 60 + 2 x 16 = 222.
        float top = 20 + (660 - 222) / 2f;
        // The left edge expected of a child of width w. Padding of 10 and 30 leaves 360 of the 400
        // across, running from left + 10 to left + 370; centred, the child 100 wide starts at left
        // + 140.
        var cases = new (UiAlignment Align, Func<float, float> X)[]
        {
            (UiAlignment.Start, _ => left + 10),
            (UiAlignment.Center, w => left + 10 + (360 - w) / 2f),
            (UiAlignment.End, w => left + 370 - w),
        };
        foreach ((UiAlignment align, Func<float, float> x) in cases)
        {
            stack.Align = align;
            world.Frame();
            Near(new UiScreenRect(x(100), top, 100, 50), a.ScreenRect, scale, $"{align}: a");
            // Offsets down the run add up the heights and gaps before a child: 50 + 16 = 66 for b,
            // and 66 + 80 + 16 = 162 for c.
            Near(new UiScreenRect(x(200), top + 66, 200, 80), b.ScreenRect, scale, $"{align}: b");
            Near(new UiScreenRect(x(150), top + 162, 150, 60), c.ScreenRect, scale, $"{align}: c");
        }

        // Stretching across replaces the children's widths with 360 but leaves their heights
        // alone. Justify End puts the run's bottom at 720 - 40 = 680, so c starts at 620 and the
        // run of 222 starts at 458.
        stack.Align = UiAlignment.Stretch;
        stack.Justify = UiAlignment.End;
        world.Frame();
        Near(new UiScreenRect(left + 10, 720 - 40 - 60, 360, 60), c.ScreenRect, scale, "stretched across, at the end");
        Near(new UiScreenRect(left + 10, 720 - 40 - 222, 360, 50), a.ScreenRect, scale, "stretched across, first of the run at the end");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_horizontal_stack_stretched_along_shares_the_width_among_its_children(float width, float height)
    {
        (UiWorld world, float area, float scale) = World(width, height);
        // A bar along the bottom of the window, 100 high.
        UiRect bar = world.Rect("bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the width, so -100 makes the bar 100 narrower than the window, and the
        // centred pivot splits that into 50 on each side. Vertically the anchors meet at the
        // bottom edge, so 100 is the height.
        bar.SizeDelta = new Vector2(-100, 100);
        UiStack stack = bar.SceneObject.AddComponent<UiStack>();
        stack.Direction = UiStackDirection.Horizontal;
        stack.Spacing = 20;
        stack.Justify = UiAlignment.Stretch;
        stack.Align = UiAlignment.End;
        List<UiRect> buttons = Children(world, bar, 4);
        world.Frame();

        // Three gaps separate four buttons: (1280 - 100 - 60) / 4 = 280, which puts button 1 at 50
        // + 300 = 350. The widths of 10 to 13 that Children gave them must not count.
        float share = (area - 100 - 3 * 20) / 4f;
        for (int i = 0; i < buttons.Count; i++)
        {
            // Align End acts across the bar, so the buttons keep their height of 10 and rest on
            // the window's bottom edge.
            Near(new UiScreenRect(50 + i * (share + 20), 720 - 10, share, 10), buttons[i].ScreenRect, scale, $"button {i}");
        }
    }

    /// <summary>
    /// The page's height depends on the grid's, and the grid's on how many columns fit the width
    /// the stack gives it. One frame has to settle that whole chain. The grid starts only 10 wide,
    /// too narrow for a single cell of 250, so measuring it before it is stretched would give a
    /// wrong height.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_stack_that_fits_its_content_measures_a_grid_inside_it_at_its_width(float width, float height)
    {
        (UiWorld world, float area, float scale) = World(width, height);
        // A page hanging from the top, as wide as the window: a title, a grid of 11 cells, a footer.
        UiRect page = world.Rect("page", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = new Vector2(1f, 0f);
        page.Pivot = Vector2.Zero;
        page.SizeDelta = new Vector2(0, 10);
        UiStack stack = page.SceneObject.AddComponent<UiStack>();
        stack.Align = UiAlignment.Stretch;
        stack.Spacing = 10;
        stack.FitContent = true;
        UiRect title = world.Rect("title", Vector2.Zero, Vector2.Zero, new Vector2(10, 60), page.Transform);
        UiRect cells = world.Rect("cells", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), page.Transform);
        UiGrid grid = cells.SceneObject.AddComponent<UiGrid>();
        grid.CellSize = new Vector2(250, 100);
        grid.FitContent = true;
        Children(world, cells, 11);
        UiRect footer = world.Rect("footer", Vector2.Zero, Vector2.Zero, new Vector2(10, 40), page.Transform);
        world.Frame();

        int columns = (int)(area / 250);
        // Whole-number division rounded up: 11 cells in 5 columns give 15 / 5 = 3 rows, in 3
        // columns 13 / 3 = 4, and in 6 columns 16 / 6 = 2.
        int rows = (11 + columns - 1) / columns;
        Near(new UiScreenRect(0, 0, area, 60), title.ScreenRect, scale, "the title");
        Near(new UiScreenRect(0, 70, area, rows * 100), cells.ScreenRect, scale, $"the grid of {rows} rows");
        Near(new UiScreenRect(0, 80 + rows * 100, area, 40), footer.ScreenRect, scale, "the footer");
        // 120 is the title's 60, the footer's 40 and two gaps of 10, so three rows make the page
        // 420 high. Its starting height of 10 must be gone.
        Near(new UiScreenRect(0, 0, area, 120 + rows * 100), page.ScreenRect, scale, "the page");
    }

    [Fact]
    public void Container_settings_outside_their_range_are_refused_naming_them()
    {
        var world = new UiWorld();
        UiRect holder = world.Rect("holder", Vector2.Zero, Vector2.Zero, new Vector2(100));
        UiGrid grid = holder.SceneObject.AddComponent<UiGrid>();
        UiStack stack = world.Rect("other", Vector2.Zero, Vector2.Zero, new Vector2(100)).SceneObject.AddComponent<UiStack>();
        // The setters are wrapped in delegates so that they run inside Assert.Throws. The values
        // sit just past a limit or are not finite; NaN needs its own case because it compares
        // false with every bound.
        var refused = new (string Name, Action Set)[]
        {
            ("Columns", () => grid.Columns = -1),
            ("Columns", () => grid.Columns = UiGrid.MaxColumns + 1),
            ("CellSize", () => grid.CellSize = new Vector2(0, 10)),
            ("CellSize", () => grid.CellSize = new Vector2(10, float.PositiveInfinity)),
            ("Spacing", () => grid.Spacing = new Vector2(-1, 0)),
            ("Spacing", () => stack.Spacing = float.NaN),
            ("Padding", () => stack.Padding = new UiBorders(0, -2, 0, 0)),
        };
        foreach ((string name, Action set) in refused)
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(set);
            Assert.Contains(name, e.Message);
        }
    }

    /// <summary>
    /// A match of 1 scales by height alone, so the scale is height / 720 and Area is the window's
    /// width in reference pixels. The rule is set before the frame, which then lays the canvas out
    /// with it.
    /// </summary>
    private static (UiWorld World, float Area, float Scale) World(float width, float height)
    {
        var world = new UiWorld(width, height);
        world.Canvas.ScaleRule = UiScaleRule.MatchWidthOrHeight;
        world.Canvas.MatchWidthOrHeight = 1f;
        world.Frame();
        float scale = height / 720f;
        return (world, width / scale, scale);
    }

    /// <summary>
    /// Adds the children under parent in list order, the order in which the tests expect the
    /// container to place them.
    /// </summary>
    private static List<UiRect> Children(UiWorld world, UiRect parent, int count)
    {
        var children = new List<UiRect>();
        for (int i = 0; i < count; i++)
        {
            // Each starts somewhere else and at another size: the container decides.
            children.Add(world.Rect($"child {i}", new Vector2(0.5f), new Vector2(i * 7, -i * 3), new Vector2(10 + i, 10), parent.Transform));
        }

        return children;
    }

    /// <summary>The rectangle <paramref name="reference"/> (in reference pixels from the window's top-left) as drawn at <paramref name="scale"/>.</summary>
    private static void Near(UiScreenRect reference, UiScreenRect actual, float scale, string what)
    {
        var want = new UiScreenRect(reference.X * scale, reference.Y * scale, reference.Width * scale, reference.Height * scale);
        // The tolerance is 0.05 of a window pixel, measured after scaling, which leaves room for
        // float rounding in widths such as 1706.67.
        bool near = MathF.Abs(want.X - actual.X) < 0.05f && MathF.Abs(want.Y - actual.Y) < 0.05f &&
                    MathF.Abs(want.Width - actual.Width) < 0.05f && MathF.Abs(want.Height - actual.Height) < 0.05f;
        Assert.True(near, $"{what}: expected {want}, found {actual}");
    }
}
