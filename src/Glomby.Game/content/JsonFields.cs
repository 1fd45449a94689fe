using System.Numerics;
using System.Text.Json;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Content;

/// <summary>
/// Reads the members of one JSON object of a content file, keeping the path to each
/// value so that every error names the file and the field. Members that nobody read
/// are refused by <see cref="Finish"/>, so a misspelt name never goes unnoticed.
/// </summary>
public sealed class JsonFields
{
    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    /// <summary>Reads <paramref name="element"/> of <paramref name="file"/>, found at <paramref name="path"/>; anything but an object is refused.</summary>
    public JsonFields(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(null, "expected an object");
        }
    }

    /// <summary>The content file the object was read from, named in every fault.</summary>
    public string File { get; }

    /// <summary>Where this object sits in the file, e.g. "objects[2].collider"; empty for the root.</summary>
    public string Path { get; }

    /// <summary>True when the member is there and not null; it is not marked as read.</summary>
    public bool Has(string name) => _element.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>A fault of the member <paramref name="name"/> (of the object itself when null), naming the file and the field.</summary>
    public ContentException Error(string? name, string problem) =>
        new(File, name is null ? (Path.Length == 0 ? null : Path) : Join(name), problem);

    /// <summary>The path of this object's member <paramref name="name"/>, as faults name it.</summary>
    public string Join(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>A text member, or null when it is absent; anything but a text is refused.</summary>
    public string? OptionalString(string name)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(name, "expected a text");
    }

    /// <summary>A text member that must be there.</summary>
    public string String(string name) => OptionalString(name) ?? throw Error(name, "is missing");

    /// <summary>A text member, or <paramref name="fallback"/> when it is absent.</summary>
    public string String(string name, string fallback) => OptionalString(name) ?? fallback;

    /// <summary>A number within <paramref name="range"/>; one outside it is refused naming the range. Every number of content has one.</summary>
    public float Float(string name, float fallback, ContentRange range, string? lead = null)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }

        return ReadFloat(v, Join(name), range, lead);
    }

    /// <summary>A true or false member, or <paramref name="fallback"/> when it is absent; anything else is refused.</summary>
    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "expected true or false"),
        };
    }

    /// <summary>
    /// A vector written as [x, y, z] (a single number means the same value on every axis) whose
    /// every axis lies within <paramref name="range"/>; one outside it is refused naming the range.
    /// </summary>
    public Vector3 Vector3(string name, Vector3 fallback, ContentRange range)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }

        string field = Join(name);
        if (v.ValueKind == JsonValueKind.Number)
        {
            return new Vector3(ReadFloat(v, field, range));
        }

        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new ContentException(File, field, "expected [x, y, z] or one number");
        }

        return new Vector3(ReadFloat(v[0], $"{field}[0]", range), ReadFloat(v[1], $"{field}[1]", range), ReadFloat(v[2], $"{field}[2]", range));
    }

    /// <summary>A pair written as [x, y] whose both numbers lie within <paramref name="range"/>; one outside it is refused naming the range.</summary>
    public Vector2 Vector2(string name, Vector2 fallback, ContentRange range)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }

        string field = Join(name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            throw new ContentException(File, field, "expected [x, y]");
        }

        return new Vector2(ReadFloat(v[0], $"{field}[0]", range), ReadFloat(v[1], $"{field}[1]", range));
    }

    /// <summary>A colour written "#rgb", "#rrggbb" or "#rrggbbaa" (see <see cref="HexColor"/>).</summary>
    public ColorRgba Color(string name, ColorRgba fallback)
    {
        string? text = OptionalString(name);
        if (text is null)
        {
            return fallback;
        }

        return HexColor.TryParse(text, out ColorRgba colour) ? colour : throw Error(name, HexColor.Problem(text));
    }

    /// <summary>An object member with a reader of its own, or null when it is absent; anything but an object is refused.</summary>
    public JsonFields? OptionalObject(string name)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return null;
        }

        return new JsonFields(File, Join(name), v);
    }

    /// <summary>The items of an array member (empty when absent).</summary>
    public IReadOnlyList<JsonElement> Array(string name)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return [];
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, "expected a list");
        }

        return v.EnumerateArray().ToArray();
    }

    /// <summary>The items of an array member that holds objects.</summary>
    public IReadOnlyList<JsonFields> Objects(string name)
    {
        IReadOnlyList<JsonElement> items = Array(name);
        var result = new JsonFields[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            result[i] = new JsonFields(File, $"{Join(name)}[{i}]", items[i]);
        }

        return result;
    }

    /// <summary>The texts of an array member (empty when absent); an item that is not a text is refused.</summary>
    public IReadOnlyList<string> Strings(string name)
    {
        IReadOnlyList<JsonElement> items = Array(name);
        var result = new string[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            result[i] = items[i].ValueKind == JsonValueKind.String
                ? items[i].GetString()!
                : throw new ContentException(File, $"{Join(name)}[{i}]", "expected a text");
        }

        return result;
    }

    /// <summary>The members of an object member, as name and reader pairs, in file order.</summary>
    public IReadOnlyList<(string Name, JsonFields Value)> Members(string name)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return [];
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw Error(name, "expected an object");
        }

        var result = new List<(string, JsonFields)>();
        foreach (JsonProperty p in v.EnumerateObject())
        {
            result.Add((p.Name, new JsonFields(File, $"{Join(name)}.{p.Name}", p.Value)));
        }

        return result;
    }

    /// <summary>Refuses any member that was never read.</summary>
    public void Finish()
    {
        foreach (JsonProperty p in _element.EnumerateObject())
        {
            if (!_read.Contains(p.Name))
            {
                throw new ContentException(File, Join(p.Name), "is not a field the game knows");
            }
        }
    }

    /// <summary>Marks a member as read without reading it (a caller handles it another way).</summary>
    public void Skip(string name) => _read.Add(name);

    private bool TryGet(string name, out JsonElement value)
    {
        _read.Add(name);
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>A value as the file writes it, cut short when long.</summary>
    private static string Shortened(string raw) => ContentText.Shortened(raw, 40);

    private float ReadFloat(JsonElement v, string field, ContentRange range, string? lead = null)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            throw new ContentException(File, field,
                $"expected a number between {ContentRange.Number(range.Min)} and {ContentRange.Number(range.Max)} (found {Shortened(v.GetRawText())})");
        }

        if (!(d >= range.Min && d <= range.Max))
        {
            throw new ContentException(File, field, range.Problem(d, lead));
        }

        return (float)d;
    }
}
