namespace KorvathTPS.AIMemoryData;

/// <summary>The listening range as the physics sees it: the objects of the colliders overlapping the sphere.</summary>
public sealed class PhysicsListenRangeQuery : IListenRangeQuery
{
    private readonly PhysicsWorld _physics;
    private Collider[] _buffer = new Collider[32];

    public PhysicsListenRangeQuery(PhysicsWorld physics) => _physics = physics;

    public void CollectObjectsInSphere(Vector3 center, float radius, int layerMask, List<SceneObject> results)
    {
        int count = _physics.OverlapSphereNonAlloc(center, radius, _buffer, layerMask, QueryTriggers.Collide);
        // PERF: grow and ask again only when the buffer was full, so a steady crowd costs no allocation.
        while (count == _buffer.Length)
        {
            _buffer = new Collider[_buffer.Length * 2];
            count = _physics.OverlapSphereNonAlloc(center, radius, _buffer, layerMask, QueryTriggers.Collide);
        }
        for (int i = 0; i < count; i++) results.Add(_buffer[i].SceneObject);
    }
}
