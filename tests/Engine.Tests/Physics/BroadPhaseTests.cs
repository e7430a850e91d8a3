/*
 * Holds the physics queries and the solver to results that do not depend on how colliders are
 * indexed. Collect runs the same queries with BruteForce off and on; OverlapSphere is compared
 * with a plain loop over ClosestPoint after colliders have changed between queries; and a settling
 * pile is simulated twice with different histories. The seeded tests draw both scene and probes
 * from the one random source of the scene's world, so the order of draws is part of each case:
 * adding or moving one changes what is drawn after it.
 */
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
        // The remainder by 3 picked the shape, so this switches off 20 boxes and the next line
        // shifts 20 spheres by 15 m. Both come after the last step, so the queries below must
        // notice them without a step in between.
        for (int i = 0; i < 60; i += 3) all[i].Enabled = false;
        for (int i = 1; i < 60; i += 3) all[i].Transform.Position += new Vector3(15f, 0f, 0f);
        PhysicsWorld physics = scene.Physics;

        for (int q = 0; q < 200; q++)
        {
            // Origins reach 5 m past the field of colliders on each side, so some casts start
            // outside it. The direction is not normalised, and the radius may come close to zero.
            Vector3 origin = new(random.Range(-35f, 35f), random.Range(0f, 6f), random.Range(-35f, 35f));
            Vector3 dir = new(random.Range(-1f, 1f), random.Range(-0.3f, 0.3f), random.Range(-1f, 1f));
            float radius = random.Range(0f, 2f);
            // The lists are compared in order, so both ways must return their hits in the same
            // sequence, not merely the same set.
            Assert.Equal(Collect(physics, false, origin, dir, radius), Collect(physics, true, origin, dir, radius));
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Queries_find_colliders_where_their_transforms_sizes_and_layers_put_them_now(int seed)
    {
        // Colliders on roots and on children, then moved, turned, scaled, resized, re-parented, moved to another layer,
        // switched off and on between queries, with no physics step between: every query must see each collider as it is now.
        var scene = new PhysicsScene(seed);
        SeededRandom random = scene.World.Random;
        var roots = new List<SceneObject>();
        var all = new List<Collider>();
        for (int i = 0; i < 12; i++)
        {
            SceneObject root = scene.Test.Spawn($"Root {i}", new Vector3(random.Range(-10f, 10f), 0f, random.Range(-10f, 10f)));
            roots.Add(root);
            all.Add(root.AddComponent<SphereCollider>());
            for (int k = 0; k < 3; k++)
            {
                SceneObject child = root.CreateChild($"Part {i}.{k}");
                child.Transform.LocalPosition = new Vector3(random.Range(-2f, 2f), random.Range(0f, 2f), random.Range(-2f, 2f));
                BoxCollider box = child.AddComponent<BoxCollider>();
                box.Size = new Vector3(random.Range(0.2f, 1f));
                all.Add(box);
            }
        }
        PhysicsWorld physics = scene.Physics;
        // Queries once before any change, so that the first round already alters colliders the
        // world has been asked about.
        physics.Raycast(Vector3.Zero, Vector3.UnitX);

        for (int round = 0; round < 60; round++)
        {
            for (int change = 0; change < 4; change++)
            {
                SceneObject root = roots[random.Range(0, roots.Count)];
                Collider some = all[random.Range(0, all.Count)];
                // The upper bound is exclusive, so 7 falls to the default. One round may hit the
                // same collider twice, and two switches then undo each other.
                switch (random.Range(0, 8))
                {
                    case 0: root.Transform.Position += new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f)); break;
                    case 1: root.Transform.Rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f); break;
                    case 2: root.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f)); break;
                    case 3:
                        // Only spheres and boxes are in the list, so the cast in the else branch
                        // holds.
                        if (some is SphereCollider sphere) sphere.Radius = random.Range(0.1f, 1.5f);
                        else ((BoxCollider)some).Size = new Vector3(random.Range(0.2f, 2f));
                        break;
                    case 4: some.Enabled = !some.Enabled; break;
                    // Only colliders with a parent are moved, so no root ends up under another.
                    // The local pose is kept, so the box jumps to the same offset from its new
                    // root and takes on that root's turn and scale.
                    case 5: if (some.Transform.Parent is not null) some.Transform.SetParent(roots[random.Range(0, roots.Count)].Transform, keepWorldPose: false); break;
                    case 6: some.SceneObject.Layer = random.Range(8, 12); break;
                    default: some.SceneObject.SetActive(!some.SceneObject.ActiveSelf); break;
                }
            }
            for (int query = 0; query < 4; query++)
            {
                Vector3 centre = new(random.Range(-10f, 10f), random.Range(0f, 2f), random.Range(-10f, 10f));
                float radius = random.Range(0.5f, 4f);
                // Default and one or two of the four layers used.
                int mask = 1 | 1 << random.Range(8, 12) | 1 << random.Range(8, 12);
                var expected = new List<Collider>();
                foreach (Collider c in all)
                {
                    // Shifts bind tighter than & and |, so this tests the collider's own layer
                    // bit: draws of 9 and 11 give 1 + 512 + 2048 = 2561, which lets layers 0, 9
                    // and 11 through. ActiveInHierarchy is needed besides Enabled because
                    // switching a root off takes its parts with it.
                    if (c.Enabled && c.SceneObject.ActiveInHierarchy && (mask & 1 << c.SceneObject.Layer) != 0
                        && Vector3.Distance(c.ClosestPoint(centre), centre) <= radius) expected.Add(c);
                }

                Collider[] found = physics.OverlapSphere(centre, radius, mask);

                // Sorted because order does not matter here. Each object has its own name and one
                // collider, so a missing or doubled hit shows.
                Assert.Equal(expected.Select(c => c.Name).Order(), found.Select(c => c.Name).Order());
            }
        }
    }

    [Fact]
    public void A_collider_moved_to_another_layer_is_found_on_that_layer_at_once_and_no_longer_on_its_old_one()
    {
        var scene = new PhysicsScene();
        SphereCollider ball = scene.Sphere(Vector3.Zero, 1f, "Ball");
        ball.SceneObject.Layer = 8;
        PhysicsWorld physics = scene.Physics;
        // Asked before the move as well, so that the ball has already been found on layer 8 when
        // it leaves it.
        Assert.Single(physics.OverlapSphere(Vector3.Zero, 2f, 1 << 8));

        ball.SceneObject.Layer = 9;

        Assert.Empty(physics.OverlapSphere(Vector3.Zero, 2f, 1 << 8));
        Assert.Single(physics.OverlapSphere(Vector3.Zero, 2f, 1 << 9));
        // The ray starts 5 m from the centre and meets the ball of radius 1 after 4 m, well within
        // its 10 m.
        Assert.True(physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f, 1 << 9));
    }

    [Fact]
    public void A_pile_settles_the_same_however_the_broad_phase_was_built()
    {
        // The same scene twice, once with its walls moved away and back first, so the trees round them take other
        // shapes: the solver must get the same pairs in the same order, to the last bit.
        Assert.Equal(Pile(churned: false), Pile(churned: true));
    }

    private static Vector3[] Pile(bool churned)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var walls = new List<BoxCollider>();
        // Two rows of four, 1.1 m apart, leave 0.1 m gaps between the blocks. The division i / 4
        // is done in whole numbers first, so z is -0.5 or 0.6.
        for (int i = 0; i < 8; i++) walls.Add(scene.Box(new Vector3(i % 4 * 1.1f - 1.6f, 0.3f, i / 4 * 1.1f - 0.5f), new Vector3(1f, 0.6f, 1f)));
        var balls = new List<Rigidbody>();
        // Six layers of four: neighbours are 0.9 m apart and layers 1.1 m, more than the 0.8 m
        // diameter, so no two balls start touching.
        for (int i = 0; i < 24; i++) balls.Add(scene.Ball(new Vector3(i % 4 * 0.9f - 1.4f, 1.5f + i / 4 * 1.1f, i % 3 * 0.3f - 0.3f), 0.4f));
        if (churned)
        {
            for (int i = walls.Count - 1; i >= 0; i--)
            {
                Transform wall = walls[i].Transform;
                Vector3 at = wall.Position;
                wall.Position = at + new Vector3(0f, 0f, 50f);
                // The answer is not used; the query is there so that the world sees the wall at
                // its far place. Without it the wall would be back before anything asked, and the
                // move could pass unnoticed.
                scene.Physics.CheckSphere(Vector3.Zero, 0.1f);
                // Puts back the stored position itself rather than subtracting 50 m, which could
                // round differently and spoil the exact comparison.
                wall.Position = at;
                scene.Physics.CheckSphere(Vector3.Zero, 0.1f);
            }
        }
        scene.Seconds(3f);
        return balls.Select(b => b.Transform.Position).ToArray();
    }

    private static List<string> Collect(PhysicsWorld p, bool bruteForce, Vector3 origin, Vector3 dir, float radius)
    {
        // Set before the first query so that all of them run the same way; both calls use one
        // world, so only the way of searching differs.
        p.BruteForce = bruteForce;
        var found = new List<string>();
        // The hash code stands for the collider, as both calls meet the same objects. Distances
        // are compared as rounded text, to four decimals here and three for capsules, so
        // differences below the rounding mostly vanish.
        foreach (RaycastHit h in p.RaycastAll(origin, dir, 40f)) found.Add($"ray {h.Collider!.GetHashCode()} {h.Distance:F4}");
        foreach (RaycastHit h in p.SphereCastAll(origin, radius, dir, 40f)) found.Add($"sphere {h.Collider!.GetHashCode()} {h.Distance:F4}");
        foreach (RaycastHit h in p.CapsuleCastAll(origin, origin + Vector3.UnitY, radius, dir, 20f)) found.Add($"capsule {h.Collider!.GetHashCode()} {h.Distance:F3}");
        foreach (Collider c in p.OverlapSphere(origin, radius * 3f)) found.Add($"overlap {c.GetHashCode()}");
        foreach (Collider c in p.OverlapBox(origin, new Vector3(radius * 2f), Rotations.Euler(0f, 30f, 0f))) found.Add($"box {c.GetHashCode()}");
        if (p.Raycast(origin, dir, out RaycastHit first, 40f)) found.Add($"first {first.Collider!.GetHashCode()}");
        if (p.SphereCast(origin, radius, dir, out RaycastHit sphere, 40f)) found.Add($"first sphere {sphere.Collider!.GetHashCode()} {sphere.Distance:F4}");
        if (p.CapsuleCast(origin, origin + Vector3.UnitY, radius, dir, out RaycastHit capsule, 20f)) found.Add($"first capsule {capsule.Collider!.GetHashCode()} {capsule.Distance:F3}");
        p.BruteForce = false;
        return found;
    }
}
