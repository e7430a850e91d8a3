/// <summary>Keeps a body kinematic until Space, then lets it fall as a ragdoll.</summary>
public sealed class RagdollScript : Behaviour
{
    private readonly List<Rigidbody> _bodies = new();

    protected override void Start()
    {
        GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (Rigidbody body in _bodies) body.IsKinematic = true;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        foreach (Rigidbody body in _bodies)
        {
            if (EngineObject.Exists(body)) body.IsKinematic = false;
        }
        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
    }
}
