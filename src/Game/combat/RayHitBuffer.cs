namespace KorvathTPS;

/// <summary>
/// Every hit of one ray, near to far, in a reused buffer. The query fills at most the buffer, in no useful order, so
/// the buffer grows until a query leaves room: a crowded ray never loses its nearest hit.
/// </summary>
internal sealed class RayHitBuffer
{
    private RaycastHit[] _hits = new RaycastHit[16];

    public RaycastHit[] Hits => _hits;

    /// <summary>Casts the ray and sorts its hits near first; returns how many there are.</summary>
    public int Cast(PhysicsWorld physics, Vector3 origin, Vector3 direction, float length, int layerMask)
    {
        int count = physics.RaycastNonAlloc(origin, direction, _hits, length, layerMask);
        // PERF: grow and ask again only when the buffer was full, so a steady scene costs no allocation.
        while (count == _hits.Length)
        {
            _hits = new RaycastHit[_hits.Length * 2];
            count = physics.RaycastNonAlloc(origin, direction, _hits, length, layerMask);
        }
        GunAtt.SortArray(_hits, count);
        return count;
    }
}
