using System.Numerics;
using Glomby.Game.Autoplay;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// A grown ball over a mouth hides it from the camera; while it does, a ring on the interface
/// shows where the mouth is, over the mouth's place on the window, and only then.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MouthMarkerTests(ITestOutputHelper output)
{
    [Fact]
    public void A_small_ball_beside_a_mouth_hides_too_little_of_it_for_a_ring()
    {
        var world = new GameWorld();
        MouthMarker marker = world.Scene.FindAll<MouthMarker>().Single();
        Camera camera = world.Scene.FindAll<Camera>().Single();
        Hole mouth = world.Manager.WorldManager.AllHoles[0];
        world.Manager.CurrentGameState = GameState.Gameplay;

        Put(world, world.Manager.BallController, mouth.Transform.Position + Flat(camera.Transform.Position - mouth.Transform.Position) * 1.6f);

        Assert.InRange(marker.CoveredPoints(mouth.Transform.Position), 0, MouthMarker.ShownAt);
        Assert.False(marker.IsMarked(0));
        Assert.False(Ring(marker).ActiveInHierarchy);
    }

    [Fact]
    public void A_ring_shows_where_the_mouth_is_only_while_the_grown_ball_hides_it()
    {
        GameWorld world = BiggestPictureLevel();
        MouthMarker marker = world.Scene.FindAll<MouthMarker>().Single();
        Camera camera = world.Scene.FindAll<Camera>().Single();
        BallController ball = world.Manager.BallController;
        Hole mouth = world.Manager.WorldManager.AllHoles[0];
        Vector3 towardsEye = Flat(camera.Transform.Position - mouth.Transform.Position);

        // The bot rolls the ball about the picture until it has eaten most of it and grown huge.
        IInputSource? hand = world.Host.InputSource;
        var bot = new AutoPlayer(world.Manager, 3);
        world.Host.InputSource = bot;
        int needed = world.Manager.AmountObjectsToPathLevel;
        for (int frame = 0; frame < 60 * 60 && ball.StickingBlocks.Count < needed * 0.7f; frame++)
        {
            world.Frames(1);
            Assert.True(world.Manager.CurrentGameState is GameState.StartScreen or GameState.Gameplay, $"the bot's play ended in {world.Manager.CurrentGameState}");
        }

        world.Host.InputSource = hand;
        world.Pointer(false, bot.Pointer);
        world.Frames(1);

        float reach = FollowCamera.ClumpReach(ball);
        output.WriteLine($"the clump reaches {reach:0.00} from the ball's middle");
        Assert.True(reach > 2.5f, $"the clump reaches only {reach:0.00}");
        Assert.False(marker.IsMarked(0), "the mouth was hidden where the bot left the ball");

        // The clump between the camera and the mouth: the ring is over where the mouth shows.
        Put(world, ball, mouth.Transform.Position + towardsEye * 2.2f);
        int covered = marker.CoveredPoints(mouth.Transform.Position);
        output.WriteLine($"over the mouth the clump covers {covered} of its nine points");
        Assert.True(covered >= MouthMarker.HiddenAt, $"the clump covers only {covered} of the mouth's points");
        Assert.True(marker.IsMarked(0));
        world.Scene.Ui.Layout();
        UiRect ring = Ring(marker).GetComponent<UiRect>()!;
        Vector2 screen = world.Scene.Input.ScreenSize;
        Vector3 seen = camera.WorldToViewport(mouth.Transform.Position, screen.X / screen.Y);
        Vector2 middle = new Vector2(seen.X, seen.Y) * screen;
        Assert.True(Vector2.Distance(ring.ScreenRect.Center, middle) < 3f, $"the ring is at {ring.ScreenRect.Center}, the mouth at {middle}");
        // It goes round the lip, not inside it.
        Vector3 lip = camera.WorldToViewport(mouth.Transform.Position + new Vector3(MouthMarker.LipRadius, 0f, 0f), screen.X / screen.Y);
        Assert.True(ring.ScreenRect.Width / 2f >= MathF.Abs(lip.X * screen.X - middle.X) * 0.95f, $"the ring {ring.ScreenRect} is narrower than the lip");
        Assert.True(UiLayoutAudit.Visible(world.Scene.Ui).Any(d => d.Rect.Transform.IsChildOf(ring.Transform)), "the ring is not drawn");

        // Rolled back towards the camera, the mouth shows again and the ring goes.
        Put(world, ball, mouth.Transform.Position + towardsEye * 9f);
        Assert.True(marker.CoveredPoints(mouth.Transform.Position) <= MouthMarker.ShownAt);
        Assert.False(marker.IsMarked(0));
        Assert.False(Ring(marker).ActiveInHierarchy);

        // Back over it the ring comes back; once play stops it goes.
        Put(world, ball, mouth.Transform.Position + towardsEye * 2.2f);
        Assert.True(marker.IsMarked(0));
        world.Manager.CurrentGameState = GameState.Lose;
        world.Frames(1);
        Assert.False(Ring(marker).ActiveInHierarchy);
    }

    private static SceneObject Ring(MouthMarker marker) => marker.Rings[0].SceneObject;

    /// <summary>Puts the ball at a place on the floor, at rest, and lets the camera settle on it.</summary>
    private static void Put(GameWorld world, BallController ball, Vector3 at)
    {
        for (int frame = 0; frame < 90; frame++)
        {
            ball.Transform.Position = new Vector3(at.X, ball.Transform.Position.Y, at.Z);
            world.Frames(1);
        }
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>The picture level with the most food, with the picture of the most cubes, as level 1.</summary>
    private static GameWorld BiggestPictureLevel()
    {
        var probe = new GameWorld(testIsland: false);
        LayoutLists lists = probe.Content.Lists;
        Template layout = lists.Random
            .Where(t => t.Root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0)
            .MaxBy(t => t.Root.GetComponentsInChildren<EatableBlock>().Count)!;
        LevelImageData picture = lists.Pictures.MaxBy(set => set.Images.Sum(p => p.Pixels.Count(c => c.A > PixelImageCreator.VisibleAlpha)))!;
        return new GameWorld(lists: lists with { Simple = [layout], Pictures = [picture] });
    }
}
