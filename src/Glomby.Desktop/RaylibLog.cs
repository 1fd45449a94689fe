using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glomby.Runtime.Diagnostics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Raylib's own notes go to the game's log, never to standard output, which carries only what a
/// command is for. Its warnings become message lines and its errors error lines, each starting
/// "Raylib:". One warning is left out: that a glyph is taller than the size its font was loaded
/// at. The face's accented capitals are, and the interface packs every glyph by its real size
/// (see <see cref="UiFontCache"/>), so it is no fault.
/// </summary>
internal static unsafe class RaylibLog
{
    private const string TallGlyph = "size is bigger than expected font size";

    /// <summary>Sends Raylib's notes of <paramref name="level"/> and above to the game's log, from now on.</summary>
    public static void Start(TraceLogLevel level)
    {
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The line Raylib's note becomes in the game's log, or null for one that is left out.</summary>
    internal static string? LineFor(int level, string text)
    {
        if (text.Contains(TallGlyph, StringComparison.Ordinal) || level < (int)TraceLogLevel.Warning)
        {
            return null;
        }

        return "Raylib: " + text.TrimEnd();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Logging.GetLogMessage((nint)format, (nint)args);
            if (LineFor(level, text) is not { } line)
            {
                return;
            }

            if (level >= (int)TraceLogLevel.Error)
            {
                GameLog.Error(line);
            }
            else
            {
                GameLog.Message(line);
            }
        }
        catch (Exception)
        {
            // Nothing may cross back into Raylib's C code: a note that cannot be written is dropped.
        }
    }
}
