/*
 * Feeds hand-made snapshots to a HeadsUpDisplay and checks the banner, texts, restart button, loss
 * reason and animation it derives from them, with no game or window running. Game builds a
 * snapshot with defaults for whatever a test leaves out, and Observe hands it over. The display
 * remembers the state it is in and when it was entered, so the order and times of the Observe
 * calls matter. Scale, alpha and pulse are then asked for at a given time, which lets a test look
 * at any moment without waiting.
 */
using Glomby.Game;

namespace Glomby.Desktop.Tests;

/// <summary>What the HUD shows for the game's state, its texts, and its banners' timing on the game clock.</summary>
public sealed class HeadsUpDisplayTests
{
    public static TheoryData<GameState, HudBanner, bool> StatesAndWhatShows => new()
    {
        { GameState.StartScreen, HudBanner.DragHint, true },
        { GameState.Gameplay, HudBanner.None, true },
        { GameState.Win, HudBanner.Win, false },
        { GameState.Lose, HudBanner.Lose, false },
        { GameState.ChangingLevel, HudBanner.None, false },
        { GameState.Shop, HudBanner.None, false },
        { GameState.ViewReward, HudBanner.None, false },
    };

    [Theory]
    [MemberData(nameof(StatesAndWhatShows))]
    public void EachStateShowsItsBannerAndOffersRestartOnlyBeforeAndDuringPlay(GameState state, HudBanner banner, bool restart)
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(Game(state, time: 2f));

