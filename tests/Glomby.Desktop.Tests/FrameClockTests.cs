using Glomby.Desktop;
using Glomby.Runtime;

namespace Glomby.Desktop.Tests;

public sealed class FrameClockTests
{
    /// <summary>
    /// The times Raylib measures in a window that opened while the game loaded for 2.5 s, whose first
    /// frame then took 0.3 s to build its shaders, and which then ran at 50 fps with one stall of half a second.
    /// </summary>
    private static readonly float[] Measured = [2.5f, 0.3f, 0.02f, 0.02f, 0.5f, 0.02f];

    [Fact]
    public void A_window_s_game_time_starts_with_its_first_frame_and_then_follows_the_frames_up_to_a_tenth_of_a_second()
    {
        var clock = new FrameClock(fixedStep: false);

        float[] stepped = Measured.Select(clock.Next).ToArray();

        Assert.Equal([GameHost.DefaultFrameTime, GameHost.DefaultFrameTime, 0.02f, 0.02f, FrameClock.MaxFrameTime, 0.02f], stepped);
    }

    [Fact]
    public void A_limited_run_steps_a_sixtieth_of_a_second_a_frame_however_long_its_frames_take()
    {
        var clock = new FrameClock(fixedStep: true);

        Assert.All(Measured.Select(clock.Next), t => Assert.Equal(GameHost.DefaultFrameTime, t));
    }
}
