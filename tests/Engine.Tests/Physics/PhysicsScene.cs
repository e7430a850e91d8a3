/*
 * Builds a small physics world for a test and steps it by hand. The collider helpers spawn an
 * object and leave it without a body, which makes it static; the ball and crate helpers call them
 * and then add a body to the same object. Nothing moves until the caller runs steps, so a test can
 * still change materials, velocities or gravity after placing things.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A test world with helpers that place colliders and bodies.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(int seed = 11) => Test = new TestWorld(seed);

    public TestWorld Test { get; }

    public World World => Test.World;

    public PhysicsWorld Physics => World.Physics;

    public SphereCollider Sphere(Vector3 position, float radius = 0.5f, string name = "Sphere")
    {
        var c = Test.Spawn(name, position).AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    public BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, string name = "Box")
    {
        SceneObject o = Test.Spawn(name, position);
        // Without a rotation the object keeps the one it was spawned with.
        if (rotation is { } r) o.Transform.Rotation = r;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    public CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction = 1, string name = "Capsule")
    {
        var c = Test.Spawn(name, position).AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public BoxCollider Floor(float bounciness = 0f)
    {
        BoxCollider floor = Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), name: "Floor");
        floor.Bounciness = bounciness;
        return floor;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, float bounciness = 0f, string name = "Ball")
    {
        SphereCollider c = Sphere(position, radius, name);
        c.Bounciness = bounciness;
        // The mass stays at the body's default here, unlike a crate's; callers that need another
        // set it afterwards.
        return c.SceneObject.AddComponent<Rigidbody>();
    }

    public Rigidbody Crate(Vector3 position, Vector3 size, float mass, string name = "Crate")
    {
        Rigidbody body = Box(position, size, name: name).SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs whole fixed steps (one per frame).</summary>
    public void Steps(int count)
    {
        // Each tick is handed exactly one fixed step of time, so the count of ticks is the count
        // of steps.
        for (int i = 0; i < count; i++) World.Tick(World.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Rounded, not cut off, since the division may land just under a whole number: with a 0.02 s
    /// step, 0.5 s gives 25 steps. Under half a step runs none.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / World.Time.FixedDeltaTime));

    public override string ToString() => Test.ToString();
}
