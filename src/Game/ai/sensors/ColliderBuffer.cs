namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>A reused buffer for sphere overlaps that grows only when a query fills it.</summary>
internal sealed class ColliderBuffer
{
    private Collider[] _items = new Collider[64];

    public Collider this[int index] => _items[index];

    /// <summary>The colliders overlapping the sphere, in creation order; returns how many.</summary>
    public int OverlapSphere(PhysicsWorld physics, Vector3 center, float radius, int layerMask)
    {
        int count = physics.OverlapSphereNonAlloc(center, radius, _items, layerMask, QueryTriggers.Collide);
        // PERF: grow and ask again only when the buffer was full, so a steady scene costs no allocation.
        while (count == _items.Length)
        {
            _items = new Collider[_items.Length * 2];
            count = physics.OverlapSphereNonAlloc(center, radius, _items, layerMask, QueryTriggers.Collide);
        }
        return count;
    }
}
