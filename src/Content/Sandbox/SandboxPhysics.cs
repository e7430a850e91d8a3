/*
 * Fills a world with two static boxes, a trigger pad and three moving bodies, then leaves the play
 * to the physics engine. Solid makes boxes without a rigidbody; Body makes spheres and hands back
 * the rigidbody, so that Add can set its mass and starting velocity. The crate is put together in
 * Add itself, as it needs a box and a turn. Each moving body carries a BodyLog and the pad a
 * PadLog, which write what the engine reports.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Content;

/// <summary>A ball, a grenade and a crate fall, bounce off a floor and a wall, cross a trigger pad and come to rest.</summary>
public static class SandboxPhysics
{
    public static void Add(World world)
    {
        // Centre -0.5 and height 1 put the floor's top at y = 0; the wall's near face is likewise
        // at x = 4.5 - 0.5 = 4.
        Solid(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Solid(world, "Wall", new Vector3(4.5f, 1.5f, 0f), new Vector3(1f, 3f, 6f));

        var pad = new SceneObject(world, "Pad");
        pad.Transform.Position = new Vector3(2f, 1.5f, 0f);
        var volume = pad.AddComponent<BoxCollider>();
        // The pad spans x 1.5 to 2.5, between the grenade's start at 0 and the wall's face at 4,
        // so the throw along +x has to cross it.
        volume.Size = new Vector3(1f, 3f, 2f);
        volume.IsTrigger = true;
        pad.AddComponent<PadLog>();

        Rigidbody ball = Body(world, "Ball", new Vector3(-2f, 2f, 0f), 0.25f, 0.7f);
        ball.Mass = 0.5f;

        Rigidbody grenade = Body(world, "Grenade", new Vector3(0f, 1f, 0f), 0.08f, 0.4f);
        grenade.Mass = 0.4f;
        grenade.Velocity = new Vector3(10f, 2f, 0f);

        var crate = new SceneObject(world, "Crate");
        crate.Transform.Position = new Vector3(-1f, 1f, 1f);
        crate.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        crate.AddComponent<Rigidbody>().Mass = 2f;
        crate.AddComponent<BodyLog>();
    }

    private static void Solid(World world, string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(world, name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static Rigidbody Body(World world, string name, Vector3 position, float radius, float bounciness)
    {
        var o = new SceneObject(world, name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Bounciness = bounciness;
        Rigidbody body = o.AddComponent<Rigidbody>();
        o.AddComponent<BodyLog>();
        return body;
    }

    /// <summary>Reports hard hits and the moment the body comes to rest.</summary>
    private sealed class BodyLog : Behaviour
    {
        private Rigidbody? _body;
        private bool _resting;

        protected override void Start() => _body = GetComponent<Rigidbody>();

        protected override void FixedUpdate()
        {
            // Goes on only when the sleep state has changed. Waking clears the flag without a
            // message, so a body knocked awake is reported again when it settles.
            if (_body is null || _body.IsSleeping == _resting) return;
            _resting = _body.IsSleeping;
            if (_resting) Log.Info($"Physics: {Name} came to rest at {Transform.Position.X:F2}, {Transform.Position.Y:F2}, {Transform.Position.Z:F2}.");
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            float speed = collision.RelativeVelocity.Length();
            // Contacts slower than 1 m/s stay out of the log, such as the last small bounces
            // before rest.
            if (speed >= 1f) Log.Info($"Physics: {Name} hit {collision.Collider.Name} at {speed:F1} m/s.");
        }
    }

    private sealed class PadLog : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => Log.Info($"Physics: {other.Name} entered {Name}.");

        protected override void OnTriggerExit(Collider other) => Log.Info($"Physics: {other.Name} left {Name}.");
    }
}
