using System.Numerics;

namespace Glomby.Tests.Shared;

/// <summary>Checks that vectors are equal within a tolerance.</summary>
internal static class VectorAssert
{
    /// <summary>Fails unless <paramref name="actual"/> lies closer than <paramref name="tolerance"/> to <paramref name="expected"/>.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null)
    {
        float distance = Vector3.Distance(expected, actual);
        string prefix = what is null ? "" : $"{what}: ";
        Assert.True(distance < tolerance, $"{prefix}expected {expected}, got {actual} ({distance} apart, tolerance {tolerance})");
    }
}
