/*
 * Checks how PixelImageCreator turns pictures into a figure of cubes: one layer per picture, one
 * cube per sufficiently opaque pixel, beneath a root placed on an anchor. A test makes an anchor,
 * passes it with its pictures to Build and inspects the root's children through Cubes and Mesh.
 * The world and the creator are shared fields, made together by UseWorld on first need. A test
 * that wants its own settings must therefore call UseWorld before it asks for an anchor or a
 * figure.
 */
using System.Numerics;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Pictures;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// the same collection.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PixelImageCreatorTests
{
    /// <summary>
    /// Multiples of 0.35 are not exact in floating point, so positions are compared within this
    /// margin.
    /// </summary>
    private const float Tolerance = 1e-5f;

    private static readonly ColorRgba Red = new(1f, 0f, 0f, 1f);
    private static readonly ColorRgba Green = new(0f, 1f, 0f, 1f);
    private static readonly ColorRgba Blue = new(0f, 0f, 1f, 1f);
    private static readonly ColorRgba White = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Scale and turn differ from a fresh object's, so a cube that lost its template's transform
    /// would show.
    /// </summary>
    private static readonly Vector3 CubeScale = new(0.33f);
    private static readonly Vector3 CubeTurn = new(0f, 30f, 0f);

    /// <summary>
    /// Null until UseWorld sets this and the creator. xUnit builds a new instance of the class for
    /// each test, so no world carries over.
    /// </summary>
    private GameWorld? _world;
    private PixelImageCreator? _creator;

    /// <summary>
    /// The rows at 0.95 and 0.96 enclose the limit: 0.95 itself yields no cube, so the comparison
    /// has to be strict there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(0.95f, 0)]
    [InlineData(0.96f, 1)]
    [InlineData(1f, 1)]
    public void Only_pixels_more_opaque_than_the_threshold_become_cubes(float alpha, int cubes)
    {
        SceneObject root = Build(Anchor(), Picture(1, 1, Red.WithAlpha(alpha)));

        Assert.Equal(cubes, root.Transform.ChildCount);
    }

    /// <summary>
    /// Callers get a root under the anchor even when no pixel qualifies, rather than null.
    /// </summary>
    [Fact]
    public void A_fully_transparent_picture_adds_no_cubes_but_still_makes_the_root()
    {
        Transform anchor = Anchor();
        SceneObject root = Build(anchor, Picture(4, 3, Enumerable.Repeat(Clear, 12).ToArray()));

        Assert.Equal(PixelImageCreator.FigureRootName, root.Name);
        Assert.Same(anchor, root.Transform.Parent);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// The offset is the step times the size halved in whole numbers. Width 5 gives 0.35 x 2 = 0.7,
    /// so x runs from -0.7 to 0.7; width 4 also gives 0.7, but its last column is 3, so x ends at
    /// 1.05 - 0.7 = 0.35. Even sizes thus lean half a pixel to the negative side.
    /// </summary>
    [Theory]
    // width, height, then the span of the cubes along x and along z with a grid step of 0.35
    [InlineData(5, 5, -0.7f, 0.7f, -0.7f, 0.7f)]
    [InlineData(4, 4, -0.7f, 0.35f, -0.7f, 0.35f)]
    [InlineData(8, 4, -1.4f, 1.05f, -0.7f, 0.35f)]
    [InlineData(1, 1, 0f, 0f, 0f, 0f)]
    public void A_picture_is_centred_on_the_anchor_by_whole_pixels(int width, int height, float minX, float maxX, float minZ, float maxZ)
    {
        SceneObject root = Build(Anchor(), Picture(width, height, Enumerable.Repeat(White, width * height).ToArray()));

        // Positions are relative to the root, so the anchor's own place in the world does not
        // enter the numbers.
        Vector3[] at = Cubes(root).Select(c => c.Transform.LocalPosition).ToArray();
        Assert.Equal(width * height, at.Length);
        Assert.Equal(minX, at.Min(p => p.X), Tolerance);
        Assert.Equal(maxX, at.Max(p => p.X), Tolerance);
        Assert.Equal(minZ, at.Min(p => p.Z), Tolerance);
        Assert.Equal(maxZ, at.Max(p => p.Z), Tolerance);
        Assert.All(at, p => Assert.Equal(0f, p.Y));
        // The first cube is the bottom-left pixel: it sits at (-ox, 0, -oz).
        VectorAssert.Near(new Vector3(minX, 0f, minZ), at[0], Tolerance);
    }

    /// <summary>
    /// Tests further down pick cubes by index, which depends on the order fixed here. Clear pixels
    /// leave no gap in the list of children: the six pixels of the ground give four cubes.
    /// </summary>
    [Fact]
    public void Cubes_come_layer_by_layer_from_the_bottom_row_left_to_right_in_their_pixels_colours()
    {
        // Pictures list their top row first.
        PixelPicture ground = Picture(3, 2,
            Red, Green, Clear,
            Clear, Blue, White);
        // The second picture is one step higher, y = 0.35. Its only visible pixel has alpha 0.97,
        // just enough to become a cube.
        PixelPicture above = Picture(3, 2,
            Clear, Clear, Clear,
            new ColorRgba(0.2f, 0.4f, 0.6f, 0.97f), Clear, Clear);

        SceneObject root = Build(Anchor(), ground, above);

        (Vector3 At, ColorRgba Colour)[] expected =
        [
            (new Vector3(0f, 0f, -0.35f), Blue),
            (new Vector3(0.35f, 0f, -0.35f), White),
            (new Vector3(-0.35f, 0f, 0f), Red),
            (new Vector3(0f, 0f, 0f), Green),
            (new Vector3(-0.35f, 0.35f, -0.35f), new ColorRgba(0.2f, 0.4f, 0.6f, 0.97f)),
        ];
        SceneObject[] cubes = Cubes(root);
        Assert.Equal(expected.Length, cubes.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            VectorAssert.Near(expected[i].At, cubes[i].Transform.LocalPosition, Tolerance, $"cube {i}");
            // Compared exactly, alpha included: the pixel's colour must reach the renderer
            // unchanged.
            Assert.Equal(expected[i].Colour, Mesh(cubes[i]).Color);
        }
    }

    /// <summary>
    /// Joins the PNG reader to the figure, so that a flipped row order in either one shows. The
    /// other tests build their pictures by hand.
    /// </summary>
    [Fact]
    public void The_top_left_pixel_of_a_png_lands_on_the_far_row_of_the_figure()
    {
        byte[] png = new PngWriter
        {
            Width = 2, Height = 2, ColorType = 2,
            Rows = [[255, 0, 0, 0, 255, 0], [0, 0, 255, 255, 255, 255]],
        }.Encode();
        PixelPicture picture = PictureFile.Read(png, "0.png", "Test");

        SceneObject root = Build(Anchor(), picture);

        SceneObject red = Assert.Single(Cubes(root), c => Mesh(c).Color == Red);
        // Row 1 (the top of the picture), column 0: x = 0 - 0.35, z = 0.35 - 0.35.
        VectorAssert.Near(new Vector3(-0.35f, 0f, 0f), red.Transform.LocalPosition, Tolerance);
        // The bottom row, blue and white, comes first, so red is the third cube.
        Assert.Equal(2, Array.IndexOf(Cubes(root), red));
    }

    /// <summary>
    /// Three different steps, so that swapped axes cannot pass unnoticed.
    /// </summary>
    [Fact]
    public void The_grid_steps_are_the_tuned_spacing_on_each_axis()
    {
        // Has to come before Anchor, which would otherwise create a world with the default
        // settings.
        UseWorld(GameWorld.SettingsFrom("""{ "snapImagePixels": { "x": 0.5, "y": 0.25, "z": 1.0 } }"""));
        PixelPicture wide = Picture(3, 2, Enumerable.Repeat(White, 6).ToArray());

        SceneObject root = Build(Anchor(), wide, wide);

        SceneObject[] cubes = Cubes(root);
        // ox = 0.5 x (3 div 2) = 0.5, oz = 1 x (2 div 2) = 1.
        VectorAssert.Near(new Vector3(-0.5f, 0f, -1f), cubes[0].Transform.LocalPosition, Tolerance);
        // The last of the six cubes in the lower layer: column 2 gives 0.5 x 2 - 0.5 = 0.5, row 1
        // gives 1 x 1 - 1 = 0. Index 6 then opens the second layer, one y step up.
        VectorAssert.Near(new Vector3(0.5f, 0f, 0f), cubes[5].Transform.LocalPosition, Tolerance);
        VectorAssert.Near(new Vector3(-0.5f, 0.25f, -1f), cubes[6].Transform.LocalPosition, Tolerance);
    }

    /// <summary>
    /// Both ancestors are turned and scaled, and the anchor unevenly, so a mix-up of local and
    /// world values, or of axes, changes the result.
    /// </summary>
    [Fact]
    public void The_root_sits_on_the_anchor_unturned_with_the_anchors_own_scale()
    {
        Scene scene = World.Scene;
        SceneObject grandparent = scene.CreateObject("Layout");
        grandparent.Transform.Position = new Vector3(30f, 2f, -4f);
        grandparent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        grandparent.Transform.LocalScale = new Vector3(3f);
        SceneObject anchor = scene.CreateObject("PointSpawnImage", grandparent.Transform);
        anchor.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        anchor.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        anchor.Transform.LocalScale = new Vector3(1.5f, 1f, 0.5f);

        SceneObject root = Build(anchor.Transform, Picture(2, 1, Red, Green));

        Assert.Same(anchor.Transform, root.Transform.Parent);
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
        VectorAssert.Near(anchor.Transform.Position, root.Transform.Position, Tolerance);
        Assert.Equal(anchor.Transform.LocalScale, root.Transform.LocalScale);
        // World rotation is the parent's combined with the local one, so the inverse of the
        // anchor's world rotation leaves the root unturned in the world.
        Quaternion expectedLocal = Quaternion.Inverse(anchor.Transform.Rotation);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; a magnitude near 1 means the rotations agree.
        Assert.True(
            MathF.Abs(Quaternion.Dot(expectedLocal, root.Transform.LocalRotation)) > 1f - 1e-5f,
            $"the root turned with its anchor: local rotation {root.Transform.LocalRotation}, expected {expectedLocal}");
        Assert.All(Cubes(root), cube =>
        {
            Assert.Equal(CubeScale, cube.Transform.LocalScale);
            VectorAssert.Near(CubeTurn, cube.Transform.LocalEulerAngles, Tolerance);
        });
    }

    /// <summary>
    /// Blue differs from the white of the template's renderers, so the one that was recoloured
    /// stands out.
    /// </summary>
    [Fact]
    public void Only_the_first_renderer_on_an_active_object_takes_the_pixel_colour()
    {
        SceneObject root = Build(Anchor(), Picture(1, 1, Blue));

        SceneObject cube = Assert.Single(Cubes(root));
        Assert.Equal(White, cube.Transform.Find("Hidden")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Blue, cube.Transform.Find("Mesh")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(White, cube.Transform.Find("Mesh")!.Find("Shine")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
    }

    /// <summary>
    /// Creates the world on first use; later calls return the same one.
    /// </summary>
    private GameWorld World => _world ?? UseWorld(null);

    /// <summary>
    /// Replaces the world and its creator together. Objects made earlier stay in the previous
    /// scene, so call it first.
    /// </summary>
    private GameWorld UseWorld(GameSettings? settings)
    {
        _world = new GameWorld(settings: settings);
        SceneObject holder = _world.Scene.CreateObject("PixelImageCreator");
        // The grid steps are taken from the world's settings, so a test changes them through
        // UseWorld alone.
        _creator = new PixelImageCreator { PixelFood = new Template("PixelFood", FoodCube()), SnapImagePixels = _world.Settings.SnapImagePixels };
        holder.AddComponent(_creator);
        return _world;
    }

    /// <summary>
    /// Pictures are given from the lowest layer upwards.
    /// </summary>
    private SceneObject Build(Transform anchor, params PixelPicture[] pictures)
    {
        // Read only for its effect: the getter makes sure that the creator exists before it is
        // used below.
        _ = World;
        return _creator!.CreateFigureFromImage(new LevelImageData(pictures), anchor);
    }

    /// <summary>
    /// Stands away from the origin, so that world positions cannot be mistaken for local ones.
    /// </summary>
    private Transform Anchor()
    {
        SceneObject anchor = World.Scene.CreateObject("PointSpawnImage");
        anchor.Transform.Position = new Vector3(40f, 5f, 40f);
        return anchor.Transform;
    }

    /// <summary>
    /// A turned, scaled cube whose first renderer sits on an inactive child, so the colour
    /// belongs to the second one; a third renderer below that keeps its own colour.
    /// </summary>
    private static SceneObject FoodCube()
    {
        SceneObject cube = SceneObject.CreateTemplatePart("PixelFood");
        cube.Transform.LocalScale = CubeScale;
        cube.Transform.LocalEulerAngles = CubeTurn;
        // Added before Mesh, so it is the first renderer met when the children are walked in
        // order.
        SceneObject hidden = SceneObject.CreateTemplatePart("Hidden", cube);
        hidden.AddComponent(new MeshRenderer { Color = White });
        hidden.SetActive(false);
        SceneObject mesh = SceneObject.CreateTemplatePart("Mesh", cube);
        mesh.AddComponent(new MeshRenderer { Color = White });
        SceneObject shine = SceneObject.CreateTemplatePart("Shine", mesh);
        shine.AddComponent(new MeshRenderer { Color = White });
        return cube;
    }

    /// <summary>
    /// Pixels are listed row by row from the top, and there should be width x height of them.
    /// </summary>
    private static PixelPicture Picture(int width, int height, params ColorRgba[] pixels) =>
        new("Test", width, height, pixels);

    /// <summary>
    /// Takes direct children only, so a cube's own parts are not counted, and keeps their order, on
    /// which the index checks rest.
    /// </summary>
    private static SceneObject[] Cubes(SceneObject root) =>
        root.Transform.Children.Select(t => t.SceneObject).ToArray();

    /// <summary>The renderer that shows the cube's colour.</summary>
    private static MeshRenderer Mesh(SceneObject cube) => cube.GetComponentsInChildren<MeshRenderer>()[0];
}
