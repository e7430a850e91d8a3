/*
 * Wraps one enum whose members carry explicit numbers, so reordering the names changes no value;
 * zero, which an unset field holds, is NoAnimation.
 */
namespace KorvathTPS.AIDictionary;

/// <summary>The animations an action can request.</summary>
public sealed class AIAnimationDict
{
    public enum AnimationDict
    {
        NoAnimation = 0,
        EnterCover = 1,
        ExitCover = 2,
        PullOutWeapon = 3,
        HolsterWeapon = 4,
        MeleeWeapon = 5,
        Fire = 6,
        FireFromCover = 7,
        FireMoving = 8,
        PeekFromCover = 9,
        UnPeekFromCover = 10,
        ReloadWeapon = 11,
        UnAim = 12,
        Aim = 13,
        HipFireAim = 14,
        Crouch = 15,
        Stand = 16,
    }
}
