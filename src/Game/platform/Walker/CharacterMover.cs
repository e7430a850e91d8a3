namespace KorvathTPS.Platform;

/// <summary>
/// The character body the walker drives. The agent moves the body itself, so a move only records the request and
/// turns the body to face a horizontal move.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    public float turnSpeed = 360f;

    public Vector3 LastMove { get; private set; }

    public bool LastCrouch { get; private set; }

    public bool LastJump { get; private set; }

    public void Move(Vector3 move, bool crouch, bool jump)
    {
        LastMove = move;
        LastCrouch = crouch;
        LastJump = jump;
        var flat = new Vector3(move.X, 0f, move.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        Quaternion facing = Rotations.LookRotation(flat.Normalized(), Vector3.UnitY);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, turnSpeed * Time.DeltaTime);
    }
}
