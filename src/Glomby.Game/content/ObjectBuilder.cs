using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Content;

/// <summary>
/// Builds template parts from the object descriptions of content files:
/// <code>
/// { "name": "Hole", "template": "Hole", "tag": "Untagged", "layer": "Level", "active": true,
///   "position": [0, 0, 3], "rotation": [0, 45, 0], "scale": [1, 1, 1],
///   "mesh": { "shape": "cube", "color": "#76c75c", "shadows": true },
///   "collider": { "type": "box", "size": [1, 1, 1], "center": [0, 0, 0], "trigger": false },
///   "sphere": ... (for "type": "sphere", "radius": 0.5),
///   "body": { "kinematic": false, "mass": 1, "drag": 0, "gravity": true },
///   "components": [ { "type": "Hole", "innerMesh": "Inner" } ],
///   "children": [ ... ],
///   "food": [ { "origin": [-1, 0.2, 1], "step": [0.35, 0.35, 0.35], "rows": ["rr.r"], "legend": { "r": { "template": "Food", "color": "#e02a2a" } } } ] }
/// </code>
/// An object made from a template takes the template's whole tree and then the name,
/// pose and colour given beside it.
/// Every number has its range (<see cref="ContentRange"/>): poses, sizes, masses and grid steps;
/// every object must end up in the play space at a size the physics can take, and one file
/// builds at most <see cref="MaxObjects"/> objects.
/// </summary>
public sealed class ObjectBuilder
{
    /// <summary>The most objects one file may build, templates and food grids included: a level the game draws at 60 frames per second.</summary>
    public const int MaxObjects = 4096;

    private readonly ContentBuild _build;
    /// <summary>
    /// Used for a food grid that gives no "step" of its own.
    /// </summary>
    private readonly Vector3 _defaultFoodStep;
    /// <summary>
    /// How many Build calls are currently nested; zero means the next call is an outermost one.
    /// </summary>
    private int _depth;
    /// <summary>
    /// Running total for the current outermost Build call, raised only by Count.
    /// </summary>
    private int _built;

    /// <summary>Builds with the animations, templates and picture sets of <paramref name="build"/>; food grids that give no step space their cubes by <paramref name="defaultFoodStep"/>.</summary>
    public ObjectBuilder(ContentBuild build, Vector3 defaultFoodStep)
    {
        _build = build;
        _defaultFoodStep = defaultFoodStep;
    }

    /// <summary>Builds the object <paramref name="fields"/> describes, its components and children with it, under <paramref name="parent"/>; a file that builds more than <see cref="MaxObjects"/> objects is refused.</summary>
    public SceneObject Build(JsonFields fields, SceneObject? parent)
    {
        if (_depth == 0)
        {
            _built = 0;
        }

        _depth++;
        try
        {
            return BuildObject(fields, parent);
        }
        finally
        {
            // Runs on failure too; otherwise a failed build would leave the depth above zero and
            // the next outermost call would carry on with the old total.
            _depth--;
        }
    }

