using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using static System.FormattableString;

namespace Glomby.Game.Content;

/// <summary>
/// Whether a layout can be played as the game builds it: the layout is laid out with its fixed
/// ground in a physics world of its own, and the game's own rules are asked of it. A level is won
/// when the ball falls out of it with the food eaten that the level counts toward its goal, so
/// <list type="bullet">
/// <item>a floor lies under the start hole, and the ball has room there;</item>
/// <item>a mouth (a <see cref="TriggerHole"/> volume) lies where the ball can roll from its start,
/// and a ball in it falls through the ground under it;</item>
/// <item>every piece of food the level counts (its own, the cubes of each picture it may build,
/// the food of each crush structure that may stand on its spawn points) lies over a floor, where
/// it does not fall away the moment the level starts, and is tagged to be eaten;</item>
/// <item>loseBallYPosition lies below every floor the ball and the food start on and below the top
/// of the eating volume of every mouth, so that nothing counts as fallen before it has fallen, and
/// food that drops into a mouth is eaten before it counts as lost.</item>
/// </list>
/// Each fault names the layout (or, for the lose height, the tuning file) and what is missing.
/// </summary>
internal sealed class LayoutPlayCheck
{
    /// <summary>The most pieces a fault lists by name.</summary>
    private const int Named = 6;

    private readonly LayoutGround _ground;
    private readonly PictureFigures? _pictures;

    // Whether each crush structure keeps its food within its own volume, and what those that do not put off the island.
    private readonly Dictionary<string, bool> _keeps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentException> _strays = new(StringComparer.Ordinal);
    private readonly HashSet<string> _untaggedSaid = new(StringComparer.Ordinal);

    // The layouts whose floors or mouths lie at or under the lose height, each with the lowest height it asks for.
    private readonly List<(string File, LoseCeiling Ceiling)> _tooHigh = new();
    private readonly string _settingsFile;
    private readonly string _crushFolder;
    private readonly LayoutLists _lists;
    private readonly float _lose;

    public LayoutPlayCheck(PhysicsLayerMatrix matrix, GameSettings settings, string settingsFile, LayoutLists lists, Template? pixelFood, string crushFolder)
    {
        _ground = LayoutGround.For(matrix);
        _settingsFile = settingsFile;
        _lists = lists;
        _pictures = pixelFood is null ? null : new PictureFigures(pixelFood, settings.SnapImagePixels);
        _crushFolder = crushFolder;
        _lose = settings.LoseBallYPosition;
    }

    /// <summary>Checks one layout of a list; <paramref name="bonus"/> for a bonus layout, which pays for bonus food and counts no goal.</summary>
    public void Check(string file, Template layout, bool bonus, ContentFaults faults)
    {
        SceneObject root = layout.Root;
        if (root.GetComponentsInChildren<StartBall>(includeInactive: true) is not [{ } start] || !Built(start.SceneObject))
        {
            // Its own fault says so.
            return;
        }

        _ground.Lay(root);
        var ceiling = new LoseCeiling();
        Vector3 startAt = start.Transform.Position;
        bool floored = _ground.Under(startAt, Layers.Ball, out RaycastHit startFloor);
        if (floored)
        {
            ceiling.Below(startFloor.Point.Y, $"the floor '{Name(_ground.SourceOf(startFloor))}' under the start hole", "the ball would count as fallen as soon as it starts");
        }
        else
        {
            faults.Add(new ContentException(file, null,
                $"no floor lies under the start hole '{start.SceneObject.Name}' at {At(startAt)}: the ball would fall off the island as the level starts"));
        }

        CheckFood(file, root, bonus, ceiling, faults);
        List<Mouth> mouths = Mouths(root, ceiling);
        if (floored)
        {
            CheckMouths(file, root, startAt, mouths, faults);
        }

        if (ceiling.Height is { } height && !(_lose < height))
        {
            _tooHigh.Add((file, ceiling));
        }
    }

