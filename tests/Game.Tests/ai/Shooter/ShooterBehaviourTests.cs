/*
 * Checks the life cycle of a placed guard: how its brain, states, start world and weapon come
 * about when it is enabled, and what is switched off or dropped when it dies. Each test builds its
 * own rig, because many must change the template before Place turns it into a guard. Health, the
 * Enabled flag and animation messages are then driven directly, and frames run in between so the
 * guard can react.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.Shooter;

namespace Game.Tests.Ai.Shooter;

public sealed class ShooterBehaviourTests
{
    [Fact]
    public void Death_runs_once_turns_the_body_into_a_ragdoll_and_releases_the_brain()
    {
        var rig = new GuardRig();
        ShooterBehaviour guard = rig.Place();
        int deaths = 0;
        guard.onAgentDead += () => deaths++;
        rig.Run(0.5f);

        guard.health!.health = 0f;
        rig.Run(0.1f);
        // Health drops a second time after death, with frames to notice it; the counter below must
        // still be 1.
        guard.health.health = -50f;
        rig.Run(0.5f);

        Assert.Equal(1, deaths);
        Assert.True(guard.isDead);
        Assert.Null(guard.ai);
        Assert.False(GuardRig.AnimatorOf(guard).Enabled);
        Assert.False(guard.GetComponent<NavMeshAgent>()!.Enabled);
        // The root body stays kinematic while the torso's body is released, so physics moves the
        // limbs and not the guard's root.
        Assert.True(guard.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("Ignore Raycast", rig.World.Physics.Layers.LayerToName(guard.SceneObject.Layer));
        Transform torso = guard.Transform.Find("Torso")!;
        Assert.False(torso.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(torso.GetComponent<BoxCollider>()!.IsTrigger);
    }

    /// <summary>
    /// Brackets the wait from both sides: 0.25 s after the detaching frame the gun still hangs in
    /// place, and 0.1 s later physics has it. Changing the delay beyond that window breaks this
    /// test.
    /// </summary>
    [Fact]
    public void The_gun_leaves_the_hand_at_death_and_falls_after_a_short_wait()
    {
        var rig = new GuardRig();
        ShooterBehaviour guard = rig.Place();
        // Gives the guard time to pull out the gun, so that it has a hand to leave.
        rig.Run(1f);
        Transform gun = guard.fireProps.weapons[0];
        Assert.NotNull(gun.Parent);

        guard.health!.health = 0f;
        rig.Test.RunFrames(1);
        Assert.Null(gun.Parent);
        Assert.True(gun.GetComponent<Rigidbody>()!.IsKinematic);
        // Taken while the gun is still kinematic, so it is the height from which the fall is
        // measured.
        Vector3 detachedAt = gun.Position;

        rig.Run(0.25f);
        Assert.True(gun.GetComponent<Rigidbody>()!.IsKinematic);
        rig.Run(0.1f);
        Assert.False(gun.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(gun.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(gun.GetComponent<BoxCollider>()!.IsTrigger);
        rig.Run(0.5f);
        Assert.True(gun.Position.Y < detachedAt.Y - 0.1f, $"the gun should fall from {detachedAt.Y}, is at {gun.Position.Y}");
    }

    [Fact]
    public void A_paused_game_keeps_the_dropped_gun_in_the_air()
    {
        var rig = new GuardRig();
        ShooterBehaviour guard = rig.Place();
        rig.Run(1f);
        Transform gun = guard.fireProps.weapons[0];
        guard.health!.health = 0f;
        rig.Test.RunFrames(1);
        Vector3 detachedAt = gun.Position;

        // Frames keep running for 2 s but game time stands still. The wait before the drop must
        // therefore count game time; a real-time or frame-count wait would release the gun here.
        rig.World.Time.TimeScale = 0f;
        rig.Run(2f);

        Assert.True(gun.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(detachedAt, gun.Position);
    }

    /// <summary>
    /// With copies, two guards hold different goal objects and neither guard's first goal is the
    /// authored one. Without copies, both point to the authored object, so a change through one
    /// shows in the other.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Guards_clone_the_authored_blocks_unless_told_to_share_them(bool useCopies, bool distinct)
    {
        var rig = new GuardRig();
        rig.TemplateShooter.useCopyOfScriptables = useCopies;
        ShooterBehaviour a = rig.Place(new Vector3(-2f, 0f, 0f));
        ShooterBehaviour b = rig.Place(new Vector3(2f, 0f, 0f));

        Assert.Equal(distinct, !ReferenceEquals(a.ai!.AllGoals[0], b.ai!.AllGoals[0]));
        Assert.Equal(!distinct, ReferenceEquals(a.ai.AllGoals[0], rig.TemplateShooter.goalSet!.goalList[0]));
    }

    [Fact]
    public void Shared_blocks_share_their_run_time_state()
    {
        var rig = new GuardRig();
        rig.TemplateShooter.useCopyOfScriptables = false;
        // The legs of the route are at least 12 m long, so neither guard can finish a walk within
        // the half second of this test.
        rig.TemplateShooter.patrolRoute = GuardRig.Route(rig.World,
            new Vector3(0f, 0f, 12f), new Vector3(12f, 0f, 12f), new Vector3(12f, 0f, -12f), new Vector3(-12f, 0f, -12f));
        // These guards must think, since the test looks at the plans their brains make.
        ShooterBehaviour a = rig.Place(new Vector3(-2f, 0f, 0f), thinking: true);
        ShooterBehaviour b = rig.Place(new Vector3(2f, 0f, 0f), thinking: true);
        rig.Run(0.5f);

        // The second guard finishes the walk the first one started, so the shared action is activated again and again
        // long before a 12 m walk could arrive.
        var patrol = (AIActionPatrol)rig.TemplateShooter.actionSet!.actionList[0]!;
        Assert.Same(patrol, a.ai!.Plan!.Peek());
        Assert.Same(patrol, b.ai!.Plan!.Peek());
        // An action activated only at the start would carry a time near zero; a value in the
        // second half of the run proves repeated activation.
        Assert.True(patrol.LastActivatedAt > 0.25f, $"last activated at {patrol.LastActivatedAt}");
    }

    [Fact]
    public void Null_entries_are_removed_from_the_authored_set_itself()
    {
        var rig = new GuardRig();
        // One null goes to the front and one to the end, so removal is checked at both edges of a
        // list.
        rig.TemplateShooter.actionSet!.actionList.Insert(0, null);
        rig.TemplateShooter.goalSet!.goalList.Add(null);

        rig.Place();

        Assert.DoesNotContain(null, rig.TemplateShooter.actionSet.actionList);
        Assert.DoesNotContain(null, rig.TemplateShooter.goalSet.goalList);
        // A freshly made set gives the expected count, which shows that only the null was removed.
        Assert.Equal(GuardAiSet.Actions().actionList.Count, rig.TemplateShooter.actionSet.actionList.Count);
    }

    [Fact]
    public void A_guard_placed_disabled_keeps_its_animator_off_until_enabled()
    {
        var rig = new GuardRig();
        rig.TemplateShooter.Enabled = false;
        ShooterBehaviour guard = rig.Place();
        rig.Run(0.2f);

        Assert.Null(guard.ai);
        Assert.False(GuardRig.AnimatorOf(guard).Enabled);

        // No frame runs after this, so the brain, the animator and the weapon's links must all be
        // in place as soon as the setter returns.
        guard.Enabled = true;

        Assert.NotNull(guard.ai);
        Assert.True(GuardRig.AnimatorOf(guard).Enabled);
        Assert.Same(guard, GuardRig.WeaponOf(guard).shooter);
        Assert.Same(guard.ai, GuardRig.WeaponOf(guard).ai);
        Assert.Equal(3, guard.states.Count);
    }

    [Fact]
    public void A_missing_set_leaves_the_guard_disabled_and_brainless()
    {
        var rig = new GuardRig();
        rig.TemplateShooter.systemSet = null;
        ShooterBehaviour guard = rig.Place();

        Assert.False(guard.Enabled);
        Assert.Null(guard.ai);
        Assert.Contains(rig.World.Log.Entries, e => e.Message.Contains("needs sensor, system, action and goal sets"));

        // Enabling by hand does not get round the missing set: there is still no brain, while the
        // three states exist regardless.
        guard.Enabled = true;
        Assert.Null(guard.ai);
        Assert.Equal(3, guard.states.Count);
    }

    /// <summary>
    /// Both conditions must hold: the wish to start armed and at least one weapon in the list. The
    /// world state is compared as text, hence "True" and "False".
    /// </summary>
    [Theory]
    [InlineData(true, 1, "True")]
    [InlineData(true, 0, "False")]
    [InlineData(false, 1, "False")]
    public void The_start_world_is_armed_only_with_a_weapon_to_hold(bool startArmed, int weapons, string armed)
    {
        var rig = new GuardRig();
        rig.TemplateShooter.fireProps.startArmed = startArmed;
        if (weapons == 0) rig.TemplateShooter.fireProps.weapons.Clear();

        ShooterBehaviour guard = rig.Place();

        Assert.Equal(armed, guard.worldState!.GetValue(AIWorldKeys.WSAction.weaponArmed));
        Assert.Equal(23, guard.worldState.Count);
        Assert.Equal("Unknown", guard.worldState.GetValue(AIWorldKeys.WSAction.aiStatus));
    }

    /// <summary>
    /// Disabling and enabling must leave one subscription to the hand event. With two, the single
    /// message sent below would spawn two magazines and Assert.Single would fail.
    /// </summary>
    [Fact]
    public void Enabling_again_does_not_double_the_hand_event_handlers()
    {
        var rig = new GuardRig();
        ShooterBehaviour guard = rig.Place();
        rig.Run(1f);
        guard.Enabled = false;
        guard.Enabled = true;

        guard.SendMessage("NewClipInLeftHand");

        var removers = new List<Common.Destroy>();
        rig.World.FindObjectsOfType(removers);
        // Counting only objects made from a template, with the magazine's name, leaves out other
        // objects that carry the same component.
        Assert.Single(removers, d => d.SceneObject.Name.StartsWith("Rifle Magazine", StringComparison.Ordinal) && d.SceneObject.SourceTemplate is not null);
    }

    [Fact]
    public void Pulling_out_shows_the_gun_in_the_right_hand()
    {
        var rig = new GuardRig();
        ShooterBehaviour guard = rig.Place();
        Transform gun = guard.fireProps.weapons[0];
        Assert.False(gun.SceneObject.ActiveSelf);

        rig.Run(1f);

        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.Equal("PosRotFixer", gun.Parent!.SceneObject.Name);
        Assert.Equal("Right Hand", gun.Parent.Parent!.SceneObject.Name);
        // A zero local position means the fixer object alone decides how the gun sits in the hand.
        Assert.Equal(Vector3.Zero, gun.LocalPosition);
        Assert.True(GuardRig.WeaponLayerIn(guard, "IdleWithWeapon"));
    }
}
