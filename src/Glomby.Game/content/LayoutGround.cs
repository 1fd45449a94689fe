using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Content;

/// <summary>
/// The fixed ground of a built layout in a physics world of its own: every solid collider that
/// stays where the layout puts it (floors, walls, anything without a body or on a kinematic one),
/// food left out, at its place in the world and on its layer. The content check asks it what the
/// game's physics would answer: what lies under a point for a body of a layer, and where the
/// ball's centre comes to rest above a place. One world serves every layout checked on a thread,
/// each laid in turn; the queries pass the layers they meet themselves, so the world's own layer
/// filter (which only sorts contacts) does not matter.
/// </summary>
internal sealed class LayoutGround
{
    /// <summary>Far enough down to pass the play space from top to bottom.</summary>
    private const float Depth = 4 * Runtime.Content.ContentRange.PlaySpace;

    // The physics engine keeps room outside the managed heap for each world it makes and gives it
    // back only when told to: each thread keeps one ground and lays every check's layouts on it.
    [ThreadStatic]
    private static LayoutGround? _ofThisThread;

    private readonly Scene _scene = new(0);
    private readonly PhysicsWorld _physics;
    private readonly List<SceneObject> _laid = new();
    private readonly Dictionary<Collider, Collider> _sources = new();

    private LayoutGround(PhysicsLayerMatrix matrix)
    {
        Matrix = matrix;
        _physics = PhysicsWorld.Attach(_scene, matrix);
    }

    /// <summary>Which layers meet which, as the content's physics file says; every query asks by it.</summary>
    public PhysicsLayerMatrix Matrix { get; private set; }

    /// <summary>The ground of this thread, asking by <paramref name="matrix"/> from now on.</summary>
    public static LayoutGround For(PhysicsLayerMatrix matrix)
    {
        LayoutGround ground = _ofThisThread ??= new LayoutGround(matrix);
        ground.Matrix = matrix;
        return ground;
    }

    /// <summary>True when the laid layout has any ground at all.</summary>
    public bool Any => _laid.Count > 0;

    /// <summary>The highest point of the ground.</summary>
    public float Top { get; private set; }

    /// <summary>The corner of the ground's extent across the floor with the least x and z.</summary>
    public Vector2 Min { get; private set; }

    /// <summary>The corner of the ground's extent across the floor with the greatest x and z.</summary>
    public Vector2 Max { get; private set; }

    /// <summary>Takes away the layout laid before and lays the ground of <paramref name="root"/>.</summary>
    public void Lay(SceneObject root)
    {
        foreach (SceneObject laid in _laid)
        {
            _scene.DestroyImmediate(laid);
        }

        _laid.Clear();
        _sources.Clear();
        Top = float.MinValue;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
        foreach (Collider collider in root.GetComponentsInChildren<Collider>())
        {
            if (IsGround(collider))
            {
                Lay(collider);
            }
        }
    }

    /// <summary>What lies first under <paramref name="point"/> for a body of <paramref name="layer"/>; false over nothing.</summary>
    public bool Under(Vector3 point, int layer, out RaycastHit hit) =>
        _physics.Raycast(point, -Vector3.UnitY, Depth, (int)Matrix.Row(layer), out hit);

    /// <summary>
    /// Where the centre of a ball of <paramref name="radius"/> on <paramref name="layer"/> comes to
    /// rest when lowered from above the ground at (<paramref name="x"/>, <paramref name="z"/>); false over nothing.
    /// </summary>
    public bool RestingHeight(float x, float z, float radius, int layer, out float centre, out RaycastHit hit)
    {
        var from = new Vector3(x, Top + radius + 1f, z);
        if (_physics.SphereCast(from, radius, -Vector3.UnitY, Depth, (int)Matrix.Row(layer), out hit))
        {
            centre = from.Y - hit.Distance;
            return true;
        }

        centre = float.NaN;
        return false;
    }

    /// <summary>The first ground a ball of <paramref name="radius"/> on <paramref name="layer"/> meets falling from <paramref name="centre"/>; false when it falls clear.</summary>
    public bool FallOnto(Vector3 centre, float radius, int layer, out RaycastHit hit) =>
        _physics.SphereCast(centre, radius, -Vector3.UnitY, Depth, (int)Matrix.Row(layer), out hit);

    /// <summary>The collider of the layout that a hit met (the ground holds copies).</summary>
    public Collider SourceOf(RaycastHit hit) => _sources.TryGetValue(hit.Collider, out Collider? source) ? source : hit.Collider;

    /// <summary>
    /// Solid, and staying where the layout puts it: no trigger, no food (food is what the check
    /// places on the ground), and carried by no body or a kinematic one. The ball's probe and a
    /// falling piece meet the same.
    /// </summary>
    private static bool IsGround(Collider collider) =>
        collider.Enabled && !collider.IsTrigger && collider.GetComponentInParent<EatingBlock>() is null &&
        collider.AttachedRigidBody is null or { IsKinematic: true } && collider is BoxCollider or SphereCollider;

    private void Lay(Collider source)
    {
        Transform from = source.Transform;
        SceneObject copy = _scene.CreateObject(source.SceneObject.Name);
        copy.Layer = source.SceneObject.Layer;
        copy.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        copy.Transform.LocalScale = from.LossyScale;
        Collider collider = source switch
        {
            SphereCollider sphere => new SphereCollider { Radius = sphere.Radius },
            BoxCollider box => new BoxCollider { Size = box.Size },
            _ => throw new InvalidOperationException($"no copy for {source.GetType().Name}"),
        };
        collider.Center = source.Center;
        copy.AddComponent(collider);
        _laid.Add(copy);
        _sources[collider] = source;

        ColliderVolume volume = ColliderVolume.Of(source);
        Vector3 reach = volume.Reach;
        Top = MathF.Max(Top, volume.Top);
        Min = Vector2.Min(Min, new Vector2(volume.Center.X - reach.X, volume.Center.Z - reach.Z));
        Max = Vector2.Max(Max, new Vector2(volume.Center.X + reach.X, volume.Center.Z + reach.Z));
    }
}
