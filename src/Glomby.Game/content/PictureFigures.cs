using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.World;
using Glomby.Runtime;

namespace Glomby.Game.Content;

/// <summary>
/// The food cubes the game builds for a picture at a layout's picture anchor, for the content
/// check. The game's own builder lays each picture's cubes out once, under an anchor of its own,
/// in a scene of its own; at each anchor it then places the figure's root (a figure of no
/// pictures) on a copy of the anchor and the parts above it, and the cubes keep their places
/// under that root.
/// </summary>
internal sealed class PictureFigures
{
    private readonly Scene _scene = new(0);
    private readonly Dictionary<LevelImageData, List<FoodPiece>> _laidOut = new(ReferenceEqualityComparer.Instance);
    private readonly PixelImageCreator _creator;

    public PictureFigures(Template pixelFood, Vector3 snapImagePixels) =>
        _creator = new PixelImageCreator { PixelFood = pixelFood, SnapImagePixels = snapImagePixels };

    /// <summary>The cubes of <paramref name="picture"/> built at <paramref name="anchor"/>, where they stand in the world.</summary>
    public List<FoodPiece> At(Transform anchor, LevelImageData picture)
    {
        if (!_laidOut.TryGetValue(picture, out List<FoodPiece>? local))
        {
            SceneObject plain = _scene.CreateObject("Anchor");
            SceneObject built = _creator.CreateFigureFromImage(picture, plain.Transform);
            local = built.GetComponentsInChildren<EatableBlock>().Select(c => FoodPiece.Of(c) with { At = c.Transform.LocalPosition }).ToList();
            _scene.DestroyImmediate(plain);
            _laidOut[picture] = local;
        }

        var chain = new List<Transform>();
        for (Transform? t = anchor; t is not null; t = t.Parent)
        {
            chain.Add(t);
        }

        chain.Reverse();
        SceneObject? top = null;
        Transform? parent = null;
        foreach (Transform link in chain)
        {
            SceneObject copy = _scene.CreateObject(link.SceneObject.Name, parent);
            copy.Transform.SetLocalPose(link.LocalPosition, link.LocalRotation);
            copy.Transform.LocalScale = link.LocalScale;
            top ??= copy;
            parent = copy.Transform;
        }

        Matrix4x4 figure = _creator.CreateFigureFromImage(new LevelImageData([]), parent!).Transform.LocalToWorld;
        _scene.DestroyImmediate(top!);
        return local.Select(c => c with { At = Vector3.Transform(c.At, figure) }).ToList();
    }
}
