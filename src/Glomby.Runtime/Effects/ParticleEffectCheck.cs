/*
 * Tests a particle effect description field by field and throws a ContentException at the first
 * value out of bounds, leaving the description itself unchanged. ParticleEffectContent runs it on
 * parsed files, and ParticleEffect runs it when a description is set and again on each Play, since
 * the description's properties can still change after it was accepted. Fields are named as in the
 * JSON, so an error points at the member to edit. Small helpers cover min/max pairs, values with a
 * floor of 0 and colours.
 */
using System.Numerics;
using Glomby.Runtime.Content;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Effects;

/// <summary>Checks a particle effect description before a burst uses it.</summary>
internal static class ParticleEffectCheck
{
    /// <summary>How long a particle lives, in seconds.</summary>
    private static readonly ContentRange Lifetime = new(0.001f, ContentRange.Seconds.Max);

    /// <summary>Sizes and the radius particles start in.</summary>
    private static readonly ContentRange Sizes = new(0f, 100f);

    /// <summary>The share of gravity that pulls on a particle (below 0 it floats up).</summary>
    private static readonly ContentRange Gravity = new(-100f, 100f);

    public static void Check(string source, ParticleEffectDescription? effect)
    {
        if (effect is null)
        {
            throw new ContentException(source, null, "expected a JSON object describing a particle effect, found null");
        }

        // Play sizes its array and loop by this number; 0 passes and gives a burst without
        // particles.
        if (effect.Count < 0 || effect.Count > ParticleEffectDescription.MaxCount)
        {
            throw new ContentException(source, "count", FormattableString.Invariant($"expected a whole number from 0 to {ParticleEffectDescription.MaxCount} (found {effect.Count})"));
        }

        // The fields are named whole: a check runs with every burst and allocates nothing.
        CheckRange(source, "lifetime.min", "lifetime.max", effect.Lifetime, Lifetime, "expected a number of seconds above 0");
        CheckRange(source, "startSpeed.min", "startSpeed.max", effect.StartSpeed, ContentRange.Strength, "expected a finite number, 0 or more");
        // An enum can hold a number without a name, such as (EmitterShape)5, which Play would
        // otherwise treat as a sphere.
        if (!Enum.IsDefined(effect.Shape))
        {
            throw new ContentException(source, "shape", "expected \"sphere\" or \"cone\"");
        }

        Vector3 direction = effect.Direction;
        // Play normalizes this vector for spheres too, and a zero length would give NaN. The limit
        // is on the squared length, so anything shorter than 0.000001 is refused.
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z) || direction.LengthSquared() < 1e-12f)
        {
            throw new ContentException(source, "direction", "expected a direction of finite numbers, not all 0");
        }

        ContentRange.Position.Check(source, "direction", direction);

        // NaN fails both comparisons, so only the finite test catches it. At 180 the cone covers
        // the whole sphere.
        if (!float.IsFinite(effect.ConeAngle) || effect.ConeAngle < 0f || effect.ConeAngle > 180f)
        {
            throw new ContentException(source, "coneAngle", $"expected degrees from 0 to 180 (found {ContentRange.Number(effect.ConeAngle)})");
        }

        CheckAtLeastZero(source, "emitRadius", effect.EmitRadius, Sizes);
        Gravity.Check(source, "gravityFactor", effect.GravityFactor);
        CheckAtLeastZero(source, "drag", effect.Drag, ContentRange.Drag);
        CheckAtLeastZero(source, "startSize", effect.StartSize, Sizes);
        CheckAtLeastZero(source, "endSize", effect.EndSize, Sizes);
        CheckColor(source, "startColor", effect.StartColor);
        CheckColor(source, "endColor", effect.EndColor);
    }

    /// <summary>
    /// Min is checked first, then max against it: 0.5 to 0.4 is refused at the max field, while 0.5
    /// to 0.5 passes as a single value.
    /// </summary>
    private static void CheckRange(string source, string minField, string maxField, ParticleRange range, ContentRange limits, string below)
    {
        limits.Check(source, minField, range.Min, below);
        if (!float.IsFinite(range.Max) || range.Max < range.Min)
        {
            throw new ContentException(source, maxField, $"expected a finite number no smaller than min ({ContentRange.Number(range.Min)})");
        }

        limits.Check(source, maxField, range.Max);
    }

    private static void CheckAtLeastZero(string source, string field, float value, ContentRange limits) =>
        limits.Check(source, field, value, "expected a finite number, 0 or more");

    private static void CheckColor(string source, string field, ColorRgba color)
    {
        if (!InUnit(color.R) || !InUnit(color.G) || !InUnit(color.B) || !InUnit(color.A))
        {
            throw new ContentException(source, field, "expected r, g, b and a from 0 to 1");
        }
    }

    /// <summary>
    /// False for NaN as well, since both comparisons must hold.
    /// </summary>
    private static bool InUnit(float value) => value >= 0f && value <= 1f;
}
