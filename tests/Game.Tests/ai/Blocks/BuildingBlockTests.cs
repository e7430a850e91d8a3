/*
 * Checks the rules shared by the building blocks of the AI: actions, goals, sensors and systems.
 * Authored blocks act as templates that are cloned for a guard, and starting a brain fills the
 * clone's condition sets, so the tests compare a started clone with its template and with an idle
 * sibling. Further tests cover one action used by two guards, the default values of the base
 * types, and the update intervals of the shipped systems.
 */
using Game.Tests.Ai.Support;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Blocks;

public sealed class BuildingBlockTests
{
    /// <summary>
    /// Authored values must be copied into the clone while collections must be its own. If two
    /// clones shared a set, starting one guard would add facts to the other guard's action as well.
    /// </summary>
    [Fact]
    public void Clones_of_authored_blocks_keep_authored_values_and_share_no_run_time_state()
    {
        var rigA = new AiRig();
        var authoredAim = new AIActionAimWeapon { Name = "Aim", cost = 2f, minCostAtDistance = 10f };
        var authoredGoal = new AIGoalKillTarget { Name = "Kill", priority = 0.4f };
        var authoredSensor = new FakeSensor("Eyes", interval: 0.3f);
        AIActionAimWeapon aimA = rigA.World.InstantiateAsset(authoredAim);
        AIActionAimWeapon aimB = rigA.World.InstantiateAsset(authoredAim);
        AIGoalKillTarget goalA = rigA.World.InstantiateAsset(authoredGoal);
        AIGoalKillTarget goalB = rigA.World.InstantiateAsset(authoredGoal);
        FakeSensor sensorA = rigA.World.InstantiateAsset(authoredSensor);

        Assert.Equal("Aim(Clone)", aimA.Name);
        Assert.Equal(2f, aimA.cost);
        Assert.Equal(10f, aimA.minCostAtDistance);
        Assert.Equal(0.3f, sensorA.updateInterval);
        // Comparing references catches a shared set even now, while all of them are still empty
        // and would look alike by content.
        Assert.NotSame(aimA.actionPreCons, aimB.actionPreCons);
        Assert.NotSame(aimA.actionPreCons, authoredAim.actionPreCons);
        Assert.NotSame(goalA.goalStates, goalB.goalStates);

        // Only the first clones take part in the run. Their siblings and the templates are left
        // out, so any change in those would have come through shared state.
        rigA.Actions.Add(aimA);
        rigA.Goals.Add(goalA);
        rigA.Sensors.Add(sensorA);
        rigA.Build();
        rigA.Tick(3);

        // The two facts are weaponArmed and weaponLoaded, which the action adds when its brain
        // starts. The unused clone and the template must still have none.
        Assert.Equal(2, aimA.actionPreCons.Count);
        Assert.Equal(0, aimB.actionPreCons.Count);
        Assert.Equal(0, authoredAim.actionPreCons.Count);
        Assert.Equal(0, goalB.goalStates.Count);
        Assert.Equal(float.NegativeInfinity, authoredAim.LastActivatedAt);
        Assert.Equal(0f, authoredSensor.lastCallTime);
        Assert.True(sensorA.lastCallTime > 0f);
    }

    /// <summary>
    /// Here the same object goes into two rigs without cloning, so the second start adds facts that
    /// are already there. Each duplicate is logged and skipped instead of thrown, and the counts
    /// stay at three and two. The message lands in the log of the second rig, whose start caused
    /// it.
    /// </summary>
    [Fact]
    public void An_asset_shared_by_two_guards_logs_its_duplicate_facts_and_keeps_its_sets()
    {
        var shared = new AIActionReloadCovering();
        var first = new AiRig();
        first.Actions.Add(shared);
        first.Build();
        var second = new AiRig();
        second.Actions.Add(shared);
        second.Build();

        Assert.Equal(3, shared.actionPreCons.Count);
        Assert.Equal(2, shared.sensorPreCons.Count);
        Assert.True(second.Test.Log.Contains("You tried to add and existing key to dictionary[weaponArmed, True]"));
    }

    [Fact]
    public void Base_blocks_default_as_authored()
    {
        var goal = new AIGoal { priority = 3f };
        var polling = new FakeSensor("s");
        var rig = new AiRig();
        rig.Goals.Add(goal);
        AIBrain brain = rig.Build();
        // Starting the goal brings the priority of 3 down to the top of its range, 1, which the
        // text form below also shows.
        goal.OnStart(brain);

        Assert.Equal(1f, goal.priority);
        Assert.True(goal.IsApplicapable(brain));
        Assert.Equal("AIGoal | Priority = 1.00 | Range = 0.00-1.00", goal.ToString());
        Assert.Equal(0.1f, new PollingDefaults().updateInterval);
        Assert.Equal(0.2f, new SystemDefaults().updateInterval);
        // The text form is the type name; the name "s" given to the constructor does not appear in
        // it.
        Assert.Equal("FakeSensor", polling.ToString());
        Assert.False(new PollingDefaults().OnUpdate(brain));
    }

    public static TheoryData<AISystem, float> ShippedCadences => new()
    {
        { new AISystemAmmoManager(), 0.2f },
        { new AISystemDamageManager(), 0.2f },
        { new AISystemSuspicionManager(), 0.2f },
        { new AISystemTargetInspector(), 0.2f },
        { new AISystemTargetSelector(), 0.2f },
        { new AISystemCoverManager(), 0f },
        { new AISystemFreeToFirePosManager(), 0f },
    };

    /// <summary>
    /// The interval is read after the brain has started, so a value that a system sets at start
    /// counts, not just its field default.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedCadences))]
    public void Each_shipped_system_keeps_its_cadence_once_started(AISystem system, float interval)
    {
        var rig = new AiRig();
        rig.Systems.Add(system);
        rig.Build();

        Assert.Equal(interval, system.updateInterval);
    }

    /// <summary>
    /// Adds nothing of its own, so the interval and the OnUpdate result seen in the test are those
    /// of the base class.
    /// </summary>
    private sealed class PollingDefaults : AISensorPolling
    {
    }

    private sealed class SystemDefaults : AISystem
    {
        public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
        {
        }
    }
}
