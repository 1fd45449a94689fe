using System.Numerics;
using Glomby.Runtime.Content;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Effects;

/// <summary>Checks a particle effect description before a burst uses it.</summary>
internal static class ParticleEffectCheck
{
    public static void Check(string source, ParticleEffectDescription? effect)
    {
        if (effect is null)
        {
            throw new ContentException(source, null, "expected a JSON object describing a particle effect, found null");
        }

        if (effect.Count < 0 || effect.Count > ParticleEffectDescription.MaxCount)
        {
            throw new ContentException(source, "count", $"expected a whole number from 0 to {ParticleEffectDescription.MaxCount}");
        }

        CheckRange(source, "lifetime", effect.Lifetime, mustBePositive: true);
        CheckRange(source, "startSpeed", effect.StartSpeed, mustBePositive: false);
        if (!Enum.IsDefined(effect.Shape))
        {
            throw new ContentException(source, "shape", "expected \"sphere\" or \"cone\"");
        }

        Vector3 direction = effect.Direction;
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z) || direction.LengthSquared() < 1e-12f)
        {
            throw new ContentException(source, "direction", "expected a direction of finite numbers, not all 0");
        }

        if (!float.IsFinite(effect.ConeAngle) || effect.ConeAngle < 0f || effect.ConeAngle > 180f)
        {
            throw new ContentException(source, "coneAngle", "expected degrees from 0 to 180");
        }

        CheckAtLeastZero(source, "emitRadius", effect.EmitRadius);
        if (!float.IsFinite(effect.GravityFactor))
        {
            throw new ContentException(source, "gravityFactor", "expected a finite number");
        }

        CheckAtLeastZero(source, "drag", effect.Drag);
        CheckAtLeastZero(source, "startSize", effect.StartSize);
        CheckAtLeastZero(source, "endSize", effect.EndSize);
        CheckColor(source, "startColor", effect.StartColor);
        CheckColor(source, "endColor", effect.EndColor);
    }

    private static void CheckRange(string source, string field, ParticleRange range, bool mustBePositive)
    {
        bool minOk = float.IsFinite(range.Min) && (mustBePositive ? range.Min > 0f : range.Min >= 0f);
        string kind = mustBePositive ? "a number of seconds above 0" : "a finite number, 0 or more";
        if (!minOk)
        {
            throw new ContentException(source, $"{field}.min", $"expected {kind}");
        }

        if (!float.IsFinite(range.Max) || range.Max < range.Min)
        {
            throw new ContentException(source, $"{field}.max", $"expected a finite number no smaller than min ({range.Min})");
        }
    }

    private static void CheckAtLeastZero(string source, string field, float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ContentException(source, field, "expected a finite number, 0 or more");
        }
    }

    private static void CheckColor(string source, string field, ColorRgba color)
    {
        if (!InUnit(color.R) || !InUnit(color.G) || !InUnit(color.B) || !InUnit(color.A))
        {
            throw new ContentException(source, field, "expected r, g, b and a from 0 to 1");
        }
    }

    private static bool InUnit(float value) => value >= 0f && value <= 1f;
}
