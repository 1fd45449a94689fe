/*
 * Moves a visitor in and out of a figure's trigger volume and checks when the held pieces are let
 * go. The constructor builds a new scene for each test, Piece hangs kinematic boxes in the figure,
 * and Visitor places a sphere outside it. A test then sets the visitor's position and calls Steps,
 * since an entry is reported only as physics runs. EntryRecorder sits on the same object as
 * DeconstructFigure and tells an ignored entry from one that never happened.
 */
using System.Numerics;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Tests.Pictures;

/// <summary>A figure of three held pieces (one of them inactive, one a grandchild) inside a trigger volume, and a visitor outside it.</summary>
public sealed class DeconstructFigureTests
{
    /// <summary>
    /// A visitor of radius 0.3 reaches in only to x = 5.7 from here, well clear of a trigger box 3
    /// wide.
    /// </summary>
    private static readonly Vector3 Outside = new(6f, 0.5f, 0f);
    private static readonly Vector3 Inside = new(0f, 0.5f, 0f);

    private readonly Scene _scene = new(11);
    private readonly DeconstructFigure _figure;
    private readonly EntryRecorder _entries;
    private readonly RigidBody _left;
    private readonly RigidBody _top;
    private readonly RigidBody _hidden;

    public DeconstructFigureTests()
    {
        PhysicsWorld.Attach(_scene);
        SceneObject root = _scene.CreateObject("Image");
        root.Layer = Layers.Triggers;
        root.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 3f), IsTrigger = true });
        _figure = root.AddComponent<DeconstructFigure>();
        _entries = root.AddComponent<EntryRecorder>();

        _left = Piece("left", root.Transform, new Vector3(-0.7f, 0f, 0f));
        // Hangs under the left piece and not under the root, so freeing the figure has to reach
        // deeper than direct children. Relative to the root it sits at (-0.35, 0.35, 0).
        _top = Piece("top", _left.Transform, new Vector3(0.35f, 0.35f, 0f));
        _hidden = Piece("hidden", root.Transform, new Vector3(0.7f, 0f, 0f));
        _hidden.SceneObject.SetActive(false);
    }

    [Fact]
    public void The_first_entry_of_the_player_frees_every_active_piece_and_physics_moves_them()
    {
        SceneObject player = Visitor(Tags.Player);
        // Two steps with the player outside show that the pieces stay held until the entry.
        Steps(2);
        Assert.True(_left.IsKinematic);

        player.Transform.Position = Inside;
        Steps(1);

        Assert.True(_figure.IsDestracted);
        Assert.False(_left.IsKinematic);
        Assert.False(_top.IsKinematic);
        Assert.True(_hidden.IsKinematic);

        // Measured after the release, so the drop of more than 0.1 within 20 steps is the piece's
        // own fall.
        float before = _top.Transform.Position.Y;
        Steps(20);
        Assert.True(_top.Transform.Position.Y < before - 0.1f, $"the freed piece stayed at {_top.Transform.Position.Y}");
    }

    [Fact]
    public void A_second_entry_of_the_player_changes_nothing()
    {
        SceneObject player = Visitor(Tags.Player);
        Steps(1);
        player.Transform.Position = Inside;
        Steps(1);
        Assert.True(_figure.IsDestracted);

        // The piece is held again (as food stuck to the ball is); a second visit must not free it.
        _left.IsKinematic = true;
        // The visitor must be seen outside before it can enter again; the count of 2 below proves
        // that the second entry was reported.
        player.Transform.Position = Outside;
        Steps(2);
        player.Transform.Position = Inside;
        Steps(1);

        Assert.Equal(2, _entries.Entered.Count(name => name == "visitor"));
        Assert.True(_left.IsKinematic);
        Assert.True(_figure.IsDestracted);
    }

    [Theory]
    [InlineData(Tags.Untagged)]
    [InlineData(Tags.Ball)]
    [InlineData(Tags.EdibleBlock)]
    [InlineData(Tags.UneatableFood)]
    public void A_visitor_with_another_tag_never_frees_the_figure(string tag)
    {
        SceneObject visitor = Visitor(tag);
        Steps(1);
        visitor.Transform.Position = Inside;
        Steps(3);

        // Without this check the test would also pass if the trigger had missed the visitor
        // altogether.
        Assert.Contains("visitor", _entries.Entered);
        Assert.False(_figure.IsDestracted);
        Assert.True(_left.IsKinematic);
        Assert.True(_top.IsKinematic);

        // The figure still falls apart for the ball afterwards.
        visitor.Tag = Tags.Player;
        // The tag was changed while the visitor stood inside, and only an entry is reported, so it
        // has to leave and come back.
        visitor.Transform.Position = Outside;
        Steps(2);
        visitor.Transform.Position = Inside;
        Steps(1);
        Assert.True(_figure.IsDestracted);
        Assert.False(_left.IsKinematic);
    }

    private RigidBody Piece(string name, Transform parent, Vector3 localPosition)
    {
        SceneObject piece = _scene.CreateObject(name, parent);
        piece.Tag = Tags.EdibleBlock;
        piece.Layer = Layers.EdibleBlock;
        piece.Transform.LocalPosition = localPosition;
        piece.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        // Held before it joins the scene, so that no step can move the piece too early.
        var body = new RigidBody { IsKinematic = true };
        piece.AddComponent(body);
        return body;
    }

    private SceneObject Visitor(string tag)
    {
        SceneObject visitor = _scene.CreateObject("visitor");
        visitor.Tag = tag;
        visitor.Layer = Layers.Ball;
        visitor.Transform.Position = Outside;
        visitor.AddComponent(new SphereCollider { Radius = 0.3f });
        // Kinematic and without gravity, so the visitor stays where a test puts it.
        visitor.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        return visitor;
    }

    private void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Each frame lasts one fixed step, so count can be read as a number of physics steps.
            _scene.Frame(PhysicsWorld.FixedStep);
        }
    }
}
