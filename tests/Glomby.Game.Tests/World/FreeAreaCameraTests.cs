/*
 * Feeds two theories, one over the shipped layouts and one over the start screen of level 6, into
 * AssertIslandInTheFreePart. That method resizes the window, lets the camera settle, collects the
 * world points that have to be seen and projects them through OnWindow into window pixels. A point
 * passes when it lies in the free rectangle the interface reports and outside the boxes of the
 * panels drawn. Camera and interface have to be at the same window size before anything is
 * measured.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.World;

/// <summary>
/// On the start screen the camera frames the island in the part of the window the interface
/// leaves free: every corner of the floor, the food, the ball and the mouths show inside it and
/// under no panel, on every shipped island and in wide, tall and the smallest windows.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FreeAreaCameraTests(ITestOutputHelper output)
{
    /// <summary>
    /// Taken from the interface's own limit, so the smallest case moves with it.
    /// </summary>
    private const int Smallest = InterfaceStyle.SmallestWindowSide;

    private static readonly (int Width, int Height)[] AllSizes = [(1280, 720), (800, 450), (1920, 1080), (800, 600), (450, 800), (Smallest, Smallest)];

    /// <summary>
    /// Pairs each shipped layout with a wide, a tall and the smallest square window. The layout
    /// travels as a kind/name string, which the test turns back into a template through
    /// ShippedLayouts.Find.
    /// </summary>
    public static TheoryData<string, int, int> LayoutsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach ((string kind, string name, _) in ShippedLayouts.Files(GameContent.SimpleFolder, GameContent.RandomFolder, GameContent.SpecialFolder))
        {
            foreach ((int w, int h) in new[] { (1280, 720), (450, 800), (Smallest, Smallest) })
            {
                data.Add($"{kind}/{name}", w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutsAndWindows))]
    public void On_the_start_screen_the_whole_island_shows_in_the_part_the_interface_leaves_free(string id, int width, int height)
    {
        (_, Template layout) = ShippedLayouts.Find(id);
        var store = new InMemoryPreferenceStore();
        // From the second level on, the start screen shows the line of scores under the level's card.
        store.SetInt("CurrentLevel", 2);
        // The one layout fills both lists, so level 2 builds it whichever of the two it draws
        // from.
        var world = new GameWorld(store, lists: ShippedLayouts.Content.Lists with { Simple = [layout], Random = [layout] });

        AssertIslandInTheFreePart(world, width, height);
    }

    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach ((int w, int h) in AllSizes)
        {
            data.Add(w, h);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_start_screen_of_the_sixth_level_shows_its_island_clear_of_the_panels(int width, int height)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", 6);
        var world = new GameWorld(store, testIsland: false);
        // The level picks its own layout here, so the name is written out to tell which island a
        // result belongs to.
        output.WriteLine($"level 6 is {world.Manager.WorldManager.CurrentTemplate?.Name}");

        AssertIslandInTheFreePart(world, width, height);
    }

    private void AssertIslandInTheFreePart(GameWorld world, int width, int height)
    {
        var size = new Vector2(width, height);
        world.Resize(size);
        // The camera eases onto the view of the window's new shape.
        world.Seconds(2f);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        // Lays the interface out for the new size before the free rectangle and the panels' boxes
        // are read.
        world.Scene.Ui.Layout(size);
        UIController ui = world.Ui;
        Camera camera = world.Scene.FindAll<Camera>().Single();
        UiScreenRect free = ui.FreeRects(GameState.StartScreen).Island;
        // Whatever covers the whole window, to within a pixel, is left out, since any point on the
        // window would count as under it.
        List<UiLayoutAudit.Drawn> panels = UiLayoutAudit.Visible(world.Scene.Ui, r => InterfaceScreens.IsFloating(ui, r))
            .Where(d => !(d.Box.Width >= width - 1f && d.Box.Height >= height - 1f))
            .ToList();
        // Without this, an empty list of panels would let the check for covered points pass
        // unnoticed.
        Assert.Contains(panels, p => p.Name.StartsWith("Start Screen/Start Column", StringComparison.Ordinal));

        var points = new List<(string What, Vector2 At)>();
        SceneObject layout = world.Manager.WorldManager.CurrenPresetLevel!;
        foreach (MeshRenderer ground in layout.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Layer == Layers.Level && r.IsActiveAndEnabled))
        {
            // The two bits of c pick the sides in x and z: 0 is (-0.5, -0.5), 1 is (0.5, -0.5), 2
            // is (-0.5, 0.5), 3 is (0.5, 0.5). With y at 0.5 these are the top corners of a unit
            // cube, which the ground's transform then places in the world.
            for (int c = 0; c < 4; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, 0.5f, (c & 2) == 0 ? -0.5f : 0.5f);
                points.Add(($"a corner of {ground.SceneObject.Name}", OnWindow(camera, Vector3.Transform(corner, ground.Transform.LocalToWorld), size)));
            }
        }

        // Food counts by its centre; inactive pieces and those at a height of -1 or lower need not
        // be in view.
        foreach (EatableBlock food in layout.GetComponentsInChildren<EatableBlock>().Where(f => f.SceneObject.ActiveInHierarchy && f.Transform.Position.Y > -1f))
        {
            points.Add(($"food {food.SceneObject.Name}", OnWindow(camera, food.Transform.Position, size)));
        }

        points.Add(("the ball", OnWindow(camera, world.Manager.BallController.Transform.Position, size)));
        foreach (Hole hole in world.Manager.WorldManager.AllHoles)
        {
            points.Add(("a mouth", OnWindow(camera, hole.Transform.Position, size)));
        }

        output.WriteLine($"{world.Manager.WorldManager.CurrentTemplate?.Name} at {width}x{height}: free {free}; the island spans " +
                         $"{points.Min(p => p.At.X):0}..{points.Max(p => p.At.X):0} x {points.Min(p => p.At.Y):0}..{points.Max(p => p.At.Y):0}");
        // At 1280x720 the free part has to be over 384 wide and 216 high.
        Assert.True(free.Width > width * 0.3f && free.Height > height * 0.3f, $"too little is left free: {free}");
        foreach ((string what, Vector2 at) in points)
        {
            // One pixel of slack on each side absorbs rounding.
            Assert.True(at.X >= free.X - 1f && at.X <= free.Max.X + 1f && at.Y >= free.Y - 1f && at.Y <= free.Max.Y + 1f,
                $"{what} shows at {at}, outside the free part {free}");
            UiLayoutAudit.Drawn? under = panels.FirstOrDefault(p => p.Box.Contains(at));
            Assert.True(under is null, $"{what} at {at} is under {under?.Name} {under?.Box}");
        }
    }

    /// <summary>
    /// The viewport runs from 0 to 1 across the window, so (0.5, 0.25) at 1280x720 becomes (640,
    /// 180).
    /// </summary>
    private static Vector2 OnWindow(Camera camera, Vector3 world, Vector2 size)
    {
        Vector3 v = camera.WorldToViewport(world, size.X / size.Y);
        // A point behind the camera can still project onto the picture, so its depth is checked
        // before its place is used.
        Assert.True(v.Z > 0f, $"{world} is behind the camera");
        return new Vector2(v.X, v.Y) * size;
    }
}
