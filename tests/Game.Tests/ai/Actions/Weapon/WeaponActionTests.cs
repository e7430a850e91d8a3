/*
 * Covers the weapon actions: aiming, holstering, reloading, and firing from the open, from cover
 * and on the move, as well as hiding in cover. A test adds one action to the rig, builds the
 * brain, and then calls the action's life cycle methods directly. What the action did is read from
 * the blackboard, where it posts animation and move requests, and from the users list of a firing
 * spot. Much of the checking is about ownership: which requests an action must take back when it
 * succeeds or is dropped.
 */
using System.Numerics;
using Game.Tests.Ai.Support;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;

namespace Game.Tests.Ai.Actions.Weapon;

public sealed class WeaponActionTests
{
    private readonly AiRig _rig = new(3);

    private AIBrain Build(AIAction action)
    {
        _rig.Actions.Add(action);
        return _rig.Build();
    }

    /// <summary>
    /// Selects a cover on the blackboard and returns the same object, so a test can set Invalidated
    /// on it and watch the action react.
    /// </summary>
    private AIInfoCoverPosition HoldCover()
    {
        var cover = new AIInfoCoverPosition(_rig.World.Time, 0, new PointData(), Vector3.Zero, 1f, Vector3.UnitZ, 1f, true, false, 0f, false);
        _rig.Blackboard.Add(new AIBBDSelectedCoverPosition(cover));
        return cover;
    }

    /// <summary>
    /// Both reload actions ask for the same animation. They differ in their conditions, not in what
    /// they post.
    /// </summary>
    public static TheoryData<AIAction, AIAnimationDict.AnimationDict> Requests() => new()
    {
        { new AIActionAimWeapon(), AIAnimationDict.AnimationDict.Aim },
        { new AIActionUnAim(), AIAnimationDict.AnimationDict.UnAim },
        { new AIActionPullOutWeapon(), AIAnimationDict.AnimationDict.PullOutWeapon },
        { new AIActionHolsterWeapon(), AIAnimationDict.AnimationDict.HolsterWeapon },
        { new AIActionReload(), AIAnimationDict.AnimationDict.ReloadWeapon },
        { new AIActionReloadCovering(), AIAnimationDict.AnimationDict.ReloadWeapon },
    };

    /// <summary>
    /// StateOnly means the world state decides when such an action is over, so posting one request
    /// is what Activate has to achieve. Assert.Single fails on a missing request as well as on a
    /// second one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Weapon_handling_actions_post_their_animation_and_wait_for_the_states(AIAction action, AIAnimationDict.AnimationDict animation)
    {
        AIBrain brain = Build(action);

        action.Activate(brain);

        Assert.Equal(ET.AIActionFinishType.StateOnly, action.FinishType);
        Assert.Equal(animation, Assert.Single(_rig.Blackboard.GetAllBBDatasOfType<AIBBDAnimate>()).Animation);
    }

    [Fact]
    public void A_fixed_two_second_burst_ends_after_two_seconds_and_the_next_reuses_the_request()
    {
        // Equal bounds leave the random draw only one result, 2 seconds, so the length of the
        // burst can be checked.
        var fire = new AIActionFire { randomFinishTimeBw = new Vector2(2f, 2f) };
        AIBrain brain = Build(fire);

        for (int burst = 0; burst < 2; burst++)
        {
            fire.Activate(brain);
            // The action must hold the very object that is on the board, since it uses that
            // reference to take the request away. The check runs in both bursts, so a leftover
            // from the first would show up as a second entry.
            Assert.Same(fire.fireAnimBbD, Assert.Single(_rig.Blackboard.GetAllBBDatasOfType<AIBBDAnimate>()));
            int frames = 0;
            while (!fire.HasFinished(brain))
            {
                // The tick moves the clock before OnUpdate looks at it. The frames counted here,
                // times the frame length, must come to 2 seconds within 0.02.
                _rig.Tick();
                fire.OnUpdate(brain);
                frames++;
            }
            Assert.Equal(2f, frames * TestWorld.Frame, 0.02f);
            fire.OnActionFinishedSuccessfully(brain);
            Assert.Equal(0, _rig.Blackboard.Count);
        }
    }

