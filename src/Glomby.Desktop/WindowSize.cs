namespace Glomby.Desktop;

/// <summary>
/// The size the game's window opens at: 16:9, about 80% of the monitor (raylib reports the
/// monitor's whole size, so the fifth left over keeps the window clear of panels and docks),
/// never smaller than <see cref="MinWidth"/> by <see cref="MinHeight"/>, and never larger than the monitor.
/// </summary>
internal static class WindowSize
{
    public const int MinWidth = 800;
    public const int MinHeight = 450;

    /// <summary>The part of the monitor the window takes, along its tighter side.</summary>
    public const float MonitorShare = 0.8f;

    /// <summary>The opening size for a monitor of the given pixels (a monitor of unknown size gives the smallest window).</summary>
    public static (int Width, int Height) For(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (MinWidth, MinHeight);
        }

        float width = monitorWidth * MonitorShare;
        float height = monitorHeight * MonitorShare;
        if (width * 9f > height * 16f)
        {
            width = height * 16f / 9f;
        }
        else
        {
            height = width * 9f / 16f;
        }

        int w = Math.Max(MinWidth, (int)MathF.Round(width));
        int h = Math.Max(MinHeight, (int)MathF.Round(height));
        // A monitor smaller than the smallest window still gets a window that fits on it, in 16:9.
        if (w > monitorWidth || h > monitorHeight)
        {
            float shrink = MathF.Min(monitorWidth / (float)w, monitorHeight / (float)h);
            w = (int)(w * shrink);
            h = (int)(h * shrink);
        }

        return (w, h);
    }
}
