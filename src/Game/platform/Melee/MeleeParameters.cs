/*
 * Turns animator parameter names into integers when the type is initialised, so that callers such
 * as MeleeMotor.CustomDamage can set parameters without passing strings. Each hash comes from the
 * quoted text alone, so that text has to match the animator's parameter name, case included, while
 * a field can be renamed freely.
 */
namespace KorvathTPS.Platform;

/// <summary>The melee character's animator parameter hashes, computed once.</summary>
public static class MeleeParameters
{
    public static readonly int KnockOut = Animator.StringToHash("KnockOut");
    public static readonly int KnockOutBack1 = Animator.StringToHash("KnockOutBack1");
    public static readonly int KnockOutFront1 = Animator.StringToHash("KnockOutFront1");
    public static readonly int KnockOutFront2 = Animator.StringToHash("KnockOutFront2");
    public static readonly int KnockOutFront3 = Animator.StringToHash("KnockOutFront3");
    public static readonly int CounterKnockOut = Animator.StringToHash("CounterKnockOut");
    public static readonly int CounterKnockOut2 = Animator.StringToHash("CounterKnockOut2");
    public static readonly int Taunt = Animator.StringToHash("Taunt");
    public static readonly int Melee1 = Animator.StringToHash("Melee1");
    public static readonly int Melee2 = Animator.StringToHash("Melee2");
    public static readonly int Melee3 = Animator.StringToHash("Melee3");
    public static readonly int Firing = Animator.StringToHash("Firing");
    public static readonly int Aim = Animator.StringToHash("Aim");
    public static readonly int IsJumping = Animator.StringToHash("IsJumping");
    /// <summary>
    /// The string starts in lower case, unlike the field; "Iscrawl" would hash to a different
    /// parameter.
    /// </summary>
    public static readonly int Iscrawl = Animator.StringToHash("iscrawl");
    public static readonly int StandCrawl = Animator.StringToHash("StandCrawl");
    public static readonly int CrouchCrawl = Animator.StringToHash("CrouchCrawl");
    /// <summary>
    /// CustomDamage sets this integer before it fires HitReaction, so the value is in place when
    /// the trigger is acted on.
    /// </summary>
    public static readonly int RecoilId = Animator.StringToHash("Recoil_ID");
    public static readonly int HitReaction = Animator.StringToHash("HitReaction");
    public static readonly int Handcuffs = Animator.StringToHash("handcuffs");
    public static readonly int MeleeAttack = Animator.StringToHash("MeleeAttack");
    public static readonly int Speed = Animator.StringToHash("Speed");
}
