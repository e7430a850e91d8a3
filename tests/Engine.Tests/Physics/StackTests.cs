/*
 * Stacks half-metre boxes exactly touching, runs 500 steps and checks that each box ends within 1
 * cm of its start, in height and sideways. One case has equal masses, the other a top box of 10
 * kg, and each runs with sleeping allowed and with every body woken before each step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class StackTests
{
    private const float Side = 0.5f;

    [Theory]
    // boxes, mass of the top box, bodies may sleep
    [InlineData(10, 1f, true)]
    [InlineData(10, 1f, false)]
    [InlineData(5, 10f, true)]
    [InlineData(5, 10f, false)]
    public void A_stack_of_boxes_stands_for_ten_seconds(int count, float topMass, bool sleeping)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            // Centres lie half a side above each box's foot: 0.25 m for box 0, 4.75 m for box 9.
            BoxCollider box = scene.Box(new Vector3(0f, Side * (i + 0.5f), 0f), new Vector3(Side), name: $"Box{i}");
            Rigidbody body = box.SceneObject.AddComponent<Rigidbody>();
            if (i == count - 1) body.Mass = topMass;
            boxes.Add(body);
        }

        int split = 0;
        for (int step = 0; step < 500; step++)
        {
            if (!sleeping) foreach (Rigidbody b in boxes) b.WakeUp();
            scene.Steps(1);
            // Counts the steps that end with some boxes asleep and others awake.
            if (boxes.Exists(b => b.IsSleeping) && !boxes.TrueForAll(b => b.IsSleeping)) split++;
        }

        for (int i = 0; i < count; i++)
        {
            Vector3 p = boxes[i].Transform.Position;
            Vector3 start = new(0f, Side * (i + 0.5f), 0f);
            Assert.True(MathF.Abs(p.Y - start.Y) <= 0.01f, $"box {i} sank to {p.Y} from {start.Y}");
            Assert.True(new Vector2(p.X, p.Z).Length() <= 0.01f, $"box {i} drifted to {p}");
        }
        // The stack is one island: it falls asleep as one.
        Assert.Equal(0, split);
        if (sleeping) Assert.All(boxes, b => Assert.True(b.IsSleeping));
    }
}
