using System.Numerics;
using Glomby.Game.Autoplay;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Tests.Support;

/// <summary>
/// An island seen from above, in world x and z, read from a layout as it is shipped, for the
/// checks of how a layout is laid out (what stands clear of what, what lies over the floor).
/// The play itself is the bot's (<see cref="AutoPlayer"/>), and this keeps only what the bot
/// does not read: the bot sees a level built in a game as it stands at the moment, its parts
/// unnamed; this reads the layout as it ships, before any game builds it, names each part as a
/// message names it, and knows the whole track of a moving mouth (from the animation it plays),
/// the picture anchors and the crush structures' spots. Floors, walls and spikes are read as
/// the bot reads them (<see cref="SeenBox"/>).
/// </summary>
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
        var floors = new List<Box>();
        var walls = new List<Box>();
        foreach (BoxCollider box in root.GetComponentsInChildren<BoxCollider>())
        {
            if (box.SceneObject.Layer != Layers.Level || box.IsTrigger)
            {
                continue;
            }

            SeenBox seen = SeenBox.Of(box);
            // As the bot tells them apart: a slab whose top is the floor's is floor; anything standing higher is a wall.
            (MathF.Abs(seen.Top) < 0.05f ? floors : walls).Add(Box.Of(box.SceneObject.Name, seen));
        }

        var spikes = root.GetComponentsInChildren<TriggerDeathBall>()
            .Select(t => Box.Of(t.Transform.Parent?.SceneObject.Name ?? t.SceneObject.Name, SeenBox.Of(Assert.IsType<BoxCollider>(t.GetComponent<Collider>()))))
            .ToList();
        var food = root.GetComponentsInChildren<EatingBlock>()
            .Select(b => new Piece(b.SceneObject.Name, Flat(b.Transform.Position), b.Transform.Position.Y - FoodHalf))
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

        return new Mouth(hole.SceneObject.Name, track);
    }

    /// <summary>A piece of food, poisoned food or a bomb, seen from above, with the height of its underside.</summary>
    public sealed record Piece(string Name, Vector2 At, float Height);

    /// <summary>A mouth and the points it passes over (its rest point alone when it does not move).</summary>
    public sealed record Mouth(string Name, IReadOnlyList<Vector2> Track);

    /// <summary>A box seen from above: the floor, a wall, spikes, or an area kept clear.</summary>
    public sealed record Box(string Name, float MinX, float MaxX, float MinZ, float MaxZ)
    {
        /// <summary>A part of the level as the bot sees it, by its name.</summary>
        public static Box Of(string name, SeenBox seen) => new(name, seen.Min.X, seen.Max.X, seen.Min.Y, seen.Max.Y);

        public static Box Around(string name, Vector2 centre, float half) =>
            new(name, centre.X - half, centre.X + half, centre.Y - half, centre.Y + half);

        public bool Contains(Vector2 p) => p.X >= MinX - 1e-3f && p.X <= MaxX + 1e-3f && p.Y >= MinZ - 1e-3f && p.Y <= MaxZ + 1e-3f;

        public float Distance(Vector2 p) => new SeenBox(new Vector2(MinX, MinZ), new Vector2(MaxX, MaxZ), 0f).Distance(p);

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

    /// <summary>A box collider's volume in the world, for an unturned box (a crush structure's trigger, which the bot never sees).</summary>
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

        public bool Contains(Vector3 p, float half) =>
            p.X - half >= Min.X && p.X + half <= Max.X && p.Y - half >= Min.Y && p.Y + half <= Max.Y && p.Z - half >= Min.Z && p.Z + half <= Max.Z;
    }
}
