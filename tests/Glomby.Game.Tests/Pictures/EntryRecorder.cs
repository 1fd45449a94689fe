using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Tests.Pictures;

/// <summary>Writes down who enters the trigger beside it, to show that an entry really was reported.</summary>
internal sealed class EntryRecorder : Component, ITriggerListener
{
    public List<string> Entered { get; } = new();

    public void OnTriggerEnter(TriggerContact contact) => Entered.Add(contact.SceneObject.Name);

    public void OnTriggerExit(TriggerContact contact)
    {
    }
}
