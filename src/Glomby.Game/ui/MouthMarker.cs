using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Shows where a mouth is while the ball hides it. A grown ball's clump can sit right over a
/// mouth on a big level, with the camera looking almost straight down; while it covers most
/// of a mouth from the camera, a gold ring, gently pulsing, is drawn on the interface round
/// where the mouth's lip is on the window, so the player always knows where to roll. The ring
/// goes as soon as most of the mouth shows again, and outside play. It lies under every other
/// piece of the interface.
/// </summary>
public sealed class MouthMarker : Component
{
    /// <summary>How many mouths can be marked at once.</summary>
    public const int MaxMouths = 4;

    /// <summary>How far round a mouth's middle its lip reaches, in world units: the ring goes round it.</summary>
    public const float LipRadius = 0.975f;

    /// <summary>How many points of a mouth are looked at: its middle, and two rings of eight round it inside its throat.</summary>
    public const int Points = 17;

    /// <summary>How many of them must be covered for the mouth to count as hidden: more than half.</summary>
    public const int HiddenAt = 9;

    /// <summary>How few may still be covered once it counts as hidden before it shows again.</summary>
    public const int ShownAt = 5;

    /// <summary>How far round its middle the two rings of points lie, in world units: inside its throat.</summary>
    private static readonly float[] RingRadii = [0.35f, 0.7f];

    private const float PulseSeconds = 0.8f;
    private const float PulseSwell = 0.08f;

    private readonly bool[] _hidden = new bool[MaxMouths];

    /// <summary>The camera the world is seen through.</summary>
    public required Camera Camera { get; init; }

    /// <summary>The ball whose clump may hide a mouth.</summary>
    public required BallController Ball { get; init; }

    /// <summary>The world whose mouths are marked.</summary>
    public required WorldManager World { get; init; }

    /// <summary>The canvas the rings are drawn on.</summary>
    public required UiCanvas Canvas { get; init; }

    /// <summary>One ring a mouth, in the order of the world's mouths; hidden while its mouth shows.</summary>
    public required IReadOnlyList<UiRect> Rings { get; init; }

    /// <summary>Builds the rings, hidden, under everything else on <paramref name="canvas"/>, and the marker that moves them (on their holder).</summary>
    public static MouthMarker Build(Scene scene, UiCanvas canvas, Camera camera, BallController ball, WorldManager world)
    {
        SceneObject holder = Stretched(scene, "Mouth Markers", canvas.Transform);
        // Under the bars, the banners and every panel.
        holder.GetComponent<UiRect>()!.SortOrder = -1;
        var rings = new List<UiRect>(MaxMouths);
        for (int i = 0; i < MaxMouths; i++)
        {
            SceneObject ring = Node(scene, "Mouth Marker", holder.Transform, TopLeft, Middle, Vector2.Zero, new Vector2(100f));
            Ring(ring, InterfaceStyle.InkOutline, 10f);
            Ring(Stretched(scene, "Gold", ring.Transform, 2f, 2f, 2f, 2f), InterfaceStyle.Gold, 6f);
            ring.SetActive(false);
            rings.Add(Rect(ring));
        }

        var marker = new MouthMarker { Camera = camera, Ball = ball, World = world, Canvas = canvas, Rings = rings };
        holder.AddComponent(marker);
        return marker;
    }

    /// <summary>Whether the mouth at <paramref name="index"/> of the world's mouths counts as hidden by the ball now.</summary>
    public bool IsMarked(int index) => index < MaxMouths && Rings[index].SceneObject.ActiveSelf;

