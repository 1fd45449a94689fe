namespace Glomby.Runtime.Physics;

/// <summary>
/// A component on a trigger collider's object that hears who enters and leaves the volume.
/// Reports come after each physics step, once per entry and once per exit.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(TriggerContact contact);

    void OnTriggerExit(TriggerContact contact);
}
