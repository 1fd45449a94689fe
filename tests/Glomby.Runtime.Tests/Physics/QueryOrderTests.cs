using System.Numerics;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

/// <summary>
/// What a query answers hangs on the colliders alone, not on where the broad phase's tree keeps
/// them: that tree is rebuilt in the order bodies move and wake, which in Jitter2 follows a hash
/// set seeded anew in each process. Two floor tiles meet under the casts, so the sweep and the ray
/// meet both at the same distance, and a ball sunk into their seam is pushed out of both.
/// </summary>
public class QueryOrderTests
{
    private const int Everything = -1;

    public enum Rebuilt
    {
        /// <summary>A tile built before the two and gone again.</summary>
        AfterAnotherTileLeft,

        /// <summary>The first tile carried away and back, so it goes into the tree again.</summary>
        FirstTileMovedAndBack,

        /// <summary>The second tile carried away and back.</summary>
        SecondTileMovedAndBack,
    }

    [Theory]
    [InlineData(Rebuilt.AfterAnotherTileLeft)]
    [InlineData(Rebuilt.FirstTileMovedAndBack)]
    [InlineData(Rebuilt.SecondTileMovedAndBack)]
    public void Casts_and_push_outs_answer_the_same_however_the_tree_was_rebuilt(Rebuilt rebuilt)
    {
        Answers asBuilt = Ask(Tiles(null));
        Answers afterwards = Ask(Tiles(rebuilt));

        Assert.Equal(asBuilt, afterwards);

        // Of the two tiles met at the same distance, the one that entered the world first is reported.
        Assert.Equal("first tile", afterwards.Swept);
        Assert.Equal("first tile", afterwards.Rayed);
    }

    private static PhysicsFixture Tiles(Rebuilt? rebuilt)
    {
        var f = new PhysicsFixture();
        SceneObject? gone = rebuilt == Rebuilt.AfterAnotherTileLeft ? Tile(f, new Vector3(0f, 0f, 40f), "gone") : null;
        SceneObject first = Tile(f, new Vector3(-0.5f, 0f, 0f), "first tile");
        SceneObject second = Tile(f, new Vector3(0.5f, 0f, 0f), "second tile");
        f.Steps(1);
        switch (rebuilt)
        {
            case Rebuilt.AfterAnotherTileLeft:
                f.Scene.DestroyImmediate(gone!);
                f.Steps(2);
                break;
            case Rebuilt.FirstTileMovedAndBack:
                AwayAndBack(f, first);
                break;
            case Rebuilt.SecondTileMovedAndBack:
                AwayAndBack(f, second);
                break;
        }

        return f;
    }

    private static SceneObject Tile(PhysicsFixture f, Vector3 at, string name) => f.Floor(top: 0f, size: new Vector3(1f), at: at, name: name);

    private static void AwayAndBack(PhysicsFixture f, SceneObject tile)
    {
        tile.Transform.Position += new Vector3(0f, 0f, 30f);
        f.Steps(2);
        tile.Transform.Position -= new Vector3(0f, 0f, 30f);
        f.Steps(3);
    }

    private static Answers Ask(PhysicsFixture f)
    {
        var above = new Vector3(0f, 3f, 0f);
        Assert.True(f.World.SphereCast(above, 0.3f, -Vector3.UnitY, 10f, Everything, out RaycastHit swept));
        Assert.True(f.World.Raycast(above, -Vector3.UnitY, 10f, Everything, out RaycastHit rayed));

        // Sunk into the seam: pushed out of one tile, then (if still in it) the other.
        CharacterMover ball = f.Ball(new Vector3(0f, 0.35f, 0f));
        ball.Move(Vector3.Zero);
        return new Answers(swept.SceneObject.Name, swept.Normal, swept.Distance, rayed.SceneObject.Name, rayed.Normal, ball.Transform.Position);
    }

    private sealed record Answers(string Swept, Vector3 SweepNormal, float SweepDistance, string Rayed, Vector3 RayNormal, Vector3 PushedOutTo);
}
