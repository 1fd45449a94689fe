using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Support;

/// <summary>
/// The layouts, crush structures and pictures the game ships, read once, with what the tests of
/// the islands build on them: the figure of a picture and the pieces of a crush structure.
/// </summary>
internal static class ShippedLayouts
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(SourceTree.Content));

    private static readonly Lazy<Vector2?> PictureReach = new(FrameReach);

    private static readonly ColorRgba Opaque = new(1f, 1f, 1f, 1f);

    public static GameContent Content => Shipped.Value;

    /// <summary>The layout files of some lists, in name order, read from the folders so that a broken file still names itself.</summary>
    public static IEnumerable<(string Kind, string Name, string Text)> Files(params string[] kinds) =>
        kinds.SelectMany(kind => Directory.GetFiles(Path.Combine(SourceTree.Content, GameContent.LayoutsFolder, kind), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(file => (kind, Path.GetFileNameWithoutExtension(file), File.ReadAllText(file))));

    /// <summary>The names of the crush structure files, in name order.</summary>
    public static IEnumerable<string> CrushStructureNames() =>
        Directory.GetFiles(Path.Combine(SourceTree.Content, GameContent.CrushFolder), "*.json").Order(StringComparer.Ordinal).Select(f => Path.GetFileNameWithoutExtension(f));

    /// <summary>The list a layout id ("folder/name") names, and the layout.</summary>
    public static (string Kind, Template Layout) Find(string id)
    {
        string kind = id[..id.IndexOf('/')];
        string name = id[(id.IndexOf('/') + 1)..];
        LayoutLists lists = Content.Lists;
        IReadOnlyList<Template> list = kind switch
        {
            GameContent.SimpleFolder => lists.Simple,
            GameContent.RandomFolder => lists.Random,
            GameContent.SpecialFolder => lists.Special,
            _ => lists.Bonus,
        };
        return (kind, Assert.Single(list, t => t.Name == name));
    }

    /// <summary>
    /// Builds the figure of a picture set as the game does, through its own picture builder, on an
    /// unturned, unscaled anchor at the origin of a scene of its own; returns the figure's root.
    /// </summary>
    public static SceneObject BuildFigure(LevelImageData pictures)
    {
        var scene = new Scene(0);
        SceneObject anchor = scene.CreateObject("PointSpawnImage");
        var creator = new PixelImageCreator { PixelFood = Content.PixelFood, SnapImagePixels = Content.Settings.SnapImagePixels };
        scene.CreateObject(nameof(PixelImageCreator)).AddComponent(creator);
        return creator.CreateFigureFromImage(pictures, anchor.Transform);
    }

    /// <summary>
    /// The ground a picture figure may cover around its anchor: every shipped picture's whole
    /// frame, one cube a pixel, built on the anchor by the game's own builder; the widest and
    /// the deepest set its size.
    /// </summary>
    public static Island.Box PictureArea(string name, Vector2 anchor)
    {
        float halfX = PictureReach.Value is { } reach ? reach.X + Island.FoodHalf : 3f;
        float halfZ = PictureReach.Value is { } deep ? deep.Y + Island.FoodHalf : 3f;
        return new Island.Box(name, anchor.X - halfX, anchor.X + halfX, anchor.Y - halfZ, anchor.Y + halfZ);
    }

    /// <summary>How far across the floor, along x and along z, the cubes of any shipped picture's whole frame reach from its anchor; null without pictures.</summary>
    private static Vector2? FrameReach()
    {
        Vector2? reach = null;
        foreach (PixelPicture picture in Content.Lists.Pictures.SelectMany(p => p.Images))
        {
            var frame = new PixelPicture(picture.Name, picture.Width, picture.Height, Enumerable.Repeat(Opaque, picture.Width * picture.Height).ToArray());
            reach ??= Vector2.Zero;
            foreach (Transform cube in BuildFigure(new LevelImageData([frame])).Transform.Children)
            {
                reach = Vector2.Max(reach.Value, Vector2.Abs(Island.Flat(cube.LocalPosition)));
            }
        }

        return reach;
    }
}
