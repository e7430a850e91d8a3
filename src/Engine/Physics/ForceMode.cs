namespace Engine.Physics;

/// <summary>How a force is applied: continuous (scaled by the step) or instant, with or without mass.</summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
