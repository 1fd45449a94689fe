namespace Glomby.Runtime.Animation;

/// <summary>A built bool transition: leave for state <see cref="To"/> when bool parameter <see cref="BoolIndex"/> equals <see cref="When"/>.</summary>
internal readonly record struct StateTransition(int BoolIndex, bool When, int To);
