namespace Glomby.Desktop.Tests;

/// <summary>Whether window tests can run here; they need an X display (CI gives them one with xvfb-run).</summary>
public static class Display
{
    public const string Missing = "no display: run under xvfb-run (DISPLAY is not set)";

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Skips the calling test, which must be a skippable one, when there is no display to open a window on.</summary>
    public static void Require() => Skip.IfNot(Available, Missing);
}
