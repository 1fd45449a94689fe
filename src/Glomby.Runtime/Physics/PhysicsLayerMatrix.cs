using System.Text;
using Glomby.Runtime.Content;

namespace Glomby.Runtime.Physics;

/// <summary>
/// Which physics layers collide with which: a symmetric 32 × 32 table, every pair
/// colliding unless turned off. Contacts, character moves and trigger volumes all read it.
///
/// The settings file lists the pairs that do not collide, by layer name:
/// <code>
/// { "noCollision": [ ["BallInHole", "HoleFloor"], ["EdibleBlockInHole", "HoleFloor"] ] }
/// </code>
/// A name may be "*" for every layer: ["HoleFloor", "*"] turns the floor off against
/// everything, and an entry under "collision" turns single pairs back on: the "collision"
/// pairs are applied after every "noCollision" pair, wherever the lists stand in the file.
/// The file is read by the one reader of content (<see cref="ContentJson"/>), so a fault in
/// it reads as in every other file: "Physics.json: field 'noCollision[0][1]': unknown layer name ...".
/// </summary>
public sealed class PhysicsLayerMatrix
{
    private const string Everything = "*";

    private readonly uint[] _rows = new uint[Layers.Count];

    private PhysicsLayerMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    /// <summary>A matrix in which every layer collides with every layer.</summary>
    public static PhysicsLayerMatrix AllCollide() => new();

    /// <summary>True when the two layers meet: in contacts, character moves and trigger volumes.</summary>
    public bool Collides(int layerA, int layerB) => (_rows[layerA] & (1u << layerB)) != 0;

    /// <summary>Turns the pair on or off, both ways round.</summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        if (!Layers.IsValid(layerA) || !Layers.IsValid(layerB))
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), $"Layers are numbers from 0 to 31, not {layerA} and {layerB}.");
        }

        if (collides)
        {
            _rows[layerA] |= 1u << layerB;
            _rows[layerB] |= 1u << layerA;
        }
        else
        {
            _rows[layerA] &= ~(1u << layerB);
            _rows[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit each.</summary>
    public uint Row(int layer) => _rows[layer];

    /// <summary>Reads the settings file; a fault in it is a <see cref="ContentException"/> naming the file and the field.</summary>
    public static PhysicsLayerMatrix Load(string path) => Parse(path, ContentJson.ReadFile(path).Span);

    /// <summary>Reads the settings text; <paramref name="fileName"/> names the file in error messages.</summary>
    public static PhysicsLayerMatrix Parse(string json, string fileName) => Parse(fileName, Encoding.UTF8.GetBytes(json));

    /// <summary>Reads the settings as UTF-8 JSON through the content reader; <paramref name="source"/> names the file in error messages.</summary>
    public static PhysicsLayerMatrix Parse(string source, ReadOnlySpan<byte> utf8)
    {
        PhysicsLayersDescription description = ContentJson.Deserialize(source, utf8, PhysicsJsonContext.Default.PhysicsLayersDescription, Describe)
            ?? throw new ContentException(source, null, $"expected {Describe(typeof(PhysicsLayersDescription))}, found null");
        var matrix = new PhysicsLayerMatrix();
        ReadPairs(matrix, source, "noCollision", description.NoCollision, collides: false);
        ReadPairs(matrix, source, "collision", description.Collision, collides: true);
        return matrix;
    }

    /// <summary>What the values of the file look like, in the words a designer reads.</summary>
    private static string? Describe(Type type)
    {
        if (type == typeof(PhysicsLayersDescription))
        {
            return "an object with the lists \"noCollision\" and \"collision\" of layer-name pairs";
        }

        if (type == typeof(List<List<string?>?>))
        {
            return "a list of layer-name pairs such as [\"Ball\", \"Level\"]";
        }

        return type == typeof(List<string?>) ? "a pair of layer names such as [\"Ball\", \"Level\"]" : null;
    }

    private static void ReadPairs(PhysicsLayerMatrix matrix, string source, string list, List<List<string?>?>? pairs, bool collides)
    {
        if (pairs is null)
        {
            return;
        }

        for (int index = 0; index < pairs.Count; index++)
        {
            string field = $"{list}[{index}]";
            List<string?>? pair = pairs[index];
            if (pair is null || pair.Count != 2)
            {
                string found = pair is null ? "null" : pair.Count == 1 ? "1 name" : $"{pair.Count} names";
                throw new ContentException(source, field, $"expected a pair of layer names such as [\"Ball\", \"Level\"], found {found}");
            }

            foreach (int layerA in Resolve(pair[0], source, $"{field}[0]"))
            {
                foreach (int layerB in Resolve(pair[1], source, $"{field}[1]"))
                {
                    matrix.SetCollides(layerA, layerB, collides);
                }
            }
        }
    }

    private static IEnumerable<int> Resolve(string? name, string source, string field)
    {
        if (name == Everything)
        {
            return Enumerable.Range(0, Layers.Count);
        }

        int layer = name is null ? -1 : PhysicsLayers.NameToLayer(name);
        if (layer < 0)
        {
            throw new ContentException(source, field, name is null
                ? $"expected a layer name, found null; {KnownNames()}"
                : $"unknown layer name \"{name}\" (names are case-sensitive); {KnownNames()}");
        }

        return [layer];
    }

    /// <summary>"the layers are Default, ..., HoleFloor, or \"*\" for every layer".</summary>
    private static string KnownNames()
    {
        var names = new List<string>();
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if ((layer == PhysicsLayers.HoleFloor ? nameof(PhysicsLayers.HoleFloor) : Layers.LayerToName(layer)) is { } name)
            {
                names.Add(name);
            }
        }

        return $"the layers are {string.Join(", ", names)}, or \"*\" for every layer";
    }
}
