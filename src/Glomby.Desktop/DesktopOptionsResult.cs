namespace Glomby.Desktop;

/// <summary>What came of reading the command line: options to run with, a request for help, or errors.</summary>
public sealed class DesktopOptionsResult
{
    private DesktopOptionsResult(DesktopOptions? options, IReadOnlyList<string> errors, bool helpRequested, string usage)
    {
        Options = options;
        Errors = errors;
        HelpRequested = helpRequested;
        Usage = usage;
    }

    /// <summary>The options, when the command line was good and did not ask for help.</summary>
    public DesktopOptions? Options { get; }

    /// <summary>One line per problem found; empty when the command line was good.</summary>
    public IReadOnlyList<string> Errors { get; }

    public bool HelpRequested { get; }

    /// <summary>The usage text listing every option.</summary>
    public string Usage { get; }

    public static DesktopOptionsResult Parsed(DesktopOptions options, string usage) => new(options, [], false, usage);

    public static DesktopOptionsResult Help(string usage) => new(null, [], true, usage);

    public static DesktopOptionsResult Failed(IReadOnlyList<string> errors, string usage) => new(null, errors, false, usage);
}
