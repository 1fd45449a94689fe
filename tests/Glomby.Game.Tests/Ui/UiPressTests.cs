/*
 * Sends pointer drags through a complete game with an extra button on a canvas of its own, and
 * checks that a press goes either to the button or to the ball. The two tests differ mainly in
 * where the drag begins.
 */
using System.Numerics;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

[Collection(GameCollection.Name)]
public class UiPressTests
{
    /// <summary>A shop-style button in the bottom-left corner of a canvas in the real game's scene.</summary>
    private static (UiButton Button, Func<int> Clicks) AddButton(GameWorld world)
    {
        // Anchored at the bottom left with an offset of 40, the 160-wide button covers x 40 to 200
        // and y 520 to 680 of a 1280 by 720 window.
        SceneObject canvas = world.Scene.CreateObject("test canvas");
        canvas.AddComponent<UiCanvas>();
        SceneObject obj = world.Scene.CreateObject("shop button", canvas.Transform);
        obj.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(160, 160));
        obj.AddComponent<UiImage>().Shape = UiImageShape.RoundedRectangle;
        var button = obj.AddComponent<UiButton>();
        // Both lambdas share this variable, so the returned function gives the current count; a
        // returned int would stay at 0.
        int clicks = 0;
        button.Clicked += () => clicks++;
        return (button, () => clicks);
    }

    [Fact]
    public void A_drag_that_begins_on_a_button_clicks_it_and_never_rolls_the_ball()
    {
        var world = new GameWorld();
        (UiButton button, Func<int> clicks) = AddButton(world);
        world.Frames(5);
        Vector3 before = world.Manager.BallController.Transform.Position;

        // From the button's middle (120, 600 of 1280x720) a little right and up, then let go on it.
        world.Drag(new Vector2(120f / 1280f, 600f / 720f), new Vector2(150f / 1280f, 580f / 720f), 6);
        // Gives a ball that was wrongly set rolling half a second to show it.
        world.Frames(30);

        Assert.Equal(1, clicks());
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.Equal(Vector3.Zero, world.Manager.BallController.BallVelocity);
        Assert.True(Vector3.Distance(before, world.Manager.BallController.Transform.Position) < 1e-3f, "the ball moved");
        Assert.False(world.Scene.Input.PointerHeld);
    }

    [Fact]
    public void The_same_drag_beside_the_button_starts_the_level()
    {
        var world = new GameWorld();
        (_, Func<int> clicks) = AddButton(world);
        world.Frames(5);

        // Moves about 38 pixels right and 14 up, much like the first drag, but begins at (640,
        // 432), clear of the button.
        world.Drag(new Vector2(0.5f, 0.6f), new Vector2(0.53f, 0.58f), 6);

        Assert.Equal(0, clicks());
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
    }
}
