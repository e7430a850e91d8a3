namespace KorvathTPS.Platform;

/// <summary>The vehicle package's camera controller: sits behind and above its follow target, looking at it.</summary>
public sealed class VehicleCamera : Behaviour
{
    public float distance = 8f;
    public float height = 3f;

    public Transform? Target { get; set; }

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(Target)) return;
        Vector3 at = Target.Position;
        Transform.Position = at - Target.Forward * distance + Vector3.UnitY * height;
        Transform.LookAt(at);
    }
}
