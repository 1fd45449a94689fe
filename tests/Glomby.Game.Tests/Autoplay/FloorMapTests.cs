using System.Numerics;
using Glomby.Game.Autoplay;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>The bot's map of the floor: where the ball's centre may go, and the way there.</summary>
public sealed class FloorMapTests
{
    private static readonly SeenBox Square = new(new Vector2(-3f), new Vector2(3f), 0f);

    [Fact]
    public void Where_two_slabs_meet_the_seam_lies_inside_the_floor_as_a_whole()
    {
        // A bridge whose ends overlap the islands either side of it, as the shipped bridges do.
        SeenBox near = new(new Vector2(-4f, -5.5f), new Vector2(4f, -2.5f), 0f);
        SeenBox bridge = new(new Vector2(-0.75f, -2.6f), new Vector2(0.75f, -1.4f), 0f);
        SeenBox far = new(new Vector2(-4f, -1.5f), new Vector2(4f, 1.5f), 0f);
        var map = new FloorMap([near, bridge, far]);

        // Each slab alone has its edge right at the seam; the floor as a whole goes on.
        Assert.InRange(map.InsideFloor(new Vector2(0f, -2.5f)), 0.6f, 0.8f);
        Assert.InRange(map.InsideFloor(new Vector2(0f, -4f)), 1.4f, 1.6f);
        Assert.True(map.InsideFloor(new Vector2(2f, -2f)) < 0f, "beside the bridge is off the floor");

        map.Begin(RoutePlanner.EdgeMargin);
        map.MarkGoal(new Vector2(0f, 0f), 0.3f);
        Assert.True(map.Search(new Vector2(0f, -4f), out _) >= 0, "no way over the bridge");
    }

    [Fact]
    public void The_way_goes_round_a_closed_patch_and_is_longer_than_the_straight_line()
    {
        var map = new FloorMap([Square]);
        map.Begin(0.2f);
        map.CloseAround(Vector2.Zero, 1.2f);
        var from = new Vector2(0f, -2.5f);
        map.MarkGoal(new Vector2(0f, 2.5f), 0.2f);

        int goal = map.Search(from, out int start);

        Assert.True(goal >= 0);
        Assert.Equal(map.CellOf(from), start);
        Assert.InRange(map.DistanceTo(goal), 5.6f, 7.5f);
        Vector2 waypoint = map.Waypoint(from, goal, 2.5f);
        Assert.True(map.Clear(from, waypoint), "the waypoint is not in a straight line over open floor");
        Assert.True(MathF.Abs(waypoint.X) > 0.5f, $"the waypoint {waypoint} heads into the closed patch");
    }

    [Fact]
    public void A_band_closed_across_the_floor_leaves_no_way_and_a_start_in_closed_floor_begins_from_the_nearest_open_cell()
    {
        var map = new FloorMap([Square]);
        map.Begin(0.2f);
        map.CloseBox(new SeenBox(new Vector2(-3f, -0.2f), new Vector2(3f, 0.2f), 0.4f), 0.3f);
        map.MarkGoal(new Vector2(0f, 2.5f), 0.3f);

        Assert.Equal(-1, map.Search(new Vector2(0f, -2.5f), out _));

        // From inside the band the search starts at its edge.
        map.Search(new Vector2(0.05f, 0.05f), out int start);
        Assert.True(start >= 0);
        Vector2 at = map.At(start);
        Assert.InRange(MathF.Abs(at.Y), 0.5f, 0.7f);
    }

    [Theory]
    [InlineData(0f, true)]    // face on: its face is half a side from its middle
    [InlineData(45f, false)]  // turned half a quarter, its edge points at the ball and comes nearer
    public void A_piece_is_closed_off_by_its_own_shape_and_turn(float yaw, bool openAtOne)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var piece = new SeenPiece(new Vector3(0f, 0.165f, 0f), turn, 0.165f, PieceLook.Poison, 0, Held: true);
        var map = new FloorMap([Square]);
        map.Begin(0f);

        map.CloseNear(piece, piece.Flat, 0.165f, 0.85f);

        Assert.False(map.IsOpen(new Vector2(0.05f, 0.85f)));
        Assert.Equal(openAtOne, map.IsOpen(new Vector2(0.05f, 1.05f)));
        Assert.True(map.IsOpen(new Vector2(0.05f, 1.25f)));
    }
}
