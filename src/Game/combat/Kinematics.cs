namespace KorvathTPS;

/// <summary>Velocity and acceleration of a point, measured from its positions frame to frame.</summary>
public struct Kinematics
{
    public Vector3 m_Position;
    public Vector3 m_Velocity;
    public Vector3 m_Acceleration;
    public Vector3 m_MaxVelocity;
    public Vector3 m_MaxAcceleration;
    public bool m_FirstEval;

    public void Init()
    {
        m_Position = Vector3.Zero;
        m_Velocity = Vector3.Zero;
        m_Acceleration = Vector3.Zero;
        m_MaxVelocity = Vector3.Zero;
        m_MaxAcceleration = Vector3.Zero;
        m_FirstEval = true;
    }

    public void UpdatePosition(Vector3 position, float deltaTime)
    {
        // A paused or empty frame has no speed to measure; dividing by it would poison the state with NaN.
        if (!(deltaTime > 0f)) return;
        Vector3 velocity = (position - m_Position) / deltaTime;
        m_Acceleration = (velocity - m_Velocity) / deltaTime;
        m_Velocity = velocity;
        m_Position = position;
    }
}
