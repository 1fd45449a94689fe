using Glomby.Runtime.Timing;

namespace Glomby.Runtime.Tests.Timing;

public class GameClockTests
{
    private const float ThreeHours = 3f * 60f * 60f;

    [Fact]
    public void After_hours_of_play_the_clock_still_counts_every_hundredth()
    {
        var scene = new Runtime.Scene(1);
        scene.Frame(ThreeHours);
        double before = scene.Clock.Time;

        for (int i = 0; i < 100; i++)
        {
            scene.Frame(0.01f);
        }

        // A float clock at three hours moves in steps of about a thousandth and drifts by percents here.
        Assert.Equal(1.0, scene.Clock.Time - before, 1e-5);
    }
}
