namespace KorvathTPS.AIGeneralLogic;

/// <summary>A loop of positions a guard patrols, in order.</summary>
public sealed class PatrolRoute : Behaviour
{
    private const float GroundProbeLength = 500f;
    private const float LiftAboveGround = 0.1f;

    public List<Vector3> patrolPoints = new();

    /// <summary>Drops every point onto the ground straight below it (within 500 m), 0.1 m above it; points over nothing stay.</summary>
    public void StickToGround()
    {
        for (int i = 0; i < patrolPoints.Count; i++)
        {
            if (Physics.Raycast(patrolPoints[i], -Vector3.UnitY, out RaycastHit hit, GroundProbeLength, PhysicsWorld.AllLayers))
                patrolPoints[i] = hit.Point + new Vector3(0f, LiftAboveGround, 0f);
        }
    }
}
