using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.World;

/// <summary>
/// Moves the camera so that what the player needs stays on the picture and clear of the
/// interface: the island, the ball with the food stuck to it, the mouths and the food
/// still to eat. Each frame it works out the view that frames all of them, each inside
/// its part of the picture (the ball's clump well inside the middle, everything else
/// clear of the interface's strips along the top and bottom, and inside the part of the
/// window the interface says its panels leave free; the ball and the mouths also keep clear
/// of a win or loss banner), looking down a little more
/// steeply as the ball grows so that the clump hides less of the floor behind it; then it
/// eases the camera there with a critically damped spring, so the view never jerks.
/// A level rebuilt at once (a retry) puts the camera straight on its new view; during the
/// world's half turn the camera eases to the view of the incoming level as it will stand.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>How steeply the camera looks down at a small ball, in degrees.</summary>
    public const float RestPitch = 52f;

    /// <summary>How much more steeply it looks down at a ball of <see cref="SteepestAtRadius"/> and over.</summary>
    public const float GrowthPitch = 22f;

    /// <summary>The clump radius at which the camera looks down most steeply.</summary>
    public const float SteepestAtRadius = 4f;

    /// <summary>Seconds the camera takes, roughly, to settle on a new view.</summary>
    public const float SmoothTime = 0.25f;

    /// <summary>How far, from framing everything in the middle, the view leans towards centring the ball.</summary>
    public const float FollowShare = 0.4f;

    /// <summary>The closest the camera comes to what it frames.</summary>
    public const float MinDistance = 9f;

    private const float MaxDistance = 120f;
    private const float HoleRadius = 1f;
    private const float FoodRadius = 0.3f;
    private const float ClumpMargin = 0.15f;
    private const float RefreshSeconds = 0.5f;

    /// <summary>How far ahead, in seconds of its growth, a growing clump is framed.</summary>
    private const float GrowthLead = 0.6f;

    /// <summary>Seconds over which a jump of the aim is softened before the camera follows it.</summary>
    private const float AimSoftening = 0.12f;

    /// <summary>Seconds over which the clump's rate of growth is averaged.</summary>
    private const float GrowthSmoothing = 0.3f;

    // Where each thing may lie on the picture, as fractions from the top and the left edge.
    private static readonly Band Everything = new(0.15f, 0.84f, 0.05f, 0.95f);
    private static readonly Band Clump = new(0.25f, 0.78f, 0.12f, 0.88f);

    private readonly List<Target> _targets = new();
    private Band _island = Everything;
    private Band _action = Everything;
    private Band _clump = Clump;
    private readonly List<EatableBlock> _food = new();
    private readonly List<MeshRenderer> _ground = new();
    private SceneObject? _layout;
    private Vector3 _look;
    private Vector3 _lookVelocity;
    private float _distance;
    private float _distanceVelocity;
    private float _pitch = RestPitch;
    private float _pitchVelocity;
    private Vector3 _softLook;
    private float _softDistance;
    private float _refreshIn;
    private float _framedRadius = BallFactory.Radius;
    private float _growth;
    private Vector3 _lastBall;

    /// <summary>The camera this moves.</summary>
    public required Camera Camera { get; init; }

    /// <summary>The ball it follows.</summary>
    public required BallController Ball { get; init; }

    /// <summary>The world whose layout in play it frames.</summary>
    public required WorldManager World { get; init; }

    /// <summary>The interface over the picture, which says what part of the window it leaves free; without one the bands of the picture stay as they are.</summary>
    public Ui.UIController? Interface { get; init; }

    /// <summary>The part of the picture the ball's clump is framed in, as fractions from the top and from the left edge.</summary>
    public static (float Top, float Bottom, float Left, float Right) ClumpArea => (Clump.Top, Clump.Bottom, Clump.Left, Clump.Right);

    /// <summary>
    /// The parts of the picture this frame's view keeps things in, as fractions from the top and from the left
    /// edge: the island and the food, the ball and the mouths, and the ball's clump.
    /// </summary>
    public ((float Top, float Bottom, float Left, float Right) Island, (float Top, float Bottom, float Left, float Right) Action, (float Top, float Bottom, float Left, float Right) Clump) Areas =>
        ((_island.Top, _island.Bottom, _island.Left, _island.Right), (_action.Top, _action.Bottom, _action.Left, _action.Right), (_clump.Top, _clump.Bottom, _clump.Left, _clump.Right));

    /// <summary>The view this frame aims for, before easing: the point looked at, the distance to it and how steeply the camera looks down.</summary>
    public (Vector3 Look, float Distance, float Pitch) Aim { get; private set; }

    /// <summary>How far from the ball's centre the food stuck to it reaches (at least the ball's own radius).</summary>
    public float ClumpRadius { get; private set; } = BallFactory.Radius;

    /// <summary>Until there is a level the camera stays where the scene put it, looking down at the floor ahead.</summary>
    protected override void OnStart()
    {
        _lastBall = Ball.Transform.Position;
        // Until there is a level, the camera stays where the scene put it, looking at the floor ahead.
        Vector3 forward = Forward(RestPitch);
        float distance = forward.Y < -0.1f ? -Transform.Position.Y / forward.Y : MinDistance;
        Aim = (Transform.Position + forward * distance, distance, RestPitch);
        Snap(Aim.Look, Aim.Distance, Aim.Pitch);
    }

    /// <summary>Aims at the island, the ball and the mouths as the game's state asks and eases the camera there; a level rebuilt at once starts from its own view.</summary>
    protected override void OnFrame()
    {
        GameState state = GameManager.Current.CurrentGameState;
        SceneObject? layout = World.CurrenPresetLevel is { IsDestroyed: false } current ? current : null;
        bool newLayout = !ReferenceEquals(layout, _layout);
        if (newLayout || (_refreshIn -= Scene.Clock.DeltaTime) <= 0f)
        {
            _layout = layout;
            Refresh();
        }

        if (layout is null)
        {
            return;
        }

        Aim = Frame(layout, state);
        if (newLayout && state != GameState.ChangingLevel)
        {
            // A level rebuilt at once starts from its own view, as the level itself does.
            _growth = 0f;
            Snap(Aim.Look, Aim.Distance, Aim.Pitch);
            return;
        }

        float dt = Scene.Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        // The aim jumps when food sticks or is eaten; it is softened first, then followed by a damped spring,
        // so the camera's speed changes gently too. Backing away from a growing clump is a little quicker.
        float soften = MathF.Min(1f, dt / AimSoftening);
        _softLook += (Aim.Look - _softLook) * soften;
        _softDistance += (Aim.Distance - _softDistance) * soften;
        float distanceTime = _softDistance > _distance ? SmoothTime * 0.8f : SmoothTime;
        Vector3 look = SmoothDamp(_look, _softLook, ref _lookVelocity, SmoothTime, dt);
        float distance = SmoothDamp(_distance, _softDistance, ref _distanceVelocity, distanceTime, dt);
        float pitch = SmoothDamp(_pitch, Aim.Pitch, ref _pitchVelocity, SmoothTime, dt);
        Place(look, distance, pitch);
    }

    /// <summary>The steepness for a clump of the given radius: the rest pitch, rising smoothly to its steepest.</summary>
    public static float PitchFor(float clumpRadius)
    {
        float t = Math.Clamp((clumpRadius - BallFactory.Radius) / (SteepestAtRadius - BallFactory.Radius), 0f, 1f);
        return RestPitch + GrowthPitch * t * t * (3f - 2f * t);
    }

    /// <summary>Puts the camera straight on a view, at rest there.</summary>
    private void Snap(Vector3 look, float distance, float pitch)
    {
        _lookVelocity = Vector3.Zero;
        _distanceVelocity = 0f;
        _pitchVelocity = 0f;
        _softLook = look;
        _softDistance = distance;
        Place(look, distance, pitch);
    }

    private void Place(Vector3 look, float distance, float pitch)
    {
        _look = look;
        _distance = distance;
        _pitch = pitch;
        Transform.Position = look - Forward(pitch) * distance;
        Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }

    /// <summary>The camera's forward axis when it looks down at <paramref name="pitch"/> degrees.</summary>
    private static Vector3 Forward(float pitch)
    {
        float a = pitch * MathF.PI / 180f;
        return new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
    }

    private void Refresh()
    {
        _refreshIn = RefreshSeconds;
        _food.Clear();
        _ground.Clear();
        if (_layout is null)
        {
            return;
        }

        _layout.GetComponentsInChildren(_food);
        _layout.GetComponentsInChildren(_ground);
        for (int i = _ground.Count - 1; i >= 0; i--)
        {
            if (_ground[i].SceneObject.Layer != Layers.Level)
            {
                _ground.RemoveAt(i);
            }
        }
    }

    /// <summary>The view that frames this frame's targets, and how steeply it looks down.</summary>
    private (Vector3 Look, float Distance, float Pitch) Frame(SceneObject layout, GameState state)
    {
        // Mid-turn the layout is not where it will be played; everything is taken to where it will stand.
        Matrix4x4 settle = Matrix4x4.Identity;
        bool turning = state == GameState.ChangingLevel;
        if (turning && World.CurrentTemplate is { } template &&
            Matrix4x4.Invert(layout.Transform.LocalToWorld, out Matrix4x4 fromLayout))
        {
            settle = fromLayout * template.Root.Transform.LocalToWorld;
        }

        FitBands(state);
        _targets.Clear();
        AddGround(settle);
        AddFood(layout.Transform, settle);
        IReadOnlyList<Hole> holes = World.AllHoles;
        for (int i = 0; i < holes.Count; i++)
        {
            if (!holes[i].IsDestroyed)
            {
                _targets.Add(new Target(Vector3.Transform(holes[i].Transform.Position, settle), HoleRadius, _action));
            }
        }

        Vector3 ball;
        if (turning)
        {
            // The ball will jump out of the new start hole, as small as it started.
            ClumpRadius = BallFactory.Radius;
            ball = World.CurrentStartBall is { IsDestroyed: false } start
                ? Vector3.Transform(start.Transform.Position, settle)
                : _lastBall;
        }
        else
        {
            if (state is GameState.StartScreen or GameState.Gameplay)
            {
                ClumpRadius = MeasureClump();
            }

            ball = Ball.Transform.Position;
            // Falling into a mouth or off the island, the ball is framed where it left the floor.
            if (ball.Y < -1f || !float.IsFinite(ball.Y))
            {
                ball = _lastBall;
            }
            else
            {
                ball.Y = MathF.Max(ball.Y, 0f);
                _lastBall = ball;
            }
        }

        // A clump that is growing fast is framed as the size it is about to be, so the camera keeps ahead of it.
        float dt = Scene.Clock.DeltaTime;
        if (dt > 0f)
        {
            float rate = MathF.Max(0f, (ClumpRadius - _framedRadius) / dt);
            _growth += (rate - _growth) * MathF.Min(1f, dt / GrowthSmoothing);
        }

        _framedRadius = ClumpRadius;
        _targets.Add(new Target(ball, ClumpRadius + ClumpMargin + _growth * GrowthLead, _clump));
        float pitch = PitchFor(ClumpRadius);
        (Vector3 look, float distance) = Solve(pitch, ball);
        return (look, distance, pitch);
    }

    /// <summary>
    /// Narrows the bands of the picture to the part the interface leaves free in <paramref name="state"/>:
    /// the island's band to the island's part, the mouths' to the action's part, and the clump's band sits
    /// in the action's band as it sits in the whole picture's.
    /// </summary>
    private void FitBands(GameState state)
    {
        _island = Everything;
        _action = Everything;
        _clump = Clump;
        Vector2 screen = Scene.Input.ScreenSize;
        if (Interface is not { IsDestroyed: false } ui || !(screen.X >= 1f) || !(screen.Y >= 1f))
        {
            return;
        }

        (Runtime.Ui.UiScreenRect island, Runtime.Ui.UiScreenRect action) = ui.FreeRects(state);
        _island = Everything.Within(island, screen);
        _action = _island.Within(action, screen);
        _clump = Clump.Into(Everything, _action);
    }

    private void AddGround(in Matrix4x4 settle)
    {
        for (int i = 0; i < _ground.Count; i++)
        {
            MeshRenderer ground = _ground[i];
            if (ground.IsDestroyed || !ground.IsActiveAndEnabled)
            {
                continue;
            }

            // The four top corners of the slab or wall.
            Matrix4x4 world = ground.Transform.LocalToWorld * settle;
            for (int c = 0; c < 4; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, 0.5f, (c & 2) == 0 ? -0.5f : 0.5f);
                _targets.Add(new Target(Vector3.Transform(corner, world), 0f, _island));
            }
        }
    }

    /// <summary>The box of the food still to eat (loose on the layout, not stuck, not eaten), as its eight corners.</summary>
    private void AddFood(Transform layout, in Matrix4x4 settle)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < _food.Count; i++)
        {
            EatableBlock food = _food[i];
            if (food.IsDestroyed || !food.SceneObject.ActiveInHierarchy || !food.SceneObject.CompareTag(Tags.EdibleBlock) ||
                !food.Transform.IsChildOf(layout))
            {
                continue;
            }

            Vector3 p = food.Transform.Position;
            // Food that fell off the island is not coming back.
            if (p.Y < -1f)
            {
                continue;
            }

            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            any = true;
        }

        if (!any)
        {
            return;
        }

        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            _targets.Add(new Target(Vector3.Transform(corner, settle), FoodRadius, _island));
        }
    }

    /// <summary>The ball's own radius, or as far as the food stuck to it reaches if that is farther.</summary>
    private float MeasureClump() => ClumpReach(Ball);

    /// <summary>How far from <paramref name="ball"/>'s centre it and the food stuck to it reach: its own radius at least.</summary>
    public static float ClumpReach(BallController ball)
    {
        float radius = BallFactory.Radius;
        Transform? node = ball.StickingNode;
        if (node is null || node.SceneObject.IsDestroyed)
        {
            return radius;
        }

        Vector3 centre = ball.Transform.Position;
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform piece = node.GetChild(i);
            if (!piece.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 scale = piece.LossyScale;
            float half = 0.5f * MathF.Sqrt(scale.X * scale.X + scale.Y * scale.Y + scale.Z * scale.Z);
            radius = MathF.Max(radius, Vector3.Distance(piece.Position, centre) + half);
        }

        return radius;
    }

    /// <summary>
    /// The point to look at and the distance to it, for a camera looking down at <paramref name="pitch"/>
    /// degrees, that keep every target inside its band of the picture from the least distance;
    /// within the room that leaves, the ball is brought as near the middle as it will go.
    /// </summary>
    private (Vector3 Look, float Distance) Solve(float pitch, Vector3 ball)
    {
        float a = pitch * MathF.PI / 180f;
        Vector3 forward = Forward(pitch);
        var up = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
        Vector3 right = Vector3.UnitX;
        float tanHalf = MathF.Tan(Camera.FieldOfView * 0.5f * MathF.PI / 180f);
        Vector2 screen = Scene.Input.ScreenSize;
        float aspect = screen.X > 0f && screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;

        // Everything is measured from the ball along the camera's axes.
        float distance = MathF.Max(
            MinDistance,
            MathF.Max(LeastDistance(ball, up, forward, tanHalf, 1f, vertical: true), LeastDistance(ball, right, forward, tanHalf, aspect, vertical: false)));
        distance = MathF.Min(distance, MaxDistance);

        float along = Shift(ball, right, forward, tanHalf, aspect, distance, vertical: false);
        float rise = Shift(ball, up, forward, tanHalf, 1f, distance, vertical: true);
        return (ball + right * along + up * rise, distance);
    }

    /// <summary>The least distance at which every target fits its band along one axis of the picture.</summary>
    private float LeastDistance(Vector3 origin, Vector3 axis, Vector3 forward, float tanHalf, float aspect, bool vertical)
    {
        float low = 0f;
        float high = MaxDistance;
        if (!Fits(origin, axis, forward, tanHalf, aspect, high, vertical, out _, out _))
        {
            return high;
        }

        for (int i = 0; i < 32; i++)
        {
            float mid = (low + high) * 0.5f;
            if (Fits(origin, axis, forward, tanHalf, aspect, mid, vertical, out _, out _))
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }

        return high;
    }

    /// <summary>
    /// How far to move the view along the axis at this distance: from the middle of the room
    /// the targets leave, part of the way towards putting the ball mid-band, so the view leans
    /// after the ball without swinging the island about.
    /// </summary>
    private float Shift(Vector3 origin, Vector3 axis, Vector3 forward, float tanHalf, float aspect, float distance, bool vertical)
    {
        Fits(origin, axis, forward, tanHalf, aspect, distance, vertical, out float least, out float most);
        if (least > most)
        {
            return 0.5f * (least + most);
        }

        (float near, float far) = _clump.Along(vertical, tanHalf, aspect);
        // The ball is at the origin: it sits mid-band when the view moves by this much.
        float centred = -0.5f * (near + far) * distance;
        float middle = 0.5f * (least + most);
        return Math.Clamp(middle + (centred - middle) * FollowShare, least, most);
    }

    /// <summary>
    /// Whether a view at <paramref name="distance"/> can be moved along the axis so that every
    /// target lies inside its band, and the range of such moves.
    /// </summary>
    private bool Fits(Vector3 origin, Vector3 axis, Vector3 forward, float tanHalf, float aspect, float distance, bool vertical, out float least, out float most)
    {
        least = float.MinValue;
        most = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            Target t = _targets[i];
            Vector3 d = t.Centre - origin;
            float across = Vector3.Dot(d, axis);
            float depth = Vector3.Dot(d, forward) + distance;
            if (depth <= t.Radius + 0.1f)
            {
                return false;
            }

            // The band's edges along this axis are planes through the eye, at slopes near and far.
            // The sphere lies between them when its centre is at least its radius from each:
            // across - shift <= far × depth - radius × √(1 + far²), and >= near × depth + radius × √(1 + near²).
            (float near, float far) = t.Band.Along(vertical, tanHalf, aspect);
            least = MathF.Max(least, across - far * depth + t.Radius * MathF.Sqrt(1f + far * far));
            most = MathF.Min(most, across - near * depth - t.Radius * MathF.Sqrt(1f + near * near));
        }

        return least <= most;
    }

    /// <summary>Critically damped smoothing towards a target, settling in about <paramref name="smoothTime"/> seconds.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    /// <summary>Something to keep in view: a sphere and where on the picture it may lie.</summary>
    private readonly record struct Target(Vector3 Centre, float Radius, Band Band);

    /// <summary>A part of the picture, as fractions from its top and its left edge.</summary>
    private readonly record struct Band(float Top, float Bottom, float Left, float Right)
    {
        /// <summary>The least share of the picture's height and width a band keeps when it is narrowed.</summary>
        private const float Least = 0.2f;

        /// <summary>This band cut down to a rectangle of the window (in pixels); where too little would be left, the band as it is.</summary>
        public Band Within(Runtime.Ui.UiScreenRect free, Vector2 screen)
        {
            var cut = new Band(
                MathF.Max(Top, free.Y / screen.Y),
                MathF.Min(Bottom, free.Max.Y / screen.Y),
                MathF.Max(Left, free.X / screen.X),
                MathF.Min(Right, free.Max.X / screen.X));
            return cut.Bottom - cut.Top >= Least && cut.Right - cut.Left >= Least ? cut : this;
        }

        /// <summary>This band moved and scaled from inside <paramref name="from"/> to the same place inside <paramref name="to"/>.</summary>
        public Band Into(Band from, Band to)
        {
            float h = (to.Bottom - to.Top) / (from.Bottom - from.Top);
            float w = (to.Right - to.Left) / (from.Right - from.Left);
            return new Band(
                to.Top + (Top - from.Top) * h,
                to.Top + (Bottom - from.Top) * h,
                to.Left + (Left - from.Left) * w,
                to.Left + (Right - from.Left) * w);
        }

        /// <summary>The band's two edges along one axis of the picture, as slopes from the view's middle (negative first).</summary>
        public (float Near, float Far) Along(bool vertical, float tanHalf, float aspect) => vertical
            ? ((1f - 2f * Bottom) * tanHalf, (1f - 2f * Top) * tanHalf)
            : ((2f * Left - 1f) * tanHalf * aspect, (2f * Right - 1f) * tanHalf * aspect);
    }
}
