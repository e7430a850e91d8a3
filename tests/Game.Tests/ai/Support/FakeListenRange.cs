using System.Numerics;
using Engine;
using KorvathTPS.AIMemoryData;

namespace Game.Tests.Ai.Support;

/// <summary>Stands in for the physics overlap: lists the registered colliders' objects within the sphere, in registration order.</summary>
public sealed class FakeListenRange : IListenRangeQuery
{
    public readonly List<SceneObject> colliders = new();

    public void CollectObjectsInSphere(Vector3 center, float radius, int layerMask, List<SceneObject> results)
    {
        foreach (SceneObject obj in colliders)
        {
            if (obj.IsAlive && Vector3.Distance(obj.Transform.Position, center) <= radius) results.Add(obj);
        }
    }
}
