/*
 * Derives body and foot velocities from the animator's pose and feeds the foot speeds to one
 * stabilizer per foot. The constructor initialises the state, then Update must run with the
 * elapsed time, since each step builds on the one before.
 */
namespace KorvathTPS;

/// <summary>How fast the body and each foot's IK goal move, and whether each foot is planted.</summary>
public sealed class AnimatorKinematics
{
    public Animator m_Animator;
    public Kinematics m_BodyKinematics;
    public Kinematics m_LeftFootKinematics;
    public Kinematics m_RightFootKinematics;
    public Kinematics m_BodyKinematicsSmooth;
    public FootStabilizer m_LeftFootStabilizer;
    public FootStabilizer m_RightFootStabilizer;

    public AnimatorKinematics(Animator animator)
    {
        m_Animator = animator;
        // These fields are used without being assigned, which works because they are value types.
        // Call their methods on the fields themselves, as a local copy would take the change and
        // lose it.
        m_BodyKinematics.Init();
        m_LeftFootKinematics.Init();
        m_RightFootKinematics.Init();
        m_BodyKinematicsSmooth.Init();
        m_BodyKinematicsSmooth.m_MaxVelocity = new Vector3(0.5f, 0.5f, 0.5f);
        m_BodyKinematicsSmooth.m_MaxAcceleration = new Vector3(5f, 5f, 5f);
        m_LeftFootStabilizer.Init();
        m_RightFootStabilizer.Init();
    }

    public void Update(float deltaTime)
    {
        m_BodyKinematics.UpdatePosition(m_Animator.BodyPosition, deltaTime);
        m_LeftFootKinematics.UpdatePosition(m_Animator.GetIKPosition(AvatarIKGoal.LeftFoot), deltaTime);
        m_RightFootKinematics.UpdatePosition(m_Animator.GetIKPosition(AvatarIKGoal.RightFoot), deltaTime);
        float sL = m_LeftFootKinematics.m_Velocity.Length();
        float sR = m_RightFootKinematics.m_Velocity.Length();
        float h = m_Animator.HumanScale;
        // Runs after the kinematics so that both speeds belong to this step. Each foot gets its
        // own speed and the sum of both: at 0.2 and 1.8 the left one receives 0.2 and 2.0.
        m_LeftFootStabilizer.Update(sL, sL + sR, h, deltaTime, m_Animator.GetIKRotation(AvatarIKGoal.LeftFoot));
        m_RightFootStabilizer.Update(sR, sL + sR, h, deltaTime, m_Animator.GetIKRotation(AvatarIKGoal.RightFoot));
    }
}
