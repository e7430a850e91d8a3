namespace KorvathTPS.AIGeneralLogic;

/// <summary>A loop of positions a guard patrols, in order.</summary>
public sealed class PatrolRoute : Behaviour
{
    public List<Vector3> patrolPoints = new();
}
