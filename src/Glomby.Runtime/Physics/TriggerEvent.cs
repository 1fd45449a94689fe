namespace Glomby.Runtime.Physics;

/// <summary>One entry or exit waiting to be told to a trigger's listeners.</summary>
internal readonly record struct TriggerEvent(Collider Trigger, TriggerContact Contact, bool IsEntry);
