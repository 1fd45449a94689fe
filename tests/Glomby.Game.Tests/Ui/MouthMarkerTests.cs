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

        // Far off on the camera's side the mouth shows whole: no ring.
        Put(world, ball, mouth.Transform.Position + towardsEye * 9f);
        Assert.InRange(HiddenShare(camera, ball, mouth), 0f, 0.05f);
        Assert.False(marker.IsMarked(0));

        // The ball rolls closer and closer, until its clump sits over the mouth.
        int marked = 0;
        for (float d = 5f; d >= 1.6f; d -= 0.2f)
        {
            Put(world, ball, mouth.Transform.Position + towardsEye * d);
            float hidden = HiddenShare(camera, ball, mouth);
            output.WriteLine($"the ball {d:0.0} from the mouth hides {hidden:P0} of its throat; ring {(marker.IsMarked(0) ? "shown" : "not shown")}");
            // Shown only while most of the mouth is hidden (with a little room either way for where the ring's own points fall).
            if (marker.IsMarked(0))
            {
                marked++;
                Assert.True(hidden >= 0.4f, $"the ring shows with only {hidden:P0} of the mouth hidden");
                AssertRingOnTheMouth(world, marker, camera, mouth);
            }
            else
            {
                Assert.True(hidden <= 0.6f, $"no ring with {hidden:P0} of the mouth hidden");
            }
        }

        Assert.True(marked > 0, "the clump never hid the mouth");

        // Rolled back towards the camera, the mouth shows again and the ring goes.
        Put(world, ball, mouth.Transform.Position + towardsEye * 9f);
        Assert.False(marker.IsMarked(0));
        Assert.False(Ring(marker).ActiveInHierarchy);

        // Back over it the ring comes back; once play stops it goes.
        Put(world, ball, mouth.Transform.Position + towardsEye * 1.6f);
        Assert.True(marker.IsMarked(0));
        world.Manager.CurrentGameState = GameState.Lose;
        world.Frames(1);
        Assert.False(Ring(marker).ActiveInHierarchy);
    }

    /// <summary>The ring is drawn round the mouth's lip, where the camera shows it.</summary>
    private static void AssertRingOnTheMouth(GameWorld world, MouthMarker marker, Camera camera, Hole mouth)
    {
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
    }

    /// <summary>
    /// The share of the mouth's throat the ball and the cubes stuck to it hide from the camera: sight lines
    /// to a fine grid of points over the throat, each tested against the ball and every stuck cube.
    /// </summary>
    private static float HiddenShare(Camera camera, BallController ball, Hole mouth)
    {
        Vector3 eye = camera.Transform.Position;
        var cubes = ball.StickingNode!.Children.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => (c.Position, Reach: c.LossyScale.Length() / 2f, c.LocalToWorld)).ToList();
        int points = 0, hidden = 0;
        for (float x = -0.75f; x <= 0.75f; x += 0.1f)
        {
            for (float z = -0.75f; z <= 0.75f; z += 0.1f)
            {
                if (x * x + z * z > 0.75f * 0.75f)
                {
                    continue;
                }

                points++;
                Vector3 point = mouth.Transform.Position + new Vector3(x, 0.03f, z);
                bool behind = Near(eye, point, ball.Transform.Position, BallFactory.Radius) ||
                              cubes.Any(c => Near(eye, point, c.Position, c.Reach) &&
                                             Matrix4x4.Invert(c.LocalToWorld, out Matrix4x4 back) && ThroughCube(Vector3.Transform(eye, back), Vector3.Transform(point, back)));
                hidden += behind ? 1 : 0;
            }
        }

        return hidden / (float)points;
    }

    /// <summary>Whether the line from <paramref name="a"/> to <paramref name="b"/> comes within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    private static bool Near(Vector3 a, Vector3 b, Vector3 centre, float radius)
    {
        Vector3 ab = b - a;
        float t = Math.Clamp(Vector3.Dot(centre - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(a + ab * t, centre) <= radius;
    }

    /// <summary>Whether the line from <paramref name="a"/> to <paramref name="b"/> (in a cube's own space) passes through the unit cube, stepped along finely.</summary>
    private static bool ThroughCube(Vector3 a, Vector3 b)
    {
        for (float t = 0f; t <= 1f; t += 0.001f)
        {
            Vector3 p = Vector3.Lerp(a, b, t);
            if (MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f)
            {
                return true;
            }
        }

        return false;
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
