namespace KorvathTPS.Player;

/// <summary>The player's physics-step forces: air control and the push down while falling, set by the jump behaviours.</summary>
public sealed class PlayerPhysics
{
    public readonly Rigidbody rb;
    public readonly PlayerAtts player;

    public PlayerPhysics(Rigidbody rb, PlayerAtts player)
    {
        this.rb = rb;
        this.player = player;
    }

    public bool AddJumpControlForce { get; set; }

    public bool AddJumpDownForce { get; set; }

    public Vector3 MoveDir { get; set; }

    /// <summary>Called on every physics step.</summary>
    public void PhysicsStep()
    {
        if (AddJumpControlForce) rb.AddForce(MoveDir * player.jumpProps.airControlForce, ForceMode.Force);
        if (AddJumpDownForce) rb.AddForce(-Vector3.UnitY * player.jumpProps.airDownForce, ForceMode.Impulse);
    }
}
