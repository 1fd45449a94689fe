using System.Numerics;
using System.Runtime.CompilerServices;
using Glomby.Runtime.Content;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Tests.Storage;

namespace Glomby.Runtime.Tests.Effects;

public sealed class ParticleEffectContentTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_example_poison_puff_reads_as_the_preset()
    {
        ParticleEffectDescription read = ParticleEffectContent.Load(ExamplePath());
        ParticleEffectDescription preset = ParticleEffectDescription.PoisonPuff;

        Assert.Equal(preset.Count, read.Count);
        Assert.Equal(preset.Lifetime, read.Lifetime);
        Assert.Equal(preset.StartSpeed, read.StartSpeed);
        Assert.Equal(EmitterShape.Cone, read.Shape);
        Assert.Equal(Vector3.UnitY, read.Direction);
        Assert.Equal(preset.ConeAngle, read.ConeAngle);
        Assert.Equal(preset.GravityFactor, read.GravityFactor);
        Assert.Equal(preset.Drag, read.Drag);
        Assert.Equal(preset.StartColor, read.StartColor);
        Assert.Equal(preset.EndColor, read.EndColor);
    }

    [Fact]
    public void Members_left_out_keep_their_plain_values_and_a_colour_without_alpha_is_opaque()
    {
        string path = Write("""{ "count": 5, "startColor": { "r": 1, "g": 0, "b": 0 } }""");

        ParticleEffectDescription read = ParticleEffectContent.Load(path);

        Assert.Equal(5, read.Count);
        Assert.Equal(new ColorRgba(1f, 0f, 0f, 1f), read.StartColor);
        Assert.Equal(new ParticleEffectDescription().Lifetime, read.Lifetime);
    }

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
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"{path}: field '{field}': ", error.Message);
    }

    private string Write(string json)
    {
        string path = _folder.Combine("Effect.json");
        File.WriteAllText(path, json);
        return path;
    }

    private static string ExamplePath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "PoisonPuff.json");
}
