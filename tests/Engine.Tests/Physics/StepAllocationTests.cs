using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(AllocationGuards.Name)]
public sealed class StepAllocationTests
{
    private sealed class Listener : Behaviour
    {
        public int Calls { get; private set; }

        protected override void OnCollisionStay(Collision collision) => Calls += collision.Contacts.Count > 0 ? 1 : 0;

        protected override void OnTriggerStay(Collider other) => Calls++;
    }

    [Fact]
    public void Steady_steps_with_resting_bodies_moving_bodies_and_triggers_allocate_nothing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        for (int i = 0; i < 40; i++) scene.Ball(new Vector3(i % 8 * 2f, 0.5f, i / 8 * 2f)).SceneObject.AddComponent<Listener>();
        for (int i = 0; i < 10; i++)
        {
            Rigidbody orbiter = scene.Ball(new Vector3(i * 2f, 5f, -6f), 0.3f);
            orbiter.UseGravity = false;
            orbiter.Velocity = new Vector3(0f, 0f, 0.5f);
        }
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
}
