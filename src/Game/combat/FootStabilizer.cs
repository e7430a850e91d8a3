/*
 * Tracks one foot between moving and planted: Update turns its speed into a weight and raises
 * m_Stabilizing only for the update in which it plants, which FootPlanting polls to play one
 * footstep.
 */
namespace KorvathTPS;

/// <summary>Decides when a foot comes to rest (plants) from its speed against both feet's.</summary>
public struct FootStabilizer
{
    public float m_Weight;
    public bool m_Stabilized;
    public bool m_Stabilizing;
    public float m_ReleaseDuration;
    public float m_ReleaseTimer;
    public Vector3 m_Position;
    public Quaternion m_Rotation;

    public void Init()
    {
        m_Weight = 0f;
        m_Stabilized = false;
        m_Stabilizing = false;
        m_ReleaseDuration = 0.25f;
        m_ReleaseTimer = 0f;
        m_Position = Vector3.Zero;
        m_Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Dividing by the larger speed lets slow movement count as rest: speed 0.5, sum 2 and max 1
    /// give 1.3 - 0.25, clamped to 1.
    /// </summary>
    public static float ComputeStabilizeWeight(float footSpeed, float sumSpeed, float speedMax) =>
        Mathx.Clamp01(1.3f - footSpeed / MathF.Max(sumSpeed, speedMax));

    public void Update(float speed, float sumSpeed, float maxSpeed, float deltaTime, Quaternion rotation)
    {
        m_ReleaseTimer = MathF.Max(m_ReleaseTimer - deltaTime, 0f);
        m_Weight = ComputeStabilizeWeight(speed, sumSpeed, maxSpeed);
        m_Stabilizing = false;
        if (m_Stabilized)
        {
            // Release needs a speed ratio above 0.8, planting about 0.3 or less; the gap stops a
            // wavering speed from repeating footsteps.
            if (m_Weight < 0.5f)
            {
                m_Stabilized = false;
                m_ReleaseTimer = m_ReleaseDuration;
            }
        }
        else if (m_Weight >= 1f)
        {
            m_Stabilized = true;
            m_Stabilizing = true;
        }
    }
}
