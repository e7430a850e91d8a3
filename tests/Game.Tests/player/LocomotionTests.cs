/*
 * Drives the player's locomotion through simulated frames and checks animator parameters, the
 * body's position and heading, and the log. Most tests build a LocomotionFixture, which has
 * already run two frames when it is returned, then set the stick or press buttons, run more frames
 * and read the outcome. Movement modes compete as keyed layers: an Override call pushes one with a
 * priority, the lowest number wins, and ReleaseOverrideLocomoteType drops it by the same key.
 * Expected angles and weights are worked out for frames of 1/60 second.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with each other; this class contains
/// a test that counts allocated bytes.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class LocomotionTests
{
    [Theory]
    [InlineData(false, "Locomotion", true)]
    [InlineData(false, "Other", false)]
    [InlineData(false, "TurnInPlace", false)]
    [InlineData(true, "TurnInPlace", true)]
    [InlineData(true, "Other", false)]
    public void The_free_mode_runs_only_in_locomotion_states_and_the_static_mode_also_in_turning_ones(bool turned, string state, bool turns)
    {
        var f = new LocomotionFixture(configureHub: hub => hub.locomotionStyles[0].locomotionProps.useUpliftingTurnSpeed = false);
        if (turned)
        {
            Transform target = f.Test.Spawn("Target", new Vector3(5f, 0f, 0f)).Transform;
            // This pushes the static mode above the default free one, so the same states can be
            // tried under both modes.
            f.Loco.OverrideLocomoteStatic(new LocomoteStaticParams(target, 0), 0, "Weapon csmb");
        }
        f.Animator.Play(state);
        f.Player.Frame();
        // The heading is read once the state is playing, so that just the five frames with the
        // stick count toward the one-degree threshold.
        float yawBefore = f.Yaw;
        f.Stick(0.6f, 1f); // short of a quick turn
        f.Test.RunFrames(5);

        Assert.True(f.InState(state));
        Assert.Equal(turns, MathF.Abs(f.Yaw - yawBefore) > 1f);
        // Where the mode does not run, the stick must not reach the velocity parameters either.
        if (!turns) Assert.Equal(0f, f.Animator.GetFloat("VelX"));
    }

    [Theory]
    [InlineData(1f, false, false, 0.8f, false)]
    [InlineData(1f, false, true, 1f, true)]
    [InlineData(1f, true, true, 0.5f, false)]
    [InlineData(0.5f, true, false, 0.5f, false)]
    [InlineData(0.5f, false, false, 0.5f, false)]
    [InlineData(0.2f, false, true, 0.2f, false)]
    public void A_forward_push_reaches_the_gait_its_length_walking_and_sprint_allow(float stick, bool walking, bool sprint, float speed, bool sprinting)
    {
        // With a full push the gait is 0.8, or 1 with sprint, and walking holds it at 0.5 even
        // while sprint is down. A short push of 0.2 stays at 0.2 and does not count as sprinting.
        var f = new LocomotionFixture(configureHub: hub => hub.startWalking = walking);
        f.World.Input.SetButton("Sprint", sprint);
        f.Stick(0f, stick);
        f.Test.RunSeconds(2f);

        Assert.Equal(speed, f.Animator.GetFloat("Speed"), 0.01f);
        Assert.Equal(sprinting, f.Loco.IsSprinting);
        Assert.Equal(0f, f.Animator.GetFloat("Angle"));
        // The run motion moves the body by four times VelY per second, so even the slowest case,
        // 0.2, covers up to 1.6 units in two seconds and passes the threshold of 1.
        Assert.True(f.T.Position.Z > 1f, $"root motion moved the body to {f.T.Position}");
        Assert.Equal(0f, f.T.Position.X, 0.01f);
    }

    [Fact]
    public void From_idle_the_first_turn_takes_the_sprint_turn_speed()
    {
        var f = new LocomotionFixture(configureHub: hub => hub.locomotionStyles[0].locomotionProps.useUpliftingTurnSpeed = false);
        f.Stick(1f, 0f);
        // A single frame is run because the remaining angle shrinks with each one; the first step
        // is 90 x 7 / 60 = 10.5 degrees.
        f.Player.Frame();

        // Ninety degrees to the right, eased by 7 per second over one frame.
        Assert.Equal(90f * 7f / 60f, f.Yaw, 0.05f);
    }

    [Fact]
    public void While_turning_the_velocities_and_the_angle_stay_as_they_were_and_no_quick_turn_restarts()
    {
        var f = new LocomotionFixture();
        // Pulling straight back asks for a half turn, which gives the angle of -180 and leads to
        // the quick turn.
        f.Stick(0f, -1f);
        f.Player.Frame();
        Assert.Equal(-180f, f.Animator.GetFloat("Angle"));
        // The transition guarded by QuickTurn shows up one frame after the angle does.
        f.Player.Frame();
        Assert.True(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetNextAnimatorStateInfo(0).IsName("TurnInPlace"));
        float velY = f.Animator.GetFloat("VelY");

        // This direction would give an angle of about 73 degrees if it were read. The transition
        // lasts 0.25 seconds, or 15 frames, so the eight frames below all fall inside it.
        f.Stick(1f, 0.3f);
        for (int i = 0; i < 8; i++)
        {
            f.Player.Frame();
            Assert.Equal(-180f, f.Animator.GetFloat("Angle"));
            Assert.Equal(velY, f.Animator.GetFloat("VelY"), 0.001f);
            Assert.False(f.Animator.GetBool("QuickTurn"));
        }
    }

    [Fact]
    public void The_walk_toggle_flips_once_per_press_and_not_while_its_gate_is_closed()
    {
        var f = new LocomotionFixture();
        // Press leaves the down flag up for several frames, so the toggle has to react to the
        // press once and not to each frame that still shows the flag.
        f.Press("WalkRun");
        Assert.True(f.Loco.IsWalking);

        // The false in first place closes the gate of the walk toggle. With the gate open, the
        // second press would turn walking off again.
        f.Loco.TriggS.Override("Cover csmb", 1, new LocomotionSystemTriggers(false, true, true, true, true));
        f.Press("WalkRun");
        Assert.True(f.Loco.IsWalking);
    }

    [Theory]
    [InlineData(-1, false, 0)]
    [InlineData(1, true, 3)]
    public void Crouching_switches_to_the_crouch_style_or_is_refused_for_a_style_without_one(int switchTo, bool styleChanged, int animStyle)
    {
        var changes = new List<(LocomotionStyle, LocomotionStyle)>();
        var f = new LocomotionFixture(configureHub: hub =>
        {
            hub.locomotionStyles[0].switchToStyleIndexOnCrouchBtn = switchTo;
            // The index 0 here leads the second press back to the standing style, and 3 is the
            // number the animator receives as LocomotionStyle while crouching.
            hub.locomotionStyles[1] = new LocomotionStyle { isCrouchingStyle = true, animLocomStyleParam = 3, switchToStyleIndexOnCrouchBtn = 0 };
        });
        f.Loco.Locomotion_Events.onLocomotionStyleChanged += (from, to) => changes.Add((from, to));

        f.Press("Crouch");

        // Crouching is true in both cases: an index of -1 holds back the change of style, not the
        // crouch itself.
        Assert.True(f.Loco.IsCrouching);
        Assert.Equal(animStyle, f.Animator.GetInteger("LocomotionStyle"));
        // The event and the log line exclude each other: a real change raises the event once, a
        // refused one leaves one line instead.
        Assert.Equal(styleChanged ? 1 : 0, changes.Count);
        Assert.Equal(styleChanged ? 0 : 1, f.World.Log.Count("Skipping locomotion style set. Index not found :-1"));
        if (!styleChanged) return;
        f.Press("Crouch");
        Assert.False(f.Loco.IsCrouching);
        Assert.Equal(0, f.Animator.GetInteger("LocomotionStyle"));
    }

    [Fact]
    public void Free_look_takes_the_camera_and_closes_the_other_systems_until_pressed_again()
    {
        var f = new LocomotionFixture();
        FreeLookPress(f);

        Assert.True(f.Loco.IsFreeLooking);
        PlayerAtts hub = f.Player.Hub;
        // Free look pushes its layer under the behaviour's own key, the same key its second press
        // has to release.
        Assert.Equal(LocomotionCSMB.c_overrideKey, f.Player.Camera!.camTypeDict.LastId);
        Assert.IsType<FirstPersonCameraParams>(f.Player.Camera.camTypeDict.LastValue);
        SystemTrigger own = f.Loco.TriggS.LastValue;
        // The free-look gate stays open while walking and moving are shut; without it the second
        // press could not end the mode.
        Assert.True(own.GetTrigger("Free Look"));
        Assert.False(own.GetTrigger("Walk-Run") || own.GetTrigger("Move"));
        Assert.False(hub.SmbWeapon!.TriggS.LastValue.GetTrigger("Aim Weapon"));
        Assert.False(hub.SmbCover!.TriggS.LastValue.GetTrigger("Cover"));
        Assert.False(hub.SmbThrow!.TriggS.LastValue.GetTrigger("Pull Out"));
        Assert.IsType<DeactivatedLookAtParams>(hub.SmbLookIK!.LookAtTypeDict.LastValue);

        FreeLookPress(f);

        Assert.False(f.Loco.IsFreeLooking);
        Assert.Equal("Default", f.Player.Camera.camTypeDict.LastId);
        // Each system's trigger stack must be back at its default layer, since a key left behind
        // would keep that system closed.
        foreach (CustomPlayerSystemSMB system in new CustomPlayerSystemSMB[] { f.Loco, hub.SmbWeapon, hub.SmbCover, hub.SmbThrow })
            Assert.Equal("Default", system.TriggS.LastId);
        Assert.Equal("Default", hub.SmbLookIK.LookAtTypeDict.LastId);
    }

    [Fact]
    public void No_key_or_jump_is_handled_while_the_layer_is_in_a_transition()
    {
        var f = new LocomotionFixture();
        f.Stick(0f, -1f);
        // Two frames of pulling back start the quick turn, which supplies the transition this test
        // needs.
        f.Test.RunFrames(2);
        Assert.True(f.Animator.IsInTransition(0));
        f.Stick(0f, 0f);

        // One press takes about 0.12 seconds, so both buttons go down while the 0.25 second
        // transition is still running.
        f.Press("WalkRun");
        f.Press("Jump");

        Assert.False(f.Loco.IsWalking);
        Assert.False(f.Animator.GetBool("Jump"));
        Assert.True(f.Animator.GetBool("Grounded"));
    }

    [Theory]
    [InlineData(-2, 0.7f, -0.3f, 0.5f, 0f)]
    [InlineData(-2, 0.5f, 0.9f, 0f, 0.5f)]
    [InlineData(-2, -0.8f, 0.2f, 0f, 0f)]
    public void Releasing_a_key_below_the_top_re_applies_the_winner_which_halves_or_zeroes_the_velocities(short topPriority, float velX, float velY, float expectedX, float expectedY)
    {
        var f = new LocomotionFixture();
        LocomotionCSMB loco = f.Loco;
        // This layer has priority 1 and waits beneath the deactivating one, which wins with -2.
        loco.OverrideLocomoteFree(new LocomoteFreeParams(0), 1, "Weapon csmb Locomotion");
        loco.OverrideToDeactivatedLayer(new DeactivatedLocomLayerParams(true), topPriority, "Cover csmb");
        Assert.Equal(PredefinedLocomType.DeactivatedLayer, loco.LocomType);
        Assert.True(f.Player.Body.IsKinematic);
        Assert.Equal(0f, loco.LayerWeightTarget);
        // The velocities are written by hand because no frame runs before the release, so what is
        // read afterwards comes from the release alone.
        f.Animator.SetFloat("VelX", velX);
        f.Animator.SetFloat("VelY", velY);

        // Removing a key that was not winning still applies the winner again, and that rewrites
        // both velocities. In these cases a value above 0.5 becomes 0.5, while 0.5 itself and
        // anything lower become 0: 0.7 and -0.3 turn into 0.5 and 0.
        loco.ReleaseOverrideLocomoteType("Weapon csmb Locomotion");

        Assert.Equal(PredefinedLocomType.DeactivatedLayer, loco.LocomType);
        Assert.Equal(expectedX, f.Animator.GetFloat("VelX"));
        Assert.Equal(expectedY, f.Animator.GetFloat("VelY"));

        // With the last pushed key gone the default free mode applies again, which gives the body
        // back to physics and raises the weight target to 1.
        loco.ReleaseOverrideLocomoteType("Cover csmb");
        Assert.Equal(PredefinedLocomType.FreeWithKeys, loco.LocomType);
        Assert.True(loco.IsLocomoting);
        Assert.False(f.Player.Body.IsKinematic);
        Assert.Equal(1f, loco.LayerWeightTarget);
    }

    [Fact]
    public void Mode_misuse_is_logged_and_changes_nothing()
    {
        var f = new LocomotionFixture();
        LocomotionCSMB loco = f.Loco;

        // A static mode without an object to turn to is refused before its key is stored, as the
        // key check below shows.
        loco.OverrideLocomoteStatic(new LocomoteStaticParams(null, 0), 0, "Weapon csmb");
        loco.ReleaseOverrideLocomoteType("Throw csmb");
        // An index of -1 makes the mode report that the default style is used, whereas
        // SetLocomotionStyle with the unknown index 4 skips the change.
        loco.OverrideLocomoteFree(new LocomoteFreeParams(-1), 1, "Weapon csmb Locomotion");
        loco.SetLocomotionStyle(4);

        Assert.False(loco.IsOverridenWithKey("Weapon csmb"));
        Assert.Equal(1, f.World.Log.Count("Turn to object is null, turned movement won't work..."));
        Assert.Equal(1, f.World.Log.Count("No such key found in locomotion types :Throw csmb"));
        Assert.Equal(1, f.World.Log.Count("No locomotion style found with this index, default will be used!"));
        Assert.Equal(1, f.World.Log.Count("Skipping locomotion style set. Index not found :4"));
        Assert.Equal(PredefinedLocomType.FreeWithKeys, loco.LocomType);
    }

    [Fact]
    public void The_layer_weight_eases_toward_its_target_even_outside_locomotion_states()
    {
        var f = new LocomotionFixture();
        // This state carries no locomotion tag, so the free mode's movement does not run in it and
        // the weight has to be eased apart from it.
        f.Animator.Play("Other");
        f.Player.Frame();
        f.Loco.OverrideToDeactivatedLayer(new DeactivatedLocomLayerParams(false), -1, "Cover csmb");
        f.Player.Frame();
        // One step takes the weight from 1 to 1 - 5/60, about 0.917.
        float first = f.Animator.GetLayerWeight(0);
        Assert.InRange(first, 0.85f, 0.95f); // one step of 5 per second at 60 frames

        f.Test.RunSeconds(2f);
        Assert.Equal(0f, f.Animator.GetLayerWeight(0), 0.01f);
    }

    [Theory]
    [InlineData("no move reference")]
    [InlineData("static without turn-to reference")]
    [InlineData("no styles")]
    public void Missing_set_up_disables_the_player(string missing)
    {
        // Both callbacks run while the player is being built, ahead of the fixture's two frames,
        // so the set-up is already broken when the behaviours look for it.
        var f = new LocomotionFixture(
            configureHub: hub =>
            {
                // The turn-to reference matters to the static mode, so this case has to switch
                // that mode on as well as hide the object.
                if (missing == "static without turn-to reference") hub.useStaticMovement = true;
                if (missing == "no styles") hub.locomotionStyles.Clear();
            },
            configureRig: rig =>
            {
                // The references are found by name, so renaming the object is enough to make it
                // missing.
                if (missing == "no move reference") rig.Transform.Find(PlayerCamera.MoveReferenceName)!.SceneObject.Name = "Elsewhere";
                if (missing == "static without turn-to reference") rig.Transform.Find(LocomotionCSMB.TurnToReferenceName)!.SceneObject.Name = "Elsewhere";
            });

        string expected = missing == "no styles" ? "Default currentLP not found by" : "Needed reference not found:";
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(expected, StringComparison.Ordinal));
        Assert.False(f.Player.Input.Enabled);
    }

    [Fact]
    public void Standing_still_the_static_mode_forces_the_body_round_until_its_object_is_within_fifty_degrees()
    {
        var f = new LocomotionFixture();
        // The target lies behind and to the left, at -135 degrees. The body turns left from 0 and
        // stops 50 degrees short of it, at -85, with the stick untouched.
        Transform target = f.Test.Spawn("Target", new Vector3(-5f, 0f, -5f)).Transform;
        f.Loco.OverrideLocomoteStatic(new LocomoteStaticParams(target, 0), 0, "Weapon csmb");
        Assert.Same(target, f.Loco.TurnToTransform);

        f.Test.RunSeconds(2f);

        Assert.Equal(-135f + 50f, f.Yaw, 2f);
    }

    [Fact]
    public void An_agent_move_runs_the_body_to_its_transform_and_a_release_hands_it_back_to_the_stick()
    {
        // The agent is added during configuration so that it is on the player before the
        // behaviours run their first frame.
        var f = new LocomotionFixture(configureHub: hub => hub.SceneObject.AddComponent<NavMeshAgent>());
        f.World.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-20f, -20f, 20f, 20f).Build());
        Transform cover = f.Test.Spawn("Camera Cover", new Vector3(0f, 0f, 6f)).Transform;
        f.Player.Frame();

        f.Loco.OverrideLocomoteWithAgentFreeToTransform(new LocomoteWithAgentFreeToTransformParams(cover, MoveType.Run, -1), -3, "Cover csmb 2");
        // The mode takes effect inside the call: the agent is in charge and the body kinematic
        // before another frame has run.
        Assert.True(f.Loco.IsMovingWithAgent);
        Assert.True(f.Player.Body.IsKinematic);
        f.Test.RunSeconds(3f);

        Assert.InRange(f.Loco.RemainingAgentDistance, 0f, 0.6f);
        Assert.True(Vector3.Distance(f.T.Position, cover.Position) < 0.6f, $"body at {f.T.Position}");

        f.Loco.ReleaseOverrideLocomoteType("Cover csmb 2");
        Assert.False(f.Loco.IsMovingWithAgent);
        Assert.False(f.Player.Body.IsKinematic);
        // The release also switches the agent component off, so that it does not go on steering a
        // body the stick now controls.
        Assert.False(f.Player.Player.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.Equal(PredefinedLocomType.FreeWithKeys, f.Loco.LocomType);
    }

    [Fact]
    public void Root_motion_is_applied_once_per_frame_while_both_states_of_a_transition_play()
    {
        // Both states turn at the same 60 degrees a second, so blending them keeps that rate and a
        // doubled result can only come from applying it twice.
        var turn = new Motion("Turn", 1f, loop: true).WithRootMotion(null, static _ => 60f);
        var f = new PlayerFixture(configure: p =>
        {
            p.GetComponent<Animator>()!.Controller = new AnimatorControllerBuilder("Turning")
                .Int("LocomotionStyle")
                .Layer("Base Layer", m => m
                    .State("A", s => s.Motion(turn))
                    .State("B", s => s.Motion(turn))
                    .Behaviour<LocomotionCSMB>())
                .Build();
        });
        // This test adds no floor, so without this the body could fall while its turn is measured.
        f.Body.UseGravity = false;
        f.Test.RunFrames(2);
        f.Animator!.CrossFadeInFixedTime("B", 0.5f);
        f.Frame();
        Assert.True(f.Animator.IsInTransition(0));

        float before = f.Player.Transform.EulerAngles.Y;
        // Six frames lie well inside the half-second fade. Applying root motion once for each
        // playing state would give 12 degrees instead of 6.
        f.Test.RunFrames(6);

        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(6f, f.Player.Transform.EulerAngles.Y - before, 0.01f); // 60 degrees a second for 0.1 s
    }

    [Fact]
    public void A_transition_between_two_locomotion_states_steps_once_a_frame()
    {
        var f = new LocomotionFixture(configureHub: hub => hub.locomotionStyles[0].locomotionProps.useUpliftingTurnSpeed = false);
        f.Animator.CrossFadeInFixedTime("Strafe", 0.5f);
        // The fade gets a frame with the stick at rest, so that the single frame measured below
        // lies wholly within the transition.
        f.Player.Frame();
        Assert.True(f.Animator.IsInTransition(0));

        f.Stick(0.5f, 1f);
        f.Player.Frame();

        // Toward 26.6 degrees right, by |stick| x 7 per second over one frame, not twice.
        float angle = MathF.Atan2(0.5f, 1f) * 180f / MathF.PI;
        // That is 26.57 x 1.118 x 7 / 60, about 3.47 degrees. The stick's length is above 1 here
        // and enters the product without being capped.
        Assert.Equal(angle * new Vector2(0.5f, 1f).Length() * 7f / 60f, f.Yaw, 0.01f);
        Assert.True(f.Animator.IsInTransition(0));
    }

    [Fact]
    public void A_steady_walking_frame_allocates_nothing()
    {
        var f = new LocomotionFixture();
        f.Stick(0.4f, 0.8f);
        // A second of walking lets first-use allocations and the easing from idle pass before the
        // count begins.
        f.Test.RunSeconds(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Test.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would mean little for a player standing still, so the speed shows that it was
        // walking.
        Assert.True(f.Animator.GetFloat("Speed") > 0.3f);
        Assert.Equal(0, allocated);
    }

    // Nothing on the touch screen sets the first-person press; a test behaviour sets it after the input's update.
    private static void FreeLookPress(LocomotionFixture f)
    {
        SetupAndUserInput input = f.Player.Input;
        // Spawn returns before the next frame runs, so input is set by the time the presser's
        // Update reads it.
        f.Test.Spawn<FirstPersonPresser>().input = input;
        f.Test.RunFrames(6);
    }

    private sealed class FirstPersonPresser : Behaviour
    {
        public SetupAndUserInput? input;

        protected override void Update()
        {
            input!.FirstPersonLookDown = true;
            // Switching itself off after one update makes this a single press; raising the flag in
            // each frame could toggle free look again.
            Enabled = false;
        }
    }
}
