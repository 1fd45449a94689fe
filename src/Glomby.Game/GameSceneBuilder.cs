using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Storage;

namespace Glomby.Game;

/// <summary>Builds the game scene: the camera, the light, the controller and what stands on the stage.</summary>
public static class GameSceneBuilder
{
    public static GameManager Build(Scene scene, GameSettings settings, IPreferenceStore store)
    {
        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 11f, -9.5f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        cameraObject.AddComponent<Camera>().FieldOfView = 42f;

        SceneObject lightObject = scene.CreateObject("Sun");
        lightObject.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        lightObject.AddComponent<DirectionalLight>();

        SceneObject managerObject = scene.CreateObject("GameManager");
        var manager = new GameManager();
        manager.Setup(settings, store);
        managerObject.AddComponent(manager);

        StartStage.Build(scene);
        return manager;
    }
}
