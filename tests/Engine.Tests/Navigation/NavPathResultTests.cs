using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>What path searches return on many seeded floors: pruning the search may make it faster, never change these.</summary>
public sealed class NavPathResultTests
{
    /// <summary>
    /// Between points on seeded random floors with boxes and on a larger floor whose 1,000 or so polygons give long
    /// searches, and from points on them to targets anywhere round them, on them or off them.
    /// </summary>
    private static IEnumerable<(NavMesh Mesh, Vector3 From, Vector3 To)> Queries()
    {
        var random = new SeededRandom(41);
        for (int i = 0; i < 120; i++)
        {
            ObstacleFloor floor = ObstacleFloor.Random(random, 15f, 40f, 3, 60);
            for (int q = 0; q < 8; q++) yield return (floor.Mesh, floor.FreePoint(random), floor.FreePoint(random));
            for (int q = 0; q < 4; q++) yield return (floor.Mesh, floor.FreePoint(random), new Vector3(random.Range(-20f, 60f), 0f, random.Range(-20f, 60f)));
        }
        var builder = new NavMeshBuilder { AgentRadius = ObstacleFloor.AgentRadius }.AddFloor(0f, 0f, 160f, 160f);
        foreach ((Vector3 center, Vector3 size) in ObstacleFloor.RandomBoxes(random, 160f, 160f, 400)) builder.AddObstacle(center, size);
        NavMesh mesh = builder.Build();
        for (int q = 0; q < 150; q++) yield return (mesh, PointOn(mesh, random), PointOn(mesh, random));
        for (int q = 0; q < 50; q++) yield return (mesh, PointOn(mesh, random), new Vector3(random.Range(-40f, 200f), 0f, random.Range(-40f, 200f)));
    }

    private static Vector3 PointOn(NavMesh mesh, SeededRandom random)
    {
        while (true)
        {
            if (mesh.SamplePosition(new Vector3(random.Range(0f, 160f), 0f, random.Range(0f, 160f)), out NavMeshHit hit, 0.01f)) return hit.Position;
        }
    }

    [Fact]
    public void Partial_paths_end_at_the_reachable_point_nearest_to_the_target()
    {
        var path = new NavMeshPath();
        int partial = 0;
        foreach ((NavMesh mesh, Vector3 from, Vector3 to) in Queries())
        {
            Assert.True(mesh.CalculatePath(from, to, path));
            List<int> reachable = Reachable(mesh, mesh.FindPolygon(from));
            bool targetReached = mesh.SamplePosition(to, out NavMeshHit hit, 2f) && reachable.Contains(hit.PolygonIndex);
            Assert.Equal(targetReached ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
            if (targetReached) continue;
            partial++;
            Assert.Equal(NearestPoint(mesh, reachable, to), path.Corners[^1]);
        }
        Assert.True(partial > 300, $"{partial} partial paths");
    }

    [Fact]
    public void Path_lengths_and_ends_are_those_the_unpruned_search_gave()
    {
        var path = new NavMeshPath();
        int complete = 0, partial = 0;
        double length = 0.0, ends = 0.0;
        foreach ((NavMesh mesh, Vector3 from, Vector3 to) in Queries())
        {
            mesh.CalculatePath(from, to, path);
            if (path.Status == NavMeshPathStatus.Complete) complete++;
            else partial++;
            length += path.Length;
            ends += path.Corners[^1].X + 2.0 * path.Corners[^1].Z;
        }

        // Recorded from the search before it dropped stretches whose root was turned at again more cheaply.
        Assert.Equal((760, 880), (complete, partial));
        Assert.InRange(length, 38573.7216 - 1E-3, 38573.7216 + 1E-3);
        Assert.InRange(ends, 105458.5560 - 1E-3, 105458.5560 + 1E-3);
    }

    /// <summary>The polygons joined to <paramref name="start"/> through their links.</summary>
    private static List<int> Reachable(NavMesh mesh, int start)
    {
        var seen = new HashSet<int> { start };
        var open = new Stack<int>();
        open.Push(start);
        while (open.TryPop(out int p))
        {
            foreach (NavLink link in mesh.Polygons[p].Links)
            {
                if (seen.Add(link.Neighbour)) open.Push(link.Neighbour);
            }
        }
        var reachable = seen.ToList();
        reachable.Sort();
        return reachable;
    }

    /// <summary>The nearest point of the polygons to the target, the lowest index winning among equally near ones.</summary>
    private static Vector3 NearestPoint(NavMesh mesh, List<int> polygons, Vector3 target)
    {
        Vector3 best = default;
        float bestDistance = float.MaxValue;
        foreach (int i in polygons)
        {
            Vector3 q = mesh.Polygons[i].ClosestPoint(target);
            float d = Vector3.Distance(q, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }
}
