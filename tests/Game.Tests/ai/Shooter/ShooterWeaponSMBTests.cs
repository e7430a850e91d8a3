/*
 * Exercises the weapon state behaviour: bursts, aiming spread, choice of the start weapon and
 * reloading. Most firing tests use AimingGuard to bring the animator into the aiming state, then
 * Target to put an enemy on the blackboard, and only then call OnFireActivated, which works from
 * that target. Shots are counted by how far the clip's round count falls. Reloads are driven
 * either by the animator's trigger or by sending the hand messages directly.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.Shooter;

namespace Game.Tests.Ai.Shooter;

public sealed class ShooterWeaponSMBTests
{
    private readonly GuardRig _rig = new();

    /// <summary>
    /// With 30 rounds, a factor of 2 gives 6 shots, so 3 for each whole unit. 2.5 is cut to 2 first
    /// and also gives 6. Factors below 1 are cut to 0, yet one shot is still fired. An empty clip
    /// fires one as well, which takes its count from 0 to -1.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f, 0.9f, 1)]
    [InlineData(0, 4f, 4f, 1)]
    [InlineData(30, 2f, 2f, 6)]
    [InlineData(30, 2.5f, 2.5f, 6)]
    public void The_first_burst_cuts_its_factor_to_a_whole_number(int clip, float factorMin, float factorMax, int shots)
    {
        _rig.TemplateShooter.fireProps.randShotCount = new Vector2(factorMin, factorMax);
        // A wait of 10 s outlasts the 3 s run, so no second burst can add to the count.
        _rig.TemplateShooter.fireProps.randWaitTimer = new Vector2(10f, 10f);
        (ShooterBehaviour guard, GunAtt gun) = AimingGuard(clip);
        Target(guard, visibleBone: true);

        GuardRig.WeaponOf(guard).OnFireActivated();
        _rig.Run(3f);

        Assert.Equal(shots, clip - gun.currentClipCapacity);
    }

    [Fact]
    public void Later_bursts_use_the_uncut_factor()
    {
        _rig.TemplateShooter.fireProps.randShotCount = new Vector2(2.5f, 2.5f);
        (ShooterBehaviour guard, GunAtt gun) = AimingGuard(30);
        Target(guard, visibleBone: true);
        ShooterWeaponSMB weapon = GuardRig.WeaponOf(guard);

        weapon.OnFireActivated();
        // Stops on the frame in which the sixth round leaves, when the next burst has just been
        // drawn; the frame cap ends the loop if firing stalls.
        for (int i = 0; i < 300 && gun.currentClipCapacity > 24; i++) _rig.Test.RunFrames(1);

        Assert.Equal(24, gun.currentClipCapacity);
        // The next burst uses the full factor: 2.5 x 3 = 7.5, cut to 7 only at the end.
        Assert.Equal(7, weapon.randShotCountI);
        Assert.InRange(weapon.randWaitTimerF, 0.2f - 0.1f, 1f);
    }

    [Fact]
    public void Firing_stops_when_the_fire_animation_ends()
    {
        (ShooterBehaviour guard, GunAtt gun) = AimingGuard(30);
        Target(guard, visibleBone: true);
        ShooterWeaponSMB weapon = GuardRig.WeaponOf(guard);
        weapon.OnFireActivated();
        _rig.Run(0.5f);
        int afterHalfSecond = gun.currentClipCapacity;

        weapon.OnFireDeActivated();
        _rig.Run(2f);

        // Makes sure shots were fired at all; without it, the equality below would also pass for a
        // gun that never fired.
        Assert.True(afterHalfSecond < 30);
        Assert.Equal(afterHalfSecond, gun.currentClipCapacity);
        Assert.False(weapon.isFiring);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_visible_bone_nothing_is_fired_but_the_guard_still_looks(bool human)
    {
        (ShooterBehaviour guard, GunAtt gun) = AimingGuard(30);
        Transform target = Target(guard, visibleBone: false, human);
        ShooterWeaponSMB weapon = GuardRig.WeaponOf(guard);

        weapon.OnFireActivated();
        _rig.Run(1f);

        Assert.Equal(30, gun.currentClipCapacity);
        // A human target is looked at 1.65 above its position, about head height; another living
        // target is looked at exactly at its position.
        Vector3 expected = human ? target.Position + new Vector3(0f, 1.65f, 0f) : target.Position;
        Assert.Equal(expected, weapon.lastLookAtPos);
        Assert.Equal(expected, guard.SsLookAt!.lookAtPosition);
    }

    [Fact]
    public void Firing_turns_a_guard_out_of_cover_towards_the_target()
    {
        (ShooterBehaviour guard, _) = AimingGuard(30);
        Transform target = Target(guard, visibleBone: true);
        // No frame follows, so activation itself must hand the turn target to the move executor
        // and set the look reference to 0.
        GuardRig.WeaponOf(guard).OnFireActivated();

        Assert.True(guard.SsMove!.shouldTurnToPosition);
        Assert.Same(target, guard.SsMove.turnToTransform);
        Assert.Equal(0f, guard.SsLookAt!.currentReferenceAngle);
    }

    [Fact]
    public void A_start_weapon_index_beyond_the_list_selects_the_first_weapon()
    {
        SceneObject spare = _rig.Template.Transform.Find("Right Hand/PosRotFixer")!.SceneObject.CreateChild("Spare Gun");
        spare.AddComponent<GunAtt>();
        // The template now lists two weapons, so index 5 is out of range and selection must fall
        // back to index 0, not to the last weapon.
        _rig.TemplateShooter.fireProps.weapons.Add(spare.Transform);
        _rig.TemplateShooter.fireProps.startWeaponIndex = 5;

        ShooterBehaviour guard = _rig.Place();

        GunAtt first = guard.fireProps.weapons[0].GetComponent<GunAtt>()!;
        Assert.Same(first, GuardRig.WeaponOf(guard).CGunAtt);
        Assert.Same(first, guard.ai!.Blackboard.GetBBData<AIBBDSelectedWeapon>()!.GunAtt);
        Assert.False(guard.fireProps.weapons[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reload_done_refills_the_clip_even_without_magazines()
    {
        ShooterBehaviour guard = _rig.Place();
        _rig.Run(1f);
        GunAtt gun = GuardRig.GunOf(guard);
        // With neither a magazine on the gun nor a prefab there is nothing to spawn, but the
        // refill must not depend on that.
        gun.curClipObject = null;
        gun.curClipPrefab = null;
        gun.currentClipCapacity = 3;

        // The two messages are sent in the order of a reload: first the new magazine is taken in
        // hand, then the reload ends.
        guard.SendMessage("NewClipInLeftHand");
        guard.SendMessage("ReloadDone");

        Assert.Equal(gun.maxClipCapacity, gun.currentClipCapacity);
        Assert.Null(GuardRig.WeaponOf(guard).tempNewClip);
    }

    [Fact]
    public void A_reload_drops_the_old_magazine_and_fixes_a_new_one_on_the_gun()
    {
        ShooterBehaviour guard = _rig.Place();
        _rig.Run(1f);
        GunAtt gun = GuardRig.GunOf(guard);
        Transform old = gun.curClipObject!;
        gun.currentClipCapacity = 2;

        GuardRig.AnimatorOf(guard).SetTrigger("Reload");
        // Far enough into the animation for the old magazine to be let go, but before the reload
        // is over.
        _rig.Run(0.3f);
        Assert.Null(old.Parent);
        Assert.False(old.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(old.GetComponent<Common.Destroy>()!.Enabled);

        _rig.Run(2f);

        Assert.NotSame(old, gun.curClipObject);
        Assert.Same(gun.Transform, gun.curClipObject!.Parent);
        // The new magazine must sit at the local position the gun remembers for its clip, or it
        // would hang beside the gun.
        Assert.Equal(gun.clipDefLocalPos, gun.curClipObject.LocalPosition);
        Assert.Equal(gun.maxClipCapacity, gun.currentClipCapacity);
        Assert.True(GuardRig.WeaponLayerIn(guard, "IdleWithWeapon"));
    }

    [Fact]
    public void The_aim_target_wanders_within_the_guns_spread()
    {
        ShooterBehaviour guard = _rig.Place();
        Transform aim = guard.Transform.Find("Aim Parent/Aim Target")!;
        // Read before the first frame, as the offsets are measured from this resting point.
        Vector3 rest = aim.LocalPosition;
        GuardRig.GunOf(guard).spreadRecoverSpeed = 5f;
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            _rig.Test.RunFrames(1);
            Vector3 offset = aim.LocalPosition - rest;
            widest = MathF.Max(widest, MathF.Abs(offset.X));
            Assert.InRange(offset.X, -1f, 1f);
            Assert.InRange(offset.Y, -1f, 1f);
            Assert.Equal(0f, offset.Z, 4);
        }
        // A target that never moved would satisfy the range checks in the loop, so a minimum swing
        // is required too.
        Assert.True(widest > 0.05f, $"the aim should wander, widest swing {widest}");
    }

    /// <summary>
    /// Sets both the clip's size and its content before running, waits for the gun to be pulled
    /// out, then raises the aim flag. The assertion at the end stops a test early if the aiming
    /// state was not reached.
    /// </summary>
    private (ShooterBehaviour Guard, GunAtt Gun) AimingGuard(int clip)
    {
        ShooterBehaviour guard = _rig.Place();
        GunAtt gun = GuardRig.GunOf(guard);
        gun.maxClipCapacity = gun.currentClipCapacity = clip;
        _rig.Run(1f);
        GuardRig.AnimatorOf(guard).SetBool("Aim", true);
        _rig.Run(0.5f);
        Assert.True(GuardRig.WeaponLayerIn(guard, "AimingWithWeapon"));
        return (guard, gun);
    }

    /// <summary>
    /// Places the enemy 8 m ahead and records it as the selected target. The human flag picks the
    /// memory type, which decides the look height, and visibleBone decides whether the guard may
    /// fire.
    /// </summary>
    private Transform Target(ShooterBehaviour guard, bool visibleBone, bool human = true)
    {
        SceneObject body = _rig.Test.Spawn("Target", new Vector3(0f, 0f, 8f));
        AIInfoAlive memory = human
            ? new AIInfoAliveHuman(_rig.World.Time, "Target", body.Transform, body.Transform.Position, 1f, null, 1f, new List<Attribute<Transform>>())
            : new AIInfoAlive(_rig.World.Time, "Target", body.Transform, body.Transform.Position, 1f, null, 1f);
        memory.HaveVisibleBone = visibleBone;
        guard.ai!.Blackboard.Add(new AIBBDSelectedTargetEnemy(memory));
        return body.Transform;
    }
}
