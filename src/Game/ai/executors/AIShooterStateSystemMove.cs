using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;

namespace KorvathTPS.AILogic;

/// <summary>
/// The guard's locomotion: steers the navigation agent towards the requested spot and turns the agent's lead into the
/// "VelX"/"VelY" blend values, so the body walks by root motion while the agent only plans. Also turns on the spot.
/// </summary>
public sealed class AIShooterStateSystemMove : AIState
{
    private const int LegTurnLayer = 3;
    private const float SmoothDeltaTime = 0.15f;
    private const float MinFrameTime = 0.00001f;
    private const float StopDamp = 0.1f;
    private const float MovingSpeed = 0.5f;
    private const float IdleMovingSpeed = 0.1f;
    private const float AgentPullBack = 0.01f;

    private static readonly int s_velX = Animator.StringToHash("VelX");
    private static readonly int s_velY = Animator.StringToHash("VelY");
    private static readonly int s_speed = Animator.StringToHash("Speed");
    private static readonly int s_legsAngle = Animator.StringToHash("LegsAngle");
    private static readonly int s_legTurn = Animator.StringToHash("LegTurn");

    public Vector2 smoothDeltaPosition;
    public Vector2 velocity;
    public ShooterMoveProps moveProps;
    public Transform? turnToTransform;
    public Transform? moveToTransform;
    public float defaultReachTolerance = 0.25f;
    public float reachTolerance;
    public bool isStateActivated;
    public NavMeshAgent agent;
    public Animator animator;
    public bool layer2Enabled;
    private readonly NavMeshPath _pullBackPath = new();

    public AIShooterStateSystemMove(ShooterMoveProps _moveProps, PatrolRoute? _patrolRoute, NavMeshAgent _agent, Animator _animator)
    {
        moveProps = _moveProps;
        PatrolRoute = _patrolRoute;
        agent = _agent;
        animator = _animator;
        reachTolerance = defaultReachTolerance;
    }

    public Vector3 moveToPosition { get; set; }

    public ET.AIMoveType moveType { get; set; }

    public Vector3 turnToPosition { get; set; }

    public bool shouldTurnToPosition { get; set; }

    public PatrolRoute? PatrolRoute { get; set; }

    public override void OnStart(AIBrain ai)
    {
        agent.UpdatePosition = false;
        ai.Blackboard.Add(new AIBBDPatrolRoute(PatrolRoute));
        moveToPosition = agent.NextPosition;
    }

    public override void OnActionActivate(AIBrain ai)
    {
        reachTolerance = defaultReachTolerance;
        AIBlackboard blackboard = ai.Blackboard;
        SetMoveNTurnToStartMove(blackboard.GetBBData<AIBBDMoveTo>(), blackboard.GetBBData<AIBBDTurnTo>(), blackboard);
        if (moveToTransform is not null) moveToPosition = moveToTransform.Position;
        agent.SetDestination(moveToPosition);
    }

    /// <summary>Takes a move and/or a turn request; the weapon behaviour hands turn requests over directly.</summary>
    public void SetMoveNTurnToStartMove(AIBBDMoveTo? move, AIBBDTurnTo? turn, AIBlackboard blackboard)
    {
        if (move is not null)
        {
            isStateActivated = true;
            moveType = move.MoveType;
            reachTolerance = move.ReachTolerance;
            if (move is AIBBDMoveToPosition toPosition) moveToPosition = toPosition.Position;
            else if (move is AIBBDMoveToTransform toTransform) moveToTransform = toTransform.Transform;
            blackboard.RemoveBBData(move);
        }
        if (turn is not null)
        {
            isStateActivated = true;
            shouldTurnToPosition = true;
            if (turn is AIBBDTurnToPosition toPosition) turnToPosition = toPosition.Position;
            else if (turn is AIBBDTurnToTransform toTransform) turnToTransform = toTransform.Transform;
            blackboard.RemoveBBData(turn);
        }
    }

    public override void OnUpdate(AIBrain ai)
    {
        float dt = animator.World.Time.DeltaTime;
        if (turnToTransform is not null) turnToPosition = turnToTransform.Position;
        if (moveToTransform is not null) moveToPosition = moveToTransform.Position;

        if (isStateActivated) Move(ai);
        else
        {
            DontMoveWithAgent(ai);
            animator.SetFloat(s_velX, 0f, StopDamp, dt);
            animator.SetFloat(s_velY, 0f, StopDamp, dt);
            animator.SetFloat(s_speed, 0f);
        }

        if (animator.LayerCount > LegTurnLayer)
        {
            float rate = dt * (layer2Enabled ? moveProps.layer3EnableSpeed : moveProps.layer3DisableSpeed);
            animator.SetLayerWeight(LegTurnLayer, Mathx.Lerp(animator.GetLayerWeight(LegTurnLayer), layer2Enabled ? 1f : 0f, rate));
        }
    }

    public override void OnActionExit(AIBrain ai)
    {
        isStateActivated = false;
        shouldTurnToPosition = false;
        turnToTransform = null;
        moveToTransform = null;
        moveToPosition = agent.NextPosition;
    }

    /// <summary>Root motion moves the body over the ground; the agent decides its height.</summary>
    public override void OnAnimatorMove(AIBrain ai)
    {
        Vector3 root = animator.RootPosition;
        ai.Transform.Position = new Vector3(root.X, agent.NextPosition.Y, root.Z);
    }

    public override bool HasStateFinished(AIBrain ai) => !isStateActivated || ReachedDestination(ai, reachTolerance);

    public void Move(AIBrain ai)
    {
        agent.SetDestination(moveToPosition);
        agent.UpdateRotation = !shouldTurnToPosition;
        Vector2 blend = Steer(ai, true, out bool moving);
        float dt = animator.World.Time.DeltaTime;
        animator.SetFloat(s_velX, moving ? blend.X : 0f, moveProps.velocityAnimDamp, dt);
        animator.SetFloat(s_velY, moving ? blend.Y : 0f, moveProps.velocityAnimDamp, dt);
    }

