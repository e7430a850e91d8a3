/*
 * Plays the animation asked for by the running action's AIBBDAnimate request. OnActionActivate
 * stores and consumes the request, Animate turns it into animator parameters or ShooterWeaponSMB
 * calls, and HasFinished compares the body and weapon layers with the wanted pose. OnStart has to
 * run first, since it fetches the weapon behaviour that firing and aiming go through. The steps
 * share currentAnimation, where NoAnimation means nothing is pending; OnActionExit returns to it.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;

namespace KorvathTPS.AILogic;

/// <summary>
/// Turns the running action's animation request into animator parameters and weapon-behaviour calls, reports when
/// that animation has played out, and blocks interruption while it plays.
/// </summary>
public sealed class AIShooterStateSystemAnimate : AIState
{
    /// <summary>
    /// HasFinished judges cover, peek, crouch and stand on the body layer, and pulling, holstering,
    /// aiming and reloading on the weapon layer.
    /// </summary>
    private const int BodyLayer = 0;
    private const int WeaponLayer = 1;
    /// <summary>
    /// The right-hand aim weight has to exceed this before aiming counts as finished; exactly 0.7
    /// is not enough.
    /// </summary>
    private const float AimedHandWeight = 0.7f;

    /// <summary>
    /// These hashes stand for state names, tags and parameters alike, so each string has to match
    /// the animator controller's spelling or its comparison or setting misses.
    /// </summary>
    private static readonly int s_idleWithWeapon = Animator.StringToHash("IdleWithWeapon");
    private static readonly int s_aimingWithWeapon = Animator.StringToHash("AimingWithWeapon");
    private static readonly int s_coverLocomotion = Animator.StringToHash("CoverLocomotion");
    private static readonly int s_empty = Animator.StringToHash("Empty");
    private static readonly int s_rifleLocomotionCrouch = Animator.StringToHash("RifleLocomotionCrouch");
    private static readonly int s_crouchRelaxedLocomotion = Animator.StringToHash("Crouch Relaxed Locomotion");
    private static readonly int s_standRelaxedLocomotion = Animator.StringToHash("Stand Relaxed Locomotion");
    private static readonly int s_rifleLocomotionStand = Animator.StringToHash("RifleLocomotionStand");
    private static readonly int s_locomotionTag = Animator.StringToHash("Locomotion");
    private static readonly int s_peekTag = Animator.StringToHash("Peek");
    private static readonly int s_weaponPull = Animator.StringToHash("Weapon Pull");
    private static readonly int s_aim = Animator.StringToHash("Aim");
    private static readonly int s_reload = Animator.StringToHash("Reload");
    private static readonly int s_cover = Animator.StringToHash("Cover");
    private static readonly int s_edgePeek = Animator.StringToHash("EdgePeek");
    private static readonly int s_upPeek = Animator.StringToHash("UpPeek");

    public Animator animator;
    public ShooterWeaponSMB? weaponSmb;
    public AIAnimationDict.AnimationDict currentAnimation;
    /// <summary>
    /// Once an animation clears this, it stays false until OnActionExit or a later request;
    /// HasFinished turning true does not restore it.
    /// </summary>
    public bool isCurrentAnimationInterruptable = true;

    public AIShooterStateSystemAnimate(Animator _animator) => animator = _animator;

    public override void OnStart(AIBrain ai)
    {
        weaponSmb = animator.GetBehaviour<ShooterWeaponSMB>();
        if (weaponSmb is null) animator.World.Log.Warning($"{animator.SceneObject.Name}: the animator has no ShooterWeaponSMB; aiming and firing do nothing.", animator);
    }

    public override void OnActionActivate(AIBrain ai)
    {
        AIBBDAnimate? request = ai.Blackboard.GetBBData<AIBBDAnimate>();
        // With no request the previous value stays. After OnActionExit that is NoAnimation, so the
        // state reports finished at once and does not hold up the action.
        if (request is not null)
        {
            currentAnimation = request.Animation;
            Animate(ai);
        }
        // Requests are used once; one left behind would be played again when the next action
        // activates.
        ai.Blackboard.RemoveAll<AIBBDAnimate>();
    }

    public override void OnActionExit(AIBrain ai)
    {
        // Has to come before the reset below: once currentAnimation is NoAnimation, IsFire is
        // false and the weapon would not be told to stop.
        if (IsFire(currentAnimation)) weaponSmb?.OnFireDeActivated();
        // Only the bookkeeping is reset. Animator parameters keep their values, so a guard that is
        // aiming, crouched or in cover stays so into the next action.
        currentAnimation = AIAnimationDict.AnimationDict.NoAnimation;
        isCurrentAnimationInterruptable = true;
    }

    public override bool HasStateFinished(AIBrain ai) => currentAnimation == AIAnimationDict.AnimationDict.NoAnimation || HasFinished();

    public override bool IsInterruptable(AIBrain ai) => isCurrentAnimationInterruptable;

    public void Animate(AIBrain ai)
    {
        // Blocking is the default; the cases that may be cut short set the flag back to true.
        isCurrentAnimationInterruptable = false;
        switch (currentAnimation)
        {
            case AIAnimationDict.AnimationDict.NoAnimation:
            case AIAnimationDict.AnimationDict.MeleeWeapon:
                isCurrentAnimationInterruptable = true;
                break;
            case AIAnimationDict.AnimationDict.EnterCover:
                animator.SetInteger(s_cover, 1);
                break;
            case AIAnimationDict.AnimationDict.ExitCover:
                animator.SetInteger(s_cover, 0);
                break;
            case AIAnimationDict.AnimationDict.PullOutWeapon:
                animator.SetInteger(s_weaponPull, 1);
                break;
            case AIAnimationDict.AnimationDict.HolsterWeapon:
                animator.SetInteger(s_weaponPull, 0);
                break;
            case AIAnimationDict.AnimationDict.Fire:
            case AIAnimationDict.AnimationDict.FireFromCover:
            case AIAnimationDict.AnimationDict.FireMoving:
                // Firing has no end pose: HasFinished is true for it straight away and
                // OnActionExit stops it, so an interruption at any moment is allowed.
                isCurrentAnimationInterruptable = true;
                weaponSmb?.OnFireActivated();
                break;
            case AIAnimationDict.AnimationDict.PeekFromCover:
                // The selected cover picks the peek. Edge cover sets EdgePeek; other cover, or no
                // selected cover on the blackboard, falls back to UpPeek.
                AIBBDSelectedCoverPosition? cover = ai.Blackboard.GetBBData<AIBBDSelectedCoverPosition>();
                if (cover is not null && cover.CoverInfo.isEdgeCover) animator.SetBool(s_edgePeek, true);
                else animator.SetBool(s_upPeek, true);
                break;
            case AIAnimationDict.AnimationDict.UnPeekFromCover:
                // Both flags are cleared because this case does not look up which one
                // PeekFromCover set.
                animator.SetBool(s_upPeek, false);
                animator.SetBool(s_edgePeek, false);
                break;
            case AIAnimationDict.AnimationDict.ReloadWeapon:
                animator.SetTrigger(s_reload);
                break;
            case AIAnimationDict.AnimationDict.UnAim:
                animator.SetBool(s_aim, false);
                break;
            case AIAnimationDict.AnimationDict.Aim:
            case AIAnimationDict.AnimationDict.HipFireAim:
                animator.SetBool(s_aim, true);
                // The animator flag and the weapon behaviour are driven separately, and
                // HasFinished waits for both: the aiming state on the weapon layer and a high
                // enough hand weight.
                weaponSmb?.OnAimActivated(false);
                break;
            case AIAnimationDict.AnimationDict.Crouch:
                animator.SetBool("Crouch", true);
                break;
            case AIAnimationDict.AnimationDict.Stand:
                animator.SetBool("Crouch", false);
                break;
        }
    }

    /// <summary>Whether the animator has reached the pose the current animation asked for.</summary>
    public bool HasFinished()
    {
        AnimatorStateInfo body = animator.GetCurrentAnimatorStateInfo(BodyLayer);
        AnimatorStateInfo weapon = animator.GetCurrentAnimatorStateInfo(WeaponLayer);
        // During a transition the current state is still the one being left, so these flags keep a
        // pose that is on its way out from counting as reached.
        bool bodyStill = !animator.IsInTransition(BodyLayer);
        bool weaponStill = !animator.IsInTransition(WeaponLayer);
        // UnPeekFromCover ends in the same state as EnterCover. A reload ends in the aiming state
        // if Aim is set, otherwise in the idle one. Peeking counts as soon as the tag shows, even
        // in a transition. Aiming stays unfinished while there is no weaponSmb to read the hand
        // weight from. Crouch and Stand each accept two states, and only one of the two has to be
        // out of transition. Values not listed count as finished.
        return currentAnimation switch
        {
            AIAnimationDict.AnimationDict.EnterCover or AIAnimationDict.AnimationDict.UnPeekFromCover =>
                body.ShortNameHash == s_coverLocomotion && bodyStill,
            AIAnimationDict.AnimationDict.ExitCover or AIAnimationDict.AnimationDict.MeleeWeapon =>
                body.TagHash == s_locomotionTag && bodyStill,
            AIAnimationDict.AnimationDict.PullOutWeapon or AIAnimationDict.AnimationDict.UnAim =>
                weapon.ShortNameHash == s_idleWithWeapon && weaponStill,
            AIAnimationDict.AnimationDict.HolsterWeapon => weapon.ShortNameHash == s_empty && weaponStill,
            AIAnimationDict.AnimationDict.Fire or AIAnimationDict.AnimationDict.FireFromCover or AIAnimationDict.AnimationDict.FireMoving => true,
            AIAnimationDict.AnimationDict.PeekFromCover => body.TagHash == s_peekTag,
            AIAnimationDict.AnimationDict.ReloadWeapon => weaponStill && (animator.GetBool(s_aim)
                ? weapon.ShortNameHash == s_aimingWithWeapon
                : weapon.ShortNameHash == s_idleWithWeapon),
            AIAnimationDict.AnimationDict.Aim or AIAnimationDict.AnimationDict.HipFireAim =>
                weapon.ShortNameHash == s_aimingWithWeapon && weaponStill && weaponSmb is not null && weaponSmb.RightHandAim > AimedHandWeight,
            AIAnimationDict.AnimationDict.Crouch =>
                (body.ShortNameHash == s_rifleLocomotionCrouch && bodyStill) || body.ShortNameHash == s_crouchRelaxedLocomotion,
            AIAnimationDict.AnimationDict.Stand =>
                (body.ShortNameHash == s_standRelaxedLocomotion && bodyStill) || body.ShortNameHash == s_rifleLocomotionStand,
            _ => true,
        };
    }

    /// <summary>
    /// Has to list the same values as the fire cases in Animate; one missing here would start
    /// firing but not be stopped on exit.
    /// </summary>
    private static bool IsFire(AIAnimationDict.AnimationDict animation) =>
        animation is AIAnimationDict.AnimationDict.Fire or AIAnimationDict.AnimationDict.FireFromCover or AIAnimationDict.AnimationDict.FireMoving;
}
