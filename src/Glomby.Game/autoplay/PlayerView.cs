using System.Globalization;
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Shop;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Autoplay;

/// <summary>
/// What a player sees of the game, read fresh each frame and never changed: which screen is
/// up, the ball and how big it has grown, the island's floor, walls and beds of spikes, the
/// food, poison and bombs lying on it, the mouths, whether the progress bar is full, the
/// bonus countdown, and the buttons on the screen. The bot plays from this alone.
/// </summary>
public sealed class PlayerView
{
    private readonly GameManager _manager;
    private readonly List<EatingBlock> _blocks = new();
    private readonly List<BoxCollider> _boxes = new();
    private readonly List<TriggerDeathBall> _hazardVolumes = new();
    private readonly Dictionary<EatingBlock, int> _ids = new();
    private readonly List<SeenPiece> _pieces = new();
    private readonly List<SeenHole> _holes = new();
    private readonly List<SeenBox> _floors = new();
    private readonly List<SeenBox> _walls = new();
    private readonly List<SeenBox> _hazards = new();
    private readonly AdvertOverlay? _adverts;
    private SceneObject? _layout;
    private int _layoutCount;

    /// <summary>A view of the game run by <paramref name="manager"/>.</summary>
    public PlayerView(GameManager manager)
    {
        _manager = manager;
        _adverts = manager.Scene.FindAll<AdvertOverlay>() is [{ } overlay, ..] ? overlay : null;
    }

    /// <summary>The screen that is up.</summary>
    public ScreenPhase Phase { get; private set; } = ScreenPhase.Waiting;

    /// <summary>The screen shows a bonus level.</summary>
    public bool IsBonusLevel { get; private set; }

    /// <summary>Where the ball is.</summary>
    public Vector3 Ball { get; private set; }

    /// <summary>How big the ball has grown (its radius).</summary>
    public float BallRadius { get; private set; }

    /// <summary>The loose pieces on the island: food, bonus food, poison and bombs.</summary>
    public IReadOnlyList<SeenPiece> Pieces => _pieces;

    /// <summary>Where the mouths are now (a moving mouth moves).</summary>
    public IReadOnlyList<SeenHole> Holes => _holes;

    /// <summary>The island's floor slabs.</summary>
    public IReadOnlyList<SeenBox> Floors => _floors;

    /// <summary>The low walls standing on the floor.</summary>
    public IReadOnlyList<SeenBox> Walls => _walls;

    /// <summary>The beds of spikes (and any other volume that kills the ball).</summary>
    public IReadOnlyList<SeenBox> Hazards => _hazards;

    /// <summary>Counts up each time another island is in view (a new level, or the same one rebuilt).</summary>
    public int LayoutCount => _layoutCount;

    /// <summary>The progress bar is full: enough has been eaten to pass the level.</summary>
    public bool GoalMet { get; private set; }

    /// <summary>How full the progress bar is, from 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The seconds the bonus countdown shows, or null when it shows none.</summary>
    public float? BonusTimeLeft { get; private set; }

    /// <summary>The button that plays the level again, where the screen shows it; null when it is not offered.</summary>
    public UiButton? RestartButton { get; private set; }

    /// <summary>The button of the bonus end screen that moves on to the next level, once it is offered.</summary>
    public UiButton? NextLevelButton { get; private set; }

    /// <summary>The close button of a full-window advert that is up, once it shows; null otherwise.</summary>
    public UiButton? AdvertCloseButton { get; private set; }

    /// <summary>The start screen's button that opens the skin shop, where it shows; null otherwise.</summary>
    public UiButton? ShopButton { get; private set; }

    /// <summary>The coins the screen shows: the start screen's beside its shop button, or the shop's balance; null where none shows.</summary>
    public int? Coins { get; private set; }

    /// <summary>The shop's button that buys a ball skin, while the shop is up and offers it.</summary>
    public UiButton? BuyBallButton { get; private set; }

    /// <summary>The shop's button that buys a mouth skin, while the shop is up and offers it.</summary>
    public UiButton? BuyMouthButton { get; private set; }

    /// <summary>The shop's close button, while the shop is up.</summary>
    public UiButton? ShopCloseButton { get; private set; }

