/*
 * Checks ground detection and animation-driven movement in small physics worlds built by hand. Box
 * lays the solid ground and Character builds a body with hips and two feet; RootMotionCharacter
 * adds a one-state controller whose motion has a constant velocity. The tests then run frames and
 * read either the grounded state or the velocity left on the rigidbody. The order of the set-up
 * matters: the controller is assigned before its RootMotionSMB is fetched and enabled, and both
 * happen before the first frame.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class GroundedAndRootMotionTests
{
    /// <summary>
    /// Box gives this index the name "Collision" when a world does not have it yet, and puts each
    /// ground box on it.
    /// </summary>
    private const int CollisionLayer = 9;

    /// <summary>
    /// Each case places ground and character differently and expects the result of the second
    /// check, since the first one reports grounded whatever the scene.
    /// </summary>
    [Theory]
    [InlineData("flat", true)]
    [InlineData("slope", true)]
    [InlineData("one foot on a step", true)]
    [InlineData("in the air", false)]
    [InlineData("trigger above the ground", false)]
    public void Grounded_when_any_ray_finds_solid_ground(string scene, bool grounded)
    {
        var test = new TestWorld(seed: 21);
        World world = test.World;
        // Root position of the character. The feet sit 0.1 higher, so at zero they are at y 0.1,
        // above ground whose top is at 0.
        Vector3 at = Vector3.Zero;
        switch (scene)
        {
            case "flat":
                Box(world, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
                break;
            case "slope":
                Box(world, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), Rotations.Euler(20f, 0f, 0f));
                break;
            case "one foot on a step":
                // The box covers x from -2.1 to -0.1. The left foot at -0.25 is over it and the
                // right foot at 0.25 is not, so one hit has to be enough.
                Box(world, new Vector3(-1.1f, 0f, 0f), new Vector3(2f, 0.3f, 2f)); // top at 0.15, under the left foot only
                at = new Vector3(0f, 0.15f, 0f);
                break;
            case "in the air":
                Box(world, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
                at = new Vector3(0f, 2f, 0f);
                break;
            case "trigger above the ground":
                Box(world, new Vector3(0f, -0.6f, 0f), new Vector3(10f, 1f, 10f)); // top at -0.1, in reach of the feet
                // The trigger fills y 0 to 0.02, between the feet at 0.1 and the solid top at
                // -0.1. The case expects false, so the solid box must not count while the trigger
                // lies over it.
                Box(world, new Vector3(0f, 0.01f, 0f), new Vector3(10f, 0.02f, 10f)).IsTrigger = true;
                break;
        }
        (Animator animator, Rigidbody body) = Character(world, at);
        // Keeps the body exactly at the chosen height while the frame runs; a falling body would
        // change the distances the case is built on.
        body.IsKinematic = true;
        // The IK pass is switched on because the check works from the foot goals, which would
        // otherwise not be filled in.
        animator.Controller = new AnimatorControllerBuilder("Stand").Layer("Base Layer", m => m.State("Idle"), ikPass: true).Build();
        test.RunFrames(1); // the foot goals come from the feet in the animation pass
        var manager = new GroundedManager();
        manager.Init(animator, -1);

        // Grounded is already true after Init, before any check has run.
        Assert.True(manager.IsGrounded);
        manager.CheckGroundedWithVelocity();
        Assert.True(manager.IsGrounded); // the first check cannot report airborne
        manager.CheckGrounded();
        Assert.Equal(grounded, manager.IsGrounded);
    }

    /// <summary>
    /// The player hangs 5 above the origin without gravity, so a real check finds no ground. The
    /// bool stays true for two frames and turns false on the third.
    /// </summary>
    [Fact]
    public void The_grounded_behaviour_writes_the_animator_bool_unless_paused()
    {
        var f = new PlayerFixture();
        f.Player.Transform.Position = new Vector3(0f, 5f, 0f);
        f.Body.UseGravity = false;
        f.Frame();
        f.Frame();
        Assert.True(f.Animator!.GetBool("Grounded")); // the first check always reports grounded
        f.Frame();
        Assert.False(f.Animator.GetBool("Grounded"));

        // While paused the behaviour must leave the bool alone, so the true set by hand survives
        // the frame. An unpaused check would write false again, as the player is still in the air.
        f.Hub.SmbGroundedCheck!.PauseSet = true;
        f.Animator.SetBool("Grounded", true);
        f.Frame();
        Assert.True(f.Animator.GetBool("Grounded"));
    }

    /// <summary>
    /// The root motion of a frame divided by the frame's time gives back the motion's own speed,
    /// here 1.5 along +Z, with gravity left on and the ground holding the body.
    /// </summary>
    [Fact]
    public void On_level_ground_the_velocity_is_the_animation_motion_over_frame_time()
    {
        var test = new TestWorld(seed: 22);
        Box(test.World, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Rigidbody body = RootMotionCharacter(test.World, MotionApplication.ThisStateOnly, new Vector3(0f, 0f, 1.5f), Vector3.Zero);
        test.RunFrames(3);
        AssertNear(new Vector3(0f, 0f, 1.5f), body.Velocity);
    }

    [Fact]
    public void Walking_down_a_slope_the_motion_follows_the_slope()
    {
        var test = new TestWorld(seed: 23);
        // Falls away to +Z by 30 degrees: steep enough for a frame's drop to pass the error margin.
        Box(test.World, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Rotations.Euler(30f, 0f, 0f));
        // The motion itself is level, 2 along +Z. The expected velocity is that same speed turned
        // down by 30 degrees: 2 * (0, -0.5, 0.866) = (0, -1, 1.73).
        Rigidbody body = RootMotionCharacter(test.World, MotionApplication.ThisStateOnly, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 0f));
        // Without gravity any downward velocity can only come from the root motion being turned
        // along the slope.
        body.UseGravity = false;
        test.RunFrames(1);
        float angle = 30f * MathF.PI / 180f;
        AssertNear(new Vector3(0f, -MathF.Sin(angle), MathF.Cos(angle)) * 2f, body.Velocity);
    }

    [Fact]
    public void Walking_onto_a_step_moves_the_body_up_towards_it()
    {
        var test = new TestWorld(seed: 24);
        Box(test.World, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Box(test.World, new Vector3(0f, 0.1f, 1.2f), new Vector3(4f, 0.2f, 2f)); // a 0.2 step starting 0.2 ahead
        Rigidbody body = RootMotionCharacter(test.World, MotionApplication.ThisStateOnly, new Vector3(0f, 0f, 1.5f), Vector3.Zero);
        body.UseGravity = false;
        test.RunFrames(1);
        Assert.True(body.Velocity.Y > 0f, body.Velocity.ToString());
        // The motion is turned upward, not added to: the speed stays 1.5, so some forward speed is
        // given up for the climb.
        Assert.Equal(1.5f, body.Velocity.Length(), 3);
    }

    /// <summary>
    /// Velocity is motion divided by frame time, which has no meaning when the time is zero. Such a
    /// frame must leave the body's velocity exactly as it was.
    /// </summary>
    [Fact]
    public void A_frame_without_time_changes_no_velocity()
    {
        var test = new TestWorld(seed: 25);
        Box(test.World, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Rigidbody body = RootMotionCharacter(test.World, MotionApplication.ThisStateAndAllTransitions, new Vector3(0f, 0f, 1.5f), Vector3.Zero);
        test.RunFrames(2);
        // Sideways on purpose: the motion runs along +Z, so any write by the root motion would
        // show.
        body.Velocity = new Vector3(3f, 0f, 0f);
        test.World.Time.TimeScale = 0f;
        test.RunFrames(2);
        Assert.Equal(new Vector3(3f, 0f, 0f), body.Velocity);
    }

    /// <summary>
    /// The two flags say whether the body moves during the blend into Walk and the blend out of it.
    /// Inside the settled state every setting except None moves it.
    /// </summary>
    [Theory]
    [InlineData(MotionApplication.ThisStateOnly, false, false)]
    [InlineData(MotionApplication.ThisStateAndTransitionToIt, true, false)]
    [InlineData(MotionApplication.ThisStateAndTransitionFromIt, false, true)]
    [InlineData(MotionApplication.ThisStateAndAllTransitions, true, true)]
    [InlineData(MotionApplication.None, false, false)]
    public void Transitions_apply_motion_only_as_the_setting_says(MotionApplication application, bool intoIt, bool outOfIt)
    {
        var test = new TestWorld(seed: 26);
        // Box finds the name already defined and skips its own definition.
        test.World.Physics.Layers.Define(CollisionLayer, "Collision");
        Box(test.World, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var still = new Motion("Still", 1f, loop: true);
        // Only Walk carries root motion, so a forward velocity during a blend comes from Walk's
        // share of it.
        var walk = new Motion("Walk", 1f, loop: true).WithRootMotion(_ => new Vector3(0f, 0f, 1f));
        AnimatorController controller = new AnimatorControllerBuilder("Walker")
            .Bool("Go")
            .Layer("Base Layer", m => m
                .State("Idle", s => s.Motion(still))
                .State("Walk", s => s.Motion(walk).Behaviour<RootMotionSMB>(b => b.motionApplication = application))
                .State("Stop", s => s.Motion(still))
                .Transition("Idle", "Walk", t => t.If("Go").FixedDuration(0.5f))
                .Transition("Walk", "Stop", t => t.IfNot("Go").FixedDuration(0.5f)))
            .Build();
        (Animator animator, Rigidbody body) = Character(test.World, Vector3.Zero);
        body.UseGravity = false;
        animator.Controller = controller;
        // The behaviour is fetched from the animator, so this has to follow the controller
        // assignment.
        animator.GetBehaviour<RootMotionSMB>()!.OnEnabled(animator);

        animator.SetBool("Go", true);
        // Three frames stay well inside the 0.5 s blend, which the next assertion confirms; the
        // later 40 frames outlast it.
        test.RunFrames(3);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(intoIt, body.Velocity.Z > 0f);

        test.RunFrames(40);
        Assert.False(animator.IsInTransition(0));
        // With gravity off an earlier velocity would linger, so it is cleared and only what the
        // next frame writes is judged.
        body.Velocity = Vector3.Zero;
        test.RunFrames(1);
        Assert.Equal(application != MotionApplication.None, body.Velocity.Z > 0f);

        animator.SetBool("Go", false);
        // Cleared again, or the speed from the settled Walk state would pass for motion applied by
        // the blend out of it.
        body.Velocity = Vector3.Zero;
        test.RunFrames(3);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(outOfIt, body.Velocity.Z > 0f);
    }

    /// <summary>
    /// Adds a static box and returns its collider so that a caller can turn it into a trigger. The
    /// rotation is nullable because Quaternion.Identity cannot be a default argument, and a default
    /// Quaternion is all zeros rather than no rotation.
    /// </summary>
    private static BoxCollider Box(World world, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        // A negative index means the name is unknown in this world, so several boxes can share one
        // world and the layer is defined once.
        if (world.Physics.Layers.NameToLayer("Collision") < 0) world.Physics.Layers.Define(CollisionLayer, "Collision");
        var box = new SceneObject(world, "Ground") { Layer = CollisionLayer };
        box.Transform.Position = centre;
        box.Transform.Rotation = rotation ?? Quaternion.Identity;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    // A humanoid with its feet 0.1 above its root, half a metre apart.
    private static (Animator, Rigidbody) Character(World world, Vector3 at)
    {
        var obj = new SceneObject(world, "Character");
        obj.Transform.Position = at;
        Animator animator = obj.AddComponent<Animator>();
        var body = obj.AddComponent<Rigidbody>();
        // Keeps the capsule upright, so contacts cannot tip the feet away from their places.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8 is 0.9, so the capsule's lowest point lies at the root and the
        // character stands with its root on the ground.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        animator.SetBone(HumanBone.Hips, Child(obj, "Hips", new Vector3(0f, 1f, 0f)));
        animator.SetBone(HumanBone.LeftFoot, Child(obj, "LeftFoot", new Vector3(-0.25f, 0.1f, 0f)));
        animator.SetBone(HumanBone.RightFoot, Child(obj, "RightFoot", new Vector3(0.25f, 0.1f, 0f)));
        return (animator, body);
    }

    /// <summary>
    /// The motion returns the same velocity at any time and loops, so the expected result does not
    /// depend on how many frames a test runs.
    /// </summary>
    private static Rigidbody RootMotionCharacter(World world, MotionApplication application, Vector3 velocity, Vector3 at)
    {
        var walk = new Motion("Walk", 1f, loop: true).WithRootMotion(_ => velocity);
        AnimatorController controller = new AnimatorControllerBuilder("Walker")
            .Layer("Base Layer", m => m.State("Walk", s => s.Motion(walk).Behaviour<RootMotionSMB>(b => b.motionApplication = application)))
            .Build();
        (Animator animator, Rigidbody body) = Character(world, at);
        animator.Controller = controller;
        animator.GetBehaviour<RootMotionSMB>()!.OnEnabled(animator);
        return body;
    }

    /// <summary>
    /// The offset is local, so the bone follows the root wherever Character places it.
    /// </summary>
    private static Transform Child(SceneObject parent, string name, Vector3 local)
    {
        SceneObject child = parent.CreateChild(name);
        child.Transform.LocalPosition = local;
        return child.Transform;
    }

    /// <summary>
    /// Compares by distance, so the three components share one tolerance of 0.001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1E-3f, $"expected {expected}, got {actual}");
    }
}
