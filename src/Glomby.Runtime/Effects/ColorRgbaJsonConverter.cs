using System.Text.Json;
using System.Text.Json.Serialization;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Effects;

/// <summary>
/// Reads and writes a colour as <c>{ "r": 1, "g": 0.8, "b": 0.3, "a": 1 }</c>; "a" may be left
/// out for an opaque colour, and any other member is an error.
/// </summary>
public sealed class ColorRgbaJsonConverter : JsonConverter<ColorRgba>
{
    /// <summary>Reads a colour object; a missing "r", "g" or "b", a value that is not a number or an unknown member is an error.</summary>
    public override ColorRgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("expected a colour object with the numbers \"r\", \"g\", \"b\" and, if not opaque, \"a\"");
        }

        float r = 0f, g = 0f, b = 0f, a = 1f;
        bool hasR = false, hasG = false, hasB = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"the colour's \"{name}\" must be a number");
            }

            float value = reader.GetSingle();
            switch (name)
            {
                case "r":
                    r = value;
                    hasR = true;
                    break;
                case "g":
                    g = value;
                    hasG = true;
                    break;
                case "b":
                    b = value;
                    hasB = true;
                    break;
                case "a":
                    a = value;
                    break;
                default:
                    throw new JsonException($"a colour has the members \"r\", \"g\", \"b\" and \"a\", not \"{name}\"");
            }
        }

        if (!hasR || !hasG || !hasB)
        {
            throw new JsonException("a colour needs all of \"r\", \"g\" and \"b\"");
        }

        return new ColorRgba(r, g, b, a);
    }

    /// <summary>Writes the colour as an object of "r", "g", "b" and "a".</summary>
    public override void Write(Utf8JsonWriter writer, ColorRgba value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R);
        writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B);
        writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }
}
