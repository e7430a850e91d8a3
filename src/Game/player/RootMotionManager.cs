/*
 * Turns the animator's per-frame displacement into a rigid body velocity that follows the ground.
 * Init must run first, since it caches the components and the layer mask the other methods use.
 * ApplyToRigidbodyAlongSurface then casts two rays down through GetSurfaceInfo, picks one of the
 * bent motions, a step-up or the raw motion, and hands it to RigidbodyApplication. Rotation is
 * applied separately by ApplyRotation, straight to the transform.
 */
namespace KorvathTPS.Player;

/// <summary>
/// Moves the player's rigid body by the animation's own motion, bent along the ground so the capsule walks up and
/// down slopes and steps.
/// </summary>
public sealed class RootMotionManager
{
    public const float k_RayDistance = 1.5f;
    public const float k_ErrorMargin = 0.01f;

    public float motionMultiplier = 1f;
    public bool overrideVerticalMotion = true;

    private Animator? m_Animator;
    private Transform? m_Transform;
    private Rigidbody? m_Rigidbody;
    private CapsuleCollider? m_Capsule;
    private int mask;

    public void Init(Animator animator)
    {
        m_Animator = animator;
        m_Transform = animator.Transform;
        m_Rigidbody = animator.GetComponent<Rigidbody>();
        m_Capsule = animator.GetComponent<CapsuleCollider>();
        int layer = animator.Physics.Layers.NameToLayer("Collision");
        // A missing layer gives a negative index, which must not be used as a shift count; the
        // mask is then 0.
        mask = layer >= 0 ? 1 << layer : 0;
    }

    public SurfaceInfo GetSurfaceInfo()
    {
        Animator animator = m_Animator!;
        Transform transform = m_Transform!;
        Vector3 motion = animator.DeltaPosition;
        // Starting one unit up with a ray of 1.5 reaches half a unit below the body's position, so
        // both raised and lowered ground can be found.
        Vector3 origin = transform.Position + Vector3.UnitY;
        float ahead = (m_Capsule?.Radius ?? 0f) + k_ErrorMargin;

        var info = new SurfaceInfo();
        animator.Physics.Raycast(origin, -Vector3.UnitY, out info.currentHit, k_RayDistance, mask);
        animator.Physics.Raycast(origin + motion.Normalized() * ahead, -Vector3.UnitY, out info.predictHit, k_RayDistance, mask);
        info.currentMovement = AlongSurface(motion, info.currentHit);
        info.predictMovement = AlongSurface(motion, info.predictHit);
        return info;
    }

    public void ApplyToRigidbodyAlongSurface()
    {
        if (m_Animator is null || m_Rigidbody is null) return;
        SurfaceInfo info = GetSurfaceInfo();
        Vector3 motion = m_Animator.DeltaPosition;
        // Height of the ground ahead relative to the ground below: positive means it rises.
        float a = info.predictHit.Point.Y - info.currentHit.Point.Y;
        float c = info.currentMovement.Y;
        float p = info.predictMovement.Y;

        Vector3 applied;
        // The order matters: level ground keeps the raw motion, then a climb ahead wins over a
        // climb underfoot. With both slopes falling, the gentler is taken: p = -0.02 beats c =
        // -0.05. Flat surfaces at different heights, say a = 0.2 with c = p = 0, mean a step up.
        if (a > -k_ErrorMargin && a < k_ErrorMargin) applied = motion;
        else if (p > k_ErrorMargin) applied = info.predictMovement;
        else if (c > k_ErrorMargin) applied = info.currentMovement;
        else if (c < -k_ErrorMargin && p < -k_ErrorMargin) applied = p > c ? info.predictMovement : info.currentMovement;
        else if (c >= -k_ErrorMargin && p >= -k_ErrorMargin && a >= 0f) applied = HandleStepUp(info.predictHit.Point);
        else applied = motion;
        RigidbodyApplication(applied);
    }

    /// <summary>The frame's motion turned diagonally up onto a step.</summary>
    public Vector3 HandleStepUp(Vector3 stepHitPoint)
    {
        Vector3 position = m_Transform!.Position;
        Vector3 closest = position;
        if (m_Capsule is not null)
        {
            Bounds bounds = m_Capsule.Bounds;
            // The step point is pulled into the capsule's bounds, so the direction leads to a
            // point within the body's own box.
            closest = Vector3.Clamp(stepHitPoint, bounds.Min, bounds.Max);
        }
        return (closest - position).Normalized() * m_Animator!.DeltaPosition.Length();
    }

    public void RigidbodyApplication(Vector3 deltaPosition)
    {
        if (m_Rigidbody is null || m_Animator is null) return;
        float dt = m_Animator.Time.DeltaTime;
        // A zero multiplier would give 0/0 here; the velocity below is zero then anyway.
        if (!overrideVerticalMotion && motionMultiplier != 0f) deltaPosition.Y = m_Rigidbody.Velocity.Y * dt / motionMultiplier;
        // Displacement over time gives velocity. When vertical motion is not overridden, the Y set
        // above cancels out here: falling at -3 with dt 0.02 and multiplier 2 gives Y = -0.03, and
        // -0.03 * 2 / 0.02 is -3 again.
        if (dt > 0f) m_Rigidbody.Velocity = deltaPosition * motionMultiplier / dt;
    }

    public void ApplyRotation()
    {
        if (m_Transform is null || m_Animator is null) return;
        m_Transform.Rotation = m_Animator.DeltaRotation * m_Transform.Rotation;
    }

    private static Vector3 AlongSurface(Vector3 motion, RaycastHit hit)
    {
        if (hit.Collider is null) return motion;
        // Projection shortens the vector, so the original length is restored and a slope does not
        // slow the walk.
        return Vectors.ProjectOnPlane(motion, hit.Normal).Normalized() * motion.Length();
    }

    /// <summary>The ground under the body now and one capsule radius ahead, with the motion bent along each.</summary>
    public struct SurfaceInfo
    {
        public RaycastHit currentHit;
        public RaycastHit predictHit;
        public Vector3 currentMovement;
        public Vector3 predictMovement;
    }
}
