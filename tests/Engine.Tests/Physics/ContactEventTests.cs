/*
 * Checks which trigger and collision callbacks objects receive, in what order and with what data.
 * Recorder components log each callback as text, and tests step a scene and compare the log, often
 * shortened by Runs. Crossing builds the shared case of a ball flying through a trigger volume at
 * constant speed, so its tests can predict the exact number of callbacks. The other tests build
 * their own scenes for compound bodies, landings and sleeping bodies.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactEventTests
{
    /// <summary>
    /// The verb tells the callbacks apart: enter, stay and exit for triggers; hit, touch and leave
    /// for collisions. The name is that of the other collider, so one log can tell several partners
    /// apart.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Events { get; } = new();
        public List<Collision> Collisions { get; } = new();
        public List<(Vector3 RelativeVelocity, ContactPoint First, Rigidbody? Body, Transform Transform)> Enters { get; } = new();

        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

        protected override void OnCollisionEnter(Collision collision)
        {
            Events.Add("hit " + collision.Collider.Name);
            // Takes the values out during the callback, so the tests can examine the moment of
            // impact many steps later.
            Enters.Add((collision.RelativeVelocity, collision.Contacts[0], collision.Rigidbody, collision.Transform));
        }

        protected override void OnCollisionStay(Collision collision)
        {
            Events.Add("touch " + collision.Collider.Name);
            // An array of its own, replaced at each stay, so a test can hold on to one step's
            // points and compare them with a later step's.
            LastTouch = collision.Contacts.ToArray();
        }

        public ContactPoint[] LastTouch { get; private set; } = [];
        protected override void OnCollisionExit(Collision collision) => Events.Add("leave " + collision.Collider.Name);
    }

    // Collapses runs: "enter Ball", "stay Ball" ×29, "exit Ball" → "enter Ball", "stay Ball ×29", "exit Ball".
    private static List<string> Runs(List<string> events)
    {
        var runs = new List<string>();
        // The loop has no increment: i jumps to the end of the run, and a run has at least one
        // event, so it always advances.
        for (int i = 0; i < events.Count;)
        {
            int j = i;
            while (j < events.Count && events[j] == events[i]) j++;
            runs.Add(j - i == 1 ? events[i] : $"{events[i]} ×{j - i}");
            i = j;
        }
        return runs;
    }

    /// <summary>
    /// With no gravity the ball moves 0.1 per step, and the pair overlaps while the centre is
    /// within 1.5 of the origin. The start at -3.05 puts the step ends at -1.55 and -1.45, clear of
    /// that limit, so rounding cannot change the number of steps.
    /// </summary>
    private static (PhysicsScene Scene, Recorder Volume, Recorder Mover, Rigidbody Body) Crossing()
    {
        var scene = new PhysicsScene();
        BoxCollider volume = scene.Box(Vector3.Zero, new Vector3(2f), name: "Volume");
        volume.IsTrigger = true;
        Rigidbody body = scene.Ball(new Vector3(-3.05f, 0f, 0f), name: "Ball");
        body.UseGravity = false;
        body.Velocity = new Vector3(5f, 0f, 0f);
        return (scene, volume.SceneObject.AddComponent<Recorder>(), body.SceneObject.AddComponent<Recorder>(), body);
    }

    [Fact]
    public void A_body_crossing_a_trigger_raises_enter_then_a_stay_per_step_then_exit_on_both_sides()
    {
        var (scene, volume, mover, _) = Crossing();

        // Takes the ball from x = -3.05 to 4.95, well out of the far side. It is inside from step
        // 16 to step 45: one enter and 29 stays.
        scene.Steps(80);

        // The ball (radius 0.5, 0.1 per step) overlaps the 2-wide volume at the ends of 30 steps, x = −1.45 to 1.45.
        Assert.Equal(new[] { "enter Ball", "stay Ball ×29", "exit Ball" }, Runs(volume.Events));
        Assert.Equal(new[] { "enter Volume", "stay Volume ×29", "exit Volume" }, Runs(mover.Events));
    }

    [Theory]
    [InlineData(false, new[] { "enter Ball", "stay Ball ×29", "exit Ball" })]
    [InlineData(true, new string[0])]
    public void A_trigger_meets_only_layers_its_own_layer_touches(bool touchesNothing, string[] expected)
    {
        var (scene, volume, mover, _) = Crossing();
        volume.SceneObject.Layer = 8;
        for (int other = 0; other < 32; other++)
        {
            // Leaves the volume's layer meeting either nothing or only the Default layer.
            if (touchesNothing || other != PhysicsLayers.Default) scene.Physics.IgnoreLayerCollision(8, other);
        }

        scene.Steps(80);

        Assert.Equal(expected, Runs(volume.Events));
        // The ball's log names the volume instead, so only the number of runs is compared.
        Assert.Equal(expected.Length, Runs(mover.Events).Count);
    }

    [Fact]
    public void Disabling_or_destroying_inside_a_trigger_raises_no_exit_and_coming_back_enters_again()
    {
        var (scene, volume, _, body) = Crossing();
        // The ball enters at step 16, so by step 25 there has been one enter and nine stays.
        scene.Steps(25);
        var collider = body.GetComponent<SphereCollider>()!;

        collider.Enabled = false;
        scene.Steps(3);
        // The ball is still inside when it comes back, yet it is reported as a new enter. The same
        // happens after the object is made inactive and active again, and as nothing is logged in
        // between, Runs joins the two enters into one entry.
        collider.Enabled = true;
        scene.Steps(1);
        body.SceneObject.SetActive(false);
        scene.Steps(2);
        body.SceneObject.SetActive(true);
        scene.Steps(1);
        scene.World.Destroy(body.SceneObject);
        scene.Steps(5);

        // Destroyed objects still hear the step before the sweep, then vanish without an exit.
        Assert.Equal(new[] { "enter Ball", "stay Ball ×9", "enter Ball ×2", "stay Ball" }, Runs(volume.Events));
    }

    [Fact]
    public void A_collider_under_a_body_reports_to_its_own_object_and_to_the_bodys()
    {
        var scene = new PhysicsScene();
        SphereCollider pad = scene.Sphere(Vector3.Zero, 1f, "Pad");
        pad.IsTrigger = true;
        SceneObject root = scene.Test.Spawn("Courier", new Vector3(0f, 0f, 5f));
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        SceneObject hand = root.CreateChild("Hand");
        hand.AddComponent<SphereCollider>();
        Recorder atRoot = root.AddComponent<Recorder>(), atHand = hand.AddComponent<Recorder>(), atPad = pad.SceneObject.AddComponent<Recorder>();
        BoxCollider wall = scene.Box(new Vector3(0f, 3f, 5f), Vector3.One, name: "Wall");

        // A first step away from the pad, so that moving the root afterwards counts as an arrival.
        scene.Steps(1);
        root.Transform.Position = Vector3.Zero;
        scene.Steps(1);

        // The hand's collider belongs to the body on the root, so both objects hear the pad, while
        // the pad is told of the collider, Hand, and not of the body's object.
        Assert.Equal(new[] { "enter Pad" }, atHand.Events);
        Assert.Equal(new[] { "enter Pad" }, atRoot.Events);
        Assert.Equal(new[] { "enter Hand" }, atPad.Events);

        // Kinematic against static: triggers only, never collisions.
        root.Transform.Position = wall.Transform.Position;
        scene.Steps(2);
        Assert.DoesNotContain(atRoot.Events, e => e.Contains("Wall"));
    }

    [Fact]
    public void Trigger_parts_of_one_character_each_meet_only_what_touches_them()
    {
        var scene = new PhysicsScene();
        SceneObject root = scene.Test.Spawn("Runner", new Vector3(0f, 0f, 0f));
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // Adds a trigger sphere as a child without a body of its own, so both parts belong to the
        // kinematic body on the root.
        Recorder Part(string name, float height)
        {
            SceneObject part = root.CreateChild(name);
            part.Transform.LocalPosition = new Vector3(0f, height, 0f);
            part.AddComponent<SphereCollider>().IsTrigger = true;
            return part.AddComponent<Recorder>();
        }
        // The step and the lamp each lie beside one part. The shelf's near faces are 1.2 from both
        // centres: a test against one volume around the whole character would report it, a test
        // for each part does not.
        Recorder foot = Part("Foot", 0.2f), head = Part("Head", 3f);
        scene.Box(new Vector3(0.9f, 0.2f, 0f), Vector3.One, name: "Step");
        scene.Box(new Vector3(-0.9f, 3f, 0f), Vector3.One, name: "Lamp");
        // Between the two parts, touching neither.
        scene.Box(new Vector3(0f, 1.6f, 0f), new Vector3(1f, 0.4f, 1f), name: "Shelf");

        scene.Steps(2);

        Assert.Equal(new[] { "enter Step", "stay Step" }, foot.Events);
        Assert.Equal(new[] { "enter Lamp", "stay Lamp" }, head.Events);
    }

    [Fact]
    public void A_landing_raises_collision_enter_with_the_impact_velocity_and_contacts_on_both_sides()
    {
        var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        Recorder atFloor = floor.SceneObject.AddComponent<Recorder>();
        Rigidbody first = scene.Ball(new Vector3(0f, 2.5f, 0f), name: "First");
        Rigidbody second = scene.Ball(new Vector3(3f, 2.5f, 0f), name: "Second");
        Recorder atBall = first.SceneObject.AddComponent<Recorder>();

        scene.Seconds(1.5f);

        var enter = Assert.Single(atBall.Enters);
        // The centre falls from 2.5 to 0.5, where the ball touches the floor, so v = √(2 · 9.81 ·
        // 2) ≈ 6.26. The tolerance of 0.3 is more than the speed gained in one step of 0.02 s,
        // about 0.2.
        float impact = MathF.Sqrt(2f * 9.81f * 2f);
        Assert.Equal(impact, enter.RelativeVelocity.Length(), 0.3f);
        // The relative velocity is the other side's minus the listener's own: a still floor minus
        // a falling ball points up.
        Assert.True(enter.RelativeVelocity.Y > 0f, "the floor comes up at the ball");
        // The normal points towards the listener, so the floor sees the opposite one below.
        RaycastTests.AssertNear(Vector3.UnitY, enter.First.Normal, 1E-3f);
        RaycastTests.AssertNear(Vector3.Zero, enter.First.Point, 0.05f);
        // The floor has no rigidbody, so the body is null and the transform is that of its
        // collider.
        Assert.Null(enter.Body);
        Assert.Same(floor.Transform, enter.Transform);

        Assert.Equal(2, atFloor.Enters.Count);
        Assert.Equal(new[] { "hit First", "hit Second" }, atFloor.Events.Where(e => e.StartsWith("hit", StringComparison.Ordinal)));
        RaycastTests.AssertNear(-Vector3.UnitY, atFloor.Enters[0].First.Normal, 1E-3f);
        Assert.Same(first, atFloor.Enters[0].Body);
        Assert.Same(first.Transform, atFloor.Enters[0].Transform);
        Assert.True(first.IsSleeping);
        // A sleeping body still receives a stay at each step.
        Assert.Equal("touch Floor", atBall.Events[^1]);

        // The push has to wake the sleeping ball. At 5 m/s it is over 0.2 m up after three steps,
        // while the second ball stays on the floor and must not be reported as leaving.
        first.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        scene.Steps(3);
        Assert.Contains("leave Floor", atBall.Events);
        Assert.Contains("leave First", atFloor.Events);
        Assert.DoesNotContain("leave Second", atFloor.Events);
        _ = second;
    }

    [Fact]
    public void A_body_asleep_on_a_floor_keeps_touching_it_where_the_floor_now_is()
    {
        var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        BoxCollider crate = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "Crate");
        Rigidbody body = crate.SceneObject.AddComponent<Rigidbody>();
        Recorder atCrate = crate.SceneObject.AddComponent<Recorder>();
        scene.Seconds(1f);
        Assert.True(body.IsSleeping);
        ContactPoint[] resting = atCrate.LastTouch;
        scene.Steps(5);
        // Exact equality: while neither side moves, the points must not drift at all. The four are
        // the corners of the crate's base.
        Assert.Equal(resting, atCrate.LastTouch);
        Assert.Equal(4, resting.Length);

        // Moved or turned, the floor meets the sleeping crate elsewhere: its points are found anew, not kept.
        floor.Transform.Position += new Vector3(0f, 0.003f, 0f);
        scene.Steps(1);
        Assert.Equal("touch Floor", atCrate.Events[^1]);
        // Raising the floor by 3 mm lowers each separation by 0.003. The points are compared pair
        // by pair, so they must also come back in the same order.
        Assert.Equal(resting.Select(p => p.Separation - 0.003f), atCrate.LastTouch.Select(p => p.Separation), new ToleranceComparer(1E-5f));
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.002f);
        scene.Steps(1);
        // Tilted by 2 mm over the crate's width.
        Assert.Equal(0.002f, atCrate.LastTouch.Max(p => p.Separation) - atCrate.LastTouch.Min(p => p.Separation), 2E-4f);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values equal within the tolerance must share a hash code, and rounding into buckets
        /// could separate two close values, so all get the same one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
