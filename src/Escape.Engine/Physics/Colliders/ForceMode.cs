namespace Escape.Engine;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>An acceleration, applied over the next step regardless of mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity regardless of mass: Δv = v.</summary>
    VelocityChange,
}
