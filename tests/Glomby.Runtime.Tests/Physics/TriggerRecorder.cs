using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

/// <summary>Writes down every entry and exit its trigger reports, as "enter name" or "exit name".</summary>
internal sealed class TriggerRecorder : Component, ITriggerListener
{
    public List<string> Heard { get; } = new();

    public List<TriggerContact> Contacts { get; } = new();

    public void OnTriggerEnter(TriggerContact contact)
    {
        Heard.Add($"enter {contact.SceneObject.Name}");
        Contacts.Add(contact);
    }

    public void OnTriggerExit(TriggerContact contact)
    {
        Heard.Add($"exit {contact.SceneObject.Name}");
        Contacts.Add(contact);
    }
}
