namespace Glomby.Runtime.Physics;

/// <summary>The physics settings file is unreadable or names something the game does not know.</summary>
public sealed class PhysicsSettingsException : Exception
{
    public PhysicsSettingsException(string message) : base(message)
    {
    }

    public PhysicsSettingsException(string message, Exception inner) : base(message, inner)
    {
    }
}
