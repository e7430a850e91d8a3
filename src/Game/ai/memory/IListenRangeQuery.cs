namespace KorvathTPS.AIMemoryData;

/// <summary>Lists the objects of the colliders within a sphere, one entry per collider, in the order found.</summary>
public interface IListenRangeQuery
{
    void CollectObjectsInSphere(Vector3 center, float radius, int layerMask, List<SceneObject> results);
}