    private void CheckFood(string file, SceneObject root, bool bonus, LoseCeiling ceiling, ContentFaults faults)
    {
        List<FoodPiece> own = bonus
            ? root.GetComponentsInChildren<BonusFood>().Select(FoodPiece.Of).ToList()
            : root.GetComponentsInChildren<EatableBlock>().Select(FoodPiece.Of).ToList();
        Found found = Examine(own, ceiling);
        bool nothingLeft = !bonus && own.Count > 0 && found.Left == 0 && !BuildsFood(root);
        Report(file, Invariant($"of the {own.Count} {(bonus ? "pieces of bonus food" : "pieces of food the level counts toward its goal")},"), found,
            nothingLeft ? "; nothing is left to eat, and the level would be won at once, with 0 of 0 eaten" : "", faults);
        if (bonus)
        {
            return;
        }

        if (root.GetComponent<PresetEdibleBlocks>() is { } pictureLayout && root.GetComponentInChildren<PresetPointSpawnImage>() is { } anchor)
        {
            IEnumerable<LevelImageData> pictures = pictureLayout.LevelImageData is { } named ? [named] : _lists.Pictures;
            foreach (LevelImageData picture in pictures)
            {
                List<FoodPiece> cubes = _pictures?.At(anchor.Transform, picture) ?? [];
                string name = picture.Images.Count > 0 ? picture.Images[0].Name.Split('/')[0] : "?";
                Report(file, Invariant($"of the {cubes.Count} food cubes of the picture '{name}', built at '{anchor.SceneObject.Name}',"), Examine(cubes, ceiling), "", faults);
            }
        }

        if (root.GetComponent<Preset>() is { IsNeedSpawnRandomCrushStruct: true })
        {
            foreach (PresetPointSpawnCrushStruct point in root.GetComponentsInChildren<PresetPointSpawnCrushStruct>())
            {
                CheckCrushPoint(file, point, ceiling, faults);
            }
        }
    }

    /// <summary>
    /// Every crush structure may stand on a spawn point. Those that keep their food within their
    /// own volume and still put some off the island show that the point is too near the edge: one
    /// fault names the layout and them. Those that reach beyond their own volume are at fault
    /// themselves and are reported with their file by <see cref="Finish"/>.
    /// </summary>
    private void CheckCrushPoint(string file, PresetPointSpawnCrushStruct point, LoseCeiling ceiling, ContentFaults faults)
    {
        var misfits = new List<string>();
        foreach (Template structure in _lists.CrushStructures)
        {
            List<FoodPiece> food = structure.Root.GetComponentsInChildren<EatableBlock>().Select(f => FoodPiece.Placed(f, point.Transform)).ToList();
            string crushFile = Path.Combine(_crushFolder, $"{structure.Name}.json");
            Found found = Examine(food, ceiling);
            if (!KeepsToItsVolume(structure))
            {
                var strays = new List<ContentException>();
                Report(file, Invariant($"on the spawn point '{point.SceneObject.Name}' of {file}, of its {food.Count} pieces of food,"), found, "", ContentFaults.GatherInto(strays));
                if (strays.Count > 0)
                {
                    _strays.TryAdd(structure.Name, strays[0]);
                }

                continue;
            }

            // Food that cannot be eaten is the structure's own fault, wherever it stands: said once.
            if (found.Untagged.Count > 0 && _untaggedSaid.Add(structure.Name))
            {
                Report(crushFile, Invariant($"of its {food.Count} pieces of food,"), found with { Off = [] }, "", faults);
            }

            if (found.Off.Count > 0)
            {
                misfits.Add(Invariant($"{crushFile} {found.Off.Count} of its {food.Count} pieces, such as '{found.Off[0].Name}' at {At(found.Off[0].At)}"));
            }
        }

        if (misfits.Count > 0)
        {
            faults.Add(new ContentException(file, null,
                $"the spawn point '{point.SceneObject.Name}' stands too near the edge for the crush structures that may stand on it: they put food off the island, over no floor, where it would fall away as the level starts: {string.Join("; ", misfits)}"));
        }
    }

