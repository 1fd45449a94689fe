namespace Glomby.Desktop;

/// <summary>How the game process ends.</summary>
public static class ExitCodes
{
    /// <summary>The game ran (and wrote its screenshot, when asked) and closed normally.</summary>
    public const int Success = 0;

    /// <summary>The content is missing or invalid; the window was never opened.</summary>
    public const int ContentError = 1;

    /// <summary>The command line was not understood; the usage went to standard error.</summary>
    public const int UsageError = 2;

    /// <summary>Anything else went wrong: no display, a crash, a screenshot that could not be written.</summary>
    public const int Failure = 3;
}
