/*
 * Numbers the limb ends, feet before hands, left before right.
 */
namespace Engine.Animation;

public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
