/*
 * Builds the maze tile by tile and hands back the centres of the tiles laid, so callers can pick
 * path ends that lie off the walls.
 */
using System.Numerics;
using Engine.Navigation;

namespace Bench;

/// <summary>45 × 24 unit tiles with four walls of 20 tiles left out: 1,000 polygons, and paths that must wind.</summary>
public static class NavigationMaze
{
    public static NavMesh Build(out List<Vector3> tileCentres)
    {
        var builder = new NavMeshBuilder { AgentRadius = 0f };
        tileCentres = new List<Vector3>();
        for (int x = 0; x < 45; x++)
        {
            for (int z = 0; z < 24; z++)
            {
                if (IsWall(x, z)) continue;
                builder.AddFloor(x, z, x + 1, z + 1);
                tileCentres.Add(new Vector3(x + 0.5f, 0f, z + 0.5f));
            }
        }
        return builder.Build();
    }

    /// <summary>
    /// The walls take 80 of 1,080 tiles: three columns of 20, whose gaps alternate between high and
    /// low z, and two rows of 10.
    /// </summary>
    private static bool IsWall(int x, int z) =>
        (x == 11 && z < 20) || (x == 22 && z >= 4) || (x == 33 && z < 20) || (z == 12 && x >= 34 && x < 44) || (z == 12 && x >= 1 && x < 11);
}