    private SceneObject BuildObject(JsonFields fields, SceneObject? parent)
    {
        SceneObject obj;
        string? templateName = fields.OptionalString("template");
        if (templateName is not null)
        {
            // Template is null while templates themselves are being built, which keeps them from
            // referring to each other.
            if (_build.Template is null)
            {
                throw fields.Error("template", "a template cannot be made from another template");
            }

            obj = _build.Template(templateName, fields);
            if (parent is not null)
            {
                // The parent is set before the pose is checked, because world position and scale
                // depend on it.
                obj.Transform.SetParent(parent.Transform, false);
            }

            // Without a "name" the object keeps the one its template gave it.
            obj.Name = fields.String("name", obj.Name);
            Pose(fields, obj);
            Count(fields, obj);
            // The whole tree is checked because the pose given here also moves and scales the
            // template's descendants.
            CheckPlaced(fields, obj, wholeTree: true);
            if (fields.Has("color"))
            {
                ColorRgba color = fields.Color("color", ColorRgba.White);
                // Inactive parts are recoloured too, so one that is switched on later shows the
                // same colour.
                foreach (MeshRenderer renderer in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    renderer.Color = color;
                }
            }

            fields.Finish();
            return obj;
        }

        // The part is attached to its parent on creation and has no children yet. It therefore
        // counts as one object and is checked alone; its children count and check themselves when
        // they are built below.
        obj = SceneObject.CreateTemplatePart(fields.String("name"), parent);
        string where = $"object '{obj.Name}'";
        obj.Tag = ReadTag(fields, where);
        obj.Layer = ReadLayer(fields, "layer", where);
        obj.SetActive(fields.Bool("active", true));
        Pose(fields, obj);
        Count(fields, obj);
        CheckPlaced(fields, obj, wholeTree: false);

        if (fields.OptionalObject("mesh") is { } mesh)
        {
            var renderer = new MeshRenderer
            {
                Shape = mesh.String("shape", "cube") switch
                {
                    "cube" => MeshShape.Cube,
                    "sphere" => MeshShape.Sphere,
                    "cylinder" => MeshShape.Cylinder,
                    "cone" => MeshShape.Cone,
                    "pit" => MeshShape.Pit,
                    string other => throw mesh.Error("shape", $"{where}: '{other}' is not cube, sphere, cylinder, cone or pit"),
                },
                Color = mesh.Color("color", ColorRgba.White),
                CastsShadows = mesh.Bool("shadows", true),
            };
            mesh.Finish();
            obj.AddComponent(renderer);
        }

        // Kept outside the block so that the components below can be checked against it; stays
        // null when the object has no collider.
        Collider? collider = null;
        if (fields.OptionalObject("collider") is { } c)
        {
            // Only the field of the chosen type is read, "size" for a box or "radius" for a
            // sphere; "center" and "trigger" apply to both.
            collider = c.String("type", "box") switch
            {
                "box" => new BoxCollider { Size = c.Vector3("size", Vector3.One, ContentRange.Size) },
                "sphere" => new SphereCollider { Radius = c.Float("radius", 0.5f, ContentRange.Size) },
                string other => throw c.Error("type", $"{where}: '{other}' is not box or sphere"),
            };
            collider.Center = c.Vector3("center", Vector3.Zero, ContentRange.Position);
            collider.IsTrigger = c.Bool("trigger", false);
            c.Finish();
            obj.AddComponent(collider);
        }

        // An empty "body" still adds a body: not kinematic, mass 1, no drag, with gravity. Leaving
        // the field out adds none.
        if (fields.OptionalObject("body") is { } b)
        {
            var body = new RigidBody
            {
                IsKinematic = b.Bool("kinematic", false),
                Mass = b.Float("mass", 1f, ContentRange.Mass),
                Drag = b.Float("drag", 0f, ContentRange.Drag),
                UseGravity = b.Bool("gravity", true),
            };
            b.Finish();
            obj.AddComponent(body);
        }

        foreach (JsonFields child in fields.Objects("children"))
        {
            Build(child, obj);
        }

        foreach (JsonFields grid in fields.Objects("food"))
        {
            BuildFoodGrid(grid, obj);
        }

        // Components come last, so each is built against an object that already has its mesh,
        // collider, body, children and food, as well as the components listed before it.
        foreach (JsonFields entry in fields.Objects("components"))
        {
            string type = entry.String("type");
            ComponentKind kind = ComponentTable.Find(type) ??
                                 throw entry.Error("type", $"{where}: '{type}' is not a component the game knows");
            // The pattern also matches a null collider, so a missing one is refused like one that
            // is not a trigger. A collider on a child does not count.
            if (kind.NeedsTriggerCollider && collider is not { IsTrigger: true })
            {
                throw entry.Error("type", $"{where}: {type} needs a trigger collider on the same object");
            }

            Component component = kind.Build(entry, _build, obj);
            entry.Finish();
            obj.AddComponent(component);
        }

        fields.Finish();
        return obj;
    }

    private void BuildFoodGrid(JsonFields grid, SceneObject parent)
    {
        Vector3 origin = grid.Vector3("origin", Vector3.Zero, ContentRange.Position);
        Vector3 step = grid.Vector3("step", _defaultFoodStep, ContentRange.Size);
        IReadOnlyList<string> rows = grid.Strings("rows");
        // A key and a cell are one character as the designer sees it: an emoji or an accented letter is one.
        var legend = new Dictionary<string, JsonFields>(StringComparer.Ordinal);
        foreach ((string key, JsonFields value) in grid.Members("legend"))
        {
            if (ContentText.Length(key) != 1 || key == "." || key == " " || !ContentText.IsPlainLine(key))
            {
                throw grid.Error($"legend.{ContentText.Shown(key)}", "a legend key is one character other than '.', space or a control character");
            }

            legend[key] = value;
        }

        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int row = 0; row < rows.Count; row++)
        {
            IReadOnlyList<string> line = ContentText.Elements(rows[row]);
            for (int col = 0; col < line.Count; col++)
            {
                string cell = line[col];
                if (cell is "." or " ")
                {
                    continue;
                }

                if (!legend.TryGetValue(cell, out JsonFields? entry))
                {
                    throw new ContentException(grid.File, $"{grid.Join("rows")}[{row}]", $"'{ContentText.Shown(cell)}' at column {col + 1} is not in the legend");
                }

                used.Add(cell);
                SceneObject piece = BuildCell(entry, parent);
                piece.Name = $"{piece.Name} {row}-{col}";
                piece.Transform.LocalPosition = origin + new Vector3(col * step.X, 0f, -row * step.Z);
                Count(grid, piece);
                CheckPlaced(grid, piece, wholeTree: true, $"{grid.Join("rows")}[{row}]");
            }
        }

        // An unused legend entry is still checked, so a typo in it is found before it is used.
        foreach ((string key, JsonFields entry) in legend)
        {
            if (!used.Contains(key))
            {
                BuildCell(entry, null);
            }
        }

