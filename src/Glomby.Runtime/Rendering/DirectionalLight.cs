namespace Glomby.Runtime.Rendering;

/// <summary>Light from far away along its transform's forward axis, plus a floor of ambient light.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The colour of the light that falls on lit surfaces.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>How lit a surface facing away from the light still is, from 0 to 1.</summary>
    public float Ambient { get; set; } = 0.35f;
}
