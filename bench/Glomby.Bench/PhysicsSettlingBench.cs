using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Bench;

/// <summary>
/// The physics level with the cubes dropped from up to <c>3</c> units onto the floor and each
/// other: the first steps, while they bounce and settle. A run from a fresh drop happens once,
/// so each step is timed on its own (in a fresh scene, after a warm-up one).
/// </summary>
public static class PhysicsSettlingBench
{
    public static FrameReport Run(string contentFolder, int cubes, int frames)
    {
        Scene warmup = PhysicsLevel.Build(contentFolder, cubes, dropHeight: 3f);
        for (int i = 0; i < frames; i++)
        {
            warmup.Frame(PhysicsWorld.FixedStep);
        }

        Scene scene = PhysicsLevel.Build(contentFolder, cubes, dropHeight: 3f);
        return FrameMeasurement.Measure($"physics, {cubes} food cubes settling and a rolling ball, first {frames} steps", () => scene.Frame(PhysicsWorld.FixedStep), 0, frames);
    }
}