    /// <summary>
    /// Walks through both ways out. Success and deactivation must each remove the animation
    /// request, and an invalidated cover makes the running action invalid without clearing the
    /// request by itself.
    /// </summary>
    [Fact]
    public void Firing_from_cover_needs_a_sound_cover_and_takes_its_own_request_away()
    {
        var fire = new AIActionFireFromCover();
        AIBrain brain = Build(fire);
        Assert.False(fire.CanActivate(brain));

        AIInfoCoverPosition cover = HoldCover();
        Assert.True(fire.CanBeAddedToPlan(brain));
        fire.Activate(brain);
        Assert.Same(fire.fireFromCoverAnimBbD, _rig.Blackboard.GetBBData<AIBBDAnimate>());
        fire.OnActionFinishedSuccessfully(brain);
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDAnimate>());

        fire.Activate(brain);
        cover.Invalidated = true;
        Assert.False(fire.IsStillValid(brain));
        fire.OnActionDeactivated(brain);
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDAnimate>());
    }

    /// <summary>
    /// At a firing position two gates apply, a wait of about five seconds since the last exit and a
    /// percentage draw. The second row has a sure draw, so only the wait can refuse, and the last
    /// row has waited long enough, so only the draw can refuse. The first row fails both gates and
    /// still passes, because away from such a position neither is asked.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, true)] // away from a free-to-fire position: always
    [InlineData(true, 4.9f, 100f, false)] // too soon after it last ended
    [InlineData(true, 5.1f, 100f, true)]
    [InlineData(true, 5.1f, 0f, false)] // only on a lucky draw
    public void Firing_on_the_move_is_planned_again_at_a_free_to_fire_position_only_now_and_then(
        bool atFreeToFirePos, float sinceExit, float percentage, bool plannable)
    {
        var fire = new AIActionFireMoving { addToPlanPercentage = percentage };
        AIBrain brain = Build(fire);
        _rig.WorldState.SetKey(AIWorldKeys.WSAction.atFreeToFirePos, atFreeToFirePos);
        _rig.Tick(10);
        // Set relative to the rig's present time, so the case depends on the gap alone and not on
        // how long the rig has run.
        fire.LastExitTime = _rig.Now - sinceExit;

        Assert.Equal(plannable, fire.CanBeAddedToPlan(brain));
    }

    /// <summary>
    /// Shared start for the two endings below. It also shows that activation is refused until a
    /// spot is selected on the board.
    /// </summary>
    private (AIActionFireMoving fire, AIBrain brain, AIInfoFreeToFirePos spot) StartFiringOnTheMove()
    {
        var fire = new AIActionFireMoving();
        AIBrain brain = Build(fire);
        Assert.False(fire.CanActivate(brain));
        var spot = new AIInfoFreeToFirePos(_rig.World.Time, new Vector3(3f, 0f, 4f), 1f, _rig.Test.Spawn("Point", Vector3.Zero).AddComponent<PointDataMono>());
        _rig.Blackboard.Add(new AIBBDSelectedFreeToFirePos(spot));
        Assert.True(fire.CanActivate(brain));
        fire.Activate(brain);
        return (fire, brain, spot);
    }

    [Fact]
    public void Firing_on_the_move_walks_to_the_spot_and_a_deactivation_takes_the_walk_back()
    {
        (AIActionFireMoving fire, AIBrain brain, AIInfoFreeToFirePos spot) = StartFiringOnTheMove();

        AIBBDMoveToPosition move = Assert.IsType<AIBBDMoveToPosition>(_rig.Blackboard.GetBBData<AIBBDMoveToPosition>());
        Assert.Equal((ET.AIMoveType.Walk, 0.1f, new Vector3(3f, 0f, 4f)), (move.MoveType, move.ReachTolerance, move.Position));
        // Activation enters the action's name in the spot's users list, and that entry has to be
        // gone after either ending or the spot would stay claimed.
        Assert.Equal(["FireMovingAction"], spot.users!);
        Assert.Same(fire.fireAnimBbD, _rig.Blackboard.GetBBData<AIBBDAnimate>());

        // Invalidating the spot only makes IsStillValid return false. The requests and the claim
        // are cleared by the deactivation that follows.
        spot.Invalidated = true;
        Assert.False(fire.IsStillValid(brain));
        fire.OnActionDeactivated(brain);

        Assert.Empty(spot.users!);
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDMoveToPosition>());
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDAnimate>());
        Assert.Null(fire.moveToAiBbD);
    }

    /// <summary>
    /// Success differs from deactivation in one point: the move request stays on the board,
    /// although the action drops its own reference to it. The animation and the claim on the spot
    /// go in both cases.
    /// </summary>
    [Fact]
    public void Firing_on_the_move_succeeding_frees_the_spot_and_leaves_the_walk_to_the_move_executor()
    {
        (AIActionFireMoving fire, AIBrain brain, AIInfoFreeToFirePos spot) = StartFiringOnTheMove();
        Assert.Equal(ET.AIActionFinishType.Both, fire.FinishType);

        fire.OnActionFinishedSuccessfully(brain);

        Assert.Empty(spot.users!);
        Assert.NotNull(_rig.Blackboard.GetBBData<AIBBDMoveToPosition>());
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDAnimate>());
        Assert.Null(fire.moveToAiBbD);
    }

    /// <summary>
    /// The two chances are set to opposite extremes, 0 and 100, so using the wrong one would flip
    /// the result. In the first row the target is not aiming, so the chance of 0 applies and the
    /// 100 must be ignored.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 100f, false)]
    [InlineData(false, 100f, 0f, true)]
    [InlineData(true, 100f, 0f, false)]
    [InlineData(true, 0f, 100f, true)]
    public void Hiding_is_planned_by_the_chance_that_matches_whether_the_target_aims(bool aiming, float notAimingPerc, float aimingPerc, bool plannable)
    {
        var hide = new AIActionHideInCoverToFire { enablePercOnTargetNotAimingAtAgent = notAimingPerc, enablePercOnTargetAimingAtAgent = aimingPerc };
        AIBrain brain = Build(hide);
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.targetAimingAtMe, aiming);

        // Repeated because the answer comes from a draw; at 0 or 100 percent no draw may differ.
        for (int i = 0; i < 20; i++) Assert.Equal(plannable, hide.CanBeAddedToPlan(brain));
    }

    /// <summary>
    /// Hiding ends only by turning invalid, and the test separates the causes by changing one
    /// condition at a time.
    /// </summary>
    [Fact]
    public void Hiding_never_finishes_and_turns_invalid_when_time_is_up_the_target_looks_away_or_the_cover_goes()
    {
        var hide = new AIActionHideInCoverToFire { randomHideTime = new Vector2(1f, 1f) };
        AIBrain brain = Build(hide);
        AIInfoCoverPosition cover = HoldCover();
        hide.Activate(brain);
        Assert.False(hide.IsStillValid(brain)); // not aimed at

        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.targetAimingAtMe, true);
        Assert.True(hide.IsStillValid(brain));
        cover.Invalidated = true;
        Assert.False(hide.IsStillValid(brain));
        // The cover is made good again and the target keeps aiming, so the last refusal below can
        // only come from the time running out.
        cover.Invalidated = false;

        // Seventy ticks are meant to outlast the hide time, which equal bounds fix at one second.
        for (int i = 0; i < 70; i++)
        {
            _rig.Tick();
            hide.OnUpdate(brain);
        }
        Assert.False(hide.HasFinished(brain));
        Assert.False(hide.IsStillValid(brain));
    }
}
