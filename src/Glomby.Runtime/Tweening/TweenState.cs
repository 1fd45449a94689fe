/*
 * Tells a running tween from a finished or killed one.
 */
namespace Glomby.Runtime.Tweening;

internal enum TweenState
{
    /// <summary>
    /// Zero, so an unset state reads as Playing.
    /// </summary>
    Playing,
    Complete,
    Killed,
}
