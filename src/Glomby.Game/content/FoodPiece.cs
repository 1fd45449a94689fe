using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Content;

/// <summary>A piece of food where a level starts it, as the content check looks at it: its name, place, layer and tag, and how far it reaches above its centre.</summary>
internal readonly record struct FoodPiece(string Name, Vector3 At, int Layer, string Tag, float Lift)
{
    /// <summary>A piece where its template part puts it.</summary>
    public static FoodPiece Of(EatingBlock food) =>
        new(food.SceneObject.Name, food.Transform.Position, food.SceneObject.Layer, food.SceneObject.Tag, Height(food));

    /// <summary>A piece of a structure built under <paramref name="point"/>, keeping its pose in the structure.</summary>
    public static FoodPiece Placed(EatingBlock food, Transform point) => Of(food) with { At = Vector3.Transform(food.Transform.Position, point.LocalToWorld) };

    /// <summary>How far the piece's own collider reaches above its centre.</summary>
    private static float Height(EatingBlock food) =>
        food.GetComponent<Collider>() is { } collider ? ColliderVolume.Of(collider).Top - food.Transform.Position.Y : 0f;
}
