/*
 * Journals lifecycle calls as "label:call" and counts frames and physics steps, so that tests can
 * compare order and number.
 */
using Glomby.Runtime;

namespace Glomby.Runtime.Tests.Scenes;

/// <summary>A component that writes each lifecycle call it receives into a shared journal.</summary>
public class LifecycleRecorder : Component
{
    /// <summary>
    /// Set this and Label before AddComponent, which can already run OnCreate and OnEnabled. Giving
    /// several recorders the same list shows how their calls interleave.
    /// </summary>
    public List<string> Journal = new();

    public string Label = "c";

    public int Frames;

    public int PhysicsSteps;

    protected override void OnCreate() => Journal.Add($"{Label}:create");

    protected override void OnEnabled() => Journal.Add($"{Label}:enable");

    protected override void OnStart() => Journal.Add($"{Label}:start");

    protected override void OnPhysicsStep()
    {
        PhysicsSteps++;
        Journal.Add($"{Label}:physics");
    }

    protected override void OnFrame()
    {
        Frames++;
        Journal.Add($"{Label}:frame");
    }

    protected override void OnDisabled() => Journal.Add($"{Label}:disable");

    protected override void OnDestroyed() => Journal.Add($"{Label}:destroy");
}
