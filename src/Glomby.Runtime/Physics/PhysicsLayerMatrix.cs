using System.Text;
using System.Text.Json;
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
/// everything, and a later entry under "collision" turns single pairs back on.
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

    /// <summary>Reads the settings file; a fault in it is a <see cref="ContentException"/> naming the file and the entry.</summary>
    public static PhysicsLayerMatrix Load(string path) => Parse(Encoding.UTF8.GetString(ContentJson.ReadFile(path).Span), path);

    /// <summary>Reads the settings text; <paramref name="fileName"/> names the file in error messages.</summary>
    public static PhysicsLayerMatrix Parse(string json, string fileName)
    {
        var matrix = new PhysicsLayerMatrix();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, null, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e) { Line = (int?)e.LineNumber + 1 };
        }

        using (document)
        {
            ContentJson.RequireWholeText(document, fileName);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(fileName, null, "expected an object with \"noCollision\" and \"collision\" lists of layer-name pairs.");
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                bool collides = property.Name switch
                {
                    "noCollision" => false,
                    "collision" => true,
                    _ => throw new ContentException(fileName, null, $"unknown field \"{property.Name}\" (known: noCollision, collision)."),
                };
                ReadPairs(matrix, property, collides, fileName);
            }
        }

        return matrix;
    }

    private static void ReadPairs(PhysicsLayerMatrix matrix, JsonProperty list, bool collides, string fileName)
    {
        if (list.Value.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(fileName, null, $"\"{list.Name}\" must be a list of [layer, layer] pairs.");
        }

        int index = 0;
        foreach (JsonElement entry in list.Value.EnumerateArray())
        {
            string where = $"{list.Name}[{index}]";
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 2 ||
                entry[0].ValueKind != JsonValueKind.String || entry[1].ValueKind != JsonValueKind.String)
            {
                throw new ContentException(fileName, null, $"{where}: expected a pair of layer names such as [\"Ball\", \"Level\"], found {entry.GetRawText()}.");
            }

            string a = entry[0].GetString()!;
            string b = entry[1].GetString()!;
            foreach (int layerA in Resolve(a, fileName, where, entry))
            {
                foreach (int layerB in Resolve(b, fileName, where, entry))
                {
                    matrix.SetCollides(layerA, layerB, collides);
                }
            }

            index++;
        }
    }

    private static IEnumerable<int> Resolve(string name, string fileName, string where, JsonElement entry)
    {
        if (name == Everything)
        {
            for (int i = 0; i < Layers.Count; i++)
            {
                yield return i;
            }

            yield break;
        }

        int layer = PhysicsLayers.NameToLayer(name);
        if (layer < 0)
        {
            throw new ContentException(fileName, null, $"{where} {entry.GetRawText()}: unknown layer name \"{name}\".");
        }

        yield return layer;
    }
}
