using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Tests.Navigation;

namespace Bench;

/// <summary>A 420 m square floor with seeded random blocks and walls, as the shortest-path test makes them but many more.</summary>
public static class NavigationFloors
{
    public const float Size = 420f;

    public static NavMeshBuilder Boxes(int count)
    {
        var builder = new NavMeshBuilder { AgentRadius = ObstacleFloor.AgentRadius }.AddFloor(0f, 0f, Size, Size);
        foreach ((Vector3 center, Vector3 size) in ObstacleFloor.RandomBoxes(new SeededRandom(3), Size, Size, count)) builder.AddObstacle(center, size);
        return builder;
    }

    public static void CheckSize(NavMesh mesh, int polygons)
    {
        if (Math.Abs(mesh.Polygons.Count - polygons) > polygons / 100) throw new InvalidOperationException($"The mesh has {mesh.Polygons.Count} polygons, not about {polygons}.");
    }
}