    /// <summary>Each mouth the ball hides gets its ring over where it is on the window.</summary>
    protected override void OnFrame()
    {
        GameState state = GameManager.Current.CurrentGameState;
        bool playing = state is GameState.Gameplay or GameState.StartScreen && Camera.IsActiveAndEnabled;
        IReadOnlyList<Hole> holes = World.AllHoles;
        Vector2 screen = Scene.Input.ScreenSize;
        for (int i = 0; i < MaxMouths; i++)
        {
            Hole? hole = playing && i < holes.Count && !holes[i].IsDestroyed && holes[i].SceneObject.ActiveInHierarchy ? holes[i] : null;
            bool hidden = hole is not null && StillHidden(i, CoveredPoints(hole.Transform.Position));
            _hidden[i] = hidden;
            UiRect ring = Rings[i];
            if (!hidden || !Place(ring, hole!.Transform.Position, screen))
            {
                if (ring.SceneObject.ActiveSelf)
                {
                    ring.SceneObject.SetActive(false);
                }

                continue;
            }

            if (!ring.SceneObject.ActiveSelf)
            {
                ring.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>
    /// How many of a mouth's <see cref="Points"/> points the ball or the food stuck to it covers from the
    /// camera: its middle and two rings round it inside its throat, on the floor.
    /// </summary>
    public int CoveredPoints(Vector3 mouth)
    {
        Vector3 eye = Camera.Transform.Position;
        Vector3 ball = Ball.Transform.Position;
        float reach = FollowCamera.ClumpReach(Ball);
        int covered = 0;
        for (int p = 0; p < Points; p++)
        {
            Vector3 point = mouth + new Vector3(0f, 0.03f, 0f);
            if (p > 0)
            {
                // The outer ring turned by half a step, so the points spread evenly over the throat.
                int ring = (p - 1) / 8;
                float a = ((p - 1) % 8 + 0.5f * ring) * MathF.PI / 4f;
                point += new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * RingRadii[ring];
            }

            // Nothing of the clump can be in the way of a sight line that passes wide of all of it.
            if (SegmentMeetsSphere(eye, point, ball, reach) && Covers(eye, point, ball))
            {
                covered++;
            }
        }

        return covered;
    }

    /// <summary>Whether the ball or a piece stuck to it lies on the sight line from <paramref name="eye"/> to <paramref name="point"/>.</summary>
    private bool Covers(Vector3 eye, Vector3 point, Vector3 ball)
    {
        if (SegmentMeetsSphere(eye, point, ball, BallFactory.Radius))
        {
            return true;
        }

        Transform? node = Ball.StickingNode;
        if (node is null || node.SceneObject.IsDestroyed)
        {
            return false;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform piece = node.GetChild(i);
            if (!piece.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // A cube: first the sphere round it, then the cube itself in its own space.
            float half = 0.5f * piece.LossyScale.Length();
            if (SegmentMeetsSphere(eye, point, piece.Position, half) &&
                Matrix4x4.Invert(piece.LocalToWorld, out Matrix4x4 toPiece) &&
                SegmentMeetsUnitCube(Vector3.Transform(eye, toPiece), Vector3.Transform(point, toPiece)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A mouth counts as hidden once most of it is covered, and shows again only once little of it is.</summary>
    private bool StillHidden(int index, int covered) => _hidden[index] ? covered > ShownAt : covered >= HiddenAt;

    /// <summary>Puts a ring round the lip of the mouth at <paramref name="mouth"/> as the camera shows it; false when the camera does not see it.</summary>
    private bool Place(UiRect ring, Vector3 mouth, Vector2 screen)
    {
        if (!(screen.X >= 1f) || !(screen.Y >= 1f))
        {
            return false;
        }

        float aspect = screen.X / screen.Y;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            float a = c * MathF.PI / 4f;
            Vector3 v = Camera.WorldToViewport(mouth + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * LipRadius, aspect);
            if (!(v.Z > 0f) || !float.IsFinite(v.X) || !float.IsFinite(v.Y))
            {
                return false;
            }

            lo = Vector2.Min(lo, new Vector2(v.X, v.Y) * screen);
            hi = Vector2.Max(hi, new Vector2(v.X, v.Y) * screen);
        }

        float scale = Canvas.ScaleFor(screen);
        float swell = 1f + PulseSwell * MathF.Sin((float)(Scene.Clock.Time * 2.0 * Math.PI / PulseSeconds));
        ring.SizeDelta = (hi - lo) / scale + new Vector2(12f);
        ring.ScreenPosition = (lo + hi) / 2f;
        ring.Transform.LocalScale = new Vector3(swell, swell, 1f);
        return true;
    }

    private static UiImage Ring(SceneObject obj, Glomby.Runtime.Rendering.ColorRgba colour, float width)
    {
        var image = new UiImage
        {
            Shape = UiImageShape.Circle,
            Color = colour.WithAlpha(0f),
            OutlineColor = colour,
            OutlineWidth = width,
            RaycastTarget = false,
        };
        obj.AddComponent(image);
        return image;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    private static bool SegmentMeetsSphere(Vector3 a, Vector3 b, Vector3 centre, float radius)
    {
        Vector3 ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector3.Dot(centre - a, ab) / length, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * t, centre) <= radius * radius;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> meets the cube from -0.5 to 0.5 on each axis.</summary>
    private static bool SegmentMeetsUnitCube(Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < -0.5f || start > 0.5f)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-0.5f - start) / step;
            float t1 = (0.5f - start) / step;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
