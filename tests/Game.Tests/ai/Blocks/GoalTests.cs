/*
 * Checks how AI goals turn what the brain knows into a priority, where a lower number is more
 * urgent. Build puts one goal with the range 0.2 to 0.8 into a fresh AiRig and builds the brain. A
 * test then puts facts into world state, blackboard or memory, calls CalculatePriority and reads
 * goal.priority. Nothing ticks here, so a new fact shows in the priority only after another
 * CalculatePriority call.
 */
using System.Numerics;
using Game.Tests.Ai.Support;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Blocks;

public sealed class GoalTests
{
    /// <summary>
    /// The range has to be set before rig.Build(), because building the brain is what clamps the
    /// priority: an authored 0.1 becomes 0.2 with no further call.
    /// </summary>
    private static (AiRig Rig, AIBrain Brain, T Goal) Build<T>(T goal) where T : AIGoal
    {
        var rig = new AiRig();
        goal.priorityRange = new Vector2(0.2f, 0.8f);
        rig.Goals.Add(goal);
        return (rig, rig.Build(), goal);
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.9f, 0.8f)]
    [InlineData(0.5f, 0.5f)]
    public void The_brain_clamps_authored_priorities_into_the_range(float authored, float held)
    {
        (_, _, AIGoalIdle goal) = Build(new AIGoalIdle { priority = authored });

        Assert.Equal(held, goal.priority);
        Assert.Equal("Idle", goal.goalStates.GetValue(AIWorldKeys.WSAction.aiStatus));
    }

    /// <summary>
    /// The expected values fall from the top of the range as confidence grows: 0.8 - 0.6 x 0.5 =
    /// 0.5 and 0.8 - 0.6 x 1 = 0.2. With haveTarget false the goal stays at 0.8, although a target
    /// of confidence 1 is on the blackboard.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 1f, 0.2f)]
    [InlineData(false, 1f, 0.8f)]
    public void Kill_target_is_more_urgent_the_surer_the_target(bool haveTarget, float confidence, float expected)
    {
        (AiRig rig, AIBrain brain, AIGoalKillTarget goal) = Build(new AIGoalKillTarget());
        rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveTarget, haveTarget);
        var target = new AIInfoAlive(rig.World.Time, "Player", rig.Test.Spawn("Player").Transform, Vector3.Zero, confidence, null, 1f);
        rig.Blackboard.Add(new AIBBDSelectedTargetEnemy(target));

        goal.CalculatePriority(brain);

        Assert.Equal(expected, goal.priority, 5);
        Assert.Equal("True", goal.sensorPreCons.GetValue(AIWorldKeys.WSSensor.haveTarget));
    }

    [Fact]
    public void Take_cover_follows_the_danger_fact_once_there_is_one()
    {
        (AiRig rig, AIBrain brain, AIGoalTakeCover goal) = Build(new AIGoalTakeCover { priority = 0.5f });
        goal.CalculatePriority(brain);
        Assert.Equal(0.5f, goal.priority);

        // A fact that has not been updated yet replaces the authored 0.5 with 0.8, the least
        // urgent end of the range.
        var danger = new AIInfoInnerDangerLevel(rig.World.Time);
        rig.Memory.Add(danger);
        goal.CalculatePriority(brain);
        Assert.Equal(0.8f, goal.priority);

        danger.Update(ET.AIDangerLevel.MaxDanger, 0.5f);
        goal.CalculatePriority(brain);
        Assert.Equal(0.5f, goal.priority, 5);
    }

    [Fact]
    public void React_to_lost_enemy_is_urgent_while_a_lost_fact_exists_but_applies_only_with_unseen_points()
    {
        (AiRig rig, AIBrain brain, AIGoalReactToLostEnemy goal) = Build(new AIGoalReactToLostEnemy());
        goal.CalculatePriority(brain);
        Assert.Equal(0.8f, goal.priority);
        Assert.False(goal.IsApplicapable(brain));

        var point = rig.Test.Spawn("Point").AddComponent<PointDataMono>();
        var target = new AIInfoAlive(rig.World.Time, "Player", null, Vector3.Zero, 1f, null, 1f);
        var lost = new AIInfoLostEnemyPredictPoint(rig.World.Time, [point], target);
        rig.Memory.Add(lost);
        goal.CalculatePriority(brain);
        Assert.Equal(0.2f, goal.priority);
        Assert.True(goal.IsApplicapable(brain));

        // Checking the points ends only the applicability. The fact is still in memory, so the
        // priority stays at 0.2.
        lost.AllPointsChecked = true;
        goal.CalculatePriority(brain);
        Assert.Equal(0.2f, goal.priority);
        Assert.False(goal.IsApplicapable(brain));
    }
}