    /// <summary>
    /// Reports, once every layout was checked, the crush structures that reach beyond their own
    /// volume (the trigger the ball frees them by, the room a structure claims on its spawn point)
    /// and so put food off the island where they stand: the structure is at fault, and its file is
    /// named. Then the lose height, once, if it does not lie under what every layout asks.
    /// </summary>
    public void Finish(ContentFaults faults)
    {
        foreach ((string structure, ContentException first) in _strays.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            faults.Add(new ContentException(Path.Combine(_crushFolder, $"{structure}.json"), null,
                $"reaches beyond its own volume (the trigger at its root), and so puts food off the island: {first.Problem}"));
        }

        _strays.Clear();

        // One lose height serves every layout: the fault names the lowest height any of them asks for.
        if (_tooHigh.Count > 0)
        {
            (string file, LoseCeiling lowest) = _tooHigh.MinBy(c => c.Ceiling.Height!.Value);
            string others = _tooHigh.Count == 1 ? "" : Invariant($", the lowest of what {_tooHigh.Count} layouts ask it to lie under");
            faults.Add(new ContentException(_settingsFile, "loseBallYPosition",
                Invariant($"must lie below {lowest.What} of {file} (y {lowest.Height!.Value:0.###}){others}, or {lowest.Otherwise} (found {_lose:0.###})")));
            _tooHigh.Clear();
        }
    }

    /// <summary>True when every piece of food of a crush structure lies in the trigger volume at its root.</summary>
    private bool KeepsToItsVolume(Template structure)
    {
        if (!_keeps.TryGetValue(structure.Name, out bool keeps))
        {
            keeps = structure.Root.GetComponent<Collider>() is { IsTrigger: true } volume &&
                    structure.Root.GetComponentsInChildren<EatableBlock>().All(f => ColliderVolume.Of(volume).DistanceTo(f.Transform.Position) <= 0.001f);
            _keeps[structure.Name] = keeps;
        }

        return keeps;
    }

    /// <summary>Which pieces lie off the island and which are not tagged to be eaten; the floors under the others lower the lose height's ceiling.</summary>
    private Found Examine(List<FoodPiece> pieces, LoseCeiling ceiling)
    {
        var off = new List<FoodPiece>();
        var untagged = new List<FoodPiece>();
        foreach (FoodPiece piece in pieces)
        {
            if (piece.Tag != Tags.EdibleBlock)
            {
                untagged.Add(piece);
            }

            // Looked for from the piece's top, so that a piece sunk into the floor still finds it.
            if (_ground.Under(piece.At + Vector3.UnitY * piece.Lift, piece.Layer, out RaycastHit floor))
            {
                ceiling.Below(floor.Point.Y, $"the floor '{Name(_ground.SourceOf(floor))}' under '{piece.Name}'", "its food would count as fallen as soon as the level starts");
            }
            else
            {
                off.Add(piece);
            }
        }

        return new Found(off, untagged, pieces.Count - off.Union(untagged).Count());
    }

    private static void Report(string file, string lead, Found found, string suffix, ContentFaults faults)
    {
        if (found.Off.Count > 0)
        {
            faults.Add(new ContentException(file, null,
                Invariant($"{lead} {found.Off.Count} lie off the island, over no floor, and would fall away as the level starts: {List(found.Off, p => $"'{p.Name}' at {At(p.At)}")}{suffix}")));
        }

        if (found.Untagged.Count > 0)
        {
            faults.Add(new ContentException(file, null,
                Invariant($"{lead} {found.Untagged.Count} are not tagged {Tags.EdibleBlock}, so neither the ball nor a mouth can take them and the level can never be won: {List(found.Untagged, p => $"'{p.Name}' (tag '{p.Tag}')")}")));
        }
    }

    /// <summary>The mouths of a layout, each with its volume; the top of each one's eating volume is a height the lose height must lie under.</summary>
    private static List<Mouth> Mouths(SceneObject root, LoseCeiling ceiling)
    {
        var mouths = new List<Mouth>();
        foreach (TriggerHole trigger in root.GetComponentsInChildren<TriggerHole>())
        {
            if (trigger.GetComponent<Collider>() is not { IsTrigger: true, Enabled: true } volume)
            {
                continue;
            }

            SceneObject mouth = trigger.GetComponentInParent<Hole>()?.SceneObject ?? trigger.SceneObject;
            mouths.Add(new Mouth(mouth.Name, mouth.Transform.Position, ColliderVolume.Of(volume)));
            foreach (TriggerEdibleInHole inside in mouth.GetComponentsInChildren<TriggerEdibleInHole>())
            {
                if (inside.GetComponent<Collider>() is { IsTrigger: true } eating)
                {
                    // A mouth eats what enters its eating volume: food must not count as fallen before it gets there.
                    ceiling.Below(ColliderVolume.Of(eating).Top, $"the top of the eating volume of the mouth '{mouth.Name}'",
                        "food that drops into the mouth would count as fallen before the mouth eats it");
                }
            }
        }

        return mouths;
    }

