/*
 * Tests the executor that turns animation requests on a guard's blackboard into animator state. A
 * request is posted and OnActionActivate takes it up; HasStateFinished and IsInterruptable are
 * then polled while frames run, and OnActionExit ends it. GuardRig.Play covers the first step and
 * PlayToEnd the whole cycle. The tests change the template before placing a guard, because the
 * guard is instantiated from it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using KorvathTPS;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.Shooter;
using Anim = KorvathTPS.AIDictionary.AIAnimationDict.AnimationDict;

namespace Game.Tests.Ai.Shooter;

public sealed class AnimateExecutorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so changes to the template do
    /// not leak from one case into the next.
    /// </summary>
    private readonly GuardRig _rig = new();

    [Fact]
    public void Of_two_posted_animations_only_the_last_plays_and_both_are_removed()
    {
        _rig.TemplateShooter.fireProps.startArmed = false;
        ShooterBehaviour guard = _rig.Place();
        // Posted by hand because GuardRig.Play activates the executor after every request, and
        // here two must be waiting at once.
        guard.ai!.Blackboard.Add(new AIBBDAnimate(Anim.PullOutWeapon));
        guard.ai.Blackboard.Add(new AIBBDAnimate(Anim.Crouch));

        guard.SsAnimate!.OnActionActivate(guard.ai);

        Animator animator = GuardRig.AnimatorOf(guard);
        Assert.True(animator.GetBool("Crouch"));
        // Still zero, which shows that the first request was dropped and not played before the
        // second.
        Assert.Equal(0, animator.GetInteger("Weapon Pull"));
        Assert.Equal(Anim.Crouch, guard.SsAnimate.currentAnimation);
        Assert.Null(guard.ai.Blackboard.GetBBData<AIBBDAnimate>());
    }

    /// <summary>
    /// The flag is whether the guard starts with its weapon out: drawing begins unarmed,
    /// holstering, aiming and reloading begin armed, and crouching is tried both ways.
    /// </summary>
    [Theory]
    [InlineData(Anim.PullOutWeapon, false)]
    [InlineData(Anim.HolsterWeapon, true)]
    [InlineData(Anim.Aim, true)]
    [InlineData(Anim.HipFireAim, true)]
    [InlineData(Anim.ReloadWeapon, true)]
    [InlineData(Anim.Crouch, false)]
    [InlineData(Anim.Crouch, true)]
    public void An_animation_blocks_interruption_until_the_animator_has_played_it(Anim animation, bool armed)
    {
        _rig.TemplateShooter.fireProps.startArmed = armed;
        ShooterBehaviour guard = _rig.Place();
        _rig.Run(1.5f);
        AIShooterStateSystemAnimate animate = guard.SsAnimate!;

        GuardRig.Play(guard, animation);
        // The brain asks from the next frame on, after the animator has taken the request.
        _rig.Test.RunFrames(1);
        Assert.False(animate.IsInterruptable(guard.ai!));
        Assert.False(animate.HasStateFinished(guard.ai!));

        // Capped at 300 frames, so an animation that gets stuck fails the assert below and does
        // not hang the run.
        for (int i = 0; i < 300 && !animate.HasStateFinished(guard.ai!); i++) _rig.Test.RunFrames(1);

        Assert.True(animate.HasStateFinished(guard.ai!), $"{animation} never finished");
        // Finishing alone does not clear the executor; the exit call does, resetting the current
        // animation to NoAnimation.
        animate.OnActionExit(guard.ai!);
        Assert.True(animate.IsInterruptable(guard.ai!));
        Assert.Equal(Anim.NoAnimation, animate.currentAnimation);
    }

    [Theory]
    [InlineData(Anim.Aim)]
    [InlineData(Anim.HipFireAim)]
    public void Both_aims_wait_for_the_right_hand_and_take_the_sight_fixer(Anim animation)
    {
        ShooterBehaviour guard = _rig.Place();
        GunAtt gun = GuardRig.GunOf(guard);
        Transform sight = gun.SceneObject.CreateChild("Sight Fixer").Transform;
        sight.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        // Registered on the gun before aiming begins, so the executor can find it when the request
        // arrives.
        gun.otherFixers.Set(KorvathTPS.WeaponFixerTypes.AimSight, sight);
        _rig.Run(1.5f);

        GuardRig.Play(guard, animation);
        for (int i = 0; i < 300 && !guard.SsAnimate!.HasStateFinished(guard.ai!); i++) _rig.Test.RunFrames(1);

        Assert.True(GuardRig.AnimatorOf(guard).GetBool("Aim"));
        // Finishing has to mean that the right hand has largely reached the weapon, not merely
        // that the Aim flag is set.
        Assert.True(GuardRig.WeaponOf(guard).RightHandAim > 0.7f);
        Assert.Equal(sight.LocalPosition, guard.Transform.Find("Weapon IK/PosRotFixer")!.LocalPosition);
    }

    [Fact]
    public void Fire_never_blocks_counts_as_finished_at_once_and_its_end_stops_the_firing()
    {
        ShooterBehaviour guard = _rig.Place();
        _rig.Run(1f);
        AIShooterStateSystemAnimate animate = guard.SsAnimate!;

        GuardRig.Play(guard, Anim.FireMoving);

        // No frame has run since the request, so firing must count as finished and interruptible
        // straight away.
        Assert.True(animate.IsInterruptable(guard.ai!));
        Assert.True(animate.HasStateFinished(guard.ai!));
        Assert.True(GuardRig.WeaponOf(guard).isFiring);
        // Since firing finishes at once, the exit call is what ends it; the weapon goes on firing
        // until then.
        animate.OnActionExit(guard.ai!);
        Assert.False(GuardRig.WeaponOf(guard).isFiring);
    }

    [Theory]
    [InlineData(true, "EdgePeek")]
    [InlineData(false, "UpPeek")]
    public void Cover_entry_and_peeks_follow_the_selected_cover(bool edge, string peek)
    {
        ShooterBehaviour guard = _rig.Place();
        _rig.Run(1f);
        // The cover lies 3 m ahead with its normal pointing back at the guard. The edge value is
        // passed twice and drives what follows: true expects side -1 and an edge peek, false
        // expects side 1 and a peek over the top.
        var cover = new AIInfoCoverPosition(_rig.World.Time, 1, new PointData(), new Vector3(0f, 0f, 3f), 1f, -Vector3.UnitZ, 1f, true, edge, 0.5f, edge);
        // Has to be on the blackboard before EnterCover is played, since side, height and position
        // are taken from the selected cover.
        guard.ai!.Blackboard.Add(new AIBBDSelectedCoverPosition(cover));
        Animator animator = GuardRig.AnimatorOf(guard);

        _rig.PlayToEnd(guard, Anim.EnterCover);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("CoverLocomotion"));
        Assert.Equal(edge ? -1f : 1f, animator.GetFloat("CoverSide"));
        // The 0.5 given to the cover above, handed on to the animator.
        Assert.Equal(0.5f, animator.GetFloat("CoverCrouchStand"));
        Assert.True(guard.Transform.Position.Z > 0.5f, $"the guard should slide towards the cover, is at {guard.Transform.Position}");

        _rig.PlayToEnd(guard, Anim.PeekFromCover);
        Assert.True(animator.GetBool(peek));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("Peek"));

        // The peek is undone before leaving. ExitCover then also takes the selected cover off the
        // blackboard.
        _rig.PlayToEnd(guard, Anim.UnPeekFromCover);
        _rig.PlayToEnd(guard, Anim.ExitCover);
        Assert.Null(guard.ai.Blackboard.GetBBData<AIBBDSelectedCoverPosition>());
    }
}