    /// <summary>Looks at the screen again.</summary>
    public void Refresh()
    {
        UIController ui = _manager.UIController;
        WorldManager world = _manager.WorldManager;
        BallController ball = _manager.BallController;
        IsBonusLevel = ui.UpUiBonusGameplay.ActiveInHierarchy || ui.BonusLevelEnd.ActiveInHierarchy;
        Phase = ui.StartScreenContainer.ActiveInHierarchy ? ScreenPhase.Start
            : ui.UpUiSimpleGameplay.ActiveInHierarchy || ui.UpUiBonusGameplay.ActiveInHierarchy ? ScreenPhase.Play
            : ui.BonusLevelEnd.ActiveInHierarchy ? ScreenPhase.BonusEnd
            : ui.ShopContainer.ActiveInHierarchy ? ScreenPhase.Shop
            : ScreenPhase.Waiting;
        ReadShop(ui);
        // A full-window advert covers whatever screen is under it.
        bool advert = _adverts is { FullWindow.SceneObject.ActiveInHierarchy: true };
        AdvertCloseButton = advert ? Offered(_adverts!.CloseButton) : null;
        Phase = advert ? ScreenPhase.Advert : Phase;

        Ball = ball.Transform.Position;
        BallRadius = ball.CharacterController.Radius * ball.Transform.LossyScale.X;
        Progress = _manager.ProgressFill;
        GoalMet = Progress >= 1f;
        BonusTimeLeft = ui.UpUiBonusGameplay.ActiveInHierarchy ? ReadSeconds(ui.TimeCounter.Text) : null;
        RestartButton = Offered(ui.ButtonRestart);
        NextLevelButton = ui.BonusLevelEnd.ActiveInHierarchy ? NextLevelOn(ui.BonusLevelEnd, ui.Texts[TextKeys.BonusNext]) : null;

        SceneObject? layout = world.CurrenPresetLevel is { IsDestroyed: false } l ? l : null;
        if (Phase is ScreenPhase.Start or ScreenPhase.Play && layout is not null && !ReferenceEquals(layout, _layout))
        {
            // Another island is in view and has come to rest: its floor, walls and spikes stand still from now on.
            _layout = layout;
            _layoutCount++;
            _ids.Clear();
            ReadIsland(layout);
        }

        ReadPieces(layout);
        _holes.Clear();
        foreach (Hole hole in world.AllHoles)
        {
            if (!hole.IsDestroyed && hole.SceneObject.ActiveInHierarchy)
            {
                Vector3 p = hole.Transform.Position;
                (float radius, float depth) = MouthOf(hole);
                _holes.Add(new SeenHole(new Vector2(p.X, p.Z), radius, depth));
            }
        }
    }

    /// <summary>The shop's buttons and the coins, as the start screen and the shop show them.</summary>
    private void ReadShop(UIController ui)
    {
        ShopButton = Phase == ScreenPhase.Start ? Offered(ui.ButtonSkinsShopInStartScreen) : null;
        bool shop = Phase == ScreenPhase.Shop;
        ShopController seller = _manager.ShopController;
        BuyBallButton = shop ? Offered(seller.ButtonPurchaseRandomBallSkin) : null;
        BuyMouthButton = shop ? Offered(seller.ButtonPurchaseRandomMouthesSkin) : null;
        ShopCloseButton = shop && seller.ShopContainer.Transform.Find("Panel")?.Find("Close Button")?.SceneObject.GetComponent<UiButton>() is { } close
            ? Offered(close)
            : null;
        UiText? coins = shop ? seller.MoneyText : ShopButton is not null ? ui.CoinsTextStartScreen : null;
        Coins = coins is not null && int.TryParse(UiMarkup.PlainText(coins.Text), NumberStyles.None, CultureInfo.InvariantCulture, out int count) ? count : null;
    }

    /// <summary>Where a button shows on the screen, in window pixels.</summary>
    public static Vector2 CentreOf(UiButton button) =>
        button.GetComponent<UiRect>() is { } rect ? rect.ScreenRect.Center : Vector2.Zero;

    /// <summary>The button when it is on the screen to be pressed: shown, taking presses, and grown to its size (not still popping in).</summary>
    private static UiButton? Offered(UiButton button) =>
        button.IsInteractable && button.SceneObject.ActiveInHierarchy &&
        button.GetComponent<UiRect>() is { IsShown: true } rect && rect.ScreenRect.Width > 24f && rect.ScreenRect.Height > 24f
            ? button
            : null;

