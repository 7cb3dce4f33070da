namespace Dartline.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons; torque in newton-metres) acting through the next physics step: Δv = F·dt/m.</summary>
    Force,

    /// <summary>An acceleration acting through the next physics step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An impulse (newton-seconds), applied at once: Δv = J/m.</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once, whatever the mass.</summary>
    VelocityChange,
}