        Assert.Equal(banner, hud.Banner);
        Assert.Equal(restart, hud.ShowsRestartButton);
        // The first snapshot counts as entering its state, so the state begins at that snapshot's
        // time, 2, and not at 0.
        Assert.Equal(2f, hud.StateSince);
    }

    [Fact]
    public void BeforeTheGameIsReadNothingShowsAndNoPressIsTaken()
    {
        var hud = new HeadsUpDisplay();
        HudCircle button = HudLayout.RestartButton(Screen);

        Assert.False(hud.HasGame);
        Assert.Equal(HudBanner.None, hud.Banner);
        Assert.False(hud.ShowsRestartButton);
        // The press lands exactly on the centre of the restart button, where it would count if the
        // button were showing. Before the first Observe it must pass through.
        Assert.Equal(HudPointerUse.PassesThrough, hud.TrackPointer(true, true, button.Centre, Screen));
    }

    [Theory]
    [InlineData(7, false, "Level 7")]
    [InlineData(1, false, "Level 1")]
    [InlineData(120, false, "Level 120")]
    [InlineData(7, true, "Bonus level")]
    public void TheLevelReadsAsItsNumberOrAsABonusLevel(int level, bool bonus, string expected)
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(Game(GameState.Gameplay, level: level, bonus: bonus));

        // A bonus level drops its number from the text: level 7 reads "Bonus level", not "Level
        // 7".
        Assert.Equal(expected, hud.LevelText.Text);
        Assert.Equal(bonus, hud.IsBonusLevel);
    }

    [Fact]
    public void TheScoreAndBestAreShownAndTheirTextsAreRebuiltOnlyWhenTheNumbersChange()
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(Game(GameState.Gameplay, score: 12, best: 40));
        Assert.Equal("12", hud.ScoreText.Text);
        Assert.Equal("Best 40", hud.BestText.Text);
        // Keeps the arrays themselves, because Assert.Same below compares identity: a rebuilt text
        // with equal bytes would fail.
        byte[] level = hud.LevelText.Utf8;
        byte[] score = hud.ScoreText.Utf8;
        byte[] best = hud.BestText.Utf8;

        // Later frames with the same numbers keep the very same bytes: nothing is formatted per frame.
        hud.Observe(Game(GameState.Gameplay, score: 12, best: 40, time: 1f));
        // The state changes here while the numbers do not, so a change of state alone must not
        // rebuild the texts either.
        hud.Observe(Game(GameState.Win, score: 12, best: 40, time: 2f));
        Assert.Same(level, hud.LevelText.Utf8);
        Assert.Same(score, hud.ScoreText.Utf8);
        Assert.Same(best, hud.BestText.Utf8);

        hud.Observe(Game(GameState.Win, score: 41, best: 41, time: 3f));
        Assert.Equal("41", hud.ScoreText.Text);
        Assert.Equal("Best 41", hud.BestText.Text);
        Assert.NotSame(score, hud.ScoreText.Utf8);
        // The level stayed at its default of 3, so its bytes are kept although the score and the
        // best were rebuilt in the same call.
        Assert.Same(level, hud.LevelText.Utf8);
    }

    [Theory]
    [InlineData("Level 7")]
    [InlineData("Yum!")]
    [InlineData("")]
    [InlineData("Größe")]
    public void AHudTextIsItsUtf8BytesEndedByAZero(string text)
    {
        var hud = new HudText(text);

        byte[] bytes = hud.Utf8;
        // The empty text still has one byte, the closing zero. "Größe" has five letters but eight
        // bytes: ö and ß take two each, and the zero is added.
        Assert.Equal(0, bytes[^1]);
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
    }

    [Theory]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    public void ABannerPopsInFromSixTenthsPastFullSizeAndSettlesOnTheGameClock(GameState state)
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(Game(GameState.Gameplay, time: 1f));
        // The banner's state is entered at 5, so the pop is measured from there and not from the
        // start of play at 1.
        hud.Observe(Game(state, time: 5f));

        Assert.Equal(HeadsUpDisplay.BannerStartScale, hud.BannerScale(5f), 3);
        Assert.Equal(0f, hud.BannerAlpha(5f), 3);

        float peak = 0f;
        float previous = hud.BannerScale(5f);
        bool grewFirst = true;
        // Samples the pop every hundredth of a second to find its highest point and to watch how
        // it begins.
        for (float t = 5f; t <= 5f + HeadsUpDisplay.BannerPopSeconds; t += 0.01f)
        {
            float scale = hud.BannerScale(t);
            peak = MathF.Max(peak, scale);
            // Only the first tenth of a second has to rise without a dip. Later the scale must
            // fall again, since it swings past full size and comes back to 1.
            if (t < 5.1f && scale < previous)
            {
                grewFirst = false;
            }

            previous = scale;
        }

        Assert.True(grewFirst, "the banner should grow from its start size");
        Assert.True(peak > 1.02f, $"the banner should swing past full size, but peaked at {peak}");
        Assert.Equal(1f, hud.BannerScale(5f + HeadsUpDisplay.BannerPopSeconds), 3);
        // Long after the pop has ended the scale must still rest at 1.
        Assert.Equal(1f, hud.BannerScale(9f), 3);
        Assert.Equal(1f, hud.BannerAlpha(5f + HeadsUpDisplay.BannerPopSeconds), 3);

        // Later frames in the same state do not start the pop again.
        hud.Observe(Game(state, time: 6f));
        Assert.Equal(5f, hud.StateSince);
        Assert.Equal(1f, hud.BannerScale(6f), 3);
    }

    [Fact]
    public void EnteringTheSameBannerAgainPopsItAgain()
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(Game(GameState.Lose, time: 1f));
        hud.Observe(Game(GameState.StartScreen, time: 2f));
        hud.Observe(Game(GameState.Gameplay, time: 3f));
        // The second loss comes after other states, so it is a new entry: StateSince moves from 1
        // to 4 and the scale is back at its start.
        hud.Observe(Game(GameState.Lose, time: 4f));

        Assert.Equal(4f, hud.StateSince);
        Assert.Equal(HeadsUpDisplay.BannerStartScale, hud.BannerScale(4f), 3);
    }

    /// <summary>
    /// When both causes are set, poison is named before the bomb; when neither is, there is no
    /// reason at all and the text is null.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Poisoned!")]
    [InlineData(false, true, "Boom!")]
    [InlineData(true, true, "Poisoned!")]
    [InlineData(false, false, null)]
    public void TheLossSaysWhyWhenTheGameCanTell(bool poisoned, bool bomb, string? reason)
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(Game(GameState.Gameplay, time: 1f));
        hud.Observe(Game(GameState.Lose, time: 2f, poisoned: poisoned, bomb: bomb));

        Assert.Equal(reason, hud.LoseReason?.Text);

        // The reason stays while the banner is up, even after the ball is put back and its poison is gone.
        hud.Observe(Game(GameState.Lose, time: 3f));
        Assert.Equal(reason, hud.LoseReason?.Text);

        // The flags are set again, yet the state is no longer a loss, so leaving it must clear the
        // reason whatever the flags say.
        hud.Observe(Game(GameState.StartScreen, time: 4f, poisoned: poisoned, bomb: bomb));
        Assert.Null(hud.LoseReason);
    }

    [Fact]
    public void AWinSaysNothingAboutPoisonOrBombs()
    {
        var hud = new HeadsUpDisplay();
        // Both causes are set on purpose: only a loss may turn them into a reason.
        hud.Observe(Game(GameState.Win, time: 2f, poisoned: true, bomb: true));

        Assert.Null(hud.LoseReason);
        Assert.Equal(HudBanner.Win, hud.Banner);
    }

    [Fact]
    public void TheDragHintBreathesOnTheGameClock()
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(Game(GameState.StartScreen, time: 10f));

        // The pulse is 0 when the state is entered at 10, reaches 1 half a period later and is
        // back at 0 after a whole one.
        Assert.Equal(0f, hud.HintPulse(10f), 3);
        Assert.Equal(1f, hud.HintPulse(10f + HeadsUpDisplay.HintPulseSeconds / 2f), 3);
        for (float t = 10f; t < 14f; t += 0.05f)
        {
            Assert.InRange(hud.HintPulse(t), 0f, 1f);
            // One period later the value must be the same to three decimals, so the hint repeats
            // without a jump or a drift.
            Assert.Equal(hud.HintPulse(t), hud.HintPulse(t + HeadsUpDisplay.HintPulseSeconds), 3);
        }
    }

    internal static readonly System.Numerics.Vector2 Screen = new(1280f, 720f);

    /// <summary>
    /// Builds a snapshot from the state and the few values a test cares about. The time defaults to
    /// 0, so a test about timing has to pass it.
    /// </summary>
    internal static HudSnapshot Game(
        GameState state,
        int level = 3,
        int score = 0,
        int best = 0,
        bool bonus = false,
        bool poisoned = false,
        bool bomb = false,
        float time = 0f) =>
        new(state, level, score, best, bonus, poisoned, bomb, time);
}
