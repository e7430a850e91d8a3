using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// IK goals, hints and look-at an animator's IK pass asks for. Nothing is solved: the values are kept for the frame
/// and read back; every pass starts again from the animated pose with all weights at 0.
/// </summary>
internal sealed class AnimatorIKRecord
{
    private static readonly HumanBone[] s_goalBones = [HumanBone.LeftFoot, HumanBone.RightFoot, HumanBone.LeftHand, HumanBone.RightHand];
    private static readonly HumanBone[] s_hintBones = [HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, HumanBone.LeftLowerArm, HumanBone.RightLowerArm];

    public IKGoalState[] Goals { get; } = new IKGoalState[4];

    public IKGoalState[] Hints { get; } = new IKGoalState[4];

    public Vector3 LookAtPosition { get; set; }

    public float LookAtWeight { get; set; }

    public float LookAtBodyWeight { get; set; }

    public float LookAtHeadWeight { get; set; }

    public float LookAtEyesWeight { get; set; }

    public float LookAtClampWeight { get; set; }

    public void Reset(Animator animator)
    {
        for (int i = 0; i < Goals.Length; i++) Goals[i] = FromBone(animator, s_goalBones[i]);
        for (int i = 0; i < Hints.Length; i++) Hints[i] = FromBone(animator, s_hintBones[i]);
        LookAtPosition = Vector3.Zero;
        LookAtWeight = 0f;
        LookAtBodyWeight = 0f;
        LookAtHeadWeight = 0f;
        LookAtEyesWeight = 0f;
        LookAtClampWeight = 0f;
    }

    private static IKGoalState FromBone(Animator animator, HumanBone bone)
    {
        Transform t = animator.GetBoneTransform(bone) ?? animator.Transform;
        return new IKGoalState { Position = t.Position, Rotation = t.Rotation };
    }
}
