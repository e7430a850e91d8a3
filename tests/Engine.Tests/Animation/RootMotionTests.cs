/*
 * Checks how velocities given by motions become movement of the animator's object, through its
 * transform or its Rigidbody. Most tests build their controller with TwoWalks, run a number of
 * fixture frames of 0.02 s and compare the position or the last frame's delta with velocity times
 * time. The nested MoveTaker and AppliesRootMotion stand for the two ways user code can take over:
 * a callback on the object and a callback on a state. The remaining tests cover turning, clip
 * ends, bodies and non-finite velocities.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;

namespace Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>
    /// The velocity is computed from the animator's parameters: VelX drives X and VelY drives Z,
    /// both times speed.
    /// </summary>
    private static Motion Walk(string name, float speed) =>
        new Motion(name, 1f, true).WithRootMotion(a => new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")) * speed);

    /// <summary>
    /// With the defaults VelX 0 and VelY 1, state A moves along Z at speedA units per second and B
    /// at speedB. Both states scale with "mul", and A gives way to B only once "go" is set.
    /// </summary>
    private static AnimatorController TwoWalks(float speedA, float speedB, float blendSeconds) => new AnimatorControllerBuilder("c")
        .Float("VelX").Float("VelY", 1f).Float("mul", 1f).Trigger("go")
        .Layer("Base Layer", m => m
            .State("A", s => s.Motion(Walk("a", speedA)).SpeedParameter("mul"))
            .State("B", s => s.Motion(Walk("b", speedB)).SpeedParameter("mul"))
            .Transition("A", "B", t => t.If("go").FixedDuration(blendSeconds)))
        .Build();

    [Fact]
    public void Distance_is_velocity_times_time_straight_through_a_blend()
    {
        var fx = new AnimatorFixture(TwoWalks(2f, 2f, 0.5f));
        fx.Run(10);
        fx.Animator.SetTrigger("go");
        // 10 + 90 frames of 0.02 s are 2 s, and 2 s at 2 units per second are 4 units. Both walks
        // have the same speed, so a blend whose weights did not add up to 1 would show in the
        // distance.
        fx.Run(90);

        Assert.True(fx.Current().IsName("B"));
        Assert.Equal(4f, fx.Object.Transform.Position.Z, 3);
        Assert.Equal(0f, fx.Object.Transform.Position.X, 5);
    }

    [Fact]
    public void During_a_blend_each_frame_moves_by_the_weighted_velocities()
    {
        var fx = new AnimatorFixture(TwoWalks(1f, 3f, 1f));
        fx.Run(5);
        fx.Animator.SetTrigger("go");
        // The first of these frames starts the blend at progress 0 and the other 20 advance it by
        // 0.02 each, to about 0.4. The velocity is then 0.6 * 1 + 0.4 * 3 = 1.8, a step of 0.036
        // units.
        fx.Run(21);

        float progress = fx.Animator.GetAnimatorTransitionInfo(0).NormalizedTime;
        Assert.InRange(progress, 0.3f, 0.5f);
        Assert.Equal(((1f - progress) * 1f + progress * 3f) * AnimatorFixture.Frame, fx.Animator.DeltaPosition.Z, 5);
        Assert.Equal(fx.Animator.DeltaPosition / AnimatorFixture.Frame, fx.Animator.Velocity);
    }

    /// <summary>
    /// Fifty frames are 1 s, so the distance is 2 * multiplier * animatorSpeed: the third row gives
    /// 2 * 1 * 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f)]
    [InlineData(2f, 1f, 4f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void State_speed_parameter_and_animator_speed_scale_root_motion(float multiplier, float animatorSpeed, float expectedDistance)
    {
        var fx = new AnimatorFixture(TwoWalks(2f, 2f, 0f));
        fx.Animator.SetFloat("mul", multiplier);
        fx.Animator.Speed = animatorSpeed;

        fx.Run(50);

        Assert.Equal(expectedDistance, fx.Object.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_turn_follows_the_engine_convention_and_a_clip_that_does_not_loop_stops_moving_at_its_end()
    {
        // 180 degrees per second over a 0.5 s clip make a quarter turn, which takes forward from
        // +Z to +X.
        Motion turn = new Motion("turn", 0.5f, false).WithRootMotion(_ => Vector3.Zero, _ => 180f);
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c").Layer("Base Layer", m => m.State("Turn", s => s.Motion(turn))).Build());

        // 27 frames of 0.03 s run to 0.81 s, well past the end. The clip ends inside a frame,
        // between 0.48 and 0.51 s, so that frame may turn only for the 0.02 s left; a full step
        // would overshoot 90 degrees.
        fx.Run(27, 0.03f);

        Vector3 forward = fx.Object.Transform.Forward;
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
        Assert.Equal(Quaternion.Identity, fx.Animator.DeltaRotation);
    }

    [Fact]
    public void An_on_animator_move_on_the_object_replaces_automatic_application()
    {
        var fx = new AnimatorFixture(TwoWalks(2f, 2f, 0f));
        MoveTaker taker = fx.Object.AddComponent<MoveTaker>();

        fx.Run(10);

        Assert.Equal(Vector3.Zero, fx.Object.Transform.Position);
        Assert.Equal(2f * AnimatorFixture.Frame, taker.lastDelta.Z, 5);
        // RootPosition is where the object would go if the delta were applied, and it differs from
        // the actual position because MoveTaker applies nothing.
        Assert.Equal(fx.Object.Transform.Position + taker.lastDelta, taker.lastRoot);
    }

    [Fact]
    public void A_state_move_callback_takes_over_so_root_motion_is_applied_once()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Float("VelX").Float("VelY", 1f)
            .Layer("Base Layer", m => m.State("A", s => s.Motion(Walk("a", 2f)).Behaviour<AppliesRootMotion>()))
            .Build();
        var fx = new AnimatorFixture(controller);

        // One second at 2 units per second gives 2; automatic application on top of the callback's
        // own would give 4.
        fx.Run(50);

        Assert.Equal(2f, fx.Object.Transform.Position.Z, 3);
    }

    [Fact]
    public void Without_apply_root_motion_the_object_stays_but_the_deltas_are_still_given()
    {
        var fx = new AnimatorFixture(TwoWalks(2f, 2f, 0f));
        fx.Animator.ApplyRootMotion = false;

        fx.Run(10);

        Assert.Equal(Vector3.Zero, fx.Object.Transform.Position);
        Assert.Equal(2f * AnimatorFixture.Frame, fx.Animator.DeltaPosition.Z, 5);
    }

    [Fact]
    public void Built_in_root_motion_drives_a_dynamic_body_by_velocity_and_keeps_its_fall()
    {
        var fx = new AnimatorFixture(TwoWalks(2f, 2f, 0f));
        // The quarter turn makes the walk's local +Z point along world +X, so the 2 units per
        // second must appear in X.
        fx.Object.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        Rigidbody body = fx.Object.AddComponent<Rigidbody>();
        // With gravity off, the -3 in Y can only be the value set below, which shows that root
        // motion leaves the vertical velocity alone.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, -3f, 0f);

        fx.Run(1);

        Assert.Equal(2f, body.Velocity.X, 4);
        Assert.Equal(-3f, body.Velocity.Y, 4);
        Assert.Equal(0f, body.Velocity.Z, 4);
    }

    [Fact]
    public void Built_in_root_motion_moves_a_kinematic_body_by_its_transform()
    {
        var fx = new AnimatorFixture(TwoWalks(2f, 2f, 0f));
        Rigidbody body = fx.Object.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        fx.Run(50);

        Assert.Equal(2f, fx.Object.Transform.Position.Z, 3);
        // A kinematic body travels the full distance while its velocity stays zero, unlike the
        // dynamic body in the test above.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_motion_giving_a_non_finite_velocity_moves_nothing_and_is_logged_once()
    {
        // Only X is NaN, but the valid 1 in Z must not move the object either: the velocity is
        // refused as a whole.
        Motion broken = new Motion("broken", 1f, true).WithRootMotion(_ => new Vector3(float.NaN, 0f, 1f));
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c").Layer("Base Layer", m => m.State("A", s => s.Motion(broken))).Build());

        fx.Run(5);

        Assert.Equal(Vector3.Zero, fx.Object.Transform.Position);
        Assert.Equal(1, fx.Test.Log.Count("non-finite root motion"));
    }

    /// <summary>
    /// Overriding OnAnimatorMove is what stops the automatic movement; this one only notes the
    /// values, so the object stays where it is.
    /// </summary>
    private sealed class MoveTaker : Behaviour
    {
        public Vector3 lastDelta;
        public Vector3 lastRoot;

        protected override void OnAnimatorMove()
        {
            Animator animator = GetComponent<Animator>()!;
            lastDelta = animator.DeltaPosition;
            lastRoot = animator.RootPosition;
        }
    }

    /// <summary>
    /// Applies the motion from inside the state's move callback, which then replaces the automatic
    /// step.
    /// </summary>
    private sealed class AppliesRootMotion : StateMachineBehaviour
    {
        public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ApplyBuiltinRootMotion();
    }
}
