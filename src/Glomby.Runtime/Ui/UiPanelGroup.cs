using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Ui;

/// <summary>
/// Settings a UI object passes down to everything under it: an alpha that multiplies
/// down the tree (fading a whole panel), whether its controls take presses, and whether
/// it takes the pointer at all or lets it through to what lies behind.
/// </summary>
public sealed class UiPanelGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>The opacity of the panel and everything under it, from 0 to 1 (a value outside is clamped; NaN is ignored).</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (!float.IsNaN(value))
            {
                _alpha = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>When false, no button under it takes presses (they show their disabled tint); they still hold the pointer back from the game.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the panel and everything under it as if they were not there.</summary>
    public bool BlocksInput { get; set; } = true;
}
