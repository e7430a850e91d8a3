namespace KorvathTPS.Shooter;

/// <summary>Tuning of the guard's move executor: blend limits and agent speeds per move type, turning and the leg turn.</summary>
[Serializable]
public sealed class ShooterMoveProps
{
    public float velocityAnimDamp = 0.25f;
    public float idleTurnToSmooth = 1.4f;
    public float animatorWalkSpeed = 0.4f;
    public float agentWalkSpeed = 3.15f;
    public float agentAngularSpeedWalk = 70f;
    public float animatorRunSpeed = 0.8f;
    public float agentRunSpeed = 5.5f;
    public float agentAngularSpeedRun = 120f;
    public float animatorSprintSpeed = 1f;
    public float agentSprintSpeed = 7f;
    public float agentAngularSpeedSprint = 120f;
    public float legsStopTurnAtSqrM = 0.1f;
    public float legsStartTurnAtAngle = 5f;
    public float legsTurnAngleMult = 1.5f;
    public float legsTurnAngleDamp = 0.1f;
    public float layer3EnableSpeed = 6f;
    public float layer3DisableSpeed = 6f;
}
