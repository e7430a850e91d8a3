namespace KorvathTPS.Player;

/// <summary>Whether the player stands on something: three short rays down, from both feet and the capsule's bottom.</summary>
public sealed class GroundedManager
{
    public const float k_RayLength = 0.3f;
    public const float k_RayError = 0.21f;

    private Animator? m_Animator;
    private Transform? m_Transform;
    private CapsuleCollider? m_CapCollider;
    private int m_LayerMask;
    private bool firstCheckDone;
    private bool m_grounded;

    /// <summary>True until the first check has run; afterwards the last result.</summary>
    public bool IsGrounded
    {
        get => !firstCheckDone || m_grounded;
        set => m_grounded = value;
    }

    public void Init(Animator animator, int layerMask)
    {
        m_Animator = animator;
        m_Transform = animator.Transform;
        m_CapCollider = animator.GetComponent<CapsuleCollider>();
        m_LayerMask = layerMask;
    }

    public void CheckGroundedWithVelocity() => CheckGrounded();

    public void CheckGrounded()
    {
        if (m_Animator is null || m_Transform is null) return;
        Vector3 down = -Vector3.UnitY;
        IsGrounded = GroundedRaycast(m_Animator.GetIKPosition(AvatarIKGoal.LeftFoot), down, k_RayLength);
        IsGrounded = IsGrounded || GroundedRaycast(m_Animator.GetIKPosition(AvatarIKGoal.RightFoot), down, k_RayLength);
        if (m_CapCollider is not null)
        {
            Vector3 bottom = m_Transform.Position
                + m_Transform.Up * (m_CapCollider.Center.Y - m_CapCollider.Height * 0.5f + k_RayError);
            IsGrounded = IsGrounded || GroundedRaycast(bottom, down, k_RayLength);
        }
        firstCheckDone = true;
    }

    /// <summary>A hit counts only when the first collider hit is solid: a trigger in front hides what lies behind it.</summary>
    public bool GroundedRaycast(Vector3 origin, Vector3 direction, float distance)
    {
        if (m_Animator is null) return false;
        return m_Animator.Physics.Raycast(origin, direction, out RaycastHit hit, distance, m_LayerMask)
            && hit.Collider is { IsTrigger: false };
    }
}
