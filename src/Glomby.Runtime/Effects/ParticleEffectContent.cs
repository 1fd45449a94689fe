using Glomby.Runtime.Content;

namespace Glomby.Runtime.Effects;

/// <summary>
/// Reads particle effect descriptions from content files. A file the
/// game cannot use stops loading with a <see cref="ContentException"/> naming the file and
/// the field. Members left out keep the values of a plain <see cref="ParticleEffectDescription"/>.
/// </summary>
public static class ParticleEffectContent
{
    /// <summary>Reads and checks one effect file.</summary>
    public static ParticleEffectDescription Load(string path) => Parse(path, ContentJson.ReadFile(path).Span);

    /// <summary>Reads and checks one description from UTF-8 JSON; <paramref name="source"/> names it in errors.</summary>
    public static ParticleEffectDescription Parse(string source, ReadOnlySpan<byte> utf8)
    {
        ParticleEffectDescription? description = ContentJson.Deserialize(source, utf8, ParticleEffectJsonContext.Default.ParticleEffectDescription);
        ParticleEffectCheck.Check(source, description);
        return description!;
    }
}
