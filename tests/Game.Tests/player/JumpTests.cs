/*
 * Follows a jump from the button press to the landing and checks what is held closed meanwhile.
 * Entering the jump lays an override over the weapon, cover and throw systems and over the look-at
 * settings; landing has to take it off again. The ground check is paused at the press and resumes
 * once the jump machine is entered. The last test isolates the impulse with a small controller of
 * its own.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class JumpTests
{
    [Theory]
    [InlineData("allowed", true)]
    [InlineData("free look gate closed", false)]
    [InlineData("not grounded", false)]
    public void A_jump_needs_the_free_look_gate_and_the_ground(string situation, bool jumps)
    {
        var f = new LocomotionFixture();
        // Closes only the third flag, so the refusal comes from that gate alone.
        if (situation == "free look gate closed") f.Loco.TriggS.Override("Cover csmb", 1, new LocomotionSystemTriggers(true, true, false, true, true));
        // The check must be paused as well, or it would find the ground and set Grounded back to
        // true before the jump is decided.
        if (situation == "not grounded") f.Player.Hub.SmbGroundedCheck!.PauseSet = true;
        if (situation == "not grounded") f.Animator.SetBool("Grounded", false);

        f.World.Input.SetButton("Jump", true);
        f.Player.Frame();

        Assert.Equal(jumps, f.Animator.GetBool("Jump"));
        if (!jumps) return;
        // The jump clears Grounded itself and pauses the check, which would otherwise report the
        // ground still underfoot.
        Assert.False(f.Animator.GetBool("Grounded"));
        Assert.True(f.Player.Hub.SmbGroundedCheck!.PauseSet);
    }

    [Fact]
    public void A_jump_rises_closes_the_other_systems_steers_by_the_stick_and_lands_releasing_everything()
    {
        var f = new LocomotionFixture();
        PlayerAtts hub = f.Player.Hub;
        f.Press("Jump");
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsName("IdleJumpStart"));
        Assert.False(hub.SmbGroundedCheck!.PauseSet);
        Assert.True(f.Animator.GetBool("Grounded")); // writes resumed on entering the jump machine, still on the ground
        foreach (CustomPlayerSystemSMB system in new CustomPlayerSystemSMB[] { hub.SmbWeapon!, hub.SmbCover!, hub.SmbThrow! })
        {
            Assert.Equal(JumpAirControlSMB.c_overrideKey, system.TriggS.LastId);
            // Every trigger of the override on top is false, so the system has no gate left open
            // in the air.
            Assert.DoesNotContain(system.TriggS.LastValue.Triggers.Values, open => open);
        }
        Assert.IsType<DeactivatedLookAtParams>(hub.SmbLookIK!.LookAtTypeDict.LastValue);

        f.Stick(1f, 1f); // diagonal, full deflection
        float top = 0f;
        bool pushed = false, rose = false;
        // Ends on the return to Locomotion, but only after a real rise above 0.3. The limit of 240
        // frames keeps a jump that never lands from hanging the test.
        for (int i = 0; i < 240 && !(rose && f.InState("Locomotion")); i++)
        {
            f.Player.Frame();
            top = MathF.Max(top, f.T.Position.Y);
            rose |= f.T.Position.Y > 0.3f;
            // These states can be active while the feet still touch the ground, so steering is
            // checked only once Grounded is false.
            if ((f.InState("IdleToRise") || f.InState("Fall")) && !f.Animator.GetBool("Grounded"))
            {
                pushed |= hub.playerPhysic.AddJumpControlForce;
                Assert.True(hub.playerPhysic.MoveDir.ApproximatelyEquals(new Vector3(1f, 0f, 1f)), $"pushed along {hub.playerPhysic.MoveDir}");
            }
        }

        // 75 / 15 gives 5 m/s at take-off, which under a gravity of 9.81 reaches about 25 / 19.62
        // = 1.27.
        Assert.InRange(top, 0.5f, 1.5f); // an impulse of 75 on 15 kg
        Assert.True(pushed);
        Assert.True(f.InState("Locomotion"));
        Assert.InRange(f.Yaw, 20f, 50f); // turned toward the stick's 45 degrees in the air
        Assert.True(f.T.Position.X > 0.2f && f.T.Position.Z > 0.2f, $"landed at {f.T.Position}");
        Assert.False(hub.playerPhysic.AddJumpControlForce || hub.playerPhysic.AddJumpDownForce);
        foreach (CustomPlayerSystemSMB system in new CustomPlayerSystemSMB[] { hub.SmbWeapon!, hub.SmbCover!, hub.SmbThrow! })
            Assert.Equal("Default", system.TriggS.LastId);
        Assert.Equal("Default", hub.SmbLookIK.LookAtTypeDict.LastId);
    }

    [Fact]
    public void In_the_air_a_full_diagonal_stick_gives_speed_one_and_a_fast_fall_adds_the_down_push()
    {
        var f = new LocomotionFixture();
        f.Press("Jump");
        f.Stick(1f, 1f);
        f.Test.RunFrames(20);
        Assert.True(f.InState("IdleToRise"));
        f.Test.RunFrames(30);

        // The stick vector (1, 1) is 1.41 long, yet the speed must not go above one.
        Assert.Equal(1f, f.Animator.GetFloat("Speed"), 0.05f);
        // Compares the flag with the velocity of the moment, so it holds on either side of the
        // limit of 1 m/s downward.
        Assert.Equal(f.Player.Body.Velocity.Y < -1f, f.Player.Hub.playerPhysic.AddJumpDownForce);
    }

    /// <summary>
    /// With the weapon override already gone, leaving the jump skips the release for the others
    /// too: cover keeps its override and no missing-key message is logged.
    /// </summary>
    [Fact]
    public void Leaving_the_jump_releases_nothing_when_the_weapon_gates_lost_their_on_air_layer()
    {
        var f = new LocomotionFixture();
        f.Press("Jump");
        f.Player.Hub.SmbWeapon!.TriggS.Release(JumpAirControlSMB.c_overrideKey);
        for (int i = 0; i < 240 && !f.InState("Locomotion"); i++) f.Player.Frame();

        Assert.True(f.InState("Locomotion"));
        Assert.True(f.Player.Hub.SmbCover!.TriggS.IsOverridenWithKey(JumpAirControlSMB.c_overrideKey));
        Assert.Equal(0, f.World.Log.Entries.Count(e => e.Message.StartsWith("Key does not exists", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Under TimeAfterEnter a stay of 0.5 s gets its push and one of 0.1 s leaves too early for it.
    /// Entering and leaving push at once, however short the stay.
    /// </summary>
    [Theory]
    [InlineData(JumpForceApplySMB.WhenToApplyJumpForce.TimeAfterEnter, 0.5f, 1)]
    [InlineData(JumpForceApplySMB.WhenToApplyJumpForce.TimeAfterEnter, 0.1f, 0)]
    [InlineData(JumpForceApplySMB.WhenToApplyJumpForce.OnStateEnter, 0.1f, 1)]
    [InlineData(JumpForceApplySMB.WhenToApplyJumpForce.OnStateExit, 0.1f, 1)]
    public void The_impulse_comes_once_per_entry_at_its_moment(JumpForceApplySMB.WhenToApplyJumpForce when, float stay, int impulses)
    {
        var f = new PlayerFixture(configure: p =>
        {
            p.GetComponent<Animator>()!.Controller = new AnimatorControllerBuilder("Impulse")
                .Int("LocomotionStyle")
                .Layer("Base Layer", m => m
                    .State("Wait")
                    .State("Start", s => s.Motion(new Motion("Start", 10f, loop: true))
                        .Behaviour<JumpForceApplySMB>(b => { b.whenToApplyForce = when; b.whichForceToApply = JumpForceApplySMB.WhichForceToApply.RunJumping; }))
                    .Behaviour<LocomotionCSMB>())
                .Build();
            p.GetComponent<PlayerAtts>()!.locomotionStyles.Add(new LocomotionStyle());
        });
        // Without gravity and root motion, and with a mass of 1, the upward velocity equals the
        // sum of the impulses received.
        f.Body.UseGravity = false;
        f.Body.Mass = 1f;
        f.Animator!.ApplyRootMotion = false;
        f.Frame();
        f.Animator.Enabled = true;

        var seen = new List<float>();
        f.Animator.Play("Start");
        for (float t = 0f; t < stay; t += TestWorld.Frame)
        {
            f.Frame();
            seen.Add(f.Body.Velocity.Y);
        }
        f.Animator.Play("Wait");
        // Leaves time for an impulse on exit to arrive, and for a second one to show up as 130
        // instead of 65.
        f.Test.RunFrames(3);

        // 65 for a running jump on 1 kg.
        Assert.Equal(65f * impulses, f.Body.Velocity.Y, 0.01f);
        if (when != JumpForceApplySMB.WhenToApplyJumpForce.TimeAfterEnter || impulses == 0) return;
        // The index times the frame length is the time of the push. If none came the index is -1,
        // and the negative time fails the range check.
        int firstUp = seen.FindIndex(v => v > 1f);
        Assert.InRange(firstUp * TestWorld.Frame, 0.2f, 0.28f);
    }
}
