/*
 * Runs float tweens in a test world and checks the values they write. One test covers panel fades,
 * panel fills and getter-setter floats through a common reader; the other covers the form with a
 * fixed start, which is found and stopped through a key object.
 */
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class FloatTweenTests
{
    [Theory]
    [InlineData("Fade", 1f, 0f)]
    [InlineData("Fill", 0.2f, 1f)]
    [InlineData("Float", -3f, 5f)]
    public void Float_tweens_run_from_the_value_they_find_to_their_end(string kind, float start, float end)
    {
        var world = new TweenWorld();
        FadingPanel panel = world.CreateObject("panel").AddComponent<FadingPanel>();
        float speed = 0f;
        Func<float> read = kind switch
        {
            "Fade" => () => panel.Alpha,
            "Fill" => () => panel.FillAmount,
            _ => () => speed,
        };
        FloatTween tween = kind switch
        {
            "Fade" => world.Tweens.Fade(panel, end, 1f),
            "Fill" => world.Tweens.Fill(panel, end, 1f),
            _ => world.Tweens.Float(() => speed, v => speed = v, end, 1f, panel),
        };
        // Set after the tween is created: the start value has to be read when the tween begins to
        // run, not when it is made.
        panel.Alpha = panel.FillAmount = speed = start;

        world.Frames(30);
        TweenWorld.Near((start + end) / 2f, read());
        Assert.True(world.Tweens.IsTweening(panel));

        world.Frames(30);
        Assert.Equal(end, read());
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_from_to_float_is_stopped_by_its_key()
    {
        var world = new TweenWorld();
        var key = new object();
        var values = new List<float>();
        world.Tweens.Float(2f, 4f, 1f, values.Add, key);

        world.Frames(30);
        Assert.True(world.Tweens.IsTweening(key));
        world.Tweens.StopAll(key);
        world.Frames(30);

        // One value per frame until the stop: none at creation, none afterwards. The first is
        // already one frame in, 2 + 2/60.
        Assert.Equal(30, values.Count);
        Assert.Equal(2f + 2f / 60f, values[0], 1e-5f);
        TweenWorld.Near(3f, values[^1]);
        Assert.False(world.Tweens.IsTweening(key));
    }
}
