/*
 * Casts rays at spheres, boxes and capsules placed so that the right answer can be worked out by
 * hand, then compares the physics world's hits with it. Each test builds its own PhysicsScene, so
 * nothing carries over from one to another. The first test checks geometry row by row through
 * Place; the others check misses, order among several hits, layer and trigger filtering, which
 * body a hit names, and changes made to colliders between queries. No test steps the simulation,
 * so a query has to reflect the scene as it stands when it is asked.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Absolute, in world units: it bounds distances and, through AssertNear, the length of the
    /// error in points and normals.
    /// </summary>
    private const float Tolerance = 1E-3f;

    // Shapes: "sphere" radius 1; "box" size 2; "capsule" radius 0.5, height 3 along Y; "capsuleX" the same along X.
    private static Collider Place(PhysicsScene scene, string shape, Vector3 position, float yaw, float scale)
    {
        // Yaw is in degrees about Y: the 45 row turns a box edge towards the ray, the 90 row
        // swings an X capsule onto Z.
        Quaternion rotation = Rotations.Euler(0f, yaw, 0f);
        // Sizes here are before scaling. A misspelt shape name in a row throws instead of quietly
        // testing another shape.
        Collider c = shape switch
        {
            "sphere" => scene.Sphere(position, 1f),
            "box" => scene.Box(position, new Vector3(2f), rotation),
            "capsule" => scene.Capsule(position, 0.5f, 3f),
            "capsuleX" => scene.Capsule(position, 0.5f, 3f, direction: 0),
            _ => throw new ArgumentException(shape),
        };
        // Set for all shapes because the sphere and capsule calls are given no rotation; the box
        // merely gets the same one again.
        c.Transform.Rotation = rotation;
        // Scale multiplies the sizes above: a box of size 2 scaled by 3 reaches 3 from its centre,
        // so at z = 5 its near face is at z = 2.
        c.Transform.LocalScale = new Vector3(scale);
        return c;
    }

    /// <summary>
    /// Expected values come from plain geometry. Box turned 45°: its near edge is √2 before the
    /// centre, at z = 3.585786, and the face recedes as far as the ray is aside, 0.5, giving
    /// 4.085786. Capsule shoulder: the cap's centre is at y = 1.5 - 0.5 = 1, so a ray at y =
    /// 1.353553 passes 0.353553 above it and enters the 0.5 radius 0.353553 early, at 4.646447.
    /// Turned and doubled capsule: its half height of 1.5 becomes 3, so the cap starts at 5 - 3 =
    /// 2.
    /// </summary>
    [Theory]
    // shape, position z, yaw, scale, origin x y z, direction x y z, hit, distance, normal x y z
    [InlineData("sphere", 5f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f, true, 4f, 0f, 0f, -1f)]            // head on
    [InlineData("sphere", 5f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, true, 5f, 1f, 0f, 0f)]             // grazing: tangent counts
    [InlineData("sphere", 5f, 0f, 1f, 1.001f, 0f, 0f, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]        // just past the edge
    [InlineData("sphere", 5f, 0f, 1f, 0f, 0f, 5.5f, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]          // starts inside
    [InlineData("sphere", 5f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, -1f, false, 0f, 0f, 0f, 0f)]           // pointing away
    [InlineData("sphere", 5f, 0f, 2f, 0f, 0f, 0f, 0f, 0f, 1f, true, 3f, 0f, 0f, -1f)]            // scaled object
    [InlineData("box", 5f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f, true, 4f, 0f, 0f, -1f)]
    [InlineData("box", 5f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 2f, true, 4f, 0f, 0f, -1f)]               // direction need not be unit
    [InlineData("box", 5f, 0f, 1f, 0f, 10f, 5f, 0f, -1f, 0f, true, 9f, 0f, 1f, 0f)]              // from above
    [InlineData("box", 5f, 0f, 1f, 0f, 0.5f, 5f, 1f, 0f, 0f, false, 0f, 0f, 0f, 0f)]             // starts inside
    [InlineData("box", 5f, 45f, 1f, 0.5f, 0f, 0f, 0f, 0f, 1f, true, 4.085786f, 0.707107f, 0f, -0.707107f)] // rotated: slanted face
    [InlineData("box", 5f, 0f, 3f, 0f, 0f, 0f, 0f, 0f, 1f, true, 2f, 0f, 0f, -1f)]               // scaled box
    [InlineData("box", 5f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, true, 4f, 0f, 0f, -1f)]               // along the side face's plane
    [InlineData("capsule", 5f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f, true, 4.5f, 0f, 0f, -1f)]         // side of the cylinder
    [InlineData("capsule", 5f, 0f, 1f, 0f, 10f, 5f, 0f, -1f, 0f, true, 8.5f, 0f, 1f, 0f)]          // top cap
    [InlineData("capsule", 5f, 0f, 1f, 0f, 1.353553f, 0f, 0f, 0f, 1f, true, 4.646447f, 0f, 0.707107f, -0.707107f)] // cap shoulder
    [InlineData("capsule", 5f, 0f, 1f, 0f, 2.1f, 0f, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]         // over the top
    [InlineData("capsuleX", 5f, 0f, 1f, 0f, 10f, 5f, 0f, -1f, 0f, true, 9.5f, 0f, 1f, 0f)]
    [InlineData("capsuleX", 5f, 90f, 2f, 0f, 0f, 0f, 0f, 0f, 1f, true, 2f, 0f, 0f, -1f)]         // turned onto Z and doubled: end cap
    public void Ray_against_a_shape_matches_the_analytic_answer(string shape, float z, float yaw, float scale,
        float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance, float nx, float ny, float nz)
    {
        var scene = new PhysicsScene();
        Collider c = Place(scene, shape, new Vector3(0f, 0f, z), yaw, scale);
        Vector3 origin = new(ox, oy, oz), dir = new(dx, dy, dz);

        // The limit of 100 lies beyond all the distances in the table, so a miss here comes from
        // the shape and not from the range.
        bool hit = scene.Physics.Raycast(origin, dir, out RaycastHit h, 100f);

        Assert.Equal(hits, hit);
        // Rows that miss hold zeros for distance and normal only to fill the parameters; they are
        // not compared.
        if (!hits) return;
        Assert.Same(c, h.Collider);
        // Distance is in world units, not in multiples of the direction: the row with direction
        // (0, 0, 2) still expects 4.
        Assert.Equal(distance, h.Distance, Tolerance);
        AssertNear(origin + Vector3.Normalize(dir) * distance, h.Point);
        AssertNear(new Vector3(nx, ny, nz), h.Normal);
    }

    [Fact]
    public void A_missed_ray_leaves_a_default_hit_and_a_zero_direction_misses()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 0f, 5f), new Vector3(2f));

        // The box's top is at y = 1, so a ray at y = 5 passes over it.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitZ, out RaycastHit miss));
        Assert.Equal(Vector3.Zero, miss.Point);
        Assert.Equal(Vector3.Zero, miss.Normal);
        Assert.Null(miss.Collider);
        Assert.Null(miss.Transform);
        // A zero direction points nowhere: it must give no hit, and an empty array from
        // RaycastAll, rather than throw. A NaN origin must likewise end as a miss.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Empty(scene.Physics.RaycastAll(Vector3.Zero, Vector3.Zero));
        Assert.False(scene.Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _));
        // The near face is at z = 4, so the two limits bracket it: 3.9 stops short and 4.1
        // reaches.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3.9f));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.1f));
    }

    [Fact]
    public void Raycast_all_returns_every_collider_once_in_creation_order_and_the_first_hit_is_the_nearest()
    {
        // Created from farthest to nearest, so creation order and distance order are opposites and
        // a result sorted by distance would fail.
        var scene = new PhysicsScene();
        SphereCollider far = scene.Sphere(new Vector3(0f, 0f, 9f), 1f, "Far");
        BoxCollider middle = scene.Box(new Vector3(0f, 0f, 6f), new Vector3(1f), name: "Middle");
        CapsuleCollider near = scene.Capsule(new Vector3(0f, 0f, 3f), 0.5f, 2f, name: "Near");
        // Spans x from 4 to 6, so the ray along Z passes it by and it must not appear in the
        // results.
        scene.Sphere(new Vector3(5f, 0f, 6f), 1f, "Aside");

        RaycastHit[] all = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        Assert.Equal(new Collider[] { far, middle, near }, all.Select(h => h.Collider));
        // Centre minus half extent: 9 - 1 = 8, 6 - 0.5 = 5.5, 3 - 0.5 = 2.5.
        Assert.Equal(new[] { 8f, 5.5f, 2.5f }, all.Select(h => h.Distance), new FloatComparer(Tolerance));

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit first));
        Assert.Same(near, first.Collider);
        // A linecast ends at its second point: the near capsule starts at z = 2.5, inside a line
        // to 4 but beyond one to 2.
        Assert.True(scene.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 4f), out RaycastHit line));
        Assert.Same(near, line.Collider);
        Assert.False(scene.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 2f)));

        // Three colliders are hit but only two fit. The count returned is what was written, filled
        // in creation order, so the nearest hit is the one left out: a full buffer need not hold
        // the closest.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, scene.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 20f));
        Assert.Same(far, buffer[0].Collider);
        Assert.Same(middle, buffer[1].Collider);
    }

    [Fact]
    public void Masks_and_the_trigger_switch_choose_what_a_ray_sees()
    {
        var scene = new PhysicsScene();
        // The name has to be defined before GetMask looks it up below.
        scene.Physics.Layers.Define(8, "Walls");
        SphereCollider trigger = scene.Sphere(new Vector3(0f, 0f, 3f), 0.5f, "Volume");
        trigger.IsTrigger = true;
        BoxCollider wall = scene.Box(new Vector3(0f, 0f, 6f), new Vector3(2f), name: "Wall");
        wall.SceneObject.Layer = 8;
        // Nearest of the three, at z = 1.25, so it would win any cast whose mask lets its layer
        // through.
        SphereCollider hidden = scene.Sphere(new Vector3(0f, 0f, 1.5f), 0.25f, "Hidden");
        hidden.SceneObject.Layer = PhysicsLayers.IgnoreRaycast;
        PhysicsWorld p = scene.Physics;
        int walls = LayerMask.GetMask(scene.World, "Walls");

        // Arguments are evaluated left to right, so the cast has filled h before Hit receives it.
        // Triggers are seen unless the call says otherwise.
        Assert.Same(trigger, Hit(p.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h), h));
        Assert.True(h.Collider!.IsTrigger);
        Assert.Same(wall, Hit(p.Raycast(Vector3.Zero, Vector3.UnitZ, out h, triggers: QueryTriggers.Ignore), h));
        // The trigger is nearer but its layer is not in the mask, so the ray goes through to the
        // wall.
        Assert.Same(wall, Hit(p.Raycast(Vector3.Zero, Vector3.UnitZ, out h, layerMask: walls), h));
        // With walls masked out and triggers ignored only the hidden sphere is left, and the
        // default mask already excludes that.
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: PhysicsWorld.DefaultRaycastLayers & ~walls, triggers: QueryTriggers.Ignore));
        Assert.Same(hidden, Hit(p.Raycast(Vector3.Zero, Vector3.UnitZ, out h, layerMask: PhysicsWorld.AllLayers), h));
        // Trigger and wall; the hidden sphere stays out under the default mask.
        Assert.Equal(2, p.RaycastAll(Vector3.Zero, Vector3.UnitZ).Length);
        Assert.Single(p.RaycastAll(Vector3.Zero, Vector3.UnitZ, triggers: QueryTriggers.Ignore));
    }

    [Fact]
    public void A_hit_names_the_attached_body_and_its_transform_else_the_colliders()
    {
        // Two bodies in one hierarchy: Guard at the root and Head two levels below. Spine has a
        // collider but no body, so its hits belong to Guard, while Head's go to its own nearer
        // body.
        var scene = new PhysicsScene();
        SceneObject root = scene.Test.Spawn("Guard", new Vector3(0f, 0f, 5f));
        Rigidbody rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        SceneObject spine = root.CreateChild("Spine");
        SceneObject head = spine.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // Here the collider is added before its body, while Spine's is added after the root's:
        // attachment must come out right in either order.
        var headCollider = head.AddComponent<SphereCollider>();
        Rigidbody headBody = head.AddComponent<Rigidbody>();
        headBody.IsKinematic = true;
        var spineCollider = spine.AddComponent<BoxCollider>();
        BoxCollider crate = scene.Box(new Vector3(3f, 0f, 5f), Vector3.One, name: "Crate");

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit body));
        Assert.Same(spineCollider, body.Collider);
        Assert.Same(rootBody, body.Rigidbody);
        Assert.Same(root.Transform, body.Transform);

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, out RaycastHit nested));
        Assert.Same(headCollider, nested.Collider);
        Assert.Same(headBody, nested.Rigidbody);
        Assert.Same(head.Transform, nested.Transform);

        // With no body at or above the crate, the hit falls back to the collider's own transform.
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out RaycastHit plain));
        Assert.Null(plain.Rigidbody);
        Assert.Same(crate.Transform, plain.Transform);
        Assert.Same(rootBody, spineCollider.AttachedRigidbody);
        Assert.Null(crate.AttachedRigidbody);
    }

    [Fact]
    public void A_collider_given_a_new_parent_is_named_by_the_body_above_it_from_then_on()
    {
        var scene = new PhysicsScene();
        SceneObject carrier = scene.Test.Spawn("Carrier", new Vector3(0f, 0f, 5f));
        Rigidbody body = carrier.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        BoxCollider clip = scene.Box(new Vector3(3f, 0f, 5f), Vector3.One, name: "Clip");
        // Queried once before the change, so an attachment remembered from this cast would show up
        // as a wrong body in the next.
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out RaycastHit loose));
        Assert.Null(loose.Rigidbody);

        // Re-parented without moving: nothing but the hierarchy changed.
        clip.Transform.SetParent(carrier.Transform);
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out RaycastHit carried));
        Assert.Same(body, carried.Rigidbody);
        Assert.Same(carrier.Transform, carried.Transform);

        // Detaching must undo it as well: the body is gone from the hit and the transform is the
        // clip's own again.
        clip.Transform.SetParent(null);
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out RaycastHit dropped));
        Assert.Null(dropped.Rigidbody);
        Assert.Same(clip.Transform, dropped.Transform);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_out_of_queries_and_moved_ones_are_found_where_they_are()
    {
        var scene = new PhysicsScene();
        BoxCollider box = scene.Box(new Vector3(0f, 0f, 5f), new Vector3(2f));
        PhysicsWorld p = scene.Physics;

        // Each switch is turned off and on again, so the test covers both leaving the queries and
        // coming back.
        box.Enabled = false;
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.SceneObject.SetActive(false);
        Assert.Empty(p.OverlapSphere(new Vector3(0f, 0f, 5f), 1f));
        box.SceneObject.SetActive(true);
        Assert.Single(p.OverlapSphere(new Vector3(0f, 0f, 5f), 1f));

        // The old place must be empty and the new one occupied with no step in between.
        box.Transform.Position = new Vector3(20f, 0f, 5f);
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(p.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out RaycastHit moved));
        Assert.Equal(4f, moved.Distance, Tolerance);
        // Growing from 2 to 4 brings the near face from z = 4 to z = 3.
        box.Size = new Vector3(4f);
        Assert.True(p.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out RaycastHit grown));
        Assert.Equal(3f, grown.Distance, Tolerance);
    }

    /// <summary>
    /// Turns a miss into null, so that Assert.Same fails on it whatever the hit holds.
    /// </summary>
    private static Collider? Hit(bool hit, RaycastHit h) => hit ? h.Collider : null;

    /// <summary>
    /// Compares the length of the difference, not each component; a NaN fails too, since no
    /// comparison with it is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Equality within a tolerance has no matching hash, and values that compare equal must
        /// share one, so all of them get the same.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
