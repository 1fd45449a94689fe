namespace Glomby.Runtime.Tweening;

/// <summary>Something drawn partly filled, such as a progress bar image (0 empty, 1 full).</summary>
public interface IFillAmountTarget
{
    float FillAmount { get; set; }
}