        grid.Finish();
    }

    /// <summary>
    /// Runs once per filled cell, so the same legend entry is read and finished repeatedly; reading
    /// it must not use it up.
    /// </summary>
    private SceneObject BuildCell(JsonFields entry, SceneObject? parent)
    {
        if (_build.Template is null)
        {
            throw entry.Error(null, "food grids belong in layouts, not in templates");
        }

        SceneObject piece = _build.Template(entry.String("template"), entry);
        if (parent is not null)
        {
            piece.Transform.SetParent(parent.Transform, false);
        }

        if (entry.Has("color"))
        {
            ColorRgba color = entry.Color("color", ColorRgba.White);
            foreach (MeshRenderer renderer in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                renderer.Color = color;
            }
        }

        entry.Finish();
        return piece;
    }

    /// <summary>
    /// Fields left out keep the transform's current values, so an object made from a template keeps
    /// its template's pose where nothing is given. Rotation is written only when present.
    /// </summary>
    private static void Pose(JsonFields fields, SceneObject obj)
    {
        Transform t = obj.Transform;
        t.LocalPosition = fields.Vector3("position", t.LocalPosition, ContentRange.Position);
        if (fields.Has("rotation"))
        {
            t.LocalEulerAngles = fields.Vector3("rotation", Vector3.Zero, ContentRange.Degrees);
        }

        t.LocalScale = fields.Vector3("scale", t.LocalScale, ContentRange.Scale);
    }

    /// <summary>Counts the objects the file builds so far (the whole tree of one made from a template) and stops past <see cref="MaxObjects"/>.</summary>
    private void Count(JsonFields fields, SceneObject obj)
    {
        // Must be called once per object or template tree, before children described in the file
        // are added; a later call would count those children twice.
        _built += TreeSize(obj.Transform);
        if (_built > MaxObjects)
        {
            throw new ContentException(
                fields.File, fields.Path.Length == 0 ? null : fields.Path,
                $"the file builds more than {MaxObjects} objects, more than the game draws at 60 frames per second; split it or use fewer cells");
        }
    }

    /// <summary>
    /// Counts the object itself and all its descendants: a root with two children, one of which has
    /// a child, gives 4.
    /// </summary>
    private static int TreeSize(Transform t)
    {
        int size = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            size += TreeSize(t.GetChild(i));
        }

        return size;
    }

    /// <summary>
    /// Refuses an object (or, for one made from a template, any object of its tree) that ends up
    /// outside the play space or at a size the physics cannot take, naming the field that put it there.
    /// </summary>
    private static void CheckPlaced(JsonFields fields, SceneObject obj, bool wholeTree, string? field = null)
    {
        Transform root = obj.Transform;
        Check(root);

        void Check(Transform t)
        {
            // World position, so an object whose own "position" is in range can still fail because
            // of where its parents stand.
            Vector3 at = t.Position;
            if (!ContentRange.Position.Contains(at))
            {
                throw new ContentException(fields.File, field ?? fields.Join("position"),
                    $"puts {Describe(t)} outside the play space, where in the level {ContentRange.Position.Problem(at)}");
            }

            // World scale multiplies down the tree: 0.1 inside a parent of 0.1 is tested as 0.01.
            Vector3 size = t.LossyScale;
            if (!ContentRange.WorldScale.Contains(size))
            {
                throw new ContentException(fields.File, field ?? fields.Join("scale"),
                    $"makes {Describe(t)} a size the physics cannot take: its scale times those of the objects it sits in, {ContentRange.WorldScale.Problem(size)}");
            }

            if (wholeTree)
            {
                for (int i = 0; i < t.ChildCount; i++)
                {
                    Check(t.GetChild(i));
                }
            }
        }

        // Gives the path from the checked object down to the faulty one. The walk goes upwards and
        // is then reversed: for Inner in Rim in Hole it collects Inner, Rim and yields
        // 'Hole/Rim/Inner'.
        string Describe(Transform t)
        {
            if (ReferenceEquals(t, root))
            {
                return $"'{obj.Name}'";
            }

            var names = new List<string>();
            for (Transform? p = t; p is not null && !ReferenceEquals(p, root); p = p.Parent)
            {
                names.Add(p.SceneObject.Name);
            }

            names.Reverse();
            return $"'{obj.Name}/{string.Join('/', names)}'";
        }
    }

    /// <summary>
    /// A missing tag counts as Untagged; an unknown one is refused with the list of known tags.
    /// </summary>
    private static string ReadTag(JsonFields fields, string where)
    {
        string tag = fields.String("tag", Tags.Untagged);
        return Tags.IsKnown(tag) ? tag : throw fields.Error("tag", $"{where}: '{tag}' is not a tag the game knows ({string.Join(", ", Tags.All)})");
    }

    private static int ReadLayer(JsonFields fields, string name, string where)
    {
        string layer = fields.String(name, "Default");
        int number = PhysicsLayers.NameToLayer(layer);
        // A negative number from the lookup means that no layer has this name.
        return number >= 0 ? number : throw fields.Error(name, $"{where}: no physics layer is named '{layer}'");
    }
}
