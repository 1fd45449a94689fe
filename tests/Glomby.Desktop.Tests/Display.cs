using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>Whether window tests can run here; they need an X display (CI gives them one with xvfb-run).</summary>
public static class Display
{
    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>False, with a note in the test output, when there is no display to open a window on.</summary>
    public static bool Require(ITestOutputHelper output)
    {
        if (Available)
        {
            return true;
        }

        output.WriteLine("SKIPPED: no display (DISPLAY is not set). Run the window tests under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        return false;
    }
}
