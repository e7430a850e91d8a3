using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_broad_phase_finds_exactly_what_testing_every_collider_finds(int seed)
    {
        var scene = new PhysicsScene(seed);
        SeededRandom random = scene.World.Random;
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            Vector3 at = new(random.Range(-30f, 30f), random.Range(0f, 5f), random.Range(-30f, 30f));
            all.Add((i % 3) switch
            {
                0 => scene.Box(at, new Vector3(random.Range(0.2f, 3f)), Rotations.Euler(random.Range(0f, 90f), random.Range(0f, 360f), 0f)),
                1 => scene.Sphere(at, random.Range(0.1f, 2f)),
                _ => scene.Capsule(at, random.Range(0.1f, 0.5f), random.Range(1f, 4f), random.Range(0, 3)),
            });
        }
        for (int i = 0; i < 40; i++)
        {
            Rigidbody body = scene.Ball(new Vector3(random.Range(-30f, 30f), 10f, random.Range(-30f, 30f)), 0.4f);
            body.Velocity = new Vector3(random.Range(-5f, 5f), 0f, random.Range(-5f, 5f));
        }
        scene.Steps(40);
        for (int i = 0; i < 60; i += 3) all[i].Enabled = false;
        for (int i = 1; i < 60; i += 3) all[i].Transform.Position += new Vector3(15f, 0f, 0f);
        PhysicsWorld physics = scene.Physics;

        for (int q = 0; q < 200; q++)
        {
            Vector3 origin = new(random.Range(-35f, 35f), random.Range(0f, 6f), random.Range(-35f, 35f));
            Vector3 dir = new(random.Range(-1f, 1f), random.Range(-0.3f, 0.3f), random.Range(-1f, 1f));
            float radius = random.Range(0f, 2f);
            Assert.Equal(Collect(physics, false, origin, dir, radius), Collect(physics, true, origin, dir, radius));
        }
    }

    private static List<string> Collect(PhysicsWorld p, bool bruteForce, Vector3 origin, Vector3 dir, float radius)
    {
        p.BruteForce = bruteForce;
        var found = new List<string>();
        foreach (RaycastHit h in p.RaycastAll(origin, dir, 40f)) found.Add($"ray {h.Collider!.GetHashCode()} {h.Distance:F4}");
        foreach (RaycastHit h in p.SphereCastAll(origin, radius, dir, 40f)) found.Add($"sphere {h.Collider!.GetHashCode()} {h.Distance:F4}");
        foreach (RaycastHit h in p.CapsuleCastAll(origin, origin + Vector3.UnitY, radius, dir, 20f)) found.Add($"capsule {h.Collider!.GetHashCode()} {h.Distance:F3}");
        foreach (Collider c in p.OverlapSphere(origin, radius * 3f)) found.Add($"overlap {c.GetHashCode()}");
        foreach (Collider c in p.OverlapBox(origin, new Vector3(radius * 2f), Rotations.Euler(0f, 30f, 0f))) found.Add($"box {c.GetHashCode()}");
        if (p.Raycast(origin, dir, out RaycastHit first, 40f)) found.Add($"first {first.Collider!.GetHashCode()}");
        p.BruteForce = false;
        return found;
    }
}
