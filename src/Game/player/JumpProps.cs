namespace KorvathTPS.Player;

/// <summary>Jump and air-control tuning.</summary>
[Serializable]
public sealed class JumpProps
{
    public float idleJumpUpForce = 75f;
    public float runJumpUpForce = 65f;
    public bool useTorqueRotation;
    public float airRotationSpeed = 10f;
    /// <summary>The continuous air-control force.</summary>
    public float airControlForce = 500f;
    /// <summary>The downward impulse given on every physics step while falling.</summary>
    public float airDownForce = 10f;
    /// <summary>Vertical velocity below which the downward impulse starts.</summary>
    public float airDownForceStartVelocity = -1f;
    public float velocityParamSmooth = 1f;
}
