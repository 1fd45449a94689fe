/*
 * Pins down which top-level interface objects are active in each game state and around the bonus
 * intro. A test builds a whole GameWorld with World, moves it on by setting CurrentGameState,
 * calling the manager or the interface, or letting simulated time pass, and then reads the result,
 * mostly through Shown. Shown joins the names of the active entries of Screens into one string, so
 * an expected string must name them in the order Screens lists them. World, Playing and Shown are
 * internal, which lets other test classes of this assembly build on them.
 */
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Ui;

/// <summary>Which screens the interface shows in each game state, for ordinary and for bonus levels.</summary>
[Collection(GameCollection.Name)]
public class ScreenTableTests
{
    /// <summary>The screens a full refresh switches, by a short name.</summary>
    private static IReadOnlyDictionary<string, SceneObject> Screens(UIController ui) => new Dictionary<string, SceneObject>
    {
        ["bar"] = ui.ProgressBar,
        ["start"] = ui.StartScreenContainer,
        ["top"] = ui.UpUiSimpleGameplay,
        ["bonus top"] = ui.UpUiBonusGameplay,
        ["intro"] = ui.ContainerBonusLevel,
        ["lose"] = ui.LoseContainer,
        ["win"] = ui.WinContainer,
        ["bonus end"] = ui.BonusLevelEnd,
        ["shop"] = ui.ShopContainer,
        ["restart"] = ui.ButtonRestart.SceneObject,
        ["reward view"] = ui.ViewRewardContainer.SceneObject,
    };

