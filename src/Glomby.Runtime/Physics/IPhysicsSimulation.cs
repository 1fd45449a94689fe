namespace Glomby.Runtime.Physics;

/// <summary>The physics world as the frame loop drives it: one fixed step, then the trigger reports.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Runs one physics step of <paramref name="fixedDeltaTime"/> seconds of game time.</summary>
    void Step(float fixedDeltaTime);

    /// <summary>Tells trigger volumes who entered and left during the step just run.</summary>
    void ReportTriggers();
}
