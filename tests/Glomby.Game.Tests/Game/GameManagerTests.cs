/*
 * Plays the game controller through whole scenes built by GameWorld, with preferences kept in
 * memory, and checks what each state does at once and what it leads to later. A test sets
 * CurrentGameState, presses a key or calls the manager, then moves time on with Frames or Seconds
 * and reads the manager, the scene and the store again. The setter does its work before it
 * returns, while follow-ups such as the next level need time to pass. Waits are therefore checked
 * in pairs, once just before they are due and once just after.
 */
using System.Numerics;
using Glomby.Game;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Game;

/// <summary>
/// GameManager.Instance and CallActionAfterNFrame are static, so these tests share state across the
/// process; xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public class GameManagerTests
{
    /// <summary>
    /// One store handed to three worlds stands for three launches on the same machine. The saved
    /// number is that of the current launch, not the next: after the third launch both the manager
    /// and the store say 2.
    /// </summary>
    [Fact]
    public void Each_launch_counts_the_session_on_from_zero()
    {
        var store = new InMemoryPreferenceStore();
        Assert.Equal(0, new GameWorld(store).Manager.sessionCount);
        Assert.Equal(1, new GameWorld(store).Manager.sessionCount);
        Assert.Equal(2, new GameWorld(store).Manager.sessionCount);
        Assert.Equal(2, store.GetInt("sessionCount", -1));
    }

    /// <summary>
    /// The store is filled before the world is built because progress and pacing are read at scene
    /// start. Only winAdRate is saved here, and it lands in winAdAddRate; the values 3, 0, 2 and 10
    /// are what the manager uses when the store has no entry.
    /// </summary>
    [Fact]
    public void Scene_start_publishes_the_controller_and_reads_progress_and_pacing()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", 4);
        store.SetInt("winAdRate", 5);
        var world = new GameWorld(store);

        Assert.Same(world.Manager, GameManager.Instance);
        Assert.Equal(60, world.Scene.TargetFrameRate);
        Assert.Equal(4, world.Manager.GameData.CurrentLevel);
        Assert.Equal(5, world.Manager.winAdAddRate);
        Assert.Equal(3, world.Manager.winLevelOffsetAdd);
        Assert.Equal(0, world.Manager.loseAdLevelOffset);
        Assert.Equal(2, world.Manager.loseAdAddRate);
        Assert.Equal(10, world.Manager.SessionCountRate);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.Equal(world.Scene.Gravity, world.Manager.DefaultGravityValue);
    }

    [Fact]
    public void An_action_after_zero_frames_runs_at_once_and_after_one_frame_at_the_end_of_the_frame()
    {
        var world = new GameWorld();
        var order = new List<string>();

        GameManager.CallActionAfterNFrame(() => order.Add("now"), 0);
        GameManager.CallActionAfterNFrame(() => order.Add("negative"), -3);
        Assert.Equal(["now", "negative"], order);

        order.Clear();
        // The frame is opened and closed by hand so that the two calls fall between Update and
        // EndFrame. A count of 1 then ends with this frame, after "drawn", and a count of 2 needs
        // the further frame run below.
        world.Scene.Update(GameHost.DefaultFrameTime);
        GameManager.CallActionAfterNFrame(() => order.Add("end of frame"), 1);
        GameManager.CallActionAfterNFrame(() => order.Add("two frames"), 2);
        order.Add("drawn");
        world.Scene.EndFrame();
        Assert.Equal(["drawn", "end of frame"], order);

        world.Frames(1);
        Assert.Equal(["drawn", "end of frame", "two frames"], order);
    }

    [Fact]
    public void A_loss_saves_a_zero_score_and_after_the_wait_returns_to_the_start_screen()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("Score", 9);
        store.SetInt("BestScore", 9);
        var world = new GameWorld(store);
        world.Manager.GameData.CurrentLevel = 7; // not saved: the loss drops it

        world.Manager.CurrentGameState = GameState.Lose;

        // The fallback of -1 tells a written zero from a missing key. Nothing has advanced time
        // yet, so the save, the reload of progress to level 1 and the counter all happen inside
        // the state setter.
        Assert.Equal(0, store.GetInt("Score", -1));
        Assert.Equal(9, store.GetInt("BestScore", -1));
        Assert.Equal(1, world.Manager.GameData.CurrentLevel);
        Assert.Equal(1, world.Manager.loseCounter);
        Assert.NotNull(world.Manager.GameOverWaitAction);

        world.Seconds(1.9f);
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        world.Seconds(0.2f);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
    }

    [Fact]
    public void Any_state_change_cancels_a_waiting_follow_up()
    {
        var world = new GameWorld();
        world.Manager.CurrentGameState = GameState.Lose;
        // The action is held in a local because the property is cleared by the state change, and
        // the cancelled action could not be examined afterwards.
        var waiting = world.Manager.GameOverWaitAction!;
        world.Seconds(1f);

        world.Manager.CurrentGameState = GameState.Gameplay;
        Assert.True(waiting.IsCancelled);
        Assert.Null(world.Manager.GameOverWaitAction);

        world.Seconds(3f);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }

    /// <summary>
    /// The second win comes 1 s after the first. At 2.5 s the first follow-up would already have
    /// run, yet the level is still 1; at 3.1 s, 2.1 s after the second win, the level rises once,
    /// to 2, and is saved.
    /// </summary>
    [Fact]
    public void Winning_twice_runs_the_win_twice_and_keeps_only_the_second_follow_up()
    {
        var store = new InMemoryPreferenceStore();
        var world = new GameWorld(store);

        world.Manager.CurrentGameState = GameState.Win;
        world.Seconds(1f);
        world.Manager.CurrentGameState = GameState.Win;

        world.Seconds(1.5f);
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
        Assert.Equal(1, world.Manager.GameData.CurrentLevel);

        world.Seconds(0.6f);
        Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);
        Assert.Equal(2, world.Manager.GameData.CurrentLevel);
        Assert.Equal(2, store.GetInt("CurrentLevel", -1));
    }

    [Fact]
    public void The_follow_up_waits_as_long_as_the_settings_say_for_a_win_and_for_a_loss()
    {
        GameSettings settings = GameWorld.SettingsFrom("""{"durationWinWaitBeforLoadLevel": 0.5, "durationWaitBeforLoseLoadLevel": 3}""");
        var world = new GameWorld(settings: settings);

        world.Manager.CurrentGameState = GameState.Win;
        world.Seconds(0.55f);
        Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);

        // Lets the level change that the win began run out before the loss is set, so that its
        // return to the start screen cannot be mistaken for the loss's own.
        world.Seconds(2f);
        world.Manager.CurrentGameState = GameState.Lose;
        world.Seconds(2.9f);
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        world.Seconds(0.2f);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
    }

    /// <summary>
    /// LoadLevel reaches ChangingLevel without dropping the waiting action, unlike the setter in
    /// the tests above. The start screen is reached after 1.65 s, sooner than the loss's follow-up,
    /// which is still waiting at 1.9 s, so the level change itself must have led there.
    /// </summary>
    [Fact]
    public void The_level_change_stops_gravity_and_leads_back_to_the_start_screen_without_cancelling_a_follow_up()
    {
        var world = new GameWorld();
        Vector3 gravity = world.Scene.Gravity;
        world.Manager.CurrentGameState = GameState.Lose;
        var lossFollowUp = world.Manager.GameOverWaitAction!;

        world.Manager.LoadLevel();
        Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);
        Assert.Equal(Vector3.Zero, world.Scene.Gravity);
        Assert.True(lossFollowUp.IsPending);

        // 0.8 s of change, then 0.8 s of the ball's jump.
        world.Seconds(1.5f);
        Assert.Equal(Vector3.Zero, world.Scene.Gravity);
        world.Seconds(0.15f);
        Assert.Equal(gravity, world.Scene.Gravity);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
    }

    [Fact]
    public void The_developer_key_F_wins_the_level()
    {
        var world = new GameWorld();
        // G serves as the control: a key press as such must not win the level.
        world.PressKey(Key.G);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        world.PressKey(Key.F);
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
    }

    [Fact]
    public void A_restart_straight_after_a_run_of_bites_takes_away_their_flying_texts_and_the_next_attempt_starts_with_none()
    {
        var world = new GameWorld();
        world.Frames(5);
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Seconds(1.5f);
        var ball = world.Manager.BallController;
        // Read before the first bite, since flying texts draw on this budget and the restart must
        // bring it back to exactly this number.
        int budget = world.Ui.MaxAnimationScoreAdd;
        // A quick run of bites: each "+1" flies to the score, and the streak earns a praise word.
        foreach (Glomby.Game.Ball.EatableBlock food in world.Scene.FindAll<Glomby.Game.Ball.EatableBlock>().Take(world.Ui.NeedCollectedFoodForGreatText))
        {
            ball.OnStickingObject(food);
        }

        world.Frames(1);
        // Shows that texts really were in flight; without this the checks after the restart would
        // pass on empty pools.
        Assert.Contains(world.Ui.PoolScoreAdd!.PoolObjects, t => t.ActiveSelf);
        Assert.Contains(world.Ui.PoolGreatTexts!.PoolObjects, t => t.ActiveSelf);

        world.PressKey(Key.R);

        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.DoesNotContain(world.Ui.PoolScoreAdd.PoolObjects, t => t.ActiveSelf);
        Assert.DoesNotContain(world.Ui.PoolGreatTexts.PoolObjects, t => t.ActiveSelf);
        // What those bites were on the way to earn went with them: the texts' budget and the streak start over.
        Assert.Equal(budget, world.Ui.MaxAnimationScoreAdd);
        Assert.Equal(0, world.Ui.CurrentCollectedFoodForGreatText);
        Assert.Equal("0", world.Ui.Score.Text);
        // A removed text that still finished its flight later would change the budget, so it is
        // compared again after a second.
        world.Seconds(1f);
        Assert.Equal(budget, world.Ui.MaxAnimationScoreAdd);
    }

    /// <summary>
    /// The call covers the object's own body and those of its active children. The hidden child is
    /// switched off only after its body is added, and that body must stay non-kinematic.
    /// </summary>
    [Fact]
    public void Kinematics_switch_the_bodies_of_a_hierarchy_but_not_under_inactive_children()
    {
        var world = new GameWorld();
        SceneObject parent = world.Scene.CreateObject("figure");
        var own = parent.AddComponent<RigidBody>();
        SceneObject child = world.Scene.CreateObject("piece", parent.Transform);
        var inChild = child.AddComponent<RigidBody>();
        SceneObject hidden = world.Scene.CreateObject("hidden", parent.Transform);
        var inHidden = hidden.AddComponent<RigidBody>();
        hidden.SetActive(false);

        world.Manager.ActivateKinematics(parent);
        Assert.True(own.IsKinematic);
        Assert.True(inChild.IsKinematic);
        Assert.False(inHidden.IsKinematic);

        world.Manager.DisableKinematics(parent);
        Assert.False(own.IsKinematic);
        Assert.False(inChild.IsKinematic);
    }
}
