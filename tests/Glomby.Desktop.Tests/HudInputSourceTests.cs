/*
 * Plays scripted pointer and key input through HudInputSource, which sits between the real source
 * and the game, and checks what the game still sees and how often the restart callback fires. The
 * HUD must observe a game state first, because that decides whether the button and the R key are
 * live. For each frame InputState.BeginFrame runs before Fill, and the flags are read after it.
 * Run does this for whole scripts and sums up the outcome, while tests that care about a
 * particular frame step through it themselves.
 */
using System.Numerics;
using Glomby.Game;
using Glomby.Runtime.Input;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The HUD's share of the pointer and keys, played from input scripts: a press begun on the
/// restart button is held back from the game and restarts when it ends on the button;
/// everything else reaches the game untouched.
/// </summary>
public sealed class HudInputSourceTests
{
    // The restart button's centre in a 1280x720 window, as fractions of the window.
    private const string OnButton = "0.95625 0.0778";
    /// <summary>
    /// About 3 pixels right and 2 down from the centre, so well within the 34 pixel radius.
    /// </summary>
    private const string NearButton = "0.9585 0.0800";
    private const string OffButton = "0.80 0.30";
    /// <summary>
    /// Far from the button, so a press begun here belongs to the game wherever it ends.
    /// </summary>
    private const string Middle = "0.5 0.5";

    /// <summary>
    /// Each row gives a description, the script, the restarts expected and whether the game should
    /// see the press. Script lines start with the frame they act on. The corner row lands about 31
    /// pixels from the centre on each axis: inside the button's square, but some 43 pixels away in
    /// a straight line and so outside the circle.
    /// </summary>
    public static TheoryData<string, string, int, bool> Presses => new()
    {
        { "a click on the button", $"2 down {OnButton}\n5 up", 1, false },
        { "a press wobbling on the button", $"2 down {OnButton}\n3 move {NearButton}\n4 move {OnButton}\n6 up", 1, false },
        { "a press begun on the button, let go off it", $"2 down {OnButton}\n3 glide {OffButton} 4\n8 up", 0, false },
        { "a drag from the middle ending on the button", $"2 down {Middle}\n3 glide {OnButton} 4\n8 up", 0, true },
        { "a click just outside the circle, in its square's corner", "2 down 0.9803 0.0351\n5 up", 0, true },
        { "a click in the middle", $"2 down {Middle}\n5 up", 0, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressBegunOnTheButtonIsTheHudsAndRestartsWhenItEndsThere(string what, string script, int restarts, bool gameSeesPress)
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(HeadsUpDisplayTests.Game(GameState.StartScreen));
        Run(hud, script, out int restarted, out bool sawHeld, out bool sawPress, out bool sawRelease);

        Assert.True(restarts == restarted, $"{what}: {restarted} restarts, expected {restarts}");
        Assert.True(gameSeesPress == sawHeld, $"{what}: the game {(sawHeld ? "saw" : "did not see")} the pointer held");
        // Press, hold and release must agree: the game gets the whole gesture or none of it, never
        // a release without its press.
        Assert.Equal(gameSeesPress, sawPress);
        Assert.Equal(gameSeesPress, sawRelease);
        Assert.False(hud.HoldsPointer, $"{what}: the HUD still holds the pointer after it was let go");
    }

    [Theory]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    [InlineData(GameState.ChangingLevel)]
    public void WhileTheButtonIsHiddenAClickWhereItWouldBeIsTheGames(GameState state)
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(HeadsUpDisplayTests.Game(state));
        Run(hud, $"2 down {OnButton}\n5 up", out int restarted, out bool sawHeld, out _, out _);

        Assert.Equal(0, restarted);
        Assert.True(sawHeld);
    }

    [Fact]
    public void AHeldPressThatOutlivesTheButtonIsStillEatenAndDoesNotRestart()
    {
        // The level is won while the button is held down: letting go must neither restart nor reach the game.
        var hud = new HeadsUpDisplay();
        hud.Observe(HeadsUpDisplayTests.Game(GameState.Gameplay));
        var input = new InputState();
        int restarted = 0;
        var source = new HudInputSource(Script($"0 down {OnButton}\n3 up"), hud, () => restarted++);

        // Six frames run past the release on frame 3, so a release passed on late would be caught
        // as well.
        for (int frame = 0; frame < 6; frame++)
        {
            // The state changes between the press on frame 0 and the release on frame 3, and
            // before Fill, so the HUD already knows the button is gone when it handles this frame.
            if (frame == 2)
            {
                hud.Observe(HeadsUpDisplayTests.Game(GameState.Win));
            }

            input.BeginFrame();
            source.Fill(input, frame);
            Assert.False(input.PointerHeld || input.PointerReleased, $"frame {frame}: the game saw the button's press");
        }

        Assert.Equal(0, restarted);
    }

