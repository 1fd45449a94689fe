using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.Shop;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Game;

/// <summary>Builds the game scene: the camera, the light, the physics world, the world, the ball, the effects, the interface and the controller.</summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// How far under the floor the world pivot turns. The incoming layout hangs upside down
    /// twice this far under the outgoing one, so the two islands, undersides and all, swing
    /// past each other without passing through each other.
    /// </summary>
    public const float PivotDepth = 2.3f;

    /// <summary>
    /// Builds the scene of one game on <paramref name="content"/>, its saves in <paramref name="store"/>, its reports
    /// to <paramref name="events"/> and its outside services <paramref name="services"/>; the interface speaks
    /// <paramref name="texts"/>, by default the content's English.
    /// </summary>
    public static GameManager Build(Scene scene, GameContent content, IPreferenceStore store, GameEvents events, GameServices services, GameTexts? texts = null)
    {
        texts ??= content.Texts.English;
        PhysicsWorld.Attach(scene, content.LayerMatrix);

        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 12.5f, -10.5f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(52f, 0f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;

        SceneObject lightObject = scene.CreateObject("Sun");
        lightObject.Transform.LocalEulerAngles = new Vector3(50f, 62f, 0f);
        lightObject.AddComponent<DirectionalLight>();

        SceneObject worldObject = scene.CreateObject("World");
        SceneObject pivot = scene.CreateObject("World Pivot", worldObject.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, -PivotDepth, 0f);
        // The saved progress is made here, for the world and the interface to be handed it as well as the controller.
        var data = new GameData(false, store, content.Settings, scene.Random);
        var world = new WorldManager { Lists = content.Lists, WorldPivot = pivot.Transform, Settings = content.Settings, Data = data, Events = events };
        worldObject.AddComponent(world);

        SceneObject creatorObject = scene.CreateObject("Pixel Image Creator");
        var pixelImageCreator = new PixelImageCreator { PixelFood = content.PixelFood, SnapImagePixels = content.Settings.SnapImagePixels };
        creatorObject.AddComponent(pixelImageCreator);

        BallController ball = BallFactory.Build(scene, content.Settings, world);

        ParticleEffect explosion = Effect(scene, "Explosion Bomb", content.Effects[GameContent.ExplosionEffect]);
        ParticleEffect poison = Effect(scene, "Poison Puff", content.Effects[GameContent.PoisonPuffEffect]);
        ParticleEffect death = Effect(scene, "Ball Death", content.Effects[GameContent.BallDeathEffect]);

        scene.Ui.Pictures = content.UiPictures;
        // Until the skin shop gives skins as gifts, the video gift gives coins.
        // The video gift is drawn by the shop, built below once the interface it hangs in is.
        var gifts = new ShopGifts();
        UIController ui = InterfaceBuilder.Build(scene, content.GreatTexts, texts, content.Settings, data, world, ball, gifts, services.Clock, camera);
        ui.ViewRewardAnimator.Controller = content.Animations[GameContent.ViewRewardAnimation];
        scene.CreateObject("UIController").AddComponent(ui);
        // The camera frames the island in the part of the window the interface leaves free.
        cameraObject.AddComponent(new FollowCamera { Camera = camera, Ball = ball, World = world, Interface = ui });
        MouthMarker.Build(scene, ui.Arrangement.Canvas, camera, ball, world);
        ui.SaveNotice!.Store = store;
        RewardBonusLevel reward = BonusRewardBuilder.Build(scene, ui.BonusLevelEndContent, texts);
        scene.CreateObject("RewardBonusLevel").AddComponent(reward);

        // Whether the game is online; the video buttons wear a cover while it is not.
        var connection = new InternetConnetction { Probe = services.Probe, ProbeUrl = services.ProbeUrl };
        scene.CreateObject("InternetConnetction").AddComponent(connection);
        NoVideoCover.Build(scene, ui.ButtonSkipLevel.GetComponent<UiButton>()!, connection, texts);
        NoVideoCover.Build(scene, reward.ButtonContinue.GetComponent<UiButton>()!, connection, texts);
        NoVideoCover.Build(scene, ui.VideoRewardButton, connection, texts);
        NoAddAvailble skipNotice = NoVideoNotices.UnderSkipButton(scene, ui.ButtonSkipLevel.Transform, texts);
        NoAddAvailble bonusNotice = NoVideoNotices.UnderContinueButton(scene, reward.ButtonContinue.Transform, texts);
        ShopController shop = ShopBuilder.Build(scene, ui.ShopContainer, texts, content.Skins, content.Settings, data, ball, events, services.Adverts, connection);
        scene.CreateObject("ShopController").AddComponent(shop);
        gifts.Shop = shop;

        // The game's own advert service draws over everything; it runs its frame before the controller's, which hears its callbacks.
        if (services.Adverts is LocalAdvertService localAdverts)
        {
            AdvertOverlayBuilder.Build(scene, localAdverts, texts, ui.Arrangement.Canvas);
        }

        // The controller comes last: it is handed the world, the ball and the effects built above,
        // and they have started when it builds the first level.
        SceneObject managerObject = scene.CreateObject("GameManager");
        var manager = new GameManager
        {
            GameSettings = content.Settings,
            ShopController = shop,
            PreferenceStore = store,
            Events = events,
            GameData = data,
            WorldManager = world,
            BallController = ball,
            PixelImageCreator = pixelImageCreator,
            ParticleExplosionBomb = explosion,
            ParticlePoisonDeath = poison,
            ParticleDeathBall = death,
            UIController = ui,
            RewardBonusLevel = reward,
            Services = services,
            InternetConnetction = connection,
            SkipLevelBaner = skipNotice,
            BonusLevelBaner = bonusNotice,
        };
        managerObject.AddComponent(manager);

        // The controls of the interface and what they do.
        ui.ButtonRestart.Clicked += manager.Restart;
        ui.ButtonSkinsShopInStartScreen.PointerDown += () => ui.SetHoldSkinsButton(true);
        ui.ButtonSkinsShopInStartScreen.Clicked += () => shop.SetActiveShop(true);
        reward.ButtonNextLevel.GetComponent<UiButton>()!.Clicked += () =>
        {
            reward.StopButtonsAnimations();
            manager.LoadLevel();
        };
        ui.ButtonSkipLevel.GetComponent<UiButton>()!.Clicked += manager.SkipLevel;
        reward.ButtonContinue.GetComponent<UiButton>()!.Clicked += manager.ContinueBonusLevel;
        ui.VideoRewardButton.Clicked += ui.ButtonVideoReward;
        ui.ButtonOpenGift.Clicked += ui.OpenGift;
        ui.ButtonCloseRewardView.Clicked += ui.ClosedRewardView;

        // Escape (or the gamepad's B) on a panel that covers the play does what closing it does. The
        // consent question has no close, it waits for its answer, and the bonus reward panel has none
        // either, its buttons go on: on those Escape is left to the game.
        OnBack(ui.ShopContainer, () => shop.SetActiveShop(false));
        OnBack(ui.RatePanel, () => ui.RatePanel.SetActive(false));
        OnBack(ui.ViewRewardContainer.SceneObject, ui.ClosedRewardView);
        return manager;
    }

    /// <summary>Makes Escape on <paramref name="panel"/>'s focus scope do <paramref name="back"/>.</summary>
    private static void OnBack(SceneObject panel, Action back) =>
        (panel.GetComponent<UiFocusScope>() ?? throw new InvalidOperationException($"The panel '{panel.Name}' has no focus scope.")).Back += back;

    private static ParticleEffect Effect(Scene scene, string name, ParticleEffectDescription description)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Layer = Layers.Effects;
        var effect = new ParticleEffect { Description = description };
        obj.AddComponent(effect);
        return effect;
    }
}
