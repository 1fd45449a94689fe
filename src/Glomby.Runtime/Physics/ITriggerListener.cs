namespace Glomby.Runtime.Physics;

/// <summary>
/// A component on a trigger collider's object that hears who enters and leaves the volume.
/// Reports come after each physics step, once per entry and once per exit.
/// </summary>
public interface ITriggerListener
{
    /// <summary>Hears that a collider has come into the volume.</summary>
    void OnTriggerEnter(TriggerContact contact);

    /// <summary>Hears that a collider that was inside the volume has left it, or left the world while inside.</summary>
    void OnTriggerExit(TriggerContact contact);
}
