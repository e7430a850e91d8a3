using System.Numerics;

namespace Content;

/// <summary>What a guards' yard is made of: its half size, its low walls to take cover behind and its tall blocks to hide behind, each a name, a centre and a size.</summary>
public sealed record YardLayout(float HalfSize, IReadOnlyList<(string Name, Vector3 Centre, Vector3 Size)> LowWalls, IReadOnlyList<(string Name, Vector3 Centre, Vector3 Size)> TallBlocks)
{
    /// <summary>An open field of the given half size with a low wall every <paramref name="spacing"/> metres, turned across and along in turn.</summary>
    public static YardLayout Field(float halfSize, float spacing)
    {
        var walls = new List<(string, Vector3, Vector3)>();
        int n = 0;
        for (float x = -halfSize + spacing / 2f; x < halfSize; x += spacing)
        {
            for (float z = -halfSize + spacing / 2f; z < halfSize; z += spacing)
            {
                Vector3 size = n % 2 == 0 ? new Vector3(3f, GuardYard.WallHeight, 0.6f) : new Vector3(0.6f, GuardYard.WallHeight, 3f);
                walls.Add(($"Wall {n++}", new Vector3(x, GuardYard.WallHeight / 2f, z), size));
            }
        }
        return new YardLayout(halfSize, walls, []);
    }
}
