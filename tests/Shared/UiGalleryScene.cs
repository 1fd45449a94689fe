using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Tests.Shared;

/// <summary>
/// A gallery built from the interface's toolkit alone, written for 1280x720: a nine-slice panel
/// with a title, and inside it a scroll view of a grid of picture tiles (each a button on a
/// sliced card, showing a ball skin and its number), the kind of screen the skin shop is. The
/// window tests draw it and the bench scrolls it.
/// </summary>
internal sealed class UiGalleryScene
{
    /// <summary>The picture of the panel, drawn in nine slices.</summary>
    public const string Frame = "PanelFrame";

    /// <summary>The card a tile sits on.</summary>
    public const string Card = "TileFrame";

    public UiGalleryScene(Scene scene, UiPictureLibrary pictures, int tiles = 60)
    {
        scene.Ui.Pictures = pictures;
        string[] skins = pictures.All.Select(p => p.Name).Where(n => n.StartsWith("tiles/", StringComparison.Ordinal)).ToArray();
        if (skins.Length == 0)
        {
            throw new ArgumentException("the gallery needs pictures named tiles/...", nameof(pictures));
        }

        SceneObject canvasObject = scene.CreateObject("gallery canvas");
        Canvas = canvasObject.AddComponent<UiCanvas>();

        Panel = Image(scene, "panel", canvasObject.Transform);
        Panel.Picture = Frame;
        Panel.SliceBorders = new UiBorders(32);
        Panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1100, 640));

        SceneObject titleObject = scene.CreateObject("title", Panel.Transform);
        titleObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0, 48), new Vector2(600, 60));
        UiText title = titleObject.AddComponent<UiText>();
        title.Text = "Skins";
        title.FontSize = 44f;
        title.Color = ColorRgba.FromBytes(45, 79, 142);

        // The viewport: clear, so presses and the wheel on its empty parts are its.
        UiImage viewport = Image(scene, "viewport", Panel.Transform);
        viewport.Color = new ColorRgba(1f, 1f, 1f, 0f);
        Viewport = viewport.GetComponent<UiRect>()!;
        Viewport.Stretch(40, 90, 40, 40);
        Scroll = viewport.SceneObject.AddComponent<UiScrollView>();

        SceneObject contentObject = scene.CreateObject("tiles", Viewport.Transform);
        Content = contentObject.AddComponent<UiRect>();
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(1f, 0f);
        Content.SizeDelta = Vector2.Zero;
        Grid = contentObject.AddComponent<UiGrid>();
        Grid.CellSize = new Vector2(150, 170);
        Grid.Spacing = new Vector2(18, 18);
        Grid.Padding = new UiBorders(10);
        Grid.Justify = UiAlignment.Center;
        Grid.FitContent = true;

        for (int i = 0; i < tiles; i++)
        {
            UiImage card = Image(scene, $"tile {i}", contentObject.Transform);
            card.Picture = Card;
            card.SliceBorders = new UiBorders(20);
            UiButton button = card.SceneObject.AddComponent<UiButton>();
            Tiles.Add(button);

            UiImage ball = Image(scene, "skin", card.Transform);
            ball.Picture = skins[i % skins.Length];
            ball.RaycastTarget = false;
            ball.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(110, 110));
            Skins.Add(ball);

            SceneObject numberObject = scene.CreateObject("number", card.Transform);
            numberObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(130, 30));
            UiText number = numberObject.AddComponent<UiText>();
            number.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            number.FontSize = 22f;
            number.Color = ColorRgba.FromBytes(60, 70, 90);
        }
    }

    public UiCanvas Canvas { get; }

    public UiImage Panel { get; }

    public UiRect Viewport { get; }

    public UiScrollView Scroll { get; }

    public UiRect Content { get; }

    public UiGrid Grid { get; }

    /// <summary>The tiles' buttons, in order.</summary>
    public List<UiButton> Tiles { get; } = new();

    /// <summary>The ball skin on each tile, in order.</summary>
    public List<UiImage> Skins { get; } = new();

    private static UiImage Image(Scene scene, string name, Transform parent)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<UiImage>();
    }
}
