/*
 * Feeds poison to the ball and follows its PoisonedLook through the loss and the restart. The
 * healthy colour and size are read before the poison is placed, because they are the baseline for
 * the wobble and for the final check that everything is restored.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Ball;

/// <summary>A ball that ate poison looks poisoned, by shape and movement as well as colour, until the level is played again.</summary>
[Collection(GameCollection.Name)]
public sealed class PoisonedLookTests
{
    [Fact]
    public void A_poisoned_ball_wobbles_and_bubbles_in_a_sick_colour_through_the_loss_until_the_level_is_played_again()
    {
        var world = new GameWorld();
        world.Frames(5);
        world.Manager.CurrentGameState = GameState.Gameplay;
        BallController ball = world.Manager.BallController;
        PoisonedLook look = ball.GetComponent<PoisonedLook>()!;
        Runtime.Rendering.MeshRenderer skin = ball.BallVisual.GetComponentsInChildren<Runtime.Rendering.MeshRenderer>()[0];
        Runtime.Rendering.ColorRgba healthy = skin.Color;
        Vector3 size = skin.Transform.LocalScale;
        SceneObject bubbles = look.Bubbles;
        Assert.False(bubbles.ActiveSelf);

        UneatableBlock poison = world.Scene.FindAll<UneatableBlock>()[0];
        poison.Transform.Position = ball.Transform.Position + new Vector3(0f, 0f, 0.45f);
        world.Frames(3);
        Assert.True(ball.IsPoisonedBall);

        // Over the next second and a half, through the loss the poison brings, the look stays on and keeps moving.
        var scales = new HashSet<float>();
        var heights = new HashSet<float>();
        for (int frame = 0; frame < 90; frame++)
        {
            // The loss is set by hand, so frames 0 to 29 check the look in play and frames 30 to
            // 89 check it in Lose.
            if (frame == 30)
            {
                world.Manager.CurrentGameState = GameState.Lose;
            }

            world.Frames(1);
            Assert.True(look.IsShown, $"the look went off at frame {frame}");
            Assert.Equal(PoisonedLook.SickColor, skin.Color);
            Assert.True(bubbles.ActiveInHierarchy, $"no bubbles at frame {frame}");
            // Height as a share of the healthy height, rounded so that the set counts visibly
            // different sizes: 0.9404 and 0.9401 both count as 0.94.
            scales.Add(MathF.Round(skin.Transform.LocalScale.Y / size.Y, 3));
            // Measured from the ball, so a moving ball does not pass for rising bubbles.
            heights.Add(MathF.Round(bubbles.Transform.GetChild(0).Position.Y - ball.Transform.Position.Y, 2));
        }

        Assert.True(scales.Count > 10 && scales.Min() < 0.95f && scales.Max() > 1.05f, $"the skin should wobble, its height went through {string.Join(", ", scales.Order())}");
        Assert.True(heights.Count > 20, "the bubbles should rise, not stand still");

        // The level is played again: the ball is itself again.
        world.Seconds(MathF.Max(world.Settings.DurationWaitBeforLoseLoadLevel, world.Settings.DurationPoisonedLoseWaitBeforLoadLevel) + 0.5f);
        Assert.False(ball.IsPoisonedBall);
        // Gives the look one frame to follow the cleared flag.
        world.Frames(1);
        Assert.False(look.IsShown);
        Assert.Equal(healthy, skin.Color);
        Assert.Equal(size, skin.Transform.LocalScale);
        Assert.False(bubbles.ActiveSelf);
    }
}
