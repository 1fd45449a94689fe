using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Cuts what the interface draws to the viewport of the scroll view it is in: the GL scissor,
/// switched only where the drawing order passes from one clip to another (a scroll view's
/// children come one after another, so a screen switches it a few times a frame).
/// </summary>
internal sealed class UiClipper
{
    private bool _on;
    private int _x;
    private int _y;
    private int _width;
    private int _height;

    /// <summary>Clips what is drawn next to <paramref name="clip"/> (window pixels), or not at all when null.</summary>
    public void Use(UiScreenRect? clip)
    {
        if (clip is not { } area)
        {
            End();
            return;
        }

        // Whole pixels that cover the area: a pixel the viewport only touches is not drawn into.
        int x = (int)MathF.Round(area.X);
        int y = (int)MathF.Round(area.Y);
        int width = Math.Max((int)MathF.Round(area.X + area.Width) - x, 0);
        int height = Math.Max((int)MathF.Round(area.Y + area.Height) - y, 0);
        if (_on && x == _x && y == _y && width == _width && height == _height)
        {
            return;
        }

        // Raylib sends what is batched under the old scissor before it sets the new one.
        Raylib.BeginScissorMode(x, y, width, height);
        _on = true;
        _x = x;
        _y = y;
        _width = width;
        _height = height;
    }

    /// <summary>Stops clipping.</summary>
    public void End()
    {
        if (_on)
        {
            Raylib.EndScissorMode();
            _on = false;
        }
    }

    /// <summary>True when <paramref name="rect"/>, as drawn, lies wholly outside its clip, so there is nothing of it to draw.</summary>
    public static bool ClippedAway(UiRect rect) => rect.ClipRect is { } clip && !clip.Overlaps(rect.ScreenRect);
}
