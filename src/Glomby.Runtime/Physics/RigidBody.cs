namespace Glomby.Runtime.Physics;

/// <summary>
/// A body moved by physics. While kinematic it is moved only by its transform and is
/// not pushed by gravity or contacts.
/// </summary>
public class RigidBody : Component
{
    private bool _isKinematic;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            OnKinematicChanged();
        }
    }

    /// <summary>Lets the physics world follow a change of the flag.</summary>
    protected virtual void OnKinematicChanged()
    {
    }
}