    /// <summary>A mouth must lie where the ball rolls from its start, and a ball in it must fall through what lies under it.</summary>
    private void CheckMouths(string file, SceneObject root, Vector3 start, List<Mouth> mouths, ContentFaults faults)
    {
        if (mouths.Count == 0)
        {
            faults.Add(new ContentException(file, null,
                "has no mouth (a Hole with its TriggerHole volume): the ball can never fall out of the level with its food, so it can never be won"));
            return;
        }

        var deadly = new List<ColliderVolume>();
        foreach (TriggerDeathBall death in root.GetComponentsInChildren<TriggerDeathBall>())
        {
            if (death.GetComponent<Collider>() is { IsTrigger: true, Enabled: true } volume)
            {
                deadly.Add(ColliderVolume.Of(volume));
            }
        }

        float radius = BallFactory.Radius;
        var reach = new LayoutReach(_ground, radius, Layers.Ball, deadly);
        var blocked = new Dictionary<Mouth, string>(ReferenceEqualityComparer.Instance);
        bool Wanted(Vector3 ball)
        {
            foreach (Mouth mouth in mouths)
            {
                if (blocked.ContainsKey(mouth) || mouth.Volume.DistanceTo(ball) >= radius)
                {
                    continue;
                }

                // In the mouth the ball moves to its own layer, which passes through the floor.
                if (_ground.FallOnto(ball + Vector3.UnitY * 0.05f, radius, Layers.BallInHole, out RaycastHit under) && under.Point.Y > _lose)
                {
                    Collider ground = _ground.SourceOf(under);
                    blocked[mouth] = $"the ball reaches '{mouth.Name}', but a ball in it cannot fall through '{Name(ground)}' under it (layer {Layers.LayerToName(ground.SceneObject.Layer) ?? Invariant($"{ground.SceneObject.Layer}")})";
                    continue;
                }

                return true;
            }

            return false;
        }

        if (reach.Walk(start, mouths.Select(m => m.Volume.Center).ToList(), Wanted))
        {
            return;
        }

        string why = !reach.StartFree
            ? "the ball has no room at its start hole (a wall, an edge or a deadly volume is in its way)"
            : string.Join("; ", mouths.Select(m => blocked.TryGetValue(m, out string? reason)
                ? reason
                : $"'{m.Name}' at {At(m.At)} is not on the ground the ball can roll to"));
        faults.Add(new ContentException(file, null, $"no mouth can be reached from the start hole, so the level can never be won: {why}"));
    }

    private static bool BuildsFood(SceneObject root) =>
        (root.GetComponent<PresetEdibleBlocks>() is not null && root.GetComponentInChildren<PresetPointSpawnImage>() is not null) ||
        (root.GetComponent<Preset>() is { IsNeedSpawnRandomCrushStruct: true } && root.GetComponentInChildren<PresetPointSpawnCrushStruct>() is not null);

    private static string Name(Collider collider) => collider.SceneObject.Name;

    /// <summary>True for a part of a template that is built active: it and every part above it.</summary>
    private static bool Built(SceneObject part)
    {
        for (Transform? t = part.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private static string At(Vector3 p) => Invariant($"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");

    private static string List<T>(List<T> items, Func<T, string> say) =>
        string.Join(", ", items.Take(Named).Select(say)) + (items.Count > Named ? Invariant($" and {items.Count - Named} more") : "");

    /// <summary>What <see cref="Examine"/> found: the pieces off the island, those not tagged to be eaten, and how many are left to eat.</summary>
    private readonly record struct Found(List<FoodPiece> Off, List<FoodPiece> Untagged, int Left);

    /// <summary>A mouth: where it stands and the volume that takes the ball in.</summary>
    private sealed class Mouth(string name, Vector3 at, ColliderVolume volume)
    {
        public string Name { get; } = name;

        public Vector3 At { get; } = at;

        public ColliderVolume Volume { get; } = volume;
    }
}
