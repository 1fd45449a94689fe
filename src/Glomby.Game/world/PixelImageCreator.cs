using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.World;

/// <summary>
/// Builds the figures of picture levels: one food cube for each visible pixel of each
/// picture of a set, coloured like its pixel. Each picture is one horizontal layer of
/// the figure, columns along +x and rows along +z, picture i lying i grid steps above
/// picture 0, the whole centred on the anchor it is built under.
/// </summary>
public sealed class PixelImageCreator : Component
{
    /// <summary>Pixels at or below this alpha leave a gap in the figure.</summary>
    public const float VisibleAlpha = 0.95f;

    /// <summary>The name of the object a picture figure's cubes are built under.</summary>
    public const string FigureRootName = "Image";

    /// <summary>The food cube every visible pixel becomes a copy of.</summary>
    public required Template PixelFood { get; init; }

    /// <summary>The spacing of the cube grid, along each axis.</summary>
    public required Vector3 SnapImagePixels { get; init; }

    /// <summary>
    /// Builds the figure of every picture of <paramref name="levelImageData"/> under
    /// <paramref name="parent"/> and returns its root, an object named "Image". The cubes
    /// are the root's children in the order picture, row (from the bottom), column (from the left).
    /// </summary>
    public SceneObject CreateFigureFromImage(LevelImageData levelImageData, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(levelImageData);
        ArgumentNullException.ThrowIfNull(parent);
        Template pixelFood = PixelFood;
        Vector3 s = SnapImagePixels;
        Scene scene = parent.SceneObject.Scene ?? Scene;

        // The root keeps its world orientation and size and sits on the anchor's origin.
        SceneObject root = scene.CreateObject(FigureRootName);
        root.Transform.SetParent(parent, true);
        root.Transform.LocalPosition = Vector3.Zero;

        IReadOnlyList<PixelPicture> images = levelImageData.Images;
        for (int i = 0; i < images.Count; i++)
        {
            PixelPicture picture = images[i];
            int w = picture.Width;
            int h = picture.Height;
            float ox = s.X * (w / 2);
            float oz = s.Z * (h / 2);
            IReadOnlyList<ColorRgba> pixels = picture.Pixels;
            for (int j = 0; j < h; j++)
            {
                // Figure rows count from the bottom of the picture; the picture stores its top row first.
                int rowStart = (h - 1 - j) * w;
                for (int k = 0; k < w; k++)
                {
                    ColorRgba p = pixels[rowStart + k];
                    if (!(p.A > VisibleAlpha))
                    {
                        continue;
                    }

                    SceneObject cube = scene.Instantiate(pixelFood, root.Transform);
                    cube.Transform.LocalPosition = new Vector3(s.X * k - ox, s.Y * i, s.Z * j - oz);
                    if (FirstActiveRenderer(cube) is { } renderer)
                    {
                        renderer.Color = p;
                    }
                }
            }
        }

        root.Transform.LocalScale = parent.LocalScale;
        return root;
    }

    private static MeshRenderer? FirstActiveRenderer(SceneObject cube)
    {
        foreach (MeshRenderer renderer in cube.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Enabled)
            {
                return renderer;
            }
        }

        return null;
    }
}
