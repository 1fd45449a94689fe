using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>
/// The small pieces every screen is made of, in the look of <see cref="InterfaceStyle"/>:
/// laid-out nodes, panels, discs, icons, labels and buttons. Only buttons take the pointer;
/// panels and labels let it through to the game.
/// </summary>
internal static class UiParts
{
    /// <summary>The middle of a parent, as an anchor or a pivot.</summary>
    public static readonly Vector2 Middle = new(0.5f);

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>A node hung at <paramref name="anchor"/> of its parent with its own <paramref name="pivot"/> there, <paramref name="position"/> away, <paramref name="size"/> big.</summary>
    public static SceneObject Node(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, pivot, position, size);
        return obj;
    }

    /// <summary>A node over the whole of its parent, less the insets.</summary>
    public static SceneObject Stretched(Scene scene, string name, Transform parent, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch(left, top, right, bottom);
        return obj;
    }

    /// <summary>A node of a template (not in any scene), placed like <see cref="Node"/>.</summary>
    public static SceneObject TemplateNode(string name, Vector2 size)
    {
        SceneObject obj = SceneObject.CreateTemplatePart(name);
        var rect = new UiRect();
        obj.AddComponent(rect);
        rect.Place(Middle, Middle, Vector2.Zero, size);
        return obj;
    }

    public static UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>()!;

    /// <summary>A rounded, see-through panel with a light rim.</summary>
    public static UiImage Panel(SceneObject obj, float corner)
    {
        var image = new UiImage
        {
            Shape = UiImageShape.RoundedRectangle,
            CornerRadius = corner,
            Color = InterfaceStyle.Panel,
            OutlineColor = InterfaceStyle.PanelRim,
            OutlineWidth = InterfaceStyle.Rim,
            ShadowColor = InterfaceStyle.Shadow,
            ShadowOffset = InterfaceStyle.ShadowDrop,
            RaycastTarget = false,
        };
        obj.AddComponent(image);
        return image;
    }

    /// <summary>Gives an image the soft shadow panels and buttons have.</summary>
    public static UiImage Lifted(UiImage image)
    {
        image.ShadowColor = InterfaceStyle.Shadow;
        image.ShadowOffset = InterfaceStyle.ShadowDrop;
        return image;
    }

    /// <summary>A filled disc, with a rim when <paramref name="rim"/> is above 0.</summary>
    public static UiImage Disc(SceneObject obj, ColorRgba colour, float rim, ColorRgba rimColour)
    {
        var image = new UiImage
        {
            Shape = UiImageShape.Circle,
            Color = colour,
            OutlineColor = rimColour,
            OutlineWidth = rim,
            RaycastTarget = false,
        };
        obj.AddComponent(image);
        return image;
    }

    /// <summary>A plain or rounded rectangle in one colour.</summary>
    public static UiImage Fill(SceneObject obj, ColorRgba colour, float corner)
    {
        var image = new UiImage
        {
            Shape = corner > 0f ? UiImageShape.RoundedRectangle : UiImageShape.Rectangle,
            CornerRadius = corner,
            Color = colour,
            RaycastTarget = false,
        };
        obj.AddComponent(image);
        return image;
    }

    /// <summary>One of the named icons (<see cref="UiSprites"/>), in one colour.</summary>
    public static UiImage Icon(SceneObject obj, string sprite, ColorRgba colour)
    {
        var image = new UiImage { Sprite = sprite, Color = colour, RaycastTarget = false };
        obj.AddComponent(image);
        return image;
    }

    /// <summary>A label; with <paramref name="outlined"/> it gets a dark outline to stand on the world.</summary>
    public static UiText Label(SceneObject obj, string text, float size, ColorRgba colour, bool outlined = false)
    {
        var label = new UiText { Text = text, FontSize = size, Color = colour };
        if (outlined)
        {
            label.Effect = UiTextEffect.Outline;
            label.EffectColor = InterfaceStyle.InkOutline;
            label.EffectDistance = InterfaceStyle.TextOutline;
        }

        obj.AddComponent(label);
        return label;
    }

    /// <summary>A button whose graphic is the image on the same object; it takes the pointer and lights up under it.</summary>
    public static UiButton Button(SceneObject obj, UiImage face)
    {
        face.RaycastTarget = true;
        var button = new UiButton
        {
            TargetGraphic = face,
            HoveredTint = new ColorRgba(1.12f, 1.12f, 1.12f),
            PressedTint = new ColorRgba(0.82f, 0.82f, 0.82f),
        };
        obj.AddComponent(button);
        return button;
    }
}
