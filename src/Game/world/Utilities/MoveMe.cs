/// <summary>Moves and turns its object in its own axes every frame, only while time runs at normal speed.</summary>
public sealed class MoveMe : Behaviour
{
    public bool translate;
    public float direction = 1f;
    public Vector3 translation;
    public bool rotate;
    public Vector3 rotation;

    protected override void Update()
    {
        if (Time.TimeScale != 1f) return;
        float dt = Time.DeltaTime;
        if (translate) Transform.Translate(new Vector3(translation.X * dt, translation.Y * dt, translation.Z * direction * dt));
        if (rotate) Transform.Rotate(rotation * dt);
    }
}
