/*
 * Exercises the guard's look executor by writing look requests to the blackboard, activating or
 * ending the look directly, and then running frames. The tests read the eased angles and weight
 * from the executor, and compare them with what reached the animator. Two private helpers do the
 * setup: one places an unarmed guard, the other posts a position request and activates it. The
 * request has to be on the blackboard before activation, because activation is what picks it up.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AILogic;
using KorvathTPS.Shooter;

namespace Game.Tests.Ai.Shooter;

public sealed class LookExecutorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so template changes made here
    /// do not leak into another case.
    /// </summary>
    private readonly GuardRig _rig = new();

    [Fact]
    public void A_plain_look_request_switches_the_look_on_towards_the_last_point()
    {
        (ShooterBehaviour guard, AIShooterStateSystemHumanLookIK look) = UnarmedGuard();
        // The plain request carries no point, so the one set here beforehand must survive
        // activation.
        look.lookAtPosition = new Vector3(1f, 2f, 3f);
        guard.ai!.Blackboard.Add(new AIBBDLookAt(headOnlyLook: true));

        look.OnActionActivate(guard.ai);

        Assert.True(look.lookEnabled);
        Assert.True(look.headOnlyLook);
        Assert.Equal(1f, look.headIKTarget);
        Assert.Equal(new Vector3(1f, 2f, 3f), look.lookAtPosition);
        Assert.Null(guard.ai.Blackboard.GetBBData<AIBBDLookAt>());
    }

    /// <summary>
    /// The point lies 0.5 left and 6 behind, which is atan(0.5 / 6) = 4.76 degrees off straight
    /// back. Measured from reference 180 that small angle is reached; measured from 0 it is about
    /// 175 degrees and stops at 75.
    /// </summary>
    [Theory]
    [InlineData(0f, 75f)]
    [InlineData(180f, 4.76f)]
    public void A_point_behind_is_looked_at_no_further_than_the_limit_from_the_reference(float referenceAngle, float expected)
    {
        (ShooterBehaviour guard, AIShooterStateSystemHumanLookIK look) = UnarmedGuard();
        look.SetReferenceAngle(referenceAngle);
        Look(guard, new Vector3(-0.5f, 1.7f, -6f));

        _rig.Run(3f);

        Assert.Equal(expected, MathF.Abs(look.tAngles.X), 1);
        Assert.True(look.headAim > 0.99f);
        Assert.True(float.IsFinite(look.realLookPos.X));
    }

    [Fact]
    public void The_look_point_lags_and_follows_a_point_to_the_side()
    {
        (ShooterBehaviour guard, AIShooterStateSystemHumanLookIK look) = UnarmedGuard();
        Look(guard, new Vector3(4f, 1.7f, 4f));
        _rig.Test.RunFrames(5);
        float early = look.tAngles.X;
        _rig.Run(3f);

        // Five frames in, the angle must have started but not arrived; the point at (4, 4) ends at
        // 45 degrees.
        Assert.InRange(early, 1f, 40f);
        Assert.Equal(45f, look.tAngles.X, 0);
        Vector3 head = guard.Transform.Find("Head")!.Position;
        Vector3 along = Vector3.Normalize(look.realLookPos - head);
        Assert.True(Vector3.Dot(along, Vector3.Normalize(new Vector3(4f, 0f, 4f - head.Z))) > 0.99f);
    }

    [Fact]
    public void A_point_straight_below_never_gives_an_endless_look_point()
    {
        (ShooterBehaviour guard, AIShooterStateSystemHumanLookIK look) = UnarmedGuard();
        // Only 0.05 ahead and far below the head, the point is almost vertical. The tangent grows
        // without bound near 90 degrees, hence the checks for finite values.
        Look(guard, new Vector3(0f, -5f, 0.05f));
        look.SetAdditionalAngles(30f, 0f);

        _rig.Run(3f);

        Assert.Equal(90f, look.tAngles.Y, 3);
        Assert.True(float.IsFinite(look.realLookPos.Y), $"look point {look.realLookPos}");
        Assert.True(float.IsFinite(GuardRig.AnimatorOf(guard).LookAtPosition.Y));
    }

    [Fact]
    public void Ending_a_look_eases_the_weight_out_and_switches_the_look_off()
    {
        (ShooterBehaviour guard, AIShooterStateSystemHumanLookIK look) = UnarmedGuard();
        Look(guard, new Vector3(2f, 1.7f, 5f));
        _rig.Run(2f);
        guard.ai!.Blackboard.Add(new AIBBDLookAt(false));
        guard.ai.Blackboard.Add(new AIBBDLookAtPosition(false, Vector3.Zero));

        look.OnActionExit(guard.ai);
        _rig.Test.RunFrames(3);
        // A weight strictly between the ends proves that it fades over several frames and does not
        // jump to zero.
        Assert.InRange(look.headAim, 0.02f, 0.99f);
        _rig.Run(3f);

        Assert.Equal(0f, look.headAim);
        Assert.False(look.lookEnabled);
        Assert.Equal(0f, GuardRig.AnimatorOf(guard).LookAtWeight);
        // Compares the exact type, so the position request that stays on the blackboard cannot
        // count as a match.
        Assert.Null(guard.ai.Blackboard.datas.Find(static d => d.GetType() == typeof(AIBBDLookAt)));
        Assert.NotNull(guard.ai.Blackboard.GetBBData<AIBBDLookAtPosition>());
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void The_ik_pass_hands_the_look_to_the_animator(bool headOnly, float bodyWeight)
    {
        (ShooterBehaviour guard, AIShooterStateSystemHumanLookIK look) = UnarmedGuard();
        // Uses a transform as the target; its position must turn up in lookAtPosition. A head-only
        // look gives the body weight 0, otherwise 1.
        guard.ai!.Blackboard.Add(new AIBBDLookAtTransform(headOnly, _rig.Test.Spawn("Spot", new Vector3(1f, 1.7f, 5f)).Transform));
        look.OnActionActivate(guard.ai);

        _rig.Run(2f);

        Animator animator = GuardRig.AnimatorOf(guard);
        Assert.Equal(look.realLookPos, animator.LookAtPosition);
        Assert.Equal(look.headAim, animator.LookAtWeight);
        Assert.Equal(bodyWeight, animator.LookAtBodyWeight);
        Assert.Equal(new Vector3(1f, 1.7f, 5f), look.lookAtPosition);
    }

    private (ShooterBehaviour Guard, AIShooterStateSystemHumanLookIK Look) UnarmedGuard()
    {
        // Unarmed, no weapon state ends the look behind the test's back.
        _rig.TemplateShooter.fireProps.startArmed = false;
        ShooterBehaviour guard = _rig.Place();
        // One frame runs before the executor is handed to the test.
        _rig.Test.RunFrames(1);
        return (guard, guard.SsLookAt!);
    }

    private static void Look(ShooterBehaviour guard, Vector3 at)
    {
        guard.ai!.Blackboard.Add(new AIBBDLookAtPosition(false, at));
        guard.SsLookAt!.OnActionActivate(guard.ai);
    }
}
