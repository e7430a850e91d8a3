using System.Collections.Concurrent;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class SinkingTests
{
    private const float MostOverlap = 0.02f;
    private const int Drops = 1000;

    [Theory]
    // masses from 10 kg down to 0.5 kg along the chain, or all 1 kg; the most spin a link starts with, in rad/s
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 40f)]
    [InlineData(true, 40f)]
    public void No_link_of_a_thousand_dropped_chains_sinks_two_centimetres_into_the_floor_or_another_link(bool gradedMasses, float spin)
    {
        // A link spun up within a step by its neighbours striking the floor swings farther than its contacts were
        // found for.
        var deep = new ConcurrentBag<(int Seed, string Drop)>();
        Parallel.For(1, Drops + 1, seed =>
        {
            ChainDrop drop = new ChainDrop(seed, gradedMasses, spin).Run(2f);
            if (drop.DeepestOverlap > MostOverlap) deep.Add((seed, drop.ToString()));
        });

        Assert.True(deep.IsEmpty, $"{deep.Count} of {Drops} drops sank deeper than {MostOverlap} m:\n" + string.Join("\n", deep.OrderBy(d => d.Seed).Select(d => d.Drop)));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("shell")]
    [InlineData("plank")]
    public void A_body_thrown_spinning_at_the_floor_never_sinks_two_centimetres_into_it(string shape)
    {
        // Up to 40 rad/s of spin: a thrown gun or a shell flung from the breech strikes the floor with an end moving
        // far faster than its centre.
        var deep = new ConcurrentBag<string>();
        Parallel.For(1, 301, seed =>
        {
            var scene = new PhysicsScene(seed);
            SeededRandom random = scene.World.Random;
            BoxCollider floor = scene.Floor();
            Vector3 start = new(0f, random.Range(1f, 4f), 0f);
            Collider c = shape switch
            {
                "box" => scene.Box(start, new Vector3(0.6f, 0.3f, 0.4f)),
                "shell" => scene.Capsule(start, 0.05f, 0.3f, direction: 0),
                _ => scene.Box(start, new Vector3(1.2f, 0.05f, 0.1f)),
            };
            c.Transform.Rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            Rigidbody body = c.SceneObject.AddComponent<Rigidbody>();
            body.AngularVelocity = random.OnUnitSphere * random.Range(0f, 40f);
            body.Velocity = new Vector3(random.Range(-3f, 3f), random.Range(-5f, 0f), random.Range(-3f, 3f));
            for (int step = 0; step < 150; step++)
            {
                scene.Steps(1);
                float overlap = -ShapeMath.Gap(c.ComputeShape(), floor.ComputeShape());
                if (overlap <= MostOverlap) continue;
                deep.Add($"seed {seed}, step {step}: {overlap} m into the floor");
                return;
            }
        });

        Assert.True(deep.IsEmpty, $"{deep.Count} of 300 throws sank deeper than {MostOverlap} m:\n" + string.Join("\n", deep.Order()));
    }
}
