namespace KorvathTPS.Platform;

/// <summary>
/// The vehicle package's input, read every physics step: steering from the on-screen wheel while the in-level screens
/// choose it, else the "Horizontal" axis of the left and right buttons; throttle and brake from the "Vertical" axis.
/// </summary>
[ExecutionOrder(-10)]
public sealed class VehicleInput : Behaviour
{
    public const string SteerAxis = "Horizontal";
    public const string ThrottleAxis = "Vertical";

    public SteeringWheel? steeringWheel;
    public ArcadeCar? car;

    protected override void Start()
    {
        if (car is not null) return;
        Log.Error($"{SceneObject.Name}: the vehicle input has no car to drive.", this);
        Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (car is null) return;
        car.Drive(SteerValue(), Input.GetAxis(ThrottleAxis));
    }

    private float SteerValue()
    {
        if (!UIController.isSteering) return Input.GetAxis(SteerAxis);
        return steeringWheel is null ? 0f : steeringWheel.GetClampedValue();
    }
}
