using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BoxContactPointTests
{
    private const float Sunk = 0.002f;

    [Theory]
    // where the box's centre is let down, across from the block's top edge, in metres
    [InlineData(-0.15f)]
    [InlineData(0f)]
    [InlineData(0.15f)]
    public void Every_point_of_a_box_let_down_on_a_blocks_edge_lies_where_the_boxes_meet(float across)
    {
        // Turned every way, the box meets the edge with a face, an edge or a corner. A point off where the shapes are
        // pushes with the wrong lever: a box wedged on edges turned and sank under its own weight.
        WorldShape block = WorldShape.Box(new Vector3(-0.5f, 0.5f, 0f), Quaternion.Identity, new Vector3(0.5f, 0.5f, 1f));
        var faults = new List<string>();
        var m = new ContactManifold();
        for (int seed = 1; seed <= 300; seed++)
        {
            var random = new SeededRandom(seed);
            Quaternion turn = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            Vector3 at = new(across, 0f, random.Range(-0.5f, 0.5f));
            WorldShape box = LetDown(at, turn, block);
            ContactGenerator.Generate(box, block, ContactRow.ContactOffset, m);
            if (m.Count == 0) faults.Add($"seed {seed}: no point");
            for (int i = 0; i < m.Count; i++)
            {
                Vector3 p = m.Point(i);
                float near = MathF.Abs(m.Separation(i)) + 0.001f;
                float offBox = MathF.Max(box.SignedDistance(p), 0f), offBlock = MathF.Max(block.SignedDistance(p), 0f);
                if (offBox > near || offBlock > near)
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: point {p} is {offBox:0.000} m off the box, {offBlock:0.000} m off the block"));
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults));
    }

    // The box (0.5 m) over the block's top edge, lowered until it sinks 2 mm into the block.
    private static WorldShape LetDown(Vector3 at, Quaternion turn, in WorldShape block)
    {
        float low = 0.5f, high = 2f;
        for (int i = 0; i < 40; i++)
        {
            float y = (low + high) / 2f;
            if (BoxBox.Separation(Box(at, y, turn), block) < -Sunk) low = y;
            else high = y;
        }
        return Box(at, high, turn);
    }

    private static WorldShape Box(Vector3 at, float y, Quaternion turn) => WorldShape.Box(at with { Y = y }, turn, new Vector3(0.25f));
}