    /// <summary>The shown button of the end screen whose label says it goes on to the next level, as <paramref name="next"/>, the interface's word for it in its language.</summary>
    private static UiButton? NextLevelOn(SceneObject screen, string next)
    {
        foreach (UiButton button in screen.GetComponentsInChildren<UiButton>())
        {
            if (Offered(button) is null)
            {
                continue;
            }

            foreach (UiText label in button.SceneObject.GetComponentsInChildren<UiText>())
            {
                string text = UiMarkup.PlainText(label.Text);
                if (string.Equals(text, next, StringComparison.Ordinal))
                {
                    return button;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The number a countdown shows, read with the player's culture that wrote it ("7.5", "7,5",
    /// "7٫5" in Arabic); null for none.
    /// </summary>
    internal static float? ReadSeconds(string text)
    {
        string plain = UiMarkup.PlainText(text).Trim();
        if (plain.Length == 0)
        {
            return null;
        }

        return float.TryParse(plain, NumberStyles.Float, CultureInfo.CurrentCulture, out float seconds) && float.IsFinite(seconds) ? seconds : null;
    }

    /// <summary>The swallowing volume of a mouth: its radius and how deep under the floor its centre is.</summary>
    private static (float Radius, float Depth) MouthOf(Hole hole)
    {
        foreach (TriggerHole mouth in hole.GetComponentsInChildren<TriggerHole>())
        {
            if (mouth.GetComponent<SphereCollider>() is { } volume)
            {
                Vector3 centre = volume.Transform.TransformPoint(volume.Center);
                return (volume.Radius * volume.Transform.LossyScale.X, hole.Transform.Position.Y - centre.Y);
            }
        }

        // A mouth without its volume swallows what rolls onto its throat.
        return (0.8f, 0f);
    }

    private void ReadIsland(SceneObject layout)
    {
        _floors.Clear();
        _walls.Clear();
        _hazards.Clear();
        _boxes.Clear();
        layout.GetComponentsInChildren(_boxes);
        foreach (BoxCollider box in _boxes)
        {
            if (box.IsTrigger || box.SceneObject.Layer != Layers.Level)
            {
                continue;
            }

            SeenBox seen = SeenBox.Of(box);
            // A slab whose top is the floor's is floor; anything standing higher is a wall.
            (MathF.Abs(seen.Top) < 0.05f ? _floors : _walls).Add(seen);
        }

        _hazardVolumes.Clear();
        layout.GetComponentsInChildren(_hazardVolumes);
        foreach (TriggerDeathBall hazard in _hazardVolumes)
        {
            if (hazard.GetComponent<BoxCollider>() is { } volume)
            {
                _hazards.Add(SeenBox.Of(volume));
            }
            else if (hazard.GetComponent<SphereCollider>() is { } sphere)
            {
                Vector3 c = sphere.Transform.TransformPoint(sphere.Center);
                float r = sphere.Radius * sphere.Transform.LossyScale.X;
                _hazards.Add(new SeenBox(new Vector2(c.X - r, c.Z - r), new Vector2(c.X + r, c.Z + r), c.Y + r));
            }
        }
    }

    /// <summary>Half the side of a cube, or the radius of a round piece, as it stands in the world.</summary>
    private static float HalfSizeOf(EatingBlock block)
    {
        float scale = block.Transform.LossyScale.X;
        return block.Collider switch
        {
            SphereCollider sphere => sphere.Radius * scale,
            BoxCollider box => box.Size.X * scale * 0.5f,
            _ => scale * 0.5f,
        };
    }

    private void ReadPieces(SceneObject? layout)
    {
        _pieces.Clear();
        if (layout is null)
        {
            return;
        }

        _blocks.Clear();
        layout.GetComponentsInChildren(_blocks);
        foreach (EatingBlock block in _blocks)
        {
            SceneObject obj = block.SceneObject;
            // A piece taken by a mouth (untagged), on its way down one, or fallen off the island is gone.
            if (!obj.CompareTag(Tags.EdibleBlock) || obj.Layer == Layers.EdibleBlockInHole || block.IsEaten)
            {
                continue;
            }

            Vector3 at = block.Transform.Position;
            if (at.Y < -0.3f)
            {
                continue;
            }

            if (!_ids.TryGetValue(block, out int id))
            {
                id = _ids.Count;
                _ids.Add(block, id);
            }

            PieceLook look = block switch
            {
                BombBlock => PieceLook.Bomb,
                UneatableBlock => PieceLook.Poison,
                BonusFood => PieceLook.BonusFood,
                _ => PieceLook.Food,
            };
            bool held = block.GetComponent<RigidBody>() is { IsKinematic: true };
            _pieces.Add(new SeenPiece(at, block.Transform.Rotation, HalfSizeOf(block), look, id, held));
        }
    }
}
