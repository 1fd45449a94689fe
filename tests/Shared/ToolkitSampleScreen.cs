using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Tests.Shared;

/// <summary>
/// A screen built from the interface's toolkit alone, written for 1280x720 and laid out for any
/// window: a nine-slice panel, in a modal focus scope, holding side by side a scroll view of a
/// grid of picture tiles (each a button) and a column, stacked, of a wrapped text, a toggle, a
/// slider and a button. The kind of screen the shop, the consent question and the settings are
/// composed as. Everything in it is reached by the mouse, the keys and a gamepad.
/// </summary>
internal sealed class ToolkitSampleScreen
{
    /// <summary>The text the column wraps: longer than its room, so it ends in an ellipsis in a small window.</summary>
    public const string Words =
        "Pick a ball from the grid: roll the wheel, drag the tiles or walk them with the arrows and the pad. " +
        "<color=#ffd23f>Sound and music</color> are set below, by the mouse, the keys or a gamepad, and Escape closes the panel. " +
        "Words that do not fit a line go on to the next.";

    public ToolkitSampleScreen(Scene scene, UiPictureLibrary pictures, int tiles = 60)
    {
        scene.Ui.Pictures = pictures;
        string[] skins = pictures.All.Select(p => p.Name).Where(n => n.StartsWith("tiles/", StringComparison.Ordinal)).ToArray();
        if (skins.Length == 0)
        {
            throw new ArgumentException("the sample needs pictures named tiles/...", nameof(pictures));
        }

        SceneObject canvasObject = scene.CreateObject("sample canvas");
        Canvas = canvasObject.AddComponent<UiCanvas>();

        Panel = Image(scene, "panel", canvasObject.Transform);
        Panel.Picture = "PanelFrame";
        Panel.SliceBorders = new UiBorders(32);
        Panel.GetComponent<UiRect>()!.Stretch(40, 40, 40, 40);
        Scope = Panel.SceneObject.AddComponent<UiFocusScope>();
        Scope.Modal = true;
        Scope.Back += () => Closed++;

        // The two halves side by side, sharing the panel's width.
        SceneObject rowObject = scene.CreateObject("row", Panel.Transform);
        rowObject.AddComponent<UiRect>().Stretch(36, 36, 36, 36);
        UiStack row = rowObject.AddComponent<UiStack>();
        row.Direction = UiStackDirection.Horizontal;
        row.Spacing = 30f;
        row.Justify = UiAlignment.Stretch;
        row.Align = UiAlignment.Stretch;

        UiImage viewport = Image(scene, "viewport", rowObject.Transform);
        viewport.Color = new ColorRgba(1f, 1f, 1f, 0f);
        Viewport = viewport.GetComponent<UiRect>()!;
        Viewport.SizeDelta = new Vector2(640, 560);
        Scroll = viewport.SceneObject.AddComponent<UiScrollView>();

        SceneObject contentObject = scene.CreateObject("tiles", Viewport.Transform);
        Content = contentObject.AddComponent<UiRect>();
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(1f, 0f);
        Content.SizeDelta = Vector2.Zero;
        Grid = contentObject.AddComponent<UiGrid>();
        Grid.CellSize = new Vector2(140, 150);
        Grid.Spacing = new Vector2(14, 14);
        Grid.Padding = new UiBorders(8);
        Grid.Justify = UiAlignment.Center;
        Grid.FitContent = true;
        for (int i = 0; i < tiles; i++)
        {
            UiImage card = Image(scene, $"tile {i}", contentObject.Transform);
            card.Picture = "TileFrame";
            card.SliceBorders = new UiBorders(20);
            UiButton button = card.SceneObject.AddComponent<UiButton>();
            int index = i;
            button.Clicked += () => Picked = index;
            Tiles.Add(button);

            UiImage skin = Image(scene, "skin", card.Transform);
            skin.Picture = skins[i % skins.Length];
            skin.RaycastTarget = false;
            skin.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        }

        SceneObject columnObject = scene.CreateObject("column", rowObject.Transform);
        columnObject.AddComponent<UiRect>().SizeDelta = new Vector2(420, 560);
        UiStack column = columnObject.AddComponent<UiStack>();
        column.Direction = UiStackDirection.Vertical;
        column.Spacing = 24f;
        column.Align = UiAlignment.Start;

        SceneObject textObject = scene.CreateObject("words", columnObject.Transform);
        textObject.AddComponent<UiRect>().SizeDelta = new Vector2(400, 250);
        Text = textObject.AddComponent<UiText>();
        Text.Text = Words;
        Text.FontSize = 28f;
        Text.Wrap = true;
        Text.Ellipsis = true;
        Text.HorizontalAlignment = UiHorizontalAlignment.Left;
        Text.VerticalAlignment = UiVerticalAlignment.Top;
        Text.Color = ColorRgba.FromBytes(45, 79, 142);

        Toggle = UiControls.Toggle(scene, columnObject.Transform, "sound", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120, 60));
        Toggle.IsOn = true;
        Slider = UiControls.Slider(scene, columnObject.Transform, "music", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(380, 48), 0f, 10f, 1f, 5f);

        UiImage okFace = Image(scene, "ok", columnObject.Transform);
        okFace.Shape = UiImageShape.RoundedRectangle;
        okFace.CornerRadius = 24f;
        okFace.Color = ColorRgba.FromBytes(255, 140, 40);
        okFace.GetComponent<UiRect>()!.SizeDelta = new Vector2(380, 80);
        Ok = okFace.SceneObject.AddComponent<UiButton>();
        Ok.Clicked += () => Confirmed++;
        SceneObject okLabel = scene.CreateObject("label", okFace.Transform);
        okLabel.AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        UiText caption = okLabel.AddComponent<UiText>();
        caption.Text = "OK";
        caption.FontSize = 36f;
    }

    public UiCanvas Canvas { get; }

    public UiImage Panel { get; }

    public UiFocusScope Scope { get; }

    public UiRect Viewport { get; }

    public UiScrollView Scroll { get; }

    public UiRect Content { get; }

    public UiGrid Grid { get; }

    /// <summary>The tiles' buttons, in order.</summary>
    public List<UiButton> Tiles { get; } = new();

    public UiText Text { get; }

    public UiToggle Toggle { get; }

    public UiSlider Slider { get; }

    public UiButton Ok { get; }

    /// <summary>The tile clicked last, or -1.</summary>
    public int Picked { get; private set; } = -1;

    /// <summary>How often OK was pressed.</summary>
    public int Confirmed { get; private set; }

    /// <summary>How often the panel was asked to close (Escape, the pad's B).</summary>
    public int Closed { get; private set; }

    private static UiImage Image(Scene scene, string name, Transform parent)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<UiImage>();
    }
}
