using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Tests.Support;

/// <summary>An island seen from above, in world x and z (a template part's pose taken through its parents).</summary>
internal sealed class Island
{
    /// <summary>Half the side of a food cube.</summary>
    public const float FoodHalf = 0.165f;

    public required Vector2 Start { get; init; }

    public required List<Box> Floors { get; init; }

    public required List<Box> Walls { get; init; }

    public required List<Box> Spikes { get; init; }

    public required List<Mouth> Mouths { get; init; }

    public required List<Piece> Food { get; init; }

    public required List<Vector2> PictureAnchors { get; init; }

    public required List<Vector2> CrushPoints { get; init; }

    public bool OnFloor(Vector2 p) => Floors.Any(f => f.Contains(p));

    /// <summary>The island of a shipped layout; a moving mouth's track is read from the shipped animation it plays.</summary>
    public static Island Of(SceneObject root)
    {
        int level = Layers.NameToLayer("Level");
        var floors = new List<Box>();
        var walls = new List<Box>();
        foreach (BoxCollider box in root.GetComponentsInChildren<BoxCollider>())
        {
            if (box.SceneObject.Layer != level || box.IsTrigger)
            {
                continue;
            }

            Box3 volume = Box3.Of(box);
            // A floor slab has its top at 0; anything standing higher is a wall.
            (Math.Abs(volume.Max.Y) < 0.05f ? floors : walls).Add(volume.Flat(box.SceneObject.Name));
        }

        var spikes = root.GetComponentsInChildren<TriggerDeathBall>()
            .Select(t => Box3.Of(Assert.IsType<BoxCollider>(t.GetComponent<Collider>())).Flat(t.Transform.Parent?.SceneObject.Name ?? t.SceneObject.Name))
            .ToList();
        var food = root.GetComponentsInChildren<EatingBlock>()
            .Select(b => new Piece(b.SceneObject.Name, Flat(b.Transform.Position), b.Transform.Position.Y - FoodHalf, b is EatableBlock or BonusFood))
            .ToList();
        return new Island
        {
            Start = Flat(Assert.Single(root.GetComponentsInChildren<StartBall>()).Transform.Position),
            Floors = floors,
            Walls = walls,
            Spikes = spikes,
            Mouths = root.GetComponentsInChildren<Hole>().Select(MouthOf).ToList(),
            Food = food,
            PictureAnchors = root.GetComponentsInChildren<PresetPointSpawnImage>().Select(p => Flat(p.Transform.Position)).ToList(),
            CrushPoints = root.GetComponentsInChildren<PresetPointSpawnCrushStruct>().Select(p => Flat(p.Transform.Position)).ToList(),
        };
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>A mouth's track: the positions its movement's keys put it at, and points between them.</summary>
    private static Mouth MouthOf(Hole hole)
    {
        Vector2 rest = Flat(hole.Transform.Position);
        var track = new List<Vector2> { rest };
        if (hole.HoleAnimationState.Length > 0 && hole.GetComponent<Animator>()?.Controller is { } controller && hole.Transform.Parent is { } parent)
        {
            GameContent shipped = ShippedLayouts.Content;
            string file = shipped.Animations.First(a => ReferenceEquals(a.Value, controller)).Key;
            AnimatorControllerDescription description = AnimationContent.Load(Path.Combine(shipped.Folder, GameContent.AnimationsFolder, file + ".json"));
            AnimatorStateDescription? state = description.Layers.Skip(1).SelectMany(l => l.States).FirstOrDefault(s => s.Name == hole.HoleAnimationState);
            AnimationCurveDescription? curve = state?.Clip.Curves.FirstOrDefault(c => c.Path.Length == 0 && c.Property == AnimatedProperty.LocalPosition);
            if (curve is not null)
            {
                Vector3[] keys = curve.Keys.Select(k => new Vector3(k.Value[0], k.Value[1], k.Value[2])).ToArray();
                for (int i = 0; i < keys.Length; i++)
                {
                    Vector3 next = keys[Math.Min(i + 1, keys.Length - 1)];
                    for (int s = 0; s < 4; s++)
                    {
                        track.Add(Flat(parent.TransformPoint(Vector3.Lerp(keys[i], next, s / 4f))));
                    }
                }
            }
        }

        // The mouth volume: a sphere whose centre lies under the floor (whose top is at 0).
        SphereCollider volume = Assert.IsType<SphereCollider>(Assert.Single(hole.GetComponentsInChildren<TriggerHole>()).GetComponent<Collider>());
        float scale = volume.Transform.LossyScale.X;
        float depth = -volume.Transform.TransformPoint(volume.Center).Y;
        return new Mouth(hole.SceneObject.Name, rest, track, volume.Radius * scale, depth);
    }

    /// <summary>A piece of food, poisoned food or a bomb, seen from above.</summary>
    public sealed record Piece(string Name, Vector2 At, float Height, bool Edible);

    /// <summary>A mouth and the points it passes over (its rest point alone when it does not move).</summary>
    public sealed record Mouth(string Name, Vector2 Rest, IReadOnlyList<Vector2> Track, float VolumeRadius, float VolumeDepth)
    {
        /// <summary>
        /// How far from the mouth's centre, across the floor, the centre of a ball of this radius
        /// resting on the floor is when it first touches the mouth volume (a sphere sunk under the floor).
        /// </summary>
        public float Reach(float ballRadius)
        {
            float along = VolumeRadius + ballRadius;
            float down = VolumeDepth + ballRadius;
            return along > down ? MathF.Sqrt(along * along - down * down) : 0f;
        }
    }

    /// <summary>A box seen from above: the floor, a wall, spikes, or an area kept clear.</summary>
    public sealed record Box(string Name, float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public static Box Around(string name, Vector2 centre, float half) =>
            new(name, centre.X - half, centre.X + half, centre.Y - half, centre.Y + half);

        public bool Contains(Vector2 p) => p.X >= MinX - 1e-3f && p.X <= MaxX + 1e-3f && p.Y >= MinZ - 1e-3f && p.Y <= MaxZ + 1e-3f;

        public float Distance(Vector2 p)
        {
            float dx = Math.Max(Math.Max(MinX - p.X, p.X - MaxX), 0f);
            float dz = Math.Max(Math.Max(MinZ - p.Y, p.Y - MaxZ), 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        public bool Overlaps(Box other) => MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

        /// <summary>Points over the box half a unit apart, its edges included.</summary>
        public IEnumerable<Vector2> Samples()
        {
            int nx = Math.Max(1, (int)MathF.Ceiling((MaxX - MinX) / 0.5f));
            int nz = Math.Max(1, (int)MathF.Ceiling((MaxZ - MinZ) / 0.5f));
            for (int i = 0; i <= nx; i++)
            {
                for (int j = 0; j <= nz; j++)
                {
                    yield return new Vector2(MinX + (MaxX - MinX) * i / nx, MinZ + (MaxZ - MinZ) * j / nz);
                }
            }
        }
    }

    /// <summary>A box collider's volume in the world, for an unturned box.</summary>
    public sealed record Box3(Vector3 Min, Vector3 Max)
    {
        public static Box3 Of(BoxCollider box)
        {
            Transform t = box.Transform;
            Assert.True(Quaternion.Dot(t.Rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f, $"'{box.SceneObject.Name}' is turned; level boxes stand square");
            Vector3 centre = t.TransformPoint(box.Center);
            Vector3 half = Vector3.Abs(box.Size * t.LossyScale) / 2f;
            return new Box3(centre - half, centre + half);
        }

        public Box Flat(string name) => new(name, Min.X, Max.X, Min.Z, Max.Z);

        public bool Contains(Vector3 p, float half) =>
            p.X - half >= Min.X && p.X + half <= Max.X && p.Y - half >= Min.Y && p.Y + half <= Max.Y && p.Z - half >= Min.Z && p.Z + half <= Max.Z;
    }
}
