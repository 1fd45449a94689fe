/*
 * Checks the reading of particle effect files from both sides: the shipped ones must give exact
 * known values, and broken ones must be refused with a precise fault. Expected values for the
 * shipped effects are kept in AsAlwaysShown and compared with what ParticleEffectContent.Load
 * returns. The other tests write a small JSON text to a temporary file through Write and load
 * that.
 */
using System.Numerics;
using Glomby.Runtime.Content;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Tests.Effects;

public sealed class ParticleEffectContentTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Explosion")]
    [InlineData("PoisonPuff")]
    [InlineData("BallDeath")]
    public void Each_shipped_effect_reads_as_the_effect_the_game_has_always_shown(string name)
    {
        // This reads the content file in the source tree, so editing a shipped effect's values
        // fails here until AsAlwaysShown is changed to match.
        ParticleEffectDescription read = ParticleEffectContent.Load(SourceTree.ContentFile($"effects/{name}.json"));
        // Names other than "Explosion" and "PoisonPuff" get the values of BallDeath, so a new row
        // in this theory needs an arm of its own first.
        ParticleEffectDescription preset = AsAlwaysShown(name);

        // Members are compared one by one and without tolerance, so a failure points at the value
        // that differs. A member added to the description is not covered until it gets a line
        // here.
        Assert.Equal(preset.Count, read.Count);
        Assert.Equal(preset.Lifetime, read.Lifetime);
        Assert.Equal(preset.StartSpeed, read.StartSpeed);
        Assert.Equal(preset.Shape, read.Shape);
        // Explosion sets neither Direction nor ConeAngle in its expected value, so its file must
        // leave both out or repeat the defaults.
        Assert.Equal(preset.Direction, read.Direction);
        Assert.Equal(preset.ConeAngle, read.ConeAngle);
        Assert.Equal(preset.EmitRadius, read.EmitRadius);
        // This factor may be below zero, as in PoisonPuff with -0.05, whereas a negative drag is
        // refused.
        Assert.Equal(preset.GravityFactor, read.GravityFactor);
        Assert.Equal(preset.Drag, read.Drag);
        Assert.Equal(preset.StartSize, read.StartSize);
        Assert.Equal(preset.EndSize, read.EndSize);
        Assert.Equal(preset.StartColor, read.StartColor);
        Assert.Equal(preset.EndColor, read.EndColor);
    }

    [Fact]
    public void Members_left_out_keep_their_plain_values_and_a_colour_without_alpha_is_opaque()
    {
        // Only two members are given, and the colour has no "a", so the rest must come from
        // defaults.
        string path = Write("""{ "count": 5, "startColor": { "r": 1, "g": 0, "b": 0 } }""");

        ParticleEffectDescription read = ParticleEffectContent.Load(path);

        Assert.Equal(5, read.Count);
        Assert.Equal(new ColorRgba(1f, 0f, 0f, 1f), read.StartColor);
        // The default is taken from a new description, not written out, so the test still holds if
        // that default is changed.
        Assert.Equal(new ParticleEffectDescription().Lifetime, read.Lifetime);
    }

    /// <summary>
    /// The rows cover unknown members, values of the wrong JSON type, values out of range, and
    /// colours. A fault inside a range or vector names the inner member, as in "lifetime.min" or
    /// "direction.y", but a fault inside a colour names the colour as a whole: a red of 2 is
    /// reported at "endColor". A range that is upside down is blamed on its max, and a direction of
    /// all zeros on the vector.
    /// </summary>
    [Theory]
    [InlineData("""{ "count": 5, "colour": { "r": 1, "g": 0, "b": 0 } }""", "colour", "unknown member")]
    [InlineData("""{ "lifetime": { "min": 1, "maximum": 2 } }""", "lifetime.maximum", "unknown member")]
    [InlineData("""{ "count": "many" }""", "count", "expected a whole number")]
    [InlineData("""{ "count": 2.5 }""", "count", "expected a whole number")]
    [InlineData("""{ "shape": "cube" }""", "shape", "expected one of \"sphere\", \"cone\"")]
    [InlineData("""{ "lifetime": 5 }""", "lifetime", "expected an object with the members \"min\", \"max\"")]
    [InlineData("""{ "direction": { "x": 0, "y": "up", "z": 0 } }""", "direction.y", "expected a number")]
    [InlineData("""{ "count": -1 }""", "count", "whole number from 0")]
    [InlineData("""{ "lifetime": { "min": 0, "max": 1 } }""", "lifetime.min", "above 0")]
    [InlineData("""{ "startSpeed": { "min": 3, "max": 1 } }""", "startSpeed.max", "no smaller than min")]
    [InlineData("""{ "direction": { "x": 0, "y": 0, "z": 0 } }""", "direction", "not all 0")]
    [InlineData("""{ "coneAngle": 200 }""", "coneAngle", "0 to 180")]
    [InlineData("""{ "drag": -1 }""", "drag", "0 or more")]
    [InlineData("""{ "endColor": { "r": 2, "g": 0, "b": 0 } }""", "endColor", "from 0 to 1")]
    [InlineData("""{ "endColor": { "r": 1, "g": 0, "b": 0, "alpha": 1 } }""", "endColor", "not \"alpha\"")]
    [InlineData("""{ "endColor": { "r": 1, "g": 0 } }""", "endColor", "needs all of")]
    [InlineData("""{ "startColor": "red" }""", "startColor", "colour object")]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        string path = Write(json);

        var error = Assert.Throws<ContentException>(() => ParticleEffectContent.Load(path));

        Assert.Equal(field, error.Field);
        Assert.Equal(path, error.FilePath);
        // Just the telling part of the problem is pinned, so the words around it can change
        // freely.
        Assert.Contains(problem, error.Problem);
        // The start of the message is pinned in full: the path, then the quoted field, then the
        // problem.
        Assert.StartsWith($"{path}: field '{field}': ", error.Message);
    }

    private string Write(string json)
    {
        string path = _folder.Combine("Effect.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The effects as the game showed them when they were written in code, value for value.</summary>
    private static ParticleEffectDescription AsAlwaysShown(string name) => name switch
    {
        "Explosion" => new()
        {
            Count = 60,
            Lifetime = new ParticleRange(0.4f, 0.9f),
            StartSpeed = new ParticleRange(4f, 9f),
            Shape = EmitterShape.Sphere,
            EmitRadius = 0.2f,
            GravityFactor = 0.3f,
            Drag = 3f,
            StartSize = 0.35f,
            EndSize = 0.05f,
            StartColor = new ColorRgba(1f, 0.85f, 0.3f),
            EndColor = new ColorRgba(0.6f, 0.1f, 0.05f, 0f),
        },
        "PoisonPuff" => new()
        {
            Count = 40,
            Lifetime = new ParticleRange(0.8f, 1.6f),
            StartSpeed = new ParticleRange(1f, 2.5f),
            Shape = EmitterShape.Cone,
            Direction = Vector3.UnitY,
            ConeAngle = 35f,
            EmitRadius = 0.3f,
            GravityFactor = -0.05f,
            Drag = 1.5f,
            StartSize = 0.25f,
            EndSize = 0.6f,
            StartColor = new ColorRgba(0.45f, 0.9f, 0.2f, 0.9f),
            EndColor = new ColorRgba(0.55f, 0.2f, 0.7f, 0f),
        },
        _ => new()
        {
            Count = 30,
            Lifetime = new ParticleRange(0.8f, 1.4f),
            StartSpeed = new ParticleRange(3f, 6f),
            Shape = EmitterShape.Cone,
            Direction = Vector3.UnitY,
            ConeAngle = 70f,
            EmitRadius = 0.25f,
            GravityFactor = 1f,
            Drag = 0.2f,
            StartSize = 0.2f,
            EndSize = 0.1f,
            StartColor = ColorRgba.White,
            EndColor = ColorRgba.White.WithAlpha(0f),
        },
    };
}
