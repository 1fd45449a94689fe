namespace Glomby.Runtime.Animation;

/// <summary>
/// An animation description the game cannot use. The message names the file (or the
/// controller, for one built in code) and, where there is one, the field at fault, e.g.
/// "content/Animations/Hole.json: field 'layers[0].states[1].clip.length': expected a number of seconds, 0 or more".
/// </summary>
public sealed class AnimationContentException : Exception
{
    public AnimationContentException(string source, string? field, string problem, Exception? innerException = null)
        : base(FormatMessage(source, field, problem), innerException)
    {
        Source = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as the loader was given it, or the name of a controller built in code.</summary>
    public new string Source { get; }

    /// <summary>The field at fault as a path of member names and indices, or null for the whole file.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }

    private static string FormatMessage(string source, string? field, string problem) =>
        field is null ? $"{source}: {problem}" : $"{source}: field '{field}': {problem}";
}
