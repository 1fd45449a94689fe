namespace Glomby.Runtime.Tweening;

/// <summary>Something drawn partly filled, such as a progress bar image (0 empty, 1 full).</summary>
public interface IFillAmountTarget
{
    /// <summary>How much of it is drawn, from 0 (empty) to 1 (full).</summary>
    float FillAmount { get; set; }
}
