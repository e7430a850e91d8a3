/// <summary>Spins a loading icon about its own z axis on every physics step; in slow motion it creeps at a fixed rate per step.</summary>
public sealed class RotateLoading : Behaviour
{
    public float speed;

    protected override void FixedUpdate()
    {
        float degrees = Time.TimeScale == 1f ? speed * Time.DeltaTime : speed / 100f;
        Transform.Rotate(Vector3.UnitZ, degrees);
    }
}