    /// <summary>Holds the agent on the body; the caller winds the blend values down itself.</summary>
    public void DontMoveWithAgent(AIBrain ai)
    {
        agent.SetDestination(ai.Transform.Position);
        agent.UpdateRotation = false;
        _ = Steer(ai, false, out _);
    }

    public bool ReachedDestination(AIBrain ai, float nearTolerance) =>
        agent.RemainingDistance < agent.Radius + nearTolerance && !agent.PathPending;

    // The steps shared by a move and a stand: the path gap, drift, height, turn, leg turn, speeds and the local blend.
    // Standing, the agent is held on the body and walk speeds apply.
    private Vector2 Steer(AIBrain ai, bool withAgent, out bool moving)
    {
        Transform t = ai.Transform;
        float dt = animator.World.Time.DeltaTime;
        Vector3 next = agent.NextPosition;
        Vector3 position = t.Position;

        Vector3 d = next - position;
        var localStep = new Vector2(Vector3.Dot(d, t.Right), Vector3.Dot(d, t.Forward));
        smoothDeltaPosition = Vectors.Lerp(smoothDeltaPosition, localStep, MathF.Min(1f, dt / SmoothDeltaTime));
        if (dt > MinFrameTime) velocity = smoothDeltaPosition / dt;
        moving = velocity.Length() > (withAgent ? MovingSpeed : IdleMovingSpeed) && agent.RemainingDistance > agent.Radius;

        if (d.Length() > agent.Radius) PullBack(position, withAgent ? position + AgentPullBack * d : position);
        next = agent.NextPosition;
        // PERF: a moved transform makes the next physics query re-check every collider; an unchanged height is not written.
        if (next.Y != position.Y) t.Position = new Vector3(position.X, next.Y, position.Z);
        position = t.Position;

        Vector3 dir = (new Vector3(next.X, position.Y, next.Z) - position).Normalized() * 2f;

        float turnAngle = 0f;
        if (shouldTurnToPosition)
        {
            Vector3 to = (turnToPosition - position).Normalized();
            turnAngle = Vectors.Angle(t.Forward, to) * Vector3.Dot(t.Right, to);
            Vector3 flat = new Vector3(turnToPosition.X, position.Y, turnToPosition.Z) - position;
            Quaternion turned = flat == Vector3.Zero ? t.Rotation : Rotations.Lerp(t.Rotation, Rotations.LookRotation(flat), dt * moveProps.idleTurnToSmooth);
            if (turned != t.Rotation) t.Rotation = turned;
        }

        float velX = animator.GetFloat(s_velX);
        float velY = animator.GetFloat(s_velY);
        if (shouldTurnToPosition && velX * velX + velY * velY < moveProps.legsStopTurnAtSqrM && MathF.Abs(turnAngle) > moveProps.legsStartTurnAtAngle)
        {
            animator.SetFloat(s_legsAngle, turnAngle * moveProps.legsTurnAngleMult, moveProps.legsTurnAngleDamp, dt);
            animator.SetBool(s_legTurn, true);
            layer2Enabled = true;
        }
        else
        {
            animator.SetFloat(s_legsAngle, 0f, moveProps.legsTurnAngleDamp, dt);
            animator.SetBool(s_legTurn, false);
            layer2Enabled = false;
        }

        float limit = ApplyMoveType(withAgent ? moveType : ET.AIMoveType.Walk);

        Quaternion r = t.Rotation;
        Vector3 local = new Quaternion(r.X, -r.Y, r.Z, r.W).Rotate(dir);
        return new Vector2(Math.Clamp(local.X, -limit, limit), Math.Clamp(local.Z, -limit, limit));
    }

    // The pull-back goes over the mesh and stops at its edges. With the body pressed into a wall's cut, or the cut
    // between the two (the agent has rounded a wall's end that the body has not), the agent would run its path alone and
    // end the run where the body is not. So it walks back over the mesh to the body's foot, keeping its path and speed.
    private void PullBack(Vector3 position, Vector3 to)
    {
        agent.NextPosition = to;
        if (Vector3.Distance(agent.NextPosition, position) <= agent.Radius) return;
        NavMesh? mesh = animator.World.Navigation.Mesh;
        if (mesh is null || !mesh.SamplePosition(to, out NavMeshHit foot, agent.Height)) return;
        if (!mesh.CalculatePath(agent.NextPosition, foot.Position, _pullBackPath, agent.Height)) return;
        IReadOnlyList<Vector3> corners = _pullBackPath.Corners;
        for (int i = 1; i < corners.Count; i++) agent.NextPosition = corners[i];
    }

    // Sets the agent's speeds for the move type and gives the largest blend value; Idle leaves the agent as it is.
    private float ApplyMoveType(ET.AIMoveType type)
    {
        switch (type)
        {
            case ET.AIMoveType.Walk:
                agent.Speed = moveProps.agentWalkSpeed;
                agent.AngularSpeed = moveProps.agentAngularSpeedWalk;
                return moveProps.animatorWalkSpeed;
            case ET.AIMoveType.Run:
                agent.Speed = moveProps.agentRunSpeed;
                agent.AngularSpeed = moveProps.agentAngularSpeedRun;
                return moveProps.animatorRunSpeed;
            case ET.AIMoveType.Sprint:
                agent.Speed = moveProps.agentSprintSpeed;
                agent.AngularSpeed = moveProps.agentAngularSpeedSprint;
                return moveProps.animatorSprintSpeed;
            default:
                return moveProps.animatorWalkSpeed;
        }
    }
}
