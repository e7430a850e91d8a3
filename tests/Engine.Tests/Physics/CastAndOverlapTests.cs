/*
 * Checks casts, overlap queries, bounds and closest points against numbers worked out by hand.
 * Each test builds its own PhysicsScene, places colliders in it and questions its PhysicsWorld
 * directly. No test runs a simulation step, so a query has to see colliders, layers and transforms
 * as they were last set. The two cast theories and the overlap theory share Place, whose fixed
 * shape sizes the expected numbers in their rows depend on. The last test instead measures the
 * memory that the NonAlloc and Check queries allocate.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class CastAndOverlapTests
{
    /// <summary>
    /// Absolute, and used for distances, points and normals alike, so the rows can hold rounded
    /// figures.
    /// </summary>
    private const float Tolerance = 2E-3f;

    /// <summary>
    /// The expected numbers assume these sizes: the box takes its full size, so 2 gives half
    /// extents of 1, and the capsule's height of 3 includes its caps, so its inner segment ends 1
    /// above and below the centre. Yaw is in degrees and turns only the box. An unknown name
    /// throws, so a mistyped row cannot pass as a miss.
    /// </summary>
    private static Collider Place(PhysicsScene scene, string shape, Vector3 position, float yaw = 0f) => shape switch
    {
        "sphere" => scene.Sphere(position, 1f),
        "box" => scene.Box(position, new Vector3(2f), Rotations.Euler(0f, yaw, 0f)),
        "capsule" => scene.Capsule(position, 0.5f, 3f),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// In the edge row the box's side lies at x = -0.25, so the sphere's centre stops √(0.5² −
    /// 0.25²) = 0.433 before the face at z = 4, at 3.567, and the normal is (0.25, 0, -0.433) /
    /// 0.5. At x = -1.6 that side is 0.6 away, beyond the radius. In the cap row the segment's
    /// lower end is 0.75 up and the radii add to 1, giving 5 − √(1 − 0.75²) = 4.3386.
    /// </summary>
    [Theory]
    // A sphere of radius 0.5 cast from the origin along +Z. shape, x, y, z, hit, distance, point x y z, normal x y z
    [InlineData("sphere", 0f, 0f, 5f, true, 3.5f, 0f, 0f, 4f, 0f, 0f, -1f)]
    [InlineData("box", 0f, 0f, 5f, true, 3.5f, 0f, 0f, 4f, 0f, 0f, -1f)]
    [InlineData("box", -1.25f, 0f, 5f, true, 3.566987f, -0.25f, 0f, 4f, 0.5f, 0f, -0.866025f)] // clips the box's edge
    [InlineData("box", -1.6f, 0f, 5f, false, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("capsule", 0f, 0f, 5f, true, 4f, 0f, 0f, 4.5f, 0f, 0f, -1f)]
    [InlineData("capsule", 0f, 1.75f, 5f, true, 4.3385621f, 0f, 0.375f, 4.6692810f, 0f, -0.75f, -0.6614378f)] // under the bottom cap
    [InlineData("sphere", 0f, 0f, 1.2f, false, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]              // starts touching: ignored
    public void Sphere_cast_matches_the_analytic_answer(string shape, float x, float y, float z, bool hits, float distance,
        float px, float py, float pz, float nx, float ny, float nz)
    {
        var scene = new PhysicsScene();
        Collider c = Place(scene, shape, new Vector3(x, y, z));

        bool hit = scene.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit h, 50f);

        Assert.Equal(hits, hit);
        // A miss row's distance, point and normal are not compared.
        if (!hits) return;
        Assert.Same(c, h.Collider);
        Assert.Equal(distance, h.Distance, Tolerance);
        RaycastTests.AssertNear(new Vector3(px, py, pz), h.Point, Tolerance);
        RaycastTests.AssertNear(new Vector3(nx, ny, nz), h.Normal, Tolerance);
    }

    /// <summary>
    /// The distance to the box is 5 − 1 − 0.25 = 3.75. For the sphere, the segment's top end is 0.5
    /// below its centre and the radii add to 1.25, so contact comes √(1.25² − 0.5²) ≈ 1.146 before
    /// z = 5, with a normal of (0, -0.5, -1.146) / 1.25.
    /// </summary>
    [Theory]
    // A capsule from (0, -0.5, 0) to (0, 0.5, 0), radius 0.25, cast along +Z.
    [InlineData("box", 0f, 0f, 5f, true, 3.75f, 0f, -1f)]
    [InlineData("sphere", 0f, 1f, 5f, true, 3.854425f, -0.4f, -0.916515f)]
    [InlineData("capsule", 0f, 0f, 5f, true, 4.25f, 0f, -1f)]
    [InlineData("box", 0f, 2.8f, 5f, false, 0f, 0f, 0f)]
    [InlineData("box", 0f, 0f, 0.5f, false, 0f, 0f, 0f)]                                  // starts inside
    public void Capsule_cast_matches_the_analytic_answer(string shape, float x, float y, float z, bool hits, float distance, float ny, float nz)
    {
        var scene = new PhysicsScene();
        Collider c = Place(scene, shape, new Vector3(x, y, z));

        bool hit = scene.Physics.CapsuleCast(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.25f, Vector3.UnitZ, out RaycastHit h, 50f);

        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Same(c, h.Collider);
        Assert.Equal(distance, h.Distance, Tolerance);
        RaycastTests.AssertNear(new Vector3(0f, ny, nz), h.Normal, Tolerance);
        // The rows give no contact point, so it is only required to lie on the surface of the
        // collider that was hit.
        Assert.Equal(0f, c.Shape.SignedDistance(h.Point), Tolerance);
    }

    [Fact]
    public void Cast_all_variants_return_every_collider_along_the_sweep()
    {
        var scene = new PhysicsScene();
        SphereCollider far = scene.Sphere(new Vector3(0.6f, 0f, 9f), 0.25f);
        BoxCollider near = scene.Box(new Vector3(-0.6f, 0f, 4f), new Vector3(0.5f));
        scene.Sphere(new Vector3(3f, 0f, 6f), 0.25f);

        // A ray down the middle passes 0.35 from both colliders, so only a sweep with some width,
        // here 0.5, finds them. The sphere at x = 3 is out of reach of either.
        Assert.Empty(scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f));
        // The farther collider is expected first because it was created first: the hits are not
        // sorted by distance.
        Assert.Equal(new Collider[] { far, near }, scene.Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f).Select(h => h.Collider));
        Assert.Equal(new Collider[] { far, near },
            scene.Physics.CapsuleCastAll(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitZ, 20f).Select(h => h.Collider));
        var buffer = new RaycastHit[4];
        int count = scene.Physics.CapsuleCastNonAlloc(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitZ, buffer, 20f);
        // Only the first count entries belong to this query; the buffer is larger than the result.
        Assert.Equal(new Collider[] { far, near }, buffer.Take(count).Select(h => h.Collider));
        // A direction of zero length gives no hit and does not throw.
        Assert.False(scene.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.Zero, out _));
    }

    /// <summary>
    /// Most rows come in pairs just inside and just outside contact. A box at (1.5, 1.5) has its
    /// nearest corner at (0.5, 0.5), 0.71 from the probe's centre; at (1.8, 1.8) the corner is 1.13
    /// away, past the radius of 1. A half extent of 1 turned by 45° reaches 1.414, so a box at 2.3
    /// comes in to 0.886 and one at 2.5 only to 1.086.
    /// </summary>
    [Theory]
    // A probe at the origin against one collider. probe: "sphere" radius 1; "capsule" (0,0,0)-(0,3,0) radius 0.5;
    // "box" half extents 1 turned by the probe yaw.
    [InlineData("sphere", 0f, "sphere", 1.99f, 0f, 0f, 0f, true)]
    [InlineData("sphere", 0f, "sphere", 2.01f, 0f, 0f, 0f, false)]
    [InlineData("sphere", 0f, "box", 1.9f, 0f, 0f, 0f, true)]
    [InlineData("sphere", 0f, "box", 2.1f, 0f, 0f, 0f, false)]
    [InlineData("sphere", 0f, "box", 1.5f, 1.5f, 0f, 0f, true)]    // corner within reach
    [InlineData("sphere", 0f, "box", 1.8f, 1.8f, 0f, 0f, false)]   // bounds overlap, the box does not
    [InlineData("sphere", 0f, "box", 2.3f, 0f, 0f, 45f, true)]     // turned box reaches out
    [InlineData("sphere", 0f, "capsule", 1.45f, 0f, 0f, 0f, true)]
    [InlineData("sphere", 0f, "capsule", 1.55f, 0f, 0f, 0f, false)]
    [InlineData("sphere", 0f, "capsule", 0f, 2.45f, 0f, 0f, true)]  // bottom cap
    [InlineData("capsule", 0f, "sphere", 0.9f, 4f, 0f, 0f, true)]
    [InlineData("capsule", 0f, "sphere", 1.2f, 4.2f, 0f, 0f, false)]
    [InlineData("capsule", 0f, "box", 1.4f, 3.3f, 0f, 0f, true)]
    [InlineData("capsule", 0f, "capsule", 0.95f, 0f, 0f, 0f, true)]
    [InlineData("capsule", 0f, "capsule", 1.05f, 0f, 0f, 0f, false)]
    [InlineData("box", 0f, "sphere", 2.2f, 0f, 0f, 0f, false)]
    [InlineData("box", 45f, "sphere", 2.2f, 0f, 0f, 0f, true)]     // the turned probe's corner
    [InlineData("box", 0f, "box", 2.3f, 0f, 0f, 45f, true)]
    [InlineData("box", 0f, "box", 2.5f, 0f, 0f, 45f, false)]
    [InlineData("box", 30f, "box", 2.9f, 0f, 0f, 0f, false)]
    public void Overlaps_are_exact_for_every_pair_of_shapes(string probe, float probeYaw, string shape, float x, float y, float z, float yaw, bool overlaps)
    {
        var scene = new PhysicsScene();
        Collider c = Place(scene, shape, new Vector3(x, y, z), yaw);
        PhysicsWorld p = scene.Physics;

        Collider[] found = probe switch
        {
            "sphere" => p.OverlapSphere(Vector3.Zero, 1f),
            "capsule" => p.OverlapCapsule(Vector3.Zero, new Vector3(0f, 3f, 0f), 0.5f),
            _ => p.OverlapBox(Vector3.Zero, Vector3.One, Rotations.Euler(0f, probeYaw, 0f)),
        };

        // The scene holds one collider, so the result has either one entry or none.
        Assert.Equal(overlaps, found.Length == 1);
        if (overlaps) Assert.Same(c, found[0]);
        // The yes-or-no queries must agree with the lists for the same probe.
        if (probe == "sphere") Assert.Equal(overlaps, p.CheckSphere(Vector3.Zero, 1f));
        if (probe == "capsule") Assert.Equal(overlaps, p.CheckCapsule(Vector3.Zero, new Vector3(0f, 3f, 0f), 0.5f));
    }

    [Fact]
    public void Overlaps_come_in_creation_order_and_honour_masks_and_triggers()
    {
        var scene = new PhysicsScene();
        PhysicsWorld p = scene.Physics;
        SphereCollider first = scene.Sphere(new Vector3(0.5f, 0f, 0f), 0.5f);
        BoxCollider second = scene.Box(new Vector3(-0.5f, 0f, 0f), Vector3.One);
        second.IsTrigger = true;
        SphereCollider third = scene.Sphere(new Vector3(0f, 0.5f, 0f), 0.5f);
        third.SceneObject.Layer = PhysicsLayers.IgnoreRaycast;

        Assert.Equal(new Collider[] { first, second, third }, p.OverlapSphere(Vector3.Zero, 1f));
        // Leaves out the second collider, the trigger, which the call above includes by default.
        Assert.Equal(new Collider[] { first, third }, p.OverlapSphere(Vector3.Zero, 1f, triggers: QueryTriggers.Ignore));
        // Leaves out the third, which is on the IgnoreRaycast layer; without a mask OverlapSphere
        // does find it.
        Assert.Equal(new Collider[] { first, second }, p.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.DefaultRaycastLayers));

        // Three colliders overlap but two fit: the buffer keeps the earliest created, and the
        // return value is the number written, not the number found.
        var buffer = new Collider[2];
        Assert.Equal(2, p.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.Equal(new Collider[] { first, second }, buffer);
        // This small sphere reaches only the third collider. Unlike OverlapSphere, CheckSphere
        // without a mask skips the IgnoreRaycast layer, so it needs AllLayers to see it.
        Assert.False(p.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.1f));
        Assert.True(p.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.1f, PhysicsWorld.AllLayers));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.OverlapSphere(Vector3.Zero, -1f));
    }

    [Fact]
    public void Bounds_and_closest_points_follow_the_transform()
    {
        var scene = new PhysicsScene();
        BoxCollider box = scene.Box(new Vector3(0f, 2f, 0f), new Vector3(2f, 2f, 2f), Rotations.Euler(0f, 45f, 0f));
        // The centre is in local space, so the box's world centre becomes (0, 3, 0); the yaw
        // leaves a point on the Y axis where it is.
        box.Center = new Vector3(0f, 1f, 0f);
        CapsuleCollider capsule = scene.Capsule(new Vector3(5f, 0f, 0f), 0.5f, 3f);
        // Doubles the radius to 1 and the height to 6, hence extents of (1, 3, 1).
        capsule.Transform.LocalScale = new Vector3(2f);

        RaycastTests.AssertNear(new Vector3(0f, 3f, 0f), box.Bounds.Center);
        RaycastTests.AssertNear(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), box.Bounds.Extents);
        // Turned by 45°, the box has a face towards (1, 0, 1) at distance 1, so the nearest point
        // has x = z = √0.5.
        RaycastTests.AssertNear(new Vector3(MathF.Sqrt(0.5f), 3f, MathF.Sqrt(0.5f)), box.ClosestPoint(new Vector3(5f, 3f, 5f)));
        // A point inside the box is its own closest point.
        RaycastTests.AssertNear(new Vector3(0f, 3.5f, 0f), box.ClosestPoint(new Vector3(0f, 3.5f, 0f)));

        RaycastTests.AssertNear(new Vector3(1f, 3f, 1f), capsule.Bounds.Extents);
        RaycastTests.AssertNear(new Vector3(5f, 3f, 0f), capsule.ClosestPoint(new Vector3(5f, 10f, 0f)));
        RaycastTests.AssertNear(new Vector3(4f, 0.5f, 0f), capsule.ClosestPoint(new Vector3(0f, 0.5f, 0f)));
    }

    [Fact]
    public void Non_allocating_queries_allocate_nothing_once_warm()
    {
        var scene = new PhysicsScene();
        // A grid of 20 by 10 boxes, 3 apart. The casts below run along whole rows of 20, more than
        // the 16 entries the buffers hold, so a full buffer is exercised too.
        for (int i = 0; i < 200; i++) scene.Box(new Vector3(i % 20 * 3f, 0f, i / 20 * 3f), Vector3.One);
        var hits = new RaycastHit[16];
        var found = new Collider[16];
        PhysicsWorld p = scene.Physics;
        void Run()
        {
            p.RaycastNonAlloc(new Vector3(-5f, 0f, 3f), Vector3.UnitX, hits, 100f);
            p.Raycast(new Vector3(-5f, 0f, 6f), Vector3.UnitX, out _, 100f);
            p.SphereCastNonAlloc(new Vector3(-5f, 0f, 9f), 0.5f, Vector3.UnitX, hits, 100f);
            p.CapsuleCastNonAlloc(new Vector3(-5f, 0f, 12f), new Vector3(-5f, 1f, 12f), 0.5f, Vector3.UnitX, hits, 100f);
            p.OverlapSphereNonAlloc(new Vector3(10f, 0f, 10f), 4f, found);
            p.OverlapBoxNonAlloc(new Vector3(10f, 0f, 10f), new Vector3(2f), found, Quaternion.Identity);
            p.CheckCapsule(new Vector3(10f, 0f, 10f), new Vector3(12f, 0f, 10f), 1f);
        }
        // The first run may allocate, for example while internal buffers grow, so it stays outside
        // the measurement.
        Run();

        // Counts this thread only, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
