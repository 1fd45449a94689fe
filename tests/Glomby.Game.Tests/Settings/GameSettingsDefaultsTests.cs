using System.Numerics;

namespace Glomby.Game.Tests.Settings;

public class GameSettingsDefaultsTests
{
    [Fact]
    public void New_settings_have_no_score_offset_and_no_bonus_food()
    {
        var settings = new GameSettings();

        Assert.Equal(Vector2.Zero, settings.RandomOffsetPositionScoreAdd);
        Assert.Empty(settings.BonusItemTemplates);
    }

    [Fact]
    public void Wait_between_video_gifts_reads_as_a_float_of_the_whole_seconds()
    {
        Assert.Equal(600f, new GameSettings().DurationWaitNextVideoRewardSeconds);
        Assert.Equal(120f, new GameSettings { DurationWaitNextVideoRewardWholeSeconds = 120 }.DurationWaitNextVideoRewardSeconds);
    }

    [Fact]
    public void Ranges_handed_out_are_copies_that_cannot_change_the_settings()
    {
        var settings = new GameSettings();
        MinMaxInt range = settings.SpecialLevelsAfterNLevels;
        range.Min = 1;

        Assert.Equal(10, settings.SpecialLevelsAfterNLevels.Min);
    }
}
