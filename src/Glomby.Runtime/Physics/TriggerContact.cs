namespace Glomby.Runtime.Physics;

/// <summary>Who entered or left a trigger volume.</summary>
public readonly struct TriggerContact
{
    internal TriggerContact(Collider trigger, Collider other)
    {
        Trigger = trigger;
        Collider = other;
        SceneObject = other.SceneObject;
        Tag = other.SceneObject.Tag;
        RigidBody = other.Shape?.Owner as RigidBody ?? other.GetComponentInParent<RigidBody>();
    }

    /// <summary>The trigger volume that reports.</summary>
    public Collider Trigger { get; }

    /// <summary>The collider that entered or left.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the collider that entered or left.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The other object's tag when the entry or exit was seen.</summary>
    public string Tag { get; }

    /// <summary>The rigid body carrying the other collider; null for level geometry.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>True when the other object carried <paramref name="tag"/> when the entry or exit was seen.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The other object's name and tag, for logs.</summary>
    public override string ToString() => $"{SceneObject.Name} ({Tag})";
}
