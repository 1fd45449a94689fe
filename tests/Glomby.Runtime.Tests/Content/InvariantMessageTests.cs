/*
 * Provokes three faults whose messages hold fractions and checks the wording under cultures that
 * write a decimal comma. Each case pairs a culture with a phrase; the test turns the phrase into
 * an action and the texts to expect, runs the action under that culture, then restores the old one
 * before asserting.
 */
using System.Globalization;
using System.Text;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Content;

/// <summary>The runtime's own messages write their numbers the same under any culture: "0.5", never "0,5".</summary>
public sealed class InvariantMessageTests
{
    public static TheoryData<string, string> Cases
    {
        get
        {
            // Two cultures times three faults make six cases. The phrases must match the arms of
            // the switch in the test, whose last arm takes whatever the first two do not.
            var cases = new TheoryData<string, string>();
            foreach (string culture in new[] { "de-DE", "tr-TR" })
            {
                cases.Add(culture, "a key after its clip's end");
                cases.Add(culture, "a range of speeds upside down");
                cases.Add(culture, "a curve of keys out of order");
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_with_numbers_reads_the_same_under_any_culture(string culture, string fault)
    {
        (Action act, string[] expected) = fault switch
        {
            "a key after its clip's end" => ((Action)(() => AnimationContent.Parse("Hole.json", Utf8("""
                { "name": "Hole", "layers": [ { "name": "Mouth", "states": [ { "name": "Open", "clip": { "length": 0.5,
                  "curves": [ { "path": "", "property": "localScale", "keys": [ { "time": 0.75, "value": [1, 1, 1] } ] } ] } } ] } ] }
                """))), new[] { "clip's length (0.5)", "(found 0.75)" }),
            "a range of speeds upside down" => (() => ParticleEffectContent.Parse("Puff.json", Utf8("""{ "startSpeed": { "min": 3.5, "max": 1.5 } }""")),
                ["no smaller than min (3.5)"]),
            _ => (() => KeyframeCurve.Linear((0.5f, 0f), (0.25f, 1f)), ["(time 0.25)", "(time 0.5)"]),
        };

        // Up to here the fault is only wrapped in a delegate. It runs below, once the culture is
        // set, so its numbers are formatted under that culture.
        CultureInfo before = CultureInfo.CurrentCulture;
        Exception? error;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            error = Record.Exception(act);
        }
        finally
        {
            // The culture belongs to the running thread, so leaving it changed could affect tests
            // that run there later.
            CultureInfo.CurrentCulture = before;
        }

        Assert.NotNull(error);
        foreach (string text in expected)
        {
            Assert.Contains(text, error.Message);
        }
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
