namespace KorvathTPS.Platform;

/// <summary>
/// The car body of the vehicle package: parked while its rigid body is kinematic; once dynamic, an arcade model drives
/// it from the steering and throttle its input hands over (speed along the car's forward, turning with speed, side slip
/// taken out).
/// </summary>
public sealed class ArcadeCar : Behaviour
{
    public float maxSpeed = 20f;
    public float acceleration = 8f;
    public float turnRate = 60f;

    [NonSerialized] private Rigidbody? _body;

    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer { get; private set; }

    /// <summary>-1 full reverse .. 1 full throttle.</summary>
    public float Throttle { get; private set; }

    public float Speed => _body is null ? 0f : Vector3.Dot(_body.Velocity, Transform.Forward);

    public void Drive(float steer, float throttle)
    {
        Steer = Mathx.Clamp(steer, -1f, 1f);
        Throttle = Mathx.Clamp(throttle, -1f, 1f);
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (_body is null)
        {
            Log.Error($"{SceneObject.Name}: the car has no rigid body; it cannot drive.", this);
            Enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        float dt = Time.DeltaTime;
        Vector3 forward = Transform.Forward;
        float speed = Mathx.MoveTowards(Vector3.Dot(_body.Velocity, forward), Throttle * maxSpeed, acceleration * dt);
        // Turning scales with speed, so a standing car does not spin on the spot.
        float yaw = Steer * turnRate * dt * Mathx.Clamp(speed / maxSpeed, -1f, 1f);
        if (yaw != 0f) _body.MoveRotation(Rotations.AngleAxis(yaw, Vector3.UnitY) * Transform.Rotation);
        _body.Velocity = new Vector3(forward.X * speed, _body.Velocity.Y, forward.Z * speed);
    }
}
