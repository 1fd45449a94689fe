using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Desktop;

/// <summary>
/// The game's answer when the X display takes its window away. By default Xlib prints the raw
/// request that failed and ends the process with exit code 1, saying nothing to the game. Here:
/// <list type="bullet">
/// <item>an error of a request (the window manager or another program destroyed the window, as
/// <c>xdotool windowclose</c> does) is logged once and the game ends as a close does: its frame
/// loop stops (see <see cref="WindowLost"/>), the saves are written, "stopped" is logged, exit 0;</item>
/// <item>a display connection that is gone (the client was killed, <c>xdotool windowkill</c>, or
/// the X server went away) cannot be drawn on again and Xlib will not carry on after it: the game
/// logs one line, writes its saves and log through <see cref="DisplayLost"/>, and ends with exit 3.</item>
/// </list>
/// Only on Linux, where the window is an X window; elsewhere nothing is installed.
/// </summary>
internal static unsafe class X11Session
{
    private const string LibX11 = "libX11.so.6";

    private static int _errors;
    private static volatile bool _windowLost;
    private static int _displayLost;

    /// <summary>True once the display has refused a request for the window: the window is gone.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>What the game does to close down when the display is gone, before the process ends.</summary>
    public static Action? DisplayLost { get; set; }

    /// <summary>Takes over X's error handlers from Xlib's defaults; false where there is no X library.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnDisplayGone);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The line the log gets for the first refused request.</summary>
    internal static string ErrorLine(byte errorCode, byte requestCode, byte minorCode) =>
        $"The display refused a request for the game's window (X error {errorCode}, request {requestCode}.{minorCode}): " +
        "the window was closed from outside; the game closes as if it had been closed.";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        try
        {
            if (Interlocked.Increment(ref _errors) == 1)
            {
                GameLog.Error(ErrorLine(error->ErrorCode, error->RequestCode, error->MinorCode));
            }
        }
        catch (Exception)
        {
            // Nothing may cross back into Xlib.
        }

        _windowLost = true;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDisplayGone(nint display)
    {
        // Xlib ends the process when this returns, and a second fault while closing would come back here.
        if (Interlocked.Exchange(ref _displayLost, 1) == 0)
        {
            try
            {
                GameLog.Error("The connection to the display was lost (the window was killed, or the X server went away); the game saves and stops.");
                DisplayLost?.Invoke();
            }
            catch (Exception)
            {
                // Closing down as well as it can: the saves already written stay written.
            }
        }

        Exit(ExitCodes.Failure);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport(LibX11)]
    private static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [DllImport(LibX11)]
    private static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    /// <summary>Ends the process at once, without the handlers at exit that would speak to the dead display again.</summary>
    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void Exit(int code);
}
