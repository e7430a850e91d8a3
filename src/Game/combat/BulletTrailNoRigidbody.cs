namespace KorvathTPS;

/// <summary>Moves a tracer without a rigid body along its forward axis.</summary>
public sealed class BulletTrailNoRigidbody : Behaviour
{
    public float speed = 250f;

    protected override void Update() => Transform.Position += Transform.Forward * (Time.DeltaTime * speed);
}
