/*
 * Hangs the requested number of children under one root, gives each a small component, and times
 * whole host frames over them after 120 warm-up frames.
 */
using Glomby.Runtime;

namespace Glomby.Bench;

/// <summary>A scene of many objects that each have a frame handler doing a little work, and nothing else.</summary>
public static class IdleSceneBench
{
    public static FrameReport Run(int objects, int frames)
    {
        var scene = new Scene(1);
        var host = new GameHost(scene);
        SceneObject root = scene.CreateObject("root");
        for (int i = 0; i < objects; i++)
        {
            SceneObject obj = scene.CreateObject($"spinner {i}", root.Transform);
            obj.AddComponent<Spinner>();
        }

        return FrameMeasurement.Measure($"idle scene, {objects} objects", () => host.RunFrame(GameHost.DefaultFrameTime), 120, frames);
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame()
        {
            _angle += 90f * Scene.Clock.DeltaTime;
            // At 90 a second, one subtraction keeps the angle within 360 as long as a frame lasts
            // no more than four seconds.
            if (_angle > 360f)
            {
                _angle -= 360f;
            }
        }
    }
}
