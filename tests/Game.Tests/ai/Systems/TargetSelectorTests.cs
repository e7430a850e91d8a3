/*
 * Checks how the target selector picks, keeps, switches and drops the guard's enemy. Tests put
 * candidates in memory through the rig's Alive, make one decision per Run, and read the selection
 * through Held along with the replan flag, the fact's users and the world state. The selection and
 * the time of its last change persist between runs, so the first Run chooses and later ones keep,
 * replace or release.
 */
using System.Numerics;
using Engine;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Systems;

public sealed class TargetSelectorTests
{
    private readonly SystemRig<AISystemTargetSelector> _rig = new(new AISystemTargetSelector());

    /// <summary>
    /// Null both when there is no selection record and when the record holds no fact.
    /// </summary>
    private AIInfoAlive? Held => _rig.Rig.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>()?.InfoAliveMem;

    [Fact]
    public void Without_a_sure_living_fact_nothing_is_selected_and_nobody_aims_at_the_guard()
    {
        // Set beforehand so that the run has to clear it, even with no target to inspect.
        _rig.Rig.WorldState.SetKey(AIWorldKeys.WSSensor.targetAimingAtMe, true);
        // Each candidate fails one condition only: this one is alive but unsure, the next is sure
        // but dead.
        _rig.Alive("Unsure", Vector3.UnitZ, sure: false);
        _rig.Alive("Dead", Vector3.UnitZ).IsDead = true;

        _rig.Run();

        Assert.Equal(0, _rig.Rig.Blackboard.Count);
        Assert.False(_rig.Replan);
        Assert.False(_rig.Fact(AIWorldKeys.WSSensor.haveTarget));
        Assert.False(_rig.Fact(AIWorldKeys.WSSensor.targetAimingAtMe));
    }

    [Fact]
    public void The_nearest_sure_target_is_selected_and_marked_in_use()
    {
        _rig.Alive("Far", new Vector3(0f, 0f, 9f));
        AIInfoAlive near = _rig.Alive("Near", new Vector3(0f, 0f, 4f));

        _rig.Run();

        Assert.Same(near, Held);
        // The selector registers under its own type name, and has to withdraw that entry when it
        // lets the target go.
        Assert.Equal(["AISystemTargetSelector"], near.users!);
        Assert.True(_rig.Replan && _rig.Reevaluate);
        Assert.True(_rig.Fact(AIWorldKeys.WSSensor.haveTarget));
        Assert.Equal(_rig.Rig.Now, _rig.System.targetChangedAt);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_held_target_that_dies_or_turns_unsure_is_dropped_and_only_a_living_one_is_marked_lost(bool dies, bool lostRecord)
    {
        AIInfoAlive target = _rig.Alive("Target", Vector3.UnitZ);
        _rig.Run();
        if (dies) target.IsDead = true;
        else target.isSure = false;

        _rig.Run();

        Assert.Null(Held);
        Assert.True(_rig.Replan);
        // A leftover entry would keep the fact marked as in use after the selector dropped it.
        Assert.Empty(target.users!);
        Assert.False(_rig.Fact(AIWorldKeys.WSSensor.haveTarget));
        AIBBDTargetEnemyLost? lost = _rig.Rig.Blackboard.GetBBData<AIBBDTargetEnemyLost>();
        Assert.Equal(lostRecord, lost is not null);
        if (lost is not null) Assert.Equal(_rig.Rig.Now, lost.LostAtTime);
    }

    [Fact]
    public void A_sure_target_is_reconsidered_only_after_the_switch_interval_and_with_another_candidate()
    {
        AIInfoAlive first = _rig.Alive("First", new Vector3(0f, 0f, 8f));
        _rig.Run();
        AIInfoAlive second = _rig.Alive("Second", new Vector3(0f, 0f, 2f));

        // At 2.5 s the nearer rival, 2 away against 8, still does not win; one more second makes
        // 3.5 s, which is past the interval.
        _rig.Wait(2.5f);
        _rig.Run();
        Assert.Same(first, Held);
        Assert.False(_rig.Replan);

        _rig.Wait(1f);
        _rig.Run();
        Assert.Same(second, Held);
        Assert.True(_rig.Replan);
        Assert.Empty(first.users!);
        // The switch replaces the old record; a second one would leave two selected targets on the
        // blackboard.
        Assert.Single(_rig.Rig.Blackboard.GetAllBBDatasOfType<AIBBDSelectedTargetEnemy>());
    }

    [Fact]
    public void A_lone_target_is_kept_past_the_switch_interval()
    {
        AIInfoAlive only = _rig.Alive("Only", Vector3.UnitZ);
        _rig.Run();
        // Longer than the 3.5 s after which a rival wins, so it is the lack of another candidate
        // that keeps this target.
        _rig.Wait(4f);

        _rig.Run();

        Assert.Same(only, Held);
        Assert.False(_rig.Replan);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(15f, true)]
    [InlineData(30f, false)]
    [InlineData(180f, false)]
    public void Aiming_at_the_guard_means_facing_it_within_the_angle(float turnedAway, bool aiming)
    {
        AIInfoAlive target = _rig.Alive("Target", new Vector3(0f, 0f, 10f));
        // Facing -Z looks straight at the guard at the origin.
        target.transform!.Rotation = Rotations.Euler(0f, 180f + turnedAway, 0f);

        _rig.Run();

        Assert.Equal(aiming, _rig.Fact(AIWorldKeys.WSSensor.targetAimingAtMe));
    }
}
