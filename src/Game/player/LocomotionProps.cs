/*
 * Holds locomotion tuning as plain public fields with defaults and no range checks.
 * LocomotionStyle creates its own instance, so a change to one style's values leaves the other
 * styles alone.
 */
namespace KorvathTPS.Player;

/// <summary>
/// Locomotion tuning. Velocity limits and the allow-at-speed thresholds are on the 0..1 scale of the animator's
/// "Speed"; turn-angle starts are degrees; agent speeds are units and degrees per second.
/// </summary>
[Serializable]
public sealed class LocomotionProps
{
    public float animVelSmoothDamp = 0.15f;
    public bool useUpliftingTurnSpeed = true;
    public float upliftTurnUpSpeed = 1.8f;
    public float upliftTurnDownUpSpeed = 4f;
    public float upliftingTurnStartAngle = 3f;
    public float rotationTurnSpeedWalk = 3.5f;
    public float rotationTurnSpeedRun = 6f;
    public float rotationTurnSpeedSprint = 7f;
    public bool useTorqueRotation;
    public float forceMaxRotationOnTurnTo = 50f;
    public float forceRotationSpeed = 7f;
    /// <summary>
    /// By default each limit lies above the threshold for leaving that gait: 0.5 against 0.3 for
    /// walk to run, 0.8 against 0.75 for run to sprint. With a threshold above its limit, a speed
    /// capped at that limit could not reach it.
    /// </summary>
    public float walkVelocityLimit = 0.5f;
    public float runVelocityLimit = 0.8f;
    public float sprintVelocityLimit = 1f;
    public float allowIdleToWalkAtSpeed = 0.15f;
    public float allowWalkToRunAtSpeed = 0.3f;
    public float allowRunToSprintAtSpeed = 0.75f;

    public float walkTurnAngleStart = 170f;
    public float runTurnAngleStart = 130f;
    public float sprintTurnAngleStart = 130f;
    public float walkTurnAngleThreshold = 0.3f;
    public float runTurnAngleThreshold = 0.6f;
    public float sprintTurnAngleThreshold = 1f;
    public float minTurnAngleStartAbs = 45f;
    public float agentDesiredDirSmooth = 3f;
    /// <summary>
    /// On a different scale from the velocity limits above: walking is 3.15 units per second here
    /// and 0.5 there, so the two cannot be compared directly.
    /// </summary>
    public float agentWalkSpeed = 3.15f;
    public float agentAngularSpeedWalk = 120f;
    public float agentRunSpeed = 5.5f;
    public float agentAngularSpeedRun = 120f;
    public float agentSprintSpeed = 7f;
    public float agentAngularSpeedSprint = 120f;
    public float idleAgentTurnToSpeed = 1.5f;
    public float walkAgentTurnToSpeed = 2f;
    public float runAgentTurnToSpeed = 2f;
    public float sprintAgentTurnToSpeed = 2f;
}
