namespace Glomby.Runtime.Tweening;

/// <summary>Something that can be faded: a panel group, an image, a label.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
