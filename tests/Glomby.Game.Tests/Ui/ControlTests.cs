/*
 * Plays scripted pointer and key input into a fresh GameWorld in each test, runs frames, and then
 * reads the game state, the restart count in loseCounter and the interface's own flags. Drag takes
 * its points as fractions of the window while Pointer takes pixels, so the tests convert between
 * the two with FractionAt or ScreenSize. A button's place is read after some first frames and
 * before any input or state change that could take the button away. Several drags are left held on
 * purpose, to look at the game in the middle of a press before letting go.
 */
using System.Numerics;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime.Input;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// The controls of the interface in the running game: a press that begins on one belongs to
/// it and never rolls the ball; the restart button and the R key play the level again.
/// </summary>
[Collection(GameCollection.Name)]
public class ControlTests
{
    /// <summary>
    /// Each value names one script in the switch of the test below and is run only through its row
    /// in Plays; the name also appears in the failure messages.
    /// </summary>
    public enum Play
    {
        SmallDragOnTheRestartButton,
        SameDragInTheMiddle,
        DragFromTheMiddleOverTheButton,
        RBeforeTheFirstDrag,
        RTwice,
        RWhileRolling,
    }

    /// <summary>
    /// The second column asks whether play was seen to start at all, not how it ended:
    /// RWhileRolling expects true and 1, since the ball rolls first and the restart then returns
    /// the game to the start screen.
    /// </summary>
    public static TheoryData<Play, bool, int> Plays => new()
    {
        // what the player does, whether the ball starts rolling, how many restarts
        { Play.SmallDragOnTheRestartButton, false, 1 },
        { Play.SameDragInTheMiddle, true, 0 },
        { Play.DragFromTheMiddleOverTheButton, true, 0 },
        { Play.RBeforeTheFirstDrag, false, 1 },
        { Play.RTwice, false, 2 },
        { Play.RWhileRolling, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_restart_button_and_the_R_key_restart_the_level_without_rolling_the_ball(Play play, bool rolls, int restarts)
    {
        var world = new GameWorld();
        world.Frames(10);
        Vector2 button = world.FractionAt(Rect(world.Ui.ButtonRestart));
        // The same tiny offset, mostly upwards as y grows down the window, serves on the button
        // and in the middle, so only the place where the press begins can explain the different
        // outcomes.
        var nudge = new Vector2(0.0022f, -0.0078f);
        bool rolled = false;
        // Latches: once a call finds Gameplay, rolled stays true. It sees only the moment it is
        // called, so a script that restarts after rolling must call it before the restart.
        void Watch() => rolled |= world.Manager.CurrentGameState == GameState.Gameplay;

        switch (play)
        {
            case Play.SmallDragOnTheRestartButton:
                world.Drag(button, button + nudge, 3);
                break;
            case Play.SameDragInTheMiddle:
                world.Drag(new(0.5f, 0.6f), new Vector2(0.5f, 0.6f) + nudge, 3);
                break;
            case Play.DragFromTheMiddleOverTheButton:
                // Left held so that Watch can sample the roll under way; the zero-length drag that
                // follows lets go on the button, which must not count as a click because the press
                // began elsewhere.
                world.Drag(new(0.7f, 0.3f), button, 4, release: false);
                Watch();
                world.Drag(button, button, 1);
                break;
            case Play.RBeforeTheFirstDrag:
                world.PressKey(Key.R);
                break;
            case Play.RTwice:
                world.PressKey(Key.R);
                // Frames between the two presses let the second one meet a level already
                // restarted, so two separate restarts are counted.
                world.Frames(10);
                world.PressKey(Key.R);
                break;
            case Play.RWhileRolling:
                world.Drag(new(0.5f, 0.6f), new Vector2(0.5f, 0.6f) + nudge, 3, release: false);
                Watch();
                world.PressKey(Key.R);
                // Lets go where the pointer already is, so the release brings no movement of its
                // own.
                world.Pointer(false, world.Scene.Input.PointerPosition);
                break;
        }

        // Covers the scripts that did not sample for themselves. A roll that began only in the 20
        // frames after this would miss rolled but still show in the final state check.
        Watch();
        world.Frames(20);
        Assert.True(rolls == rolled, $"{play}: the ball {(rolled ? "started" : "did not start")} rolling");
        Assert.True(restarts == world.Manager.loseCounter, $"{play}: {world.Manager.loseCounter} restarts, expected {restarts}");
        // A restart outweighs a roll: rolling with 1 restart ends on StartScreen, rolling with 0
        // stays in Gameplay, and no roll leaves StartScreen.
        GameState expected = restarts > 0 || !rolls ? GameState.StartScreen : GameState.Gameplay;
        Assert.Equal(expected, world.Manager.CurrentGameState);
    }

    public enum Press
    {
        ClickOnTheButton,
        WobblingOnTheButton,
        BegunOnTheButtonLetGoOffIt,
        FromTheMiddleEndingOnTheButton,
        InTheCornerOfTheButtonsSquare,
    }

    /// <summary>
    /// The last column is what Input.PointerHeld reports, not whether the pointer is down: it is
    /// down in all five presses, yet those begun on the button must read false.
    /// </summary>
    public static TheoryData<Press, int, bool> Presses => new()
    {
        // the press, how many restarts, whether the game sees the pointer held
        { Press.ClickOnTheButton, 1, false },
        { Press.WobblingOnTheButton, 1, false },
        { Press.BegunOnTheButtonLetGoOffIt, 0, false },
        { Press.FromTheMiddleEndingOnTheButton, 0, true },
        { Press.InTheCornerOfTheButtonsSquare, 0, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_begun_on_the_restart_button_is_the_interfaces_and_restarts_when_it_ends_there(Press press, int restarts, bool gameSeesHeld)
    {
        var world = new GameWorld();
        world.Frames(5);
        UiScreenRect button = Rect(world.Ui.ButtonRestart).ScreenRect;
        Vector2 screen = world.Scene.Input.ScreenSize;
        Vector2 on = button.Center / screen;
        bool sawHeld = false;
        // Takes a fraction of the window, holds the pointer there for one frame and then latches
        // PointerHeld, so a single frame in which the press leaks through to the game is enough to
        // show.
        void Hold(Vector2 at)
        {
            world.Pointer(true, at * screen);
            world.Frames(1);
            sawHeld |= world.Scene.Input.PointerHeld;
        }

        switch (press)
        {
            case Press.ClickOnTheButton:
                Hold(on);
                Hold(on);
                break;
            case Press.WobblingOnTheButton:
                Hold(on);
                Hold(on + new Vector2(0.003f, 0.004f));
                Hold(on - new Vector2(0.002f, 0.003f));
                break;
            case Press.BegunOnTheButtonLetGoOffIt:
                Hold(on);
                Hold(new Vector2(0.8f, 0.3f));
                break;
            case Press.FromTheMiddleEndingOnTheButton:
                Hold(new Vector2(0.5f, 0.5f));
                Hold(on);
                break;
            // In a button 64 pixels wide, a point 3 pixels in from both sides lies about 41 pixels
            // from the middle, beyond the circle's 32, so the press belongs to the game.
            case Press.InTheCornerOfTheButtonsSquare:
                // Inside the square round the round button, outside its circle.
                Hold((button.Min + new Vector2(3f, 3f)) / screen);
                Hold((button.Min + new Vector2(3f, 3f)) / screen);
                break;
        }

        // The release happens at the last Hold's place, which therefore decides whether the press
        // ended on the button.
        world.Pointer(false, world.Scene.Input.PointerPosition);
        world.Frames(2);

        Assert.True(restarts == world.Manager.loseCounter, $"{press}: {world.Manager.loseCounter} restarts, expected {restarts}");
        Assert.True(gameSeesHeld == sawHeld, $"{press}: the game {(sawHeld ? "saw" : "did not see")} the pointer held");
        // The ball lock is a separate mechanism, set by the skins button; a press on the restart
        // button must not leave it on.
        Assert.False(world.Ui.IsLockBallControll);
    }

    [Fact]
    public void A_press_on_the_restart_button_that_outlives_it_neither_restarts_nor_reaches_the_game()
    {
        var world = new GameWorld();
        world.Frames(5);
        // Play is started by setting the state, so no earlier drag has touched the pointer before
        // the press under test.
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Frames(1);
        Vector2 on = Rect(world.Ui.ButtonRestart).ScreenRect.Center;
        world.Pointer(true, on);
        world.Frames(2);

        // The level is won while the button is held down; the button goes with the play.
        world.Manager.CurrentGameState = GameState.Win;
        world.Frames(2);
        // The pointer is still down here and its button is gone, yet the press stays the
        // interface's until it is released.
        Assert.False(world.Scene.Input.PointerHeld);
        world.Pointer(false, on);
        world.Frames(2);

        Assert.Equal(0, world.Manager.loseCounter);
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
    }

    [Theory]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    [InlineData(GameState.ChangingLevel)]
    [InlineData(GameState.Shop)]
    public void Once_play_has_stopped_neither_the_key_nor_a_click_where_the_button_was_restarts(GameState state)
    {
        var world = new GameWorld();
        world.Frames(5);
        // Measured while the button is still offered; after the state change it is no longer
        // interactable, and the click has to land on its old place.
        Vector2 button = world.FractionAt(Rect(world.Ui.ButtonRestart));
        // As the game enters the state itself: nothing else refreshes the screens.
        world.Manager.CurrentGameState = state;
        world.Frames(1);
        // A loss counts itself; a restart would count once more.
        int losses = world.Manager.loseCounter;

        world.PressKey(Key.R);
        world.Drag(button, button, 2);

        Assert.Equal(losses, world.Manager.loseCounter);
        Assert.Equal(state, world.Manager.CurrentGameState);
        Assert.False(world.Ui.ButtonRestart.IsInteractable);
    }

    [Fact]
    public void The_restart_button_lights_up_under_the_pointer_and_is_the_button_a_pointing_hand_is_shown_for()
    {
        var world = new GameWorld();
        world.Frames(3);
        UiButton restart = world.Ui.ButtonRestart;

        // A pointer that is moved but not pressed: hovering alone must set both the scene's
        // HoveredButton and the button's own state.
        world.Pointer(false, Rect(restart).ScreenRect.Center);
        world.Frames(1);

        Assert.Same(restart, world.Scene.Ui.HoveredButton);
        Assert.Equal(UiButtonState.Hovered, restart.State);
        world.Pointer(false, new Vector2(640f, 400f));
        world.Frames(1);
        Assert.Null(world.Scene.Ui.HoveredButton);
    }

    [Fact]
    public void A_press_on_the_skin_button_locks_the_ball_until_the_pointer_comes_up()
    {
        var store = new InMemoryPreferenceStore();
        // The preferences are filled before the world is built on them; the check that the skins
        // button is interactable guards against a test that passes only because nothing was
        // pressed.
        store.SetInt("CurrentLevel", 3);
        store.SetInt("IsNeedShopButtonOnStartScreen", 1);
        var world = new GameWorld(store);
        world.Frames(5);
        UiButton skins = world.Ui.ButtonSkinsShopInStartScreen;
        Assert.True(skins.IsInteractable);
        Vector3 before = world.Manager.BallController.Transform.Position;
        Vector2 on = world.FractionAt(Rect(skins));

        // A drag of 0.2 of the window each way, far longer than the nudge of under 0.01 that rolls
        // the ball from the middle elsewhere in these tests, so only the lock can explain a ball
        // at rest.
        world.Drag(on, on + new Vector2(0.2f, -0.2f), 10, release: false);
        Assert.True(world.Ui.IsLockBallControll);
        Assert.Equal(Vector3.Zero, world.Manager.BallController.BallVelocity);

        // A drag with no length, used to release the pointer where it already is; the release is
        // what clears the lock.
        world.Drag(on + new Vector2(0.2f, -0.2f), on + new Vector2(0.2f, -0.2f), 1);
        Assert.False(world.Ui.IsLockBallControll);
        world.Frames(20);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.True(Vector3.Distance(before, world.Manager.BallController.Transform.Position) < 1e-3f, "the ball moved");
    }

    [Fact]
    public void While_the_lock_is_on_the_ball_ignores_a_drag_of_the_game_and_a_release_clears_it()
    {
        var world = new GameWorld();
        world.Frames(5);
        // Sets the lock without touching a button, so the drag that follows begins in the open and
        // only the lock can stop it.
        world.Ui.SetHoldSkinsButton(true);

        world.Drag(new(0.5f, 0.6f), new(0.6f, 0.4f), 8, release: false);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.Equal(Vector3.Zero, world.Manager.BallController.BallVelocity);

        world.Pointer(false, world.Scene.Input.PointerPosition);
        world.Frames(1);
        Assert.False(world.Ui.IsLockBallControll);
        world.Drag(new(0.5f, 0.6f), new(0.53f, 0.55f), 6);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }

    private static UiRect Rect(UiButton button) => button.GetComponent<UiRect>()!;

    public enum BonusEnd
    {
        WonByTheKey,
        WonOffTheIsland,
    }

    /// <summary>
    /// Both endings must be a win on a bonus level, even the fall. The danger is a restart during
    /// the wait, which would let the same coins be earned twice.
    /// </summary>
    [Theory]
    [InlineData(BonusEnd.WonByTheKey)]
    [InlineData(BonusEnd.WonOffTheIsland)]
    public void In_the_wait_after_a_bonus_win_neither_the_key_nor_the_button_plays_it_again_for_its_coins_once_more(BonusEnd end)
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        world.Frames(5);
        GameManager manager = world.Manager;
        Vector2 button = world.FractionAt(Rect(world.Ui.ButtonRestart));
        Assert.True(world.Ui.ButtonRestart.IsInteractable, "the restart button is offered in play");
        // Sticks up to four pieces straight onto the ball without rolling to them; the check for
        // at least 4 coins below relies on the level having that many.
        foreach (Glomby.Game.Ball.BonusFood piece in manager.WorldManager.CurrenPresetLevel!.GetComponentsInChildren<Glomby.Game.Ball.BonusFood>().Take(4))
        {
            manager.BallController.OnStickingObject(piece);
        }

        world.Frames(2);
        if (end == BonusEnd.WonByTheKey)
        {
            world.PressKey(Key.F);
        }
        else
        {
            // Rolled off the edge: the ball falls below the island and the level ends.
            manager.BallController.Transform.Position = new Vector3(0f, world.Settings.LoseBallYPosition - 1f, 0f);
            // Stops as soon as play ends, and after 60 frames at the latest, so a fall that never
            // ends the level fails the Win check instead of hanging.
            for (int i = 0; i < 60 && manager.CurrentGameState == GameState.Gameplay; i++)
            {
                world.Frames(1);
            }
        }

        Assert.Equal(GameState.Win, manager.CurrentGameState);
        int coins = manager.GameData.Money;
        Assert.True(coins >= 4, $"the win paid {coins} coins for the four pieces on the ball");
        Assert.False(world.Ui.ButtonRestart.IsInteractable, "the restart button is taken away with the win");

        // Within the win wait, the way a player would try it: the key, then a click where the button was.
        world.Seconds(0.3f);
        world.PressKey(Key.R);
        world.Drag(button, button, 2);
        // Waits out the full win delay and half a second more, so the next R comes after the wait,
        // when the reward panel is up, while the first came inside it.
        world.Seconds(world.Settings.DurationWinWaitBeforLoadLevel + 0.5f);
        world.PressKey(Key.R);

        Assert.Equal(coins, manager.GameData.Money);
        // Zero proves two things: no restart got through, and falling off a bonus level is not
        // counted as a loss.
        Assert.Equal(0, manager.loseCounter);
        Assert.Equal(GameState.Win, manager.CurrentGameState);
        Assert.Equal(5, manager.GameData.CurrentLevel);
        Assert.True(world.Ui.BonusLevelEnd.ActiveInHierarchy, "the reward panel shows after the wait");
    }
}
