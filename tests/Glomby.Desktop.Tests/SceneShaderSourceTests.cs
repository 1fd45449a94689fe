/*
 * Checks, as plain text, the rewrite that moves a fragment stage's shadow look-up to a comparing
 * sampler. Three stages go through ComparedShadows and are set against their sources; a stage
 * without that look-up must throw.
 */
namespace Glomby.Desktop.Tests;

public sealed class SceneShaderSourceTests
{
    public static TheoryData<string, string> Fragments => new()
    {
        { "lit", SceneShaderSource.LitFragment },
        { "masked", SceneShaderSource.MaskedFragment },
        { "pit", SceneShaderSource.PitFragment },
    };

    [Theory]
    [MemberData(nameof(Fragments))]
    public void A_fragment_stage_read_through_a_comparing_sampler_takes_each_tap_in_one_look_up_and_keeps_the_rest(string name, string fragment)
    {
        string compared = SceneShaderSource.ComparedShadows(fragment);

        Assert.Contains("uniform sampler2DShadow shadowMap;", compared);
        Assert.DoesNotContain("uniform sampler2D shadowMap;", compared);
        Assert.DoesNotContain("texelFetch(shadowMap", compared);
        Assert.Contains("texture(shadowMap, vec3((texel + 0.5) / shadowSize, depth))", compared);
        // Only the look-up changes: the taps, the bias and the light are the same.
        Assert.Equal(Count(fragment, "litSmooth(texel"), Count(compared, "litSmooth(texel"));
        // Compares everything from "void main()" to the end character for character, so the
        // rewrite may only touch what comes before it.
        Assert.Equal(fragment[fragment.IndexOf("void main()", StringComparison.Ordinal)..], compared[compared.IndexOf("void main()", StringComparison.Ordinal)..]);
        // The name only labels the case in the test report.
        _ = name;
    }

    [Fact]
    public void A_stage_without_the_shadow_look_up_is_refused_rather_than_passed_on_unchanged()
    {
        Assert.Throws<InvalidOperationException>(() => SceneShaderSource.ComparedShadows(SceneShaderSource.DepthFragment));
    }

    private static int Count(string text, string part)
    {
        int count = 0;
        // Resumes after the whole match, so overlaps are not counted: "aa" in "aaa" gives 1. The
        // part must not be empty, or the search would never advance.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
