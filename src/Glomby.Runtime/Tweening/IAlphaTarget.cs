namespace Glomby.Runtime.Tweening;

/// <summary>Something that can be faded: a panel group, an image, a label.</summary>
public interface IAlphaTarget
{
    /// <summary>How opaque it is drawn, from 0 (invisible) to 1 (fully opaque).</summary>
    float Alpha { get; set; }
}
