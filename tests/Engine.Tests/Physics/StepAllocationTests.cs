/*
 * Measures the bytes that physics steps allocate on the calling thread and expects exactly zero.
 * Each test first runs the same kind of work unmeasured, so that one-time costs such as
 * compilation and growing buffers are paid before the first reading. The second reading is taken
 * before any assertion, since assertions may allocate themselves.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(AllocationGuards.Name)]
public sealed class StepAllocationTests
{
    /// <summary>
    /// Receives collision and trigger callbacks, so delivering them falls within the measured steps
    /// too. It reads the contact list and only counts, because anything it allocated would be
    /// charged to the test.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Calls { get; private set; }

        protected override void OnCollisionStay(Collision collision) => Calls += collision.Contacts.Count > 0 ? 1 : 0;

        protected override void OnTriggerStay(Collider other) => Calls++;
    }

    [Fact]
    public void Steady_steps_with_stacks_joints_and_fast_bodies_allocate_nothing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var awake = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            BoxCollider box = scene.Box(new Vector3(5f, 0.25f + 0.5f * i, 0f), new Vector3(0.5f), name: "Crate");
            awake.Add(box.SceneObject.AddComponent<Rigidbody>());
        }
        Rigidbody? previous = null;
        for (int i = 0; i < 6; i++)
        {
            CapsuleCollider limb = scene.Capsule(new Vector3(0.3f * i, 2f, 3f), 0.05f, 0.3f, direction: 0, name: "Limb");
            Rigidbody body = limb.SceneObject.AddComponent<Rigidbody>();
            var joint = limb.SceneObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = previous;
            joint.Anchor = new Vector3(-0.15f, 0f, 0f);
            previous = body;
            awake.Add(body);
        }
        BoxCollider wall = scene.Box(new Vector3(-5f, 1f, 0f), new Vector3(0.2f, 2f, 2f), name: "Wall");
        Rigidbody pusher = wall.SceneObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        Rigidbody bullet = scene.Ball(new Vector3(-15f, 1f, 0f), 0.05f);
        bullet.UseGravity = false;
        // One round of 100 steps, run once to warm up and once measured. Both rounds must do the
        // same work, or the second could meet a first-time cost.
        void Run()
        {
            for (int i = 0; i < 100; i++)
            {
                // Woken before every step, so the stack and the chain are simulated in full
                // instead of dropping out as sleepers.
                foreach (Rigidbody b in awake) b.WakeUp();
                // Fires the bullet again every tenth step. At 300 m/s it covers the 10 m to the
                // wall in a thirtieth of a second.
                if (i % 10 == 0)
                {
                    bullet.Transform.Position = new Vector3(-15f, 1f, 0f);
                    bullet.Velocity = new Vector3(300f, 0f, 0f);
                }
                // Slides the wall from z = 0 to 0.19 m in 1 cm moves, then back to 0 in one move,
                // every 20 steps.
                pusher.MovePosition(new Vector3(-5f, 1f, 0.01f * (i % 20)));
                scene.Steps(1);
            }
        }
        Run();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_steps_with_resting_bodies_moving_bodies_and_triggers_allocate_nothing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // Eight balls to a row, 2 m apart, in five rows: ball 13 stands at x = 10, z = 2, as i / 8
        // is an integer division.
        for (int i = 0; i < 40; i++) scene.Ball(new Vector3(i % 8 * 2f, 0.5f, i / 8 * 2f)).SceneObject.AddComponent<Listener>();
        for (int i = 0; i < 10; i++)
        {
            Rigidbody orbiter = scene.Ball(new Vector3(i * 2f, 5f, -6f), 0.3f);
            orbiter.UseGravity = false;
            orbiter.Velocity = new Vector3(0f, 0f, 0.5f);
        }
        // Spans 1 to 7 m in x and z, so the nine balls at 2, 4 and 6 m start with their centres
        // inside.
        BoxCollider volume = scene.Box(new Vector3(4f, 0.5f, 4f), new Vector3(6f, 2f, 6f), name: "Volume");
        volume.IsTrigger = true;
        Listener heard = volume.SceneObject.AddComponent<Listener>();
        scene.Seconds(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(heard.Calls > 0);
    }

    // A magazine is made with its collider off and dropped later, in a measured frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_made_before_the_steps_allocates_nothing_while_it_falls_and_lands(bool colliderEnabledLater)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        SceneObject template = scene.World.CreateTemplate("Magazine");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.15f, 0.06f);
        template.AddComponent<Rigidbody>();
        var at = new Vector3(0f, 1f, 0f);
        SceneObject Make()
        {
            SceneObject made = scene.World.Instantiate(template, at, Quaternion.Identity);
            made.GetComponent<BoxCollider>()!.Enabled = !colliderEnabledLater;
            return made;
        }
        // Each round takes a body through its whole life, from making and landing to destruction
        // and one more step, before anything is measured.
        for (int i = 0; i < 3; i++)
        {
            SceneObject warm = Make();
            warm.GetComponent<BoxCollider>()!.Enabled = true;
            scene.Seconds(1f);
            scene.World.Destroy(warm);
            scene.Steps(1);
        }

        // Made before the first reading, so the cost of instantiating is left out and only
        // enabling, falling and landing count.
        SceneObject dropped = Make();
        long before = GC.GetAllocatedBytesForCurrentThread();
        dropped.GetComponent<BoxCollider>()!.Enabled = true;
        scene.Seconds(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // At rest the centre lies between 0.015 m, flat on its widest face, and 0.075 m, standing
        // upright. A body that never fell would still be at 1 m.
        Assert.InRange(dropped.Transform.Position.Y, 0f, 0.2f);
    }
}
