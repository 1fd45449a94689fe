using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.World;

/// <summary>
/// The camera on the biggest picture level, played by the game's own bot, who rolls the ball
/// from food to food until it is huge and then into the mouth: what it frames is measured on
/// a 16:9 picture through the camera itself, every frame.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FollowCameraTests
{
    private const float Aspect = 16f / 9f;
    /// <summary>Twenty seconds of play: enough for the bot to eat everything and roll the huge ball to the mouth.</summary>
    private const int PlayFrames = 20 * 60;

    private readonly ITestOutputHelper _output;

    public FollowCameraTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void On_the_biggest_picture_level_the_growing_clump_is_framed_to_its_outer_corners_inside_its_own_area_with_the_mouth_in_view_and_the_camera_never_jerks()
    {
        GameWorld world = BiggestPictureLevel();
        Camera camera = world.Scene.FindAll<Camera>().Single();
        FollowCamera follow = world.Scene.FindAll<FollowCamera>().Single();
        // A camera of its own, outside the game, put on the view the game's camera aims for each frame.
        var aimScene = new Scene(1);
        var aimed = new Camera { FieldOfView = camera.FieldOfView };
        aimScene.CreateObject("Aimed Camera").AddComponent(aimed);
        (float areaTop, float areaBottom, float areaLeft, float areaRight) = FollowCamera.ClumpArea;
        float worstOut = float.MinValue, worstMeasure = 0f;
        world.Autoplay();
        BallController ball = world.Manager.BallController;
        int food = world.Manager.AmountObjectsToPathLevel;
        var positions = new List<Vector3>();
        float top = 1f, bottom = 0f, left = 1f, right = 0f, biggest = 0f, worstMouth = 0f;
        int measured = 0;

        for (int frame = 0; frame < PlayFrames && world.Manager.CurrentGameState is GameState.StartScreen or GameState.Gameplay; frame++)
        {
            world.Frames(1);
            positions.Add(camera.Transform.Position);
            if (world.Manager.CurrentGameState != GameState.Gameplay)
            {
                continue;
            }

            float radius = Clump(ball);
            biggest = MathF.Max(biggest, radius);
            // The camera's clump reaches the outer corner of the farthest stuck piece, not only its centre.
            worstMeasure = MathF.Max(worstMeasure, MathF.Abs(follow.ClumpRadius - radius));
            // The view it aims for holds the whole clump inside the clump's own part of the picture
            // (a ball dropping into a mouth is framed where it left the floor instead).
            if (ball.Transform.Position.Y > -1f)
            {
                (Vector3 look, float distance, float pitch) = follow.Aim;
                float a = pitch * MathF.PI / 180f;
                aimed.Transform.Position = look - new Vector3(0f, -MathF.Sin(a), MathF.Cos(a)) * distance;
                aimed.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
                (Vector2 aimMin, Vector2 aimMax) = aimed.SphereOnViewport(ball.Transform.Position, radius, Aspect) ?? throw new Xunit.Sdk.XunitException("the clump reaches the aimed camera");
                float beyond = MathF.Max(MathF.Max(areaTop - aimMin.Y, aimMax.Y - areaBottom), MathF.Max(areaLeft - aimMin.X, aimMax.X - areaRight));
                worstOut = MathF.Max(worstOut, beyond);
            }

            (Vector2 min, Vector2 max) = camera.SphereOnViewport(ball.Transform.Position, radius, Aspect) ?? throw new Xunit.Sdk.XunitException("the clump reaches the camera");
            top = MathF.Min(top, min.Y);
            bottom = MathF.Max(bottom, max.Y);
            left = MathF.Min(left, min.X);
            right = MathF.Max(right, max.X);
            foreach (Hole hole in world.Manager.WorldManager.AllHoles)
            {
                Vector3 mouth = camera.WorldToViewport(hole.Transform.Position, Aspect);
                worstMouth = MathF.Max(worstMouth, MathF.Max(MathF.Abs(mouth.X - 0.5f), MathF.Abs(mouth.Y - 0.5f)));
            }

            measured++;
        }

        _output.WriteLine($"{measured} frames of play; clump up to radius {biggest:0.00} with {ball.StickingBlocks.Count} of {food} pieces; " +
                          $"it spanned {top:0.000}..{bottom:0.000} of the height and {left:0.000}..{right:0.000} of the width; the mouth strayed {worstMouth:0.000} from the middle");
        _output.WriteLine($"the camera's clump radius was off the stuck pieces' outer corners by up to {worstMeasure:0.0000}; " +
                          $"the clump came within {-worstOut:0.0000} of the edge of its area in the view aimed for");
        Assert.True(measured > PlayFrames / 2, $"the bot played only {measured} frames");
        Assert.True(world.Manager.CurrentGameState is GameState.Gameplay or GameState.Win, $"the bot's play ended in {world.Manager.CurrentGameState}");
        Assert.True(ball.StickingBlocks.Count > food * 0.8f, $"the bot ate only {ball.StickingBlocks.Count} of {food}");
        Assert.True(biggest >= 3.5f, $"the clump should grow to a radius of about 4, it reached {biggest:0.00}");
        Assert.InRange(worstMeasure, 0f, 1e-3f);
        Assert.True(worstOut <= 0f, $"the clump reached {worstOut:0.0000} beyond its area ({areaTop}..{areaBottom} of the height, {areaLeft}..{areaRight} of the width) in the view aimed for");
        // The camera eases after that view, and the clump may lag towards the strips the interface takes, never into them.
        Assert.InRange(top, 0.15f, 1f);
        Assert.InRange(bottom, 0f, 0.85f);
        Assert.InRange(left, 0.05f, 1f);
        Assert.InRange(right, 0f, 0.95f);
        // The mouth's centre stays on the picture, clear of the strips the interface takes.
        Assert.InRange(worstMouth, 0f, 0.4f);

        // No jerks: from one frame to the next the camera's speed changes only a little.
        float jerk = 0f;
        for (int i = 2; i < positions.Count; i++)
        {
            jerk = MathF.Max(jerk, (positions[i] - 2f * positions[i - 1] + positions[i - 2]).Length());
        }

        // A camera put straight on each frame's view would change its step by a unit or more in a frame.
        _output.WriteLine($"largest change of the camera's step from one frame to the next: {jerk:0.0000}");
        Assert.InRange(jerk, 0f, 0.05f);
    }

    [Fact]
    public void The_camera_goes_back_to_the_levels_own_view_when_the_level_is_played_again()
    {
        GameWorld world = BiggestPictureLevel();
        Camera camera = world.Scene.FindAll<Camera>().Single();
        // Two frames after the level is built, as after the restart below.
        world.Frames(2);
        (Vector3 position, Quaternion rotation) start = (camera.Transform.Position, camera.Transform.Rotation);

        world.Autoplay();
        for (int frame = 0; frame < 900 && world.Manager.CurrentGameState is GameState.StartScreen or GameState.Gameplay; frame++)
        {
            world.Frames(1);
        }

        Assert.True(Vector3.Distance(camera.Transform.Position, start.position) > 1f, "the camera should have moved with the grown ball");
        // The restart is the test's: the bot lets go and starts no level after it.
        world.StopAutoplay();
        world.Pointer(false, Vector2.Zero);
        world.Frames(1);
        world.Manager.Restart();
        world.Frames(2);

        // Within a few centimetres (the food of the new build is still settling), not eased back over seconds.
        float off = Vector3.Distance(start.position, camera.Transform.Position);
        Assert.True(off < 0.1f, $"the camera should be back where the level began, but is {off:0.00} away");
        Assert.True(Quaternion.Dot(start.rotation, camera.Transform.Rotation) > 0.9999f, "the camera should look as it did when the level began");
    }

    [Theory]
    [InlineData(0.5f, 52f)]
    [InlineData(2.25f, 63f)]
    [InlineData(4f, 74f)]
    [InlineData(9f, 74f)]
    public void The_camera_looks_down_more_steeply_as_the_clump_grows(float radius, float pitch)
    {
        Assert.Equal(pitch, FollowCamera.PitchFor(radius), 1);
    }

    /// <summary>The ball with the food stuck to it: as far as a stuck piece reaches from the ball's centre.</summary>
    private static float Clump(BallController ball)
    {
        float radius = BallFactory.Radius;
        Vector3 centre = ball.Transform.Position;
        foreach (EatingBlock block in ball.StickingBlocks)
        {
            if (!block.IsDestroyed && block.SceneObject.ActiveInHierarchy)
            {
                float half = block.Transform.LossyScale.Length() / 2f;
                radius = MathF.Max(radius, Vector3.Distance(block.Transform.Position, centre) + half);
            }
        }

        return radius;
    }

    /// <summary>The picture level with the most food, with the picture of the most cubes, as level 1.</summary>
    private static GameWorld BiggestPictureLevel()
    {
        var probe = new GameWorld(testIsland: false);
        LayoutLists lists = probe.Content.Lists;
        Template layout = lists.Random
            .Where(t => t.Root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0)
            .MaxBy(t => t.Root.GetComponentsInChildren<EatableBlock>().Count)!;
        LevelImageData picture = lists.Pictures.MaxBy(set => set.Images.Sum(p => p.Pixels.Count(c => c.A > PixelImageCreator.VisibleAlpha)))!;
        var world = new GameWorld(lists: lists with { Simple = [layout], Pictures = [picture] });
        Assert.True(world.Manager.AmountObjectsToPathLevel > 300, $"{layout.Name} with {picture} has only {world.Manager.AmountObjectsToPathLevel} pieces of food");
        return world;
    }
}
