/*
 * Pins down the data the planner works with: each action's finish and repeat types, its condition
 * sets and its cost. The condition table is compared as text against the actions of a
 * PlannerScenario, so a changed fact shows up as a readable difference. The cost tests build a
 * small rig, change what the guard knows or where it stands, and call CalculateCost again. The
 * last test checks how preconditions are matched against a world state.
 */
using System.Numerics;
using Game.Tests.Ai.Planning;
using Game.Tests.Ai.Support;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;

namespace Game.Tests.Ai.Blocks;

public sealed class ActionTests
{
    /// <summary>
    /// Sorting by ordinal order makes the text independent of the order in which facts were added.
    /// An empty set gives an empty string.
    /// </summary>
    private static string Facts(AIWorldState set) =>
        string.Join(",", set.conditions.Select(p => $"{p.Key}={AIWorldState.TextOf(p.Value)}").Order(StringComparer.Ordinal));

    /// <summary>
    /// The text holds the finish and repeat types, then the sensor preconditions, action
    /// preconditions and effects, split by bars. Aiming, for example, needs haveWeapon from the
    /// sensors, needs weaponArmed and weaponLoaded from earlier actions, and yields weaponAimed.
    /// Two spaces between bars stand for an empty set and must be kept. Facts within a set are in
    /// ordinal order, so a new one has to be put in its sorted place.
    /// </summary>
    public static TheoryData<string, string> Conditions => new()
    {
        { "AIActionAimWeapon", "StateOnly Once | haveWeapon=True | weaponArmed=True,weaponLoaded=True | weaponAimed=True" },
        { "AIActionUnAim", "StateOnly Once | haveWeapon=True | weaponArmed=True | weaponAimed=False" },
        { "AIActionPullOutWeapon", "StateOnly Once | haveWeapon=True |  | weaponArmed=True" },
        { "AIActionHolsterWeapon", "StateOnly Once | haveWeapon=True | weaponAimed=False,weaponArmed=True | weaponArmed=False" },
        { "AIActionReload", "StateOnly Once | haveAmmo=True,haveWeapon=True | weaponArmed=True | weaponLoaded=True" },
        { "AIActionReloadCovering", "StateOnly Once | haveAmmo=True,haveWeapon=True | isInCover=True,isPeekingFromCover=False,weaponArmed=True | weaponLoaded=True" },
        { "AIActionFire", "ActionOnly Repetitive | haveTarget=True | atFreeFirePos=True,isInCover=False,weaponAimed=True,weaponArmed=True,weaponLoaded=True | killTarget=True" },
        { "AIActionFireFromCover", "ActionOnly Repetitive | haveCover=True,haveTarget=True | isInCover=True,isPeekingFromCover=True,weaponAimed=True,weaponArmed=True,weaponLoaded=True | killTarget=True" },
        { "AIActionFireMoving", "Both Repetitive | haveFreeToFirePos=True,haveTarget=True | isInCover=False,weaponAimed=True,weaponArmed=True,weaponLoaded=True | atFreeFirePos=True,killTarget=True" },
        { "AIActionHideInCoverToFire", "ActionOnly Repetitive |  | isInCover=True,isPeekingFromCover=False,weaponAimed=False | killTarget=True" },
        { "AIActionGoToCoverPosition", "StateOnly Once | haveCover=True | isInCover=False,weaponAimed=False | isNearSelectedCoverPosition=True" },
        { "AIActionEnterCover", "StateOnly Once | haveCover=True | isNearSelectedCoverPosition=True,weaponAimed=False | isInCover=True" },
        { "AIActionExitCover", "StateOnly Once |  | isInCover=True,isPeekingFromCover=False,weaponAimed=False | isInCover=False,isNearSelectedCoverPosition=False" },
        { "AIActionPeekFromCover", "StateOnly Once |  | isInCover=True,weaponAimed=False,weaponArmed=True | isPeekingFromCover=True" },
        { "AIActionUnPeekFromCover", "StateOnly Once | haveCover=True | isPeekingFromCover=True,weaponAimed=False | isPeekingFromCover=False" },
        { "AIActionWaitInCover", "ActionOnly Repetitive |  | isInCover=True,isPeekingFromCover=False,weaponAimed=False | dangerLevel=NoDanger" },
        { "AIActionCrouch", "StateOnly Once |  | isCrouching=False | isCrouching=True" },
        { "AIActionStand", "StateOnly Once |  |  | isCrouching=False" },
        { "AIActionIdle", "ActionOnly Repetitive |  | isInCover=False,weaponAimed=False | aiStatus=Idle" },
        { "AIActionPatrol", "StateOnly Repetitive |  | isInCover=False,weaponAimed=False | aiStatus=Idle" },
        { "AIActionPatrolWithWait", "Both Repetitive |  | isInCover=False,weaponAimed=False | aiStatus=Idle" },
        { "AIActionSearchLostEnemy", "StateOnly Repetitive |  | isInCover=False,weaponAimed=True,weaponArmed=True | aiAlertness=Relaxed" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_action_sets_its_types_and_condition_sets_when_the_brain_starts(string action, string expected)
    {
        var scenario = new PlannerScenario();
        // Single also fails if the scenario lacks the action or holds two of its type, so each row
        // needs exactly one match.
        AIAction a = scenario.Actions.Single(x => x.GetType().Name == action);

        Assert.Equal(expected, $"{a.FinishType} {a.RepeatType} | {Facts(a.sensorPreCons)} | {Facts(a.actionPreCons)} | {Facts(a.actionPostEfs)}");
        // With negative infinity as the starting value, the time since the last activation is
        // infinite, so an action that has not yet run cannot look recently used.
        Assert.Equal(float.NegativeInfinity, a.LastActivatedAt);
    }

    /// <summary>
    /// The floor keeps costs above zero. NaN is dropped instead of stored, so the action keeps the
    /// cost of 1 it had before.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.001f)]
    [InlineData(-3f, 0.001f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    public void The_cost_setter_floors_at_a_thousandth_and_ignores_nan(float written, float stored)
    {
        var action = new FakeAction("a") { Cost = written };

        Assert.Equal(stored, action.Cost);
    }

    /// <summary>
    /// The rows fit a cost of 3 minus 2 times distance over minCostAtDistance, with the ratio
    /// capped at 1. For 12.5 of 25 that is 3 - 2 * 0.5 = 2, and 40 of 25 is capped and gives 1. A
    /// minCostAtDistance of zero gives the lowest cost, 1, even at distance zero, where the
    /// division would have no result.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 25f, 2f)]
    [InlineData(40f, 25f, 1f)]
    [InlineData(0f, 25f, 3f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(5f, 0f, 1f)]
    public void Aiming_is_cheaper_the_farther_the_target(float distance, float minCostAtDistance, float cost)
    {
        var rig = new AiRig();
        var aim = new AIActionAimWeapon { minCostAtDistance = minCostAtDistance };
        rig.Actions.Add(aim);
        AIBrain brain = rig.Build();
        aim.CalculateCost(brain);
        // Without a selected target there is no distance to go by, and the cost is a flat 0.5,
        // below anything the distance rule gives.
        Assert.Equal(0.5f, aim.Cost);

        var target = new AIInfoAlive(rig.World.Time, "Player", null, new Vector3(0f, 0f, distance), 1f, null, 1f);
        rig.Blackboard.Add(new AIBBDSelectedTargetEnemy(target));
        aim.CalculateCost(brain);

        Assert.Equal(cost, aim.Cost, 5);
    }

    /// <summary>
    /// The route starts 30 metres from the guard, which brings the cost down to 0.01. Moving the
    /// guard onto the first point and calculating again does not raise it, so the low cost lasts
    /// once it is set.
    /// </summary>
    [Fact]
    public void A_patrol_whose_route_starts_far_away_becomes_nearly_free_for_good()
    {
        var rig = new AiRig();
        var route = rig.Test.Spawn("Route").AddComponent<PatrolRoute>();
        route.patrolPoints.AddRange([new Vector3(30f, 0f, 0f), new Vector3(31f, 0f, 0f)]);
        rig.Blackboard.Add(new AIBBDPatrolRoute(route));
        var patrol = new AIActionPatrol();
        rig.Actions.Add(patrol);
        AIBrain brain = rig.Build();

        patrol.CalculateCost(brain);
        Assert.Equal(0.01f, patrol.Cost);
        rig.Guard.Transform.Position = new Vector3(30f, 0f, 0f);
        patrol.CalculateCost(brain);
        Assert.Equal(0.01f, patrol.Cost);
    }

    [Fact]
    public void An_action_applies_when_its_preconditions_hold_by_text()
    {
        var world = PlannerScenario.StartWorld();
        var fire = new FakeAction("fire").Pre("weaponArmed", true).Pre("weaponAimed", true);

        // An action without preconditions applies to any world. The other one starts to apply
        // after weaponAimed alone is changed, so the start world already has weaponArmed set to
        // true.
        Assert.True(new FakeAction("any").CanApplyToWorld(world));
        Assert.False(fire.CanApplyToWorld(world));
        world.SetKey("weaponAimed", true);
        Assert.True(fire.CanApplyToWorld(world));
    }
}
