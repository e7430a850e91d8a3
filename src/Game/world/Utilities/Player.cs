/// <summary>A test walker: turns by the "Horizontal" axis and moves forward by the "Vertical" axis.</summary>
public sealed class Player : Behaviour
{
    public float movementSpeed = 10f;
    public float turningSpeed = 60f;

    protected override void Update()
    {
        Transform.Rotate(Vector3.UnitY, Input.GetAxis("Horizontal") * turningSpeed * Time.DeltaTime);
        Transform.Translate(new Vector3(0f, 0f, Input.GetAxis("Vertical") * movementSpeed * Time.DeltaTime));
    }
}
