/*
 * Exercises the guard's move executor: walking to a spot, turning the legs on the spot, and
 * keeping the navigation agent together with the body. Some tests post a request and run whole
 * frames, so that animator, root motion and agent act together. Others call
 * SetMoveNTurnToStartMove and then Move or DontMoveWithAgent directly, to check a single step
 * before later frames can change its result.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AILogic;
using KorvathTPS.Shooter;

namespace Game.Tests.Ai.Shooter;

public sealed class MoveExecutorTests
{
    private readonly GuardRig _rig = new();

    /// <summary>
    /// Idle expects 1.234, the very speed the test put on the agent, so that type must leave the
    /// speed alone. The other types replace it. The last column is the ceiling for the forward
    /// blend value.
    /// </summary>
    [Theory]
    [InlineData(ET.AIMoveType.Idle, 1.234f, 0.4f)]
    [InlineData(ET.AIMoveType.Walk, 3.15f, 0.4f)]
    [InlineData(ET.AIMoveType.Run, 5.5f, 0.8f)]
    [InlineData(ET.AIMoveType.Sprint, 7f, 1f)]
    public void The_move_type_sets_the_agents_speed_and_limits_the_blend(ET.AIMoveType type, float agentSpeed, float limit)
    {
        ShooterBehaviour guard = _rig.Place();
        NavMeshAgent agent = guard.GetComponent<NavMeshAgent>()!;
        agent.Speed = 1.234f;

        Request(guard, new AIBBDMoveToPosition(type, 0.25f, new Vector3(0f, 0f, 16f), false, false));
        // The blend rises gradually, so the peak over 90 frames is compared. For Walk it must lie
        // between 0.4 x 0.6 = 0.24 and 0.4, which shows both that the limit holds and that the
        // guard gets near it.
        float highest = 0f;
        for (int i = 0; i < 90; i++)
        {
            _rig.Test.RunFrames(1);
            highest = MathF.Max(highest, GuardRig.AnimatorOf(guard).GetFloat("VelY"));
        }

        Assert.Equal(agentSpeed, agent.Speed);
        Assert.InRange(highest, limit * 0.6f, limit + 1e-4f);
        Assert.True(guard.Transform.Position.Z > 0.5f, $"the guard should walk forward, is at {guard.Transform.Position}");
    }

    [Fact]
    public void A_guard_walks_by_root_motion_to_the_requested_spot_and_then_is_done()
    {
        ShooterBehaviour guard = _rig.Place();
        AIShooterStateSystemMove move = guard.SsMove!;
        var spot = new Vector3(3f, 0f, 4f);
        Request(guard, new AIBBDMoveToPosition(ET.AIMoveType.Walk, 0.3f, spot, false, false));
        Assert.False(move.HasStateFinished(guard.ai!));

        // The cap of 600 frames turns a guard that never arrives into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 600 && !move.HasStateFinished(guard.ai!); i++) _rig.Test.RunFrames(1);

        Assert.True(move.HasStateFinished(guard.ai!));
        Assert.True(Vector3.Distance(guard.Transform.Position, spot) < 1f, $"the guard stopped at {guard.Transform.Position}");
        // Arrival alone takes the request off the blackboard, before the exit call below.
        Assert.Null(guard.ai!.Blackboard.GetBBData<AIBBDMoveTo>());

        move.OnActionExit(guard.ai);
        Assert.False(move.isStateActivated);
        // After the exit the target is the agent's own position, so no distance is left to walk.
        Assert.Equal(guard.GetComponent<NavMeshAgent>()!.NextPosition, move.moveToPosition);
    }

    /// <summary>
    /// The target is 5 to the side and 0.5 ahead, about 84 degrees off. Multiplying the angle by
    /// the sign lets one comparison check both directions: right must be positive, left negative.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-5f, -1f)]
    public void A_standing_guard_turns_its_legs_towards_a_turn_target(float x, float sign)
    {
        ShooterBehaviour guard = _rig.Place();
        _rig.Run(0.2f);
        Request(guard, new AIBBDTurnToPosition(new Vector3(x, 0f, 0.5f)));
        _rig.Run(0.3f);

        Animator animator = GuardRig.AnimatorOf(guard);
        Assert.True(animator.GetBool("LegTurn"));
        Assert.True(guard.SsMove!.layer2Enabled);
        Assert.True(animator.GetFloat("LegsAngle") * sign > 30f, $"LegsAngle {animator.GetFloat("LegsAngle")}");
        Assert.True(animator.GetLayerWeight(3) > 0.5f);
    }

    [Fact]
    public void Leg_angle_is_one_and_a_half_times_the_turn_angle()
    {
        ShooterBehaviour guard = _rig.Place();
        // With smoothing and damping at zero, a single frame reaches the final angle; otherwise
        // the test would read a value still on its way.
        guard.moveProps.idleTurnToSmooth = 0f;
        guard.moveProps.legsTurnAngleDamp = 0f;
        AIShooterStateSystemMove move = guard.SsMove!;
        // A null move request with a turn request means turning on the spot.
        move.SetMoveNTurnToStartMove(null, new AIBBDTurnToPosition(new Vector3(4f, 0f, 4f)), guard.ai!.Blackboard);
        _rig.Test.RunFrames(1);

        // At 45 degrees right the turn angle is 45 x sin 45.
        float expected = 45f * MathF.Sqrt(0.5f) * 1.5f;
        // Worked out, 45 x 0.7071 = 31.8 for the turn angle, and 31.8 x 1.5 = 47.7 for the legs.
        Assert.Equal(expected, GuardRig.AnimatorOf(guard).GetFloat("LegsAngle"), 1);
    }

    /// <summary>
    /// Each case blocks the leg turn for its own reason: the first has forward motion with a 10
    /// degree turn, the second stands still but is only 3 degrees off.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(0f, 3f)]
    public void No_leg_turn_while_walking_or_for_a_small_angle(float velY, float degrees)
    {
        ShooterBehaviour guard = _rig.Place();
        AIShooterStateSystemMove move = guard.SsMove!;
        Vector3 to = Rotations.Euler(0f, degrees, 0f).Rotate(new Vector3(0f, 0f, 5f));
        move.SetMoveNTurnToStartMove(null, new AIBBDTurnToPosition(to), guard.ai!.Blackboard);
        Animator animator = GuardRig.AnimatorOf(guard);
        animator.SetFloat("VelY", velY);

        // Called without a frame after SetFloat, so Move sees exactly the VelY set above.
        move.Move(guard.ai);

        Assert.False(animator.GetBool("LegTurn"));
        Assert.False(move.layer2Enabled);
    }

    /// <summary>
    /// Moving keeps a hundredth of the gap, so 1.5 m shrinks to 0.015 m in one call; standing
    /// closes it completely. The tolerance of 0.001 m is fine enough to tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(false, 0f)]
    public void A_drifted_agent_is_pulled_back_to_the_body(bool moving, float keep)
    {
        ShooterBehaviour guard = _rig.Place();
        AIShooterStateSystemMove move = guard.SsMove!;
        NavMeshAgent agent = guard.GetComponent<NavMeshAgent>()!;
        _rig.Test.RunFrames(2);
        Vector3 body = guard.Transform.Position;
        agent.NextPosition = body + new Vector3(1.5f, 0f, 0f);

        if (moving)
        {
            move.SetMoveNTurnToStartMove(new AIBBDMoveToPosition(ET.AIMoveType.Walk, 0.25f, new Vector3(6f, 0f, 0f), false, false), null, guard.ai!.Blackboard);
            move.Move(guard.ai);
        }
        else move.DontMoveWithAgent(guard.ai!);

        Vector3 expected = body + new Vector3(1.5f * keep, 0f, 0f);
        Assert.True(Vector3.Distance(expected, agent.NextPosition) < 1e-3f, $"agent at {agent.NextPosition}, expected {expected}");
    }

    // The agent on the edge of a wall's cut, the body beside the wall's end: the straight pull-back would cross the cut.
    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(false, 0f)]
    public void An_agent_that_a_walls_cut_parts_from_the_body_is_pulled_back_round_the_cut(bool moving, float keep)
    {
        // The wall stands between the guard's side at positive X and the spot at negative X, so a
        // route has to go round its end.
        _rig.World.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-18f, -18f, 18f, 18f).AddObstacle(new Vector3(0f, 0.5f, 2f), new Vector3(0.6f, 1f, 3f)).Build());
        var spot = new Vector3(-1.5f, 0f, 2f);
        ShooterBehaviour guard = _rig.Place(new Vector3(1f, 0f, 3.8f));
        AIShooterStateSystemMove move = guard.SsMove!;
        NavMeshAgent agent = guard.GetComponent<NavMeshAgent>()!;
        _rig.Test.RunFrames(2);
        Vector3 body = guard.Transform.Position;
        var ahead = new Vector3(0.4f, body.Y, 4f);
        agent.Warp(ahead);
        // Puts the body back where it was after the warp, so that only the agent is displaced.
        guard.Transform.Position = body;

        if (moving)
        {
            move.SetMoveNTurnToStartMove(new AIBBDMoveToPosition(ET.AIMoveType.Run, 0.15f, spot, false, false), null, guard.ai!.Blackboard);
            move.Move(guard.ai);
        }
        else move.DontMoveWithAgent(guard.ai!);

        // The gap is roughly 0.63 m, of which the moving case may keep about 6 mm.
        Vector3 expected = body + keep * (ahead - body);
        Assert.True(Vector3.Distance(expected, agent.NextPosition) < 1e-3f, $"agent at {agent.NextPosition}, expected {expected}");
        Assert.Equal(body, guard.Transform.Position);
        // Standing has no route, so the checks on the remaining path apply only to the moving
        // case.
        if (!moving) return;
        // The run goes on from beside the body round the wall's end, not from where the agent was.
        Assert.False(move.HasStateFinished(guard.ai!));
        // The straight line from the body to the spot is about 3.1 m. A remaining distance above
        // 3.8 m therefore shows that the path bends round the wall.
        Assert.True(agent.RemainingDistance > 3.8f, $"{agent.RemainingDistance} m left");
    }

    [Fact]
    public void A_near_zero_frame_time_keeps_the_last_velocity()
    {
        ShooterBehaviour guard = _rig.Place();
        AIShooterStateSystemMove move = guard.SsMove!;
        _rig.Test.RunFrames(2);
        move.velocity = new Vector2(1f, 2f);
        // A time scale of 0 gives the frame no length, so no meaningful speed can be taken from it
        // and the stored velocity has to stand.
        _rig.World.Time.TimeScale = 0f;
        _rig.Test.RunFrames(1);

        move.Move(guard.ai!);

        Assert.Equal(new Vector2(1f, 2f), move.velocity);
    }

    [Fact]
    public void The_bodys_height_follows_the_agent_not_the_root_motion()
    {
        ShooterBehaviour guard = _rig.Place();
        _rig.Test.RunFrames(2);
        // Lifts only the body; one frame later its height must again be the agent's.
        guard.Transform.Position += new Vector3(0f, 0.4f, 0f);

        _rig.Test.RunFrames(1);

        Assert.Equal(guard.GetComponent<NavMeshAgent>()!.NextPosition.Y, guard.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Posts the request first and activates second, since activation looks for it on the
    /// blackboard. This bypasses the planner, so a test decides itself which movement runs.
    /// </summary>
    private static void Request(ShooterBehaviour guard, AIBbData request)
    {
        guard.ai!.Blackboard.Add(request);
        guard.SsMove!.OnActionActivate(guard.ai);
    }
}
