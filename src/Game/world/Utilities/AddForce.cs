/// <summary>Each time it is enabled, pushes and spins its rigid body, optionally by random amounts within the authored ones.</summary>
public sealed class AddForce : Behaviour
{
    public Vector3 Force;
    public bool RandomForce;
    public Vector3 TurqueForce;
    public bool RandomTurque;

    protected override void OnEnable()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is null) return;
        // The drawn value replaces the field, so the next enabling draws within it.
        if (RandomForce) Force = Draw(Force);
        body.AddForce(Force);
        if (RandomTurque) TurqueForce = Draw(TurqueForce);
        body.AddTorque(TurqueForce);
    }

    private Vector3 Draw(Vector3 limit) =>
        new(Random.Range(-limit.X, limit.X), Random.Range(-limit.Y, limit.Y), Random.Range(-limit.Z, limit.Z));
}
