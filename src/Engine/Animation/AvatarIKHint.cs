/*
 * Numbers the middle joints in the same limb order as AvatarIKGoal.
 */
namespace Engine.Animation;

public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
