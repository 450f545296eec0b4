using Jitter2.Dynamics;

namespace Hollowmarch.Engine;

/// <summary>How a force or torque call changes a body's motion in the next step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons) over one step: Δv = F·dt / m.</summary>
    Force,
    /// <summary>A continuous acceleration over one step, mass ignored: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An instant impulse (newton-seconds): Δv = J / m.</summary>
    Impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
