namespace FuseCity.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over one physics step (mass matters).</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², acting over one physics step (mass does not matter).</summary>
    Acceleration,

    /// <summary>An instant change of momentum in N·s (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass does not matter).</summary>
    VelocityChange,
}
