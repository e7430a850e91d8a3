namespace KorvathTPS.Platform;

/// <summary>
/// Walks a character's agent to a target transform: every frame with a target it sets the agent's destination to it
/// and hands the agent's desired velocity to the mover until the agent is within its stopping distance. Before each
/// physics step it holds the agent where its body would walk into a free body (the player's, say) before it could brake,
/// and lets it walk on once the way is clear.
/// </summary>
public sealed class NavigationWalker : Behaviour
{
    // What a walker keeps between its body and one it stops at.
    private const float Skin = 0.02f;

    public Transform? target;
    public NavMeshAgent? agent;
    public CharacterMover? character;

    [NonSerialized] private readonly BodyAhead _ahead = new();
    [NonSerialized] private CapsuleCollider? _capsule;
    [NonSerialized] private bool _holding;

    protected override void Awake()
    {
        agent ??= GetComponent<NavMeshAgent>();
        character ??= GetComponent<CharacterMover>();
        _capsule = GetComponent<CapsuleCollider>();
    }

    protected override void Update()
    {
        if (!EngineObject.Exists(target) || !EngineObject.Exists(agent) || !agent.IsActiveAndEnabled) return;
        agent.SetDestination(target.Position);
        if (!EngineObject.Exists(character) || !character.IsActiveAndEnabled) return;
        if (agent.RemainingDistance > agent.StoppingDistance) character.Move(agent.DesiredVelocity, false, false);
        else character.Move(Vector3.Zero, false, false);
    }

    // The agent steps after this and before the physics, so a hold keeps the body from ever entering another's.
    protected override void FixedUpdate()
    {
        if (!EngineObject.Exists(agent) || !agent.IsActiveAndEnabled) return;
        Hold(Blocked(agent));
    }

    protected override void OnDisable()
    {
        if (EngineObject.Exists(agent)) Hold(false);
    }

    private bool Blocked(NavMeshAgent walking)
    {
        if (_capsule is null || !_capsule.IsActiveAndEnabled || !walking.HasPath || walking.RemainingDistance <= walking.StoppingDistance) return false;
        Vector3 toCorner = walking.SteeringTarget - walking.NextPosition;
        var heading = new Vector3(toCorner.X, 0f, toCorner.Z);
        if (heading.LengthSquared() < 1e-8f) return false;
        return _ahead.Blocks(_capsule, Vector3.Normalize(heading), Reach(walking));
    }

    // How far the agent may still go: this step at the pace it may reach, then its braking, since a held agent brakes
    // at its own acceleration rather than stopping dead.
    private float Reach(NavMeshAgent walking)
    {
        float dt = Time.FixedDeltaTime;
        float brake = walking.Acceleration;
        float pace = MathF.Min(walking.Speed, new Vector2(walking.Velocity.X, walking.Velocity.Z).Length() + brake * dt);
        float braking = brake > 0f ? pace * pace / (2f * brake) : 0f;
        return pace * dt + braking + Skin;
    }

    private void Hold(bool hold)
    {
        if (hold == _holding) return;
        _holding = hold;
        agent!.IsStopped = hold;
    }
}
