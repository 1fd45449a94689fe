namespace Glomby.Runtime.Effects;

/// <summary>
/// A particle effect description the game cannot use. The message names the file (or the
/// effect, for one built in code) and, where there is one, the field at fault, e.g.
/// "content/Effects/Explosion.json: field 'lifetime.min': expected a number of seconds above 0".
/// </summary>
public sealed class EffectContentException : Exception
{
    public EffectContentException(string source, string? field, string problem, Exception? innerException = null)
        : base(field is null ? $"{source}: {problem}" : $"{source}: field '{field}': {problem}", innerException)
    {
        Source = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as the loader was given it, or a name for an effect built in code.</summary>
    public new string Source { get; }

    /// <summary>The field at fault as a path of member names, or null for the whole file.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }
}