    [Theory]
    [InlineData(GameState.StartScreen, 1)]
    [InlineData(GameState.Gameplay, 1)]
    [InlineData(GameState.Win, 0)]
    [InlineData(GameState.Lose, 0)]
    [InlineData(GameState.ChangingLevel, 0)]
    [InlineData(GameState.Shop, 0)]
    [InlineData(GameState.ViewReward, 0)]
    public void TheRKeyRestartsOnlyBeforeAndDuringPlay(GameState state, int restarts)
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(HeadsUpDisplayTests.Game(state));
        // Q is pressed as well to show that R alone restarts; if any key did, the count would be 2
        // in the states that allow it.
        Run(hud, "1 key R\n3 key Q", out int restarted, out _, out _, out _);

        Assert.Equal(restarts, restarted);
    }

    /// <summary>
    /// The HUD here has never observed a game, so it must treat the button as absent and leave the
    /// click to the game.
    /// </summary>
    [Fact]
    public void BeforeTheGameIsReadNeitherTheKeyNorTheButtonRestarts()
    {
        Run(new HeadsUpDisplay(), $"0 key R\n2 down {OnButton}\n4 up", out int restarted, out bool sawHeld, out _, out _);

        Assert.Equal(0, restarted);
        Assert.True(sawHeld);
    }

    [Fact]
    public void KeysTheScreenSizeAndThePointerPositionReachTheGame()
    {
        var hud = new HeadsUpDisplay();
        hud.Observe(HeadsUpDisplayTests.Game(GameState.Gameplay));
        // Supplies the window size beneath the script, so the script's fractions scale to it: the
        // button's centre becomes about (1530, 70).
        var screen = new ScreenOf(new Vector2(1600f, 900f));
        var source = new HudInputSource(new ScriptedInputSource(InputScript.Parse($"0 key F\n0 key R\n1 move {OnButton}"), screen), hud, () => { });
        var input = new InputState();

        input.BeginFrame();
        source.Fill(input, 0);
        Assert.True(input.WentDown(Key.F));
        // R still reaches the game although the HUD acts on it too; only the pointer press is held
        // back.
        Assert.True(input.WentDown(Key.R));
        Assert.False(input.WentDown(Key.Q));
        Assert.Equal(new Vector2(1600f, 900f), input.ScreenSize);

        input.BeginFrame();
        source.Fill(input, 1);
        // F went down on frame 0 only, so after the next BeginFrame it must no longer count as
        // newly pressed.
        Assert.False(input.WentDown(Key.F));
        Vector2 expected = new Vector2(0.95625f, 0.0778f) * new Vector2(1600f, 900f);
        Assert.Equal(expected.X, input.PointerPosition.X, 2);
        Assert.Equal(expected.Y, input.PointerPosition.Y, 2);
        Assert.Equal(input.PointerPosition, hud.PointerPosition);
        Assert.True(hud.IsRestartHovered(input.ScreenSize), "the pointer resting on the button should light it up");
    }

    private static void Run(HeadsUpDisplay hud, string script, out int restarted, out bool sawHeld, out bool sawPress, out bool sawRelease)
    {
        // A lambda cannot capture an out parameter, so restarts are counted in a local and copied
        // out at the end.
        int count = 0;
        var source = new HudInputSource(Script(script), hud, () => count++);
        var input = new InputState();
        sawHeld = sawPress = sawRelease = false;
        // Twelve frames outlast the scripts, whose last event is on frame 8, so each release is
        // handled. The flags are or-ed together because a press or release may show for a single
        // frame.
        for (int frame = 0; frame < 12; frame++)
        {
            input.BeginFrame();
            source.Fill(input, frame);
            sawHeld |= input.PointerHeld;
            sawPress |= input.PointerPressed;
            sawRelease |= input.PointerReleased;
        }

        restarted = count;
    }

    private static ScriptedInputSource Script(string text) => new(InputScript.Parse(text));

    /// <summary>A window of a given size and nothing else.</summary>
    private sealed class ScreenOf(Vector2 size) : IInputSource
    {
        public void Fill(InputState input, int frame) => input.SetScreenSize(size);
    }
}
