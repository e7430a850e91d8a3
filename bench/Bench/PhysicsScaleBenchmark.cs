using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One fixed step of a grid of touching spheres resting on a floor, all kept awake, beside 50 chains of capsules
/// lying flat that are jointed (500 joints) or not: the cost per body should not grow with the scene, and joints
/// should cost nothing to the sphere pairs they do not join.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class PhysicsScaleBenchmark
{
    private const float Radius = 0.25f;
    private const int Chains = 50;
    private const int ChainLinks = 11;

    private readonly List<Rigidbody> _bodies = new();
    private World _world = null!;

    [Params(1000, 2000, 5000)]
    public int Spheres { get; set; }

    [Params(false, true)]
    public bool Jointed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(9);
        var floor = new SceneObject(_world, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Spheres));
        for (int i = 0; i < Spheres; i++)
        {
            var o = new SceneObject(_world, "Ball");
            o.Transform.Position = new Vector3(i % side * 2f * Radius, Radius, i / side * 2f * Radius);
            o.AddComponent<SphereCollider>().Radius = Radius;
            _bodies.Add(o.AddComponent<Rigidbody>());
        }
        for (int c = 0; c < Chains; c++)
        {
            Rigidbody? previous = null;
            for (int i = 0; i < ChainLinks; i++)
            {
                var o = new SceneObject(_world, "Link");
                o.Transform.Position = new Vector3(-20f - 0.4f * i, 0.05f, c * 0.5f);
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.05f;
                capsule.Height = 0.3f;
                capsule.Direction = 0;
                Rigidbody body = o.AddComponent<Rigidbody>();
                if (Jointed && previous is not null)
                {
                    var joint = o.AddComponent<CharacterJoint>();
                    joint.ConnectedBody = previous;
                    joint.Anchor = new Vector3(0.2f, 0f, 0f);
                }
                previous = body;
                _bodies.Add(body);
            }
        }
        for (int i = 0; i < 10; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        foreach (Rigidbody b in _bodies) b.WakeUp();
        _world.Tick(0.02f);
    }
}
