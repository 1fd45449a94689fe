using System.Text.Json;
using Glomby.Runtime.Animation;

namespace Glomby.Runtime.Effects;

/// <summary>
/// Reads particle effect descriptions from content files. A file the game cannot use stops
/// loading with an <see cref="EffectContentException"/> naming the file and the field.
/// Members left out keep the values of a plain <see cref="ParticleEffectDescription"/>.
/// </summary>
public static class ParticleEffectContent
{
    public static ParticleEffectDescription Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new EffectContentException(path, null, $"cannot be read: {e.Message}", e);
        }

        return Parse(path, bytes);
    }

    /// <summary>Reads and checks an effect from UTF-8 JSON; <paramref name="source"/> names it in errors.</summary>
    public static ParticleEffectDescription Parse(string source, ReadOnlySpan<byte> utf8)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (utf8.StartsWith(bom))
        {
            utf8 = utf8[bom.Length..];
        }

        ParticleEffectDescription? description;
        try
        {
            description = JsonSerializer.Deserialize(utf8, ParticleEffectJsonContext.Default.ParticleEffectDescription);
        }
        catch (JsonException e)
        {
            throw ContentJson.Explain(source, e, ParticleEffectJsonContext.Default.ParticleEffectDescription, static (s, f, p, inner) => new EffectContentException(s, f, p, inner));
        }

        ParticleEffectCheck.Check(source, description);
        return description!;
    }
}
