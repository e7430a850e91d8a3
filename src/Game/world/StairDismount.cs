/*
 * Turns a hit on a character into a ragdoll fall. Start puts a RagdollPartScript on the object of
 * each rigid body below it and points that part back here. RagdollHit casts a ray, switches the
 * RagdollHelper to ragdoll and stores the struck body, the push and its end time. Update then
 * applies that stored push until the time runs out, so the two methods work together only through
 * those three fields.
 */
using KorvathTPS.Platform;

/// <summary>
/// Throws its character into the ragdoll along a ray and scores the impacts of the ragdoll's parts; Space gets the
/// character up again.
/// </summary>
public sealed class StairDismount : Behaviour
{
    private const float PushSeconds = 0.25f;
    private const float PushFactor = 2f;

    public float impactEndTime;
    public Rigidbody? impactTarget;
    public Vector3 impact;
    public int score;
    public SceneObject? scoreTextTemplate;

    private RagdollHelper? _ragdoll;

    protected override void Start()
    {
        _ragdoll = GetComponent<RagdollHelper>();
        var bodies = new List<Rigidbody>();
        GetComponentsInChildren(bodies, includeInactive: true);
        foreach (Rigidbody body in bodies) body.SceneObject.AddComponent<RagdollPartScript>().mainScript = this;
    }

    public void RagdollHit(Vector3 position, Vector3 direction)
    {
        // Walking is stopped before the ray is cast, so a ray that misses still halts the
        // character.
        if (GetComponent<NavigationWalker>() is { } walker) walker.Enabled = false;
        if (GetComponent<NavMeshAgent>() is { } agent) agent.Speed = 0f;
        if (!Physics.Raycast(position, direction, out RaycastHit hit)) return;
        Log.Info(hit.Collider!.Name, this);
        if (hit.Rigidbody is not { } body) return;
        Log.Info("hit= true", this);
        if (_ragdoll is null) Log.Warning($"StairDismount on {SceneObject.Name}: no RagdollHelper to switch.", this);
        else _ragdoll.ragdolled = true;
        impactTarget = body;
        impact = direction * PushFactor;
        // A new hit overwrites body, push and end time, so pushes do not queue. A hit at 10.0 s
        // pushes until 10.25 s.
        impactEndTime = Time.Time + PushSeconds;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space) && _ragdoll is not null) _ragdoll.ragdolled = false;
        // Added on each frame of the window; the existence check covers a body destroyed
        // meanwhile.
        if (Time.Time < impactEndTime && EngineObject.Exists(impactTarget)) impactTarget.AddForce(impact, ForceMode.VelocityChange);
    }
}
