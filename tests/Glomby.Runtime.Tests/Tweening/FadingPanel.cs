using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

/// <summary>A stand-in for a UI element that fades and fills, living on a scene object.</summary>
internal sealed class FadingPanel : Component, IAlphaTarget, IFillAmountTarget
{
    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; }
}
