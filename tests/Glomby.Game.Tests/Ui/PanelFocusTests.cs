using System.Numerics;
using Glomby.Game.Bonus;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// The keys and the gamepad on the game's panels: on the bonus reward panel they reach the
/// next-level and continue buttons once the count is over, and Enter goes on to the next level;
/// a panel over the play holds them to its own buttons while it is up, and Escape closes the
/// panels that close.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PanelFocusTests
{
    /// <summary>A bonus level lost with <paramref name="count"/> collected: the panel comes up at once and counts.</summary>
    private static (GameWorld World, RewardBonusLevel Reward, UiButton Next, UiButton Continue) RewardPanel(int count)
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        RewardBonusLevel reward = world.Manager.RewardBonusLevel;
        reward.CountBonusScore = count;
        world.Manager.CurrentGameState = GameState.Lose;
        return (world, reward, reward.ButtonNextLevel.GetComponent<UiButton>()!, reward.ButtonContinue.GetComponent<UiButton>()!);
    }

    [Fact]
    public void While_the_reward_counts_the_keys_reach_nothing_and_Enter_does_not_go_on()
    {
        (GameWorld world, RewardBonusLevel reward, _, _) = RewardPanel(12);

        foreach (Key key in new[] { Key.Tab, Key.Down, Key.PadRight, Key.PadA, Key.Enter, Key.Space })
        {
            world.PressKey(key);
            Assert.True(reward.IsCounting);
            Assert.Null(world.Scene.Ui.FocusedButton);
            Assert.Empty(world.Scene.Ui.FocusableButtons);
        }

        Assert.Same(world.Ui.BonusLevelEnd.GetComponent<UiFocusScope>(), world.Scene.Ui.FocusScope);
        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        Assert.Equal(5, world.Manager.GameData.CurrentLevel);
    }

    [Fact]
    public void Once_the_count_is_over_Tab_the_arrows_and_the_pad_walk_between_next_and_continue()
    {
        (GameWorld world, RewardBonusLevel reward, UiButton next, UiButton resume) = RewardPanel(4);
        world.Seconds(2.5f);
        Assert.False(reward.IsCounting);
        Assert.Equal([next, resume], world.Scene.Ui.FocusableButtons);

        (Key Key, UiButton Focused)[] walk =
        [
            (Key.Tab, next), (Key.Tab, resume), (Key.Tab, next), (Key.Right, resume), (Key.Right, resume), (Key.Left, next),
            (Key.PadRight, resume), (Key.PadLeft, next), (Key.Up, next), (Key.PadDown, next),
        ];
        foreach ((Key key, UiButton focused) in walk)
        {
            world.PressKey(key);
            Assert.Same(focused, world.Scene.Ui.FocusedButton);
        }

        // The panel has no close: Escape is the game's, and nothing goes.
        world.PressKey(Key.Escape);
        Assert.False(world.Scene.Input.KeyTakenByUi(Key.Escape));
        Assert.True(world.Ui.BonusLevelEnd.ActiveSelf);
        Assert.Same(next, world.Scene.Ui.FocusedButton);
        Assert.Equal(5, world.Manager.GameData.CurrentLevel);
    }

    public static TheoryData<Key[], bool> Presses => new()
    {
        // the keys pressed once the count is over, and whether they go on (else they press continue)
        { [Key.Enter], true },
        { [Key.PadA, Key.PadA], true },
        { [Key.Tab, Key.Space], true },
        { [Key.Down, Key.Enter], true },
        { [Key.Tab, Key.Tab, Key.Enter], false },
        { [Key.PadRight, Key.PadRight, Key.PadA], false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Enter_goes_on_to_the_next_level_and_the_focused_button_takes_the_press(Key[] keys, bool goesOn)
    {
        (GameWorld world, _, _, UiButton resume) = RewardPanel(4);
        int continued = 0;
        resume.Clicked += () => continued++;
        world.Seconds(2.5f);

        foreach (Key key in keys)
        {
            world.PressKey(key);
        }

        world.Frames(2);
        Assert.Equal(goesOn ? 6 : 5, world.Manager.GameData.CurrentLevel);
        Assert.Equal(goesOn ? 0 : 1, continued);
        Assert.Equal(goesOn ? GameState.ChangingLevel : GameState.Lose, world.Manager.CurrentGameState);
    }

    /// <summary>The panels over the play, each as a player meets it, and what Escape does on it.</summary>
    public sealed record ModalCase(string Name, Func<UIController, SceneObject> Panel, Action<GameManager> Show, Action<GameWorld, SceneObject>? Closed)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<ModalCase> Modals => new()
    {
        // The shop has buttons of its own from the start: ShopPurchaseTests walks them with the keys.
        new ModalCase("the rating prompt over play", ui => ui.RatePanel, m => Over(m, m.UIController.RatePanel), (_, panel) => Assert.False(panel.ActiveSelf)),
        // The question waits for its answer: Escape is the game's.
        new ModalCase("the consent question over play", ui => ui.ConsentPanel, m => Over(m, m.UIController.ConsentPanel), null),
    };

    [Theory]
    [MemberData(nameof(Modals))]
    public void A_panel_over_the_play_holds_the_keys_to_its_own_buttons_while_it_is_up(ModalCase modal)
    {
        var world = new GameWorld();
        world.Frames(5);
        SceneObject panel = modal.Panel(world.Ui);
        UiFocusScope scope = panel.GetComponent<UiFocusScope>()!;
        Assert.True(scope.Modal);
        modal.Show(world.Manager);
        world.Frames(1);

        // Nothing behind the panel (in play, the restart button) is reached by the keys.
        world.PressKey(Key.Tab);
        world.PressKey(Key.Right);
        Assert.Null(world.Scene.Ui.FocusedButton);
        Assert.Same(scope, world.Scene.Ui.FocusScope);
        Assert.False(world.Scene.Input.KeyTakenByUi(Key.Right));

        // The buttons a later part puts on it are all the keys reach, round and round.
        UiButton first = PanelButton(world, panel, -120f);
        UiButton second = PanelButton(world, panel, 120f);
        foreach ((Key key, UiButton focused) in new[] { (Key.Tab, first), (Key.Tab, second), (Key.Tab, first), (Key.Right, second), (Key.Right, second), (Key.Up, second), (Key.PadLeft, first) })
        {
            world.PressKey(key);
            Assert.Same(focused, world.Scene.Ui.FocusedButton);
        }

        world.PressKey(Key.Escape);
        world.Seconds(UIController.RewardViewFadeSeconds + 0.1f);
        if (modal.Closed is { } closed)
        {
            closed(world, panel);
            // Closed, the keys reach the screen under it again.
            world.PressKey(Key.Tab);
            Assert.Same(world.Ui.ButtonRestart, world.Scene.Ui.FocusedButton);
        }
        else
        {
            Assert.False(world.Scene.Input.KeyTakenByUi(Key.Escape));
            Assert.True(panel.ActiveSelf);
            Assert.Same(first, world.Scene.Ui.FocusedButton);
        }
    }

    /// <summary>Puts a panel up over an ordinary level in play.</summary>
    private static void Over(GameManager m, SceneObject panel)
    {
        m.CurrentGameState = GameState.Gameplay;
        panel.SetActive(true);
    }

    /// <summary>A button on the panel's card, <paramref name="x"/> from its middle, as the screens of later parts compose them.</summary>
    private static UiButton PanelButton(GameWorld world, SceneObject panel, float x)
    {
        SceneObject obj = world.Scene.CreateObject("Test Button", panel.Transform.GetChild(0));
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(x, -70f), new Vector2(180f, 72f));
        obj.AddComponent<UiImage>().Shape = UiImageShape.RoundedRectangle;
        UiButton button = obj.AddComponent<UiButton>();
        world.Frames(1);
        return button;
    }
}