    /// <summary>
    /// Rows are compared as text, so the order of the names counts: "bar, restart, start" would
    /// fail where "bar, start, restart" passes. A row without names expects all the listed screens
    /// to be hidden.
    /// </summary>
    public static TheoryData<GameState, bool, string> Table => new()
    {
        // state, a bonus level, the screens shown (the rest are hidden)
        { GameState.StartScreen, false, "bar, start, restart" },
        { GameState.Gameplay, false, "bar, top, restart" },
        { GameState.Win, false, "bar, win" },
        { GameState.Lose, false, "bar, lose" },
        { GameState.ChangingLevel, false, "bar" },
        { GameState.Shop, false, "bar, shop" },
        { GameState.ViewReward, false, "bar" },
        // A bonus level never rests on the start screen: it is played at once.
        { GameState.StartScreen, true, "bonus top, intro, restart" },
        { GameState.Gameplay, true, "bonus top, intro, restart" },
        { GameState.Win, true, "bonus end" },
        { GameState.Lose, true, "bonus end" },
        { GameState.ChangingLevel, true, "bar" },
        { GameState.Shop, true, "shop" },
        { GameState.ViewReward, true, "" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_full_refresh_shows_exactly_the_screens_of_the_state_and_the_kind_of_level(GameState state, bool bonus, string shown)
    {
        GameWorld world = World(bonus);
        // Checks the setup first: if level 5 stopped being a bonus level, the bonus rows would be
        // judged against an ordinary level and fail for a misleading reason.
        Assert.Equal(bonus ? TypeLevel.bonusLevel : TypeLevel.presetLevel, world.Manager.WorldManager.CurrentTypeLevel);
        world.Manager.CurrentGameState = state;
        // States without entry actions are refreshed by the next refresh that finds the game in them.
        world.Ui.ResetUI();
        world.Frames(2);

        Assert.Equal(shown, Shown(world.Ui));
    }

    [Fact]
    public void The_first_screen_of_an_ordinary_level_is_its_start_screen_and_of_a_bonus_level_its_play_with_the_intro()
    {
        // The test runs no frame of its own before this, so the screens must be right as soon as
        // the world is built.
        Assert.Equal("bar, start, restart", Shown(World(bonus: false).Ui));

        GameWorld bonus = World(bonus: true);
        Assert.Equal(GameState.Gameplay, bonus.Manager.CurrentGameState);
        Assert.Equal("bonus top, intro, restart", Shown(bonus.Ui));

        // The intro goes once the bonus level's start delay is over.
        bonus.Seconds(bonus.Settings.DelayBeforeStartBonusLevel + 0.5f);
        // The half second is margin past the delay. Only the intro has gone from the string; the
        // bonus top bar and the restart button stay.
        Assert.Equal("bonus top, restart", Shown(bonus.Ui));
    }

    [Fact]
    public void Starting_play_from_the_start_screen_swaps_it_for_the_top_bar_and_leaves_the_reward_view_alone()
    {
        GameWorld world = World(bonus: false);
        world.Frames(5);
        // Switched on by hand so that its name in the expected string proves something: left
        // hidden, it would be missing whether or not the change of state touched it.
        world.Ui.ViewRewardContainer.SceneObject.SetActive(true);

        // What a drag on the start screen does.
        world.Manager.CurrentGameState = GameState.Gameplay;

        // No frame runs between the assignment and these checks, so setting the state must itself
        // swap the screens.
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        Assert.Equal("bar, top, restart, reward view", Shown(world.Ui));
        // Level 1 starts its tutorial.
        Assert.True(world.Ui.TutorialContainer.ActiveSelf);
        Assert.True(world.Scene.Tweens.IsTweening(world.Ui.TutorialUiTextStartGame.Transform));
    }

    [Fact]
    public void A_loss_in_a_bonus_level_shows_its_end_screen_at_once_and_no_lose_screen()
    {
        GameWorld world = World(bonus: true);
        world.Manager.CurrentGameState = GameState.Lose;

        // Read without running a frame: the end screen may not wait for one, unlike the refresh in
        // the table test, which is given two.
        Assert.Equal("bonus end", Shown(world.Ui));
        Assert.True(world.Manager.GameData.IsNeedShopButtonOnStartScreen);
    }

    [Fact]
    public void After_a_bonus_level_the_level_change_brings_the_progress_bar_back()
    {
        GameWorld world = World(bonus: true);
        world.Manager.LoadLevel();

        Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);
        Assert.Equal("bar", Shown(world.Ui));
        // The world began on level 5, so the number has already moved on to the next level while
        // the state is still ChangingLevel.
        Assert.Equal("6", world.Ui.TextsCurrentLevel[0].Text);
    }

    [Fact]
    public void A_second_refresh_in_bonus_play_restarts_the_intro_which_still_goes_with_the_first_delay()
    {
        GameWorld world = World(bonus: true);
        float delay = world.Settings.DelayBeforeStartBonusLevel;
        world.Seconds(delay * 0.5f);
        world.Ui.SetUiContainer();
        // A scale of zero shows that the intro's growth began again from nothing, although half of
        // the delay had passed.
        Assert.Equal(0f, world.Ui.ContainerBonusLevel.Transform.LocalScale.X, 3);

        // The check falls 0.4 s after the first delay ends, but only half a delay plus 0.4 s after
        // the second refresh. With a delay of 2 s, say, the refresh comes at 1 s and the check at
        // 2.4 s; a delay counted anew from the refresh would run until 3 s and leave the intro
        // showing.
        world.Seconds(delay * 0.5f + 0.4f);
        Assert.False(world.Ui.ContainerBonusLevel.ActiveSelf);
    }

    [Fact]
    public void A_refresh_outside_bonus_play_hides_the_intro_at_once()
    {
        GameWorld world = World(bonus: true);
        // Makes sure the intro is up beforehand, or finding it hidden at the end would prove
        // nothing.
        Assert.True(world.Ui.ContainerBonusLevel.ActiveSelf);

        // The flag alone is changed; level and state stay as they were, so the intro's
        // disappearance follows from the flag.
        world.Ui.IsNeedStartBonusAnimation = false;
        world.Ui.SetUiContainer();

        Assert.False(world.Ui.ContainerBonusLevel.ActiveSelf);
    }

    [Fact]
    public void The_world_asks_for_the_bonus_intro_only_for_a_bonus_level()
    {
        Assert.False(World(bonus: false).Ui.IsNeedStartBonusAnimation);
        Assert.True(World(bonus: true).Ui.IsNeedStartBonusAnimation);
    }

    [Fact]
    public void Controls_the_game_offers_later_are_in_the_tree_and_hidden_the_video_reward_shrunk_to_nothing()
    {
        GameWorld world = World(bonus: false);
        UIController ui = world.Ui;
        Transform canvas = world.Scene.Find(InterfaceBuilder.CanvasName)!.Transform;

        // These two are hidden by a scale of zero, not by being inactive, so an ActiveSelf check
        // would not tell whether they can be seen.
        Assert.Equal(0f, ui.RewardVideo.Transform.LocalScale.X);
        Assert.Equal(0f, ui.ButtonSkipLevel.Transform.LocalScale.X);
        Assert.False(ui.ButtonSkipLevel.Interactable);
        foreach (SceneObject panel in new[] { ui.ShopContainer, ui.ConsentPanel, ui.RatePanel, ui.ViewRewardContainer.SceneObject })
        {
            Assert.False(panel.ActiveInHierarchy, $"{panel.Name} is shown");
            // Being hidden is not enough: a panel that was built but not attached under the canvas
            // could not appear when the game switches it on.
            Assert.True(panel.Transform.IsChildOf(canvas), $"{panel.Name} is not on the interface");
        }
    }

    /// <summary>A game on level 1 (the test island) or on level 5, the first bonus level.</summary>
    internal static GameWorld World(bool bonus, GameSettings? settings = null)
    {
        var store = new Runtime.Storage.InMemoryPreferenceStore();
        if (bonus)
        {
            // Has to be stored before the GameWorld is built on this store. Without the key the
            // game begins on level 1.
            store.SetInt("CurrentLevel", 5);
        }

        return new GameWorld(store, settings);
    }

    /// <summary>A game on level 1 (the test island) a frame into play.</summary>
    internal static GameWorld Playing(GameSettings? settings = null)
    {
        GameWorld world = World(bonus: false, settings);
        // A few frames pass on the start screen first, so play begins from a settled world and not
        // from one just built.
        world.Frames(3);
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Reads ActiveSelf, so a screen counts as shown by its own switch even if a parent were
    /// inactive.
    /// </summary>
    internal static string Shown(UIController ui) =>
        string.Join(", ", Screens(ui).Where(s => s.Value.ActiveSelf).Select(s => s.Key));
}
