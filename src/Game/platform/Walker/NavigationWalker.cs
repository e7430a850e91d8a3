namespace KorvathTPS.Platform;

/// <summary>
/// Walks a character's agent to a target transform: every frame with a target it sets the agent's destination to it
/// and hands the agent's desired velocity to the mover until the agent is within its stopping distance.
/// </summary>
public sealed class NavigationWalker : Behaviour
{
    public Transform? target;
    public NavMeshAgent? agent;
    public CharacterMover? character;

    protected override void Awake()
    {
        agent ??= GetComponent<NavMeshAgent>();
        character ??= GetComponent<CharacterMover>();
    }

    protected override void Update()
    {
        if (!EngineObject.Exists(target) || !EngineObject.Exists(agent) || !agent.IsActiveAndEnabled) return;
        agent.SetDestination(target.Position);
        if (!EngineObject.Exists(character) || !character.IsActiveAndEnabled) return;
        if (agent.RemainingDistance > agent.StoppingDistance) character.Move(agent.DesiredVelocity, false, false);
        else character.Move(Vector3.Zero, false, false);
    }
}
