/*
 * Checks how single bodies and small groups move under the physics step: integration, forces,
 * sleeping, contacts, joints, kinematic pushing and layer filtering. Each test builds its own
 * PhysicsScene, sets bodies up, advances it by whole steps or by seconds, and then compares poses
 * and speeds with values worked out by hand. Forces and kinematic targets take effect in the next
 * step, so the order of set-up, stepping and asserting matters. Exact comparisons mark values that
 * must not drift at all; the others carry a tolerance for integration or contact error.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class DynamicsTests
{
    /// <summary>
    /// Seconds per fixed step as the expected values assume it; it does not set the scene's step,
    /// so the two must agree. Fifty steps make one second.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void Free_fall_follows_the_closed_form()
    {
        var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(0f, 100f, 0f));

        scene.Steps(50);

        float t = 50 * Dt, g = 9.81f;
        Assert.Equal(-g * t, ball.Velocity.Y, 1E-3f);
        // Semi-implicit Euler runs ahead of the exact curve by g·t·dt/2.
        float exact = 100f - 0.5f * g * t * t;
        // At t = 1 the curve gives 95.095, and the steps give 100 − 9.81 × 0.0004 × 1275 = 94.997,
        // just above the lower bound of 94.996.
        Assert.InRange(ball.Transform.Position.Y, exact - 0.5f * g * t * Dt - 1E-3f, exact + 1E-3f);
        Assert.Equal(0f, ball.Transform.Position.X);
    }

    [Fact]
    public void A_body_nested_under_another_falls_at_its_own_pace()
    {
        var scene = new PhysicsScene();
        Rigidbody hips = scene.Ball(new Vector3(0f, 50f, 0f), name: "Hips");
        SceneObject spine = hips.SceneObject.CreateChild("Spine");
        spine.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        spine.AddComponent<SphereCollider>();
        Rigidbody spineBody = spine.AddComponent<Rigidbody>();
        spineBody.Velocity = new Vector3(1f, 0f, 0f);

        scene.Steps(50);

        // A child moved both by its parent's transform and by its own velocity would fall about
        // twice as far. The X checks below show the same independence sideways: the child covers
        // its own 1 m and the parent none of it.
        Assert.Equal(hips.Transform.Position.Y, spine.Transform.Position.Y, 1E-3f);
        Assert.Equal(1f, spine.Transform.Position.X, 1E-3f);
        Assert.Equal(0f, hips.Transform.Position.X, 1E-3f);
        Assert.Equal(hips.Velocity.Y, spineBody.Velocity.Y, 1E-3f);
    }

    /// <summary>
    /// With a push of 10 on 2 kg, Acceleration ignores mass (10 × 0.02 = 0.2), Impulse ignores the
    /// step (10 / 2 = 5) and VelocityChange ignores both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // AddForce only queues the push; velocity must not change until a step runs.
        Assert.Equal(Vector3.Zero, body.Velocity);
        scene.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 1E-4f);
        scene.Steps(1);
        // The second step must leave the speed alone, which shows that a queued force is spent
        // once and not applied again.
        Assert.Equal(expected, body.Velocity.X, 1E-4f);
    }

    [Fact]
    public void Forces_on_kinematic_bodies_are_dropped_and_torque_spins()
    {
        var scene = new PhysicsScene();
        Rigidbody kinematic = scene.Ball(Vector3.Zero);
        kinematic.IsKinematic = true;
        kinematic.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        Rigidbody spinner = scene.Ball(new Vector3(5f, 0f, 0f));
        spinner.UseGravity = false;
        spinner.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);

        scene.Steps(5);

        // Compared exactly: neither the impulse nor five steps of gravity may move a kinematic
        // body.
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        // The tolerance leaves room for a little spin to be lost over the five steps; at 3 rad/s
        // they turn the ball by about 0.3 rad, or 17°.
        Assert.Equal(3f, spinner.AngularVelocity.Y, 0.05f);
        Assert.NotEqual(0f, spinner.Transform.EulerAngles.Y);
    }

    [Fact]
    public void Relative_and_off_centre_forces_turn_with_the_body_and_spin_it()
    {
        var scene = new PhysicsScene();
        Rigidbody turned = scene.Ball(Vector3.Zero);
        turned.UseGravity = false;
        // A quarter turn about Y takes the body's own +Z to world +X, so a relative push along Z
        // must show up as velocity along X.
        turned.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        turned.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        Rigidbody struck = scene.Ball(new Vector3(5f, 0f, 0f));
        struck.UseGravity = false;
        // The point lies on the ball's surface, 0.5 from its centre. The lever arm only adds spin:
        // the centre still gains the full 1 m/s.
        struck.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(5.5f, 0f, 0f), ForceMode.Impulse);

        scene.Steps(1);

        RaycastTests.AssertNear(Vector3.UnitX, turned.Velocity);
        RaycastTests.AssertNear(new Vector3(0f, 0f, 1f), struck.Velocity);
        // r × F = (0.5, 0, 0) × (0, 0, 1) = (0, −0.5, 0); a solid ball of radius 0.5 and mass 1 has inertia 0.1.
        RaycastTests.AssertNear(new Vector3(0f, -5f, 0f), struck.AngularVelocity, 0.01f);
    }

    [Fact]
    public void A_clone_of_a_live_body_starts_fresh_and_falls_on_its_own()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody original = scene.Ball(new Vector3(0f, 0.5f, 0f));
        scene.Seconds(1f);
        // The original has to be asleep before it is copied, or the check that the clone is awake
        // would prove nothing.
        Assert.True(original.IsSleeping);

        SceneObject copy = scene.World.Instantiate(original.SceneObject, new Vector3(3f, 4f, 0f), Quaternion.Identity);
        Rigidbody clone = copy.GetComponent<Rigidbody>()!;
        Assert.False(clone.IsSleeping);
        scene.Seconds(2f);

        Assert.Equal(0.5f, clone.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, original.Transform.Position.Y, 0.02f);
        // The ball centres are 1.5 from the query's centre and the floor is 0.5 below it, so all
        // three are in reach. A count of 3 shows that the clone's collider was registered, and
        // only once.
        Assert.Equal(3, scene.Physics.OverlapSphere(new Vector3(1.5f, 0.5f, 0f), 1.6f).Length); // the floor and both balls
        Assert.Same(clone, copy.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// In the second row the nearest point is 2.5 away, giving 10 × (1 − 2.5/5) = 5. The lifted row
    /// expects the same 5, so falloff is measured from the explosion's given position and the lift
    /// changes only the direction.
    /// </summary>
    [Theory]
    // distance from the explosion to the ball's centre, radius, upwards modifier, expected speed, direction y
    [InlineData(1.5f, 5f, 0f, 8f, 0f)]       // nearest point 1 away: 10 × (1 − 1/5)
    [InlineData(3f, 5f, 0f, 5f, 0f)]
    [InlineData(6f, 5f, 0f, 0f, 0f)]          // beyond the radius
    [InlineData(6f, 0f, 0f, 10f, 0f)]         // radius 0: no falloff
    [InlineData(3f, 5f, 1f, 5f, 0.371391f)]  // lifted: from 1 below the centre to the nearest point
    public void Explosion_force_falls_off_with_the_distance_to_the_nearest_point(float distance, float radius, float upwards, float speed, float dirY)
    {
        var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(distance, 0f, 0f));
        ball.UseGravity = false;

        ball.AddExplosionForce(10f, Vector3.Zero, radius, upwards, ForceMode.Impulse);
        scene.Steps(1);

        Assert.Equal(speed, ball.Velocity.Length(), 1E-3f);
        // Skipped at zero speed, where normalising would give NaN. For the lifted row the push
        // runs from (0, −1, 0) to (2.5, 0, 0), so its Y share is 1/√7.25 = 0.3714.
        if (speed > 0f) Assert.Equal(dirY, Vector3.Normalize(ball.Velocity).Y, 1E-3f);
    }

    [Fact]
    public void An_explosion_inside_a_body_pushes_it_straight_up()
    {
        var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(Vector3.Zero);
        ball.UseGravity = false;

        // The explosion is 0.1 from the centre of a ball of radius 0.5, so the nearest point is
        // the explosion itself: distance 0 means no falloff, and no direction is left but the
        // upward fallback.
        ball.AddExplosionForce(4f, new Vector3(0.1f, 0f, 0f), 2f, 0f, ForceMode.VelocityChange);
        scene.Steps(1);

        RaycastTests.AssertNear(new Vector3(0f, 4f, 0f), ball.Velocity);
    }

    [Fact]
    public void A_ball_dropped_on_a_box_comes_to_rest_on_it()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), name: "Crate");
        Rigidbody ball = scene.Ball(new Vector3(0.3f, 4f, 0f), bounciness: 0.5f);

        scene.Seconds(6f);

        Assert.True(ball.IsSleeping);
        // The box's top is at 1 and the ball's radius is 0.5. X must also stay at 0.3, since a
        // flat face gives no sideways push even off its centre.
        Assert.Equal(1.5f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(0.3f, ball.Transform.Position.X, 0.02f);
        // Exact on purpose: a sleeping body must report no speed at all, not a small remainder.
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void A_grenade_thrown_at_a_wall_bounces_back_and_comes_to_rest_on_the_floor()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box(new Vector3(6f, 2f, 0f), new Vector3(1f, 4f, 8f), name: "Wall");
        Rigidbody grenade = scene.Ball(new Vector3(0f, 1.5f, 0f), radius: 0.08f, bounciness: 0.4f, name: "Grenade");
        grenade.Mass = 0.4f;
        grenade.AngularDrag = 0.5f;
        grenade.Velocity = new Vector3(12f, 3f, 0f);

        bool bouncedBack = false;
        // Up to 500 steps, or 10 s, stopping early once the grenade sleeps. The position checks
        // run after each step so that a passage through wall or floor is caught when it happens.
        for (int i = 0; i < 500 && !grenade.IsSleeping; i++)
        {
            scene.Steps(1);
            // Latched, because the backward speed dies away before the grenade comes to rest.
            bouncedBack |= grenade.Velocity.X < -1f;
            Assert.True(grenade.Transform.Position.X < 5.5f, "passed through the wall");
            Assert.True(grenade.Transform.Position.Y > 0f, "fell through the floor");
        }

        Assert.True(bouncedBack);
        Assert.True(grenade.IsSleeping);
        Assert.Equal(0.08f, grenade.Transform.Position.Y, 0.01f);
        // The wall's face is at 5.5, so a grenade touching it would have its centre at 5.42; below
        // 5.4 it has come to rest clear of the wall.
        Assert.True(grenade.Transform.Position.X < 5.4f);
    }

    [Theory]
    // shape, tilt x, y, z; the heights it may rest at
    [InlineData("box", 35f, 20f, 50f, new[] { 0.15f, 0.2f, 0.3f })]
    [InlineData("box", 80f, 0f, 44f, new[] { 0.15f, 0.2f, 0.3f })]
    [InlineData("capsule", 30f, 10f, 60f, new[] { 0.1f })]        // a shell comes to lie on its side
    [InlineData("capsule", 0f, 0f, 5f, new[] { 0.1f, 0.3f })]     // dropped near upright it may stay standing
    public void Tumbling_bodies_come_to_rest_lying_flat(string shape, float x, float y, float z, float[] restHeights)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Collider c = shape == "box"
            ? scene.Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 0.3f, 0.4f), Rotations.Euler(x, y, z))
            : scene.Capsule(new Vector3(0f, 1.5f, 0f), 0.1f, 0.6f);
        // The box was already made with this rotation; the capsule was not, and gets its tilt
        // here, before the Rigidbody is added.
        c.Transform.Rotation = Rotations.Euler(x, y, z);
        Rigidbody body = c.SceneObject.AddComponent<Rigidbody>();

        scene.Seconds(8f);

        Assert.True(body.IsSleeping, $"still moving at {body.Velocity}, {body.AngularVelocity}");
        float height = body.Transform.Position.Y;
        // The heights are half the box's sides, or the capsule's radius and half its length. A box
        // balanced on its long edge would sit at 0.25, outside all the 2 cm bands, and fail.
        Assert.Contains(restHeights, h => MathF.Abs(h - height) < 0.02f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void A_fast_small_body_stops_at_a_thin_wall(float speed)
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(3f, 0f, 0f), new Vector3(0.1f, 4f, 4f), name: "Wall");
        Rigidbody shell = scene.Ball(Vector3.Zero, radius: 0.02f);
        shell.UseGravity = false;
        shell.Velocity = new Vector3(speed, 0f, 0f);

        // The ball covers 0.4 m or 1.2 m a step against a wall 0.1 m thick. Checked only at step
        // ends it would go from 2.8 to 3.2, or from 2.4 to 3.6, and never overlap the wall, so the
        // path between steps has to be tested.
        scene.Steps(30);

        Assert.True(shell.Transform.Position.X < 2.95f, $"shell at {shell.Transform.Position}");
    }

    [Fact]
    public void A_stack_of_ragdoll_parts_settles()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var parts = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            // The torsos are 0.3 tall but placed 0.32 apart, so they start 2 cm clear of each
            // other, and each is shifted and turned a little against the one below so that the
            // stack is not perfectly aligned.
            BoxCollider torso = scene.Box(new Vector3(0.02f * i, 0.15f + 0.32f * i, 0f), new Vector3(0.6f, 0.3f, 0.4f), Rotations.Euler(0f, 10f * i, 0f), "Torso");
            parts.Add(torso.SceneObject.AddComponent<Rigidbody>());
        }
        CapsuleCollider arm = scene.Capsule(new Vector3(0f, 1.3f, 0f), 0.08f, 0.6f, direction: 0, name: "Arm");
        parts.Add(arm.SceneObject.AddComponent<Rigidbody>());

        scene.Seconds(6f);

        foreach (Rigidbody part in parts) Assert.True(part.IsSleeping, $"{part.Name} still moving at {part.Velocity}");
        for (int i = 0; i < 3; i++) Assert.Equal(0.15f + 0.3f * i, parts[i].Transform.Position.Y, 0.03f);
        // Three torsos reach 0.9, and the arm lying on them adds its radius of 0.08.
        Assert.Equal(0.98f, parts[3].Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Jointed_limbs_hang_together_as_they_fall_and_rest()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        CapsuleCollider upper = scene.Capsule(new Vector3(0f, 2f, 0f), 0.1f, 0.6f, direction: 0, name: "UpperArm");
        Rigidbody upperBody = upper.SceneObject.AddComponent<Rigidbody>();
        CapsuleCollider lower = scene.Capsule(new Vector3(0.6f, 2f, 0f), 0.1f, 0.6f, direction: 0, name: "LowerArm");
        Rigidbody lowerBody = lower.SceneObject.AddComponent<Rigidbody>();
        var elbow = lower.SceneObject.AddComponent<CharacterJoint>();
        elbow.ConnectedBody = upperBody;
        // In the lower arm's own space this is its left tip, at world x 0.3, which is also where
        // the upper arm's right tip lies, so the joint starts without a gap.
        elbow.Anchor = new Vector3(-0.3f, 0f, 0f);
        // Only the upper arm is pushed, so the joint has to drag the lower one along during the
        // fall.
        upperBody.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);

        scene.Seconds(5f);

        Assert.True(Vector3.Distance(elbow.WorldAnchor, elbow.WorldConnectedAnchor) < 0.03f);
        Assert.True(upperBody.IsSleeping && lowerBody.IsSleeping);
        Assert.Equal(0.1f, upper.Transform.Position.Y, 0.03f);
        Assert.Equal(0.1f, lower.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kinematic_bodies_move_by_move_position_in_the_next_step_and_push_dynamic_ones(bool pusherFirst)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The crate is made before or after the pusher depending on the case, since the outcome
        // must not hinge on the order in which bodies join the scene.
        BoxCollider? crate = pusherFirst ? null : Crate(scene);
        BoxCollider pusher = scene.Box(new Vector3(-1f, 0.5f, 0f), Vector3.One, name: "Pusher");
        Rigidbody mover = pusher.SceneObject.AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        crate ??= Crate(scene);

        mover.MovePosition(new Vector3(-0.8f, 0.5f, 0f));
        // The later target replaces the earlier one, and neither moves the body until the step: it
        // is still at −1 before it and at −0.6 after.
        mover.MovePosition(new Vector3(-0.6f, 0.5f, 0f));
        Assert.Equal(-1f, pusher.Transform.Position.X);
        scene.Steps(1);
        Assert.Equal(-0.6f, pusher.Transform.Position.X, 1E-4f);
        for (int i = 1; i <= 100; i++)
        {
            mover.MovePosition(new Vector3(-0.6f + 0.02f * i, 0.5f, 0f));
            scene.Steps(1);
        }

        // The pusher ends at −0.6 + 2 = 1.4 with its face at 1.9, so a crate pushed flush has its
        // centre at 2.4; the limit allows 5 cm of overlap.
        Assert.True(crate.Transform.Position.X >= 2.35f, $"crate at {crate.Transform.Position}");
    }

    private static BoxCollider Crate(PhysicsScene scene)
    {
        BoxCollider crate = scene.Box(new Vector3(0.5f, 0.5f, 0f), Vector3.One, name: "Crate");
        crate.SceneObject.AddComponent<Rigidbody>();
        return crate;
    }

    [Fact]
    public void Constraints_freeze_world_axes_and_drag_slows()
    {
        var scene = new PhysicsScene();
        Rigidbody rail = scene.Ball(Vector3.Zero);
        // Gravity stays on for this body: the frozen Y axis alone must hold it at exactly 0, while
        // X stays free to move.
        rail.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rail.Velocity = new Vector3(1f, 0f, 0f);
        rail.AddTorque(Vector3.One, ForceMode.VelocityChange);
        Rigidbody dragged = scene.Ball(new Vector3(0f, 0f, 5f));
        dragged.UseGravity = false;
        dragged.Drag = 1f;
        dragged.Velocity = new Vector3(1f, 0f, 0f);

        scene.Steps(50);

        Assert.Equal(0f, rail.Transform.Position.Y);
        Assert.Equal(1f, rail.Transform.Position.X, 1E-3f);
        Assert.Equal(Vector3.Zero, rail.AngularVelocity);
        // Drag takes a fixed share each step: 0.98 to the power 50 is 0.3642. Continuous decay
        // would give 0.3679, which the tolerance rejects.
        Assert.Equal(MathF.Pow(1f - Dt, 50), dragged.Velocity.X, 1E-3f);
    }

    [Fact]
    public void Sleeping_bodies_wake_when_pushed_or_when_their_support_goes()
    {
        var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.5f, 0f));
        scene.Seconds(1f);
        Assert.True(ball.IsSleeping);

        ball.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        // The push wakes the body at once, before any step has run.
        Assert.False(ball.IsSleeping);
        scene.Seconds(1.5f);
        Assert.True(ball.Transform.Position.X > 0.2f);

        // Gives the ball time to come to rest again, so that the fall below depends on losing the
        // floor and not on motion left from the push.
        scene.Seconds(5f);
        floor.Enabled = false;
        scene.Seconds(0.5f);
        // Half a second of free fall is about 1.25 m, taking the ball from 0.5 to roughly −0.75;
        // one that slept on would still be at 0.5.
        Assert.True(ball.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        var scene = new PhysicsScene();
        scene.Physics.Layers.Define(8, "Debris");
        scene.Floor();
        Rigidbody debris = scene.Ball(new Vector3(0f, 1f, 0f));
        debris.SceneObject.Layer = 8;
        scene.Physics.IgnoreLayerCollision(8, PhysicsLayers.Default);
        // Asked with the layers the other way round, because the ignore setting must hold for the
        // pair in either order.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(PhysicsLayers.Default, 8));

        scene.Seconds(1f);

        // A second of free fall takes the ball from 1 to about −4, whereas one held by the floor
        // would be at 0.5.
        Assert.True(debris.Transform.Position.Y < -1f);
    }
}
