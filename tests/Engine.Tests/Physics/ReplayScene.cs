/*
 * Builds a scene from one seed, steps it, and folds the end state of the bodies in its list into a
 * 64-bit hash. Random poses and velocities come from the world's own generator in a fixed order,
 * so adding, dropping or reordering a draw or a body changes the result. The kinematic mover is
 * not in the list and reaches the hash only through the bodies it touches.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A seeded scene that touches every shape pair, joints, bounces and a kinematic mover that slides and turns, reduced
/// to one hash of every body's pose and velocities: equal hashes mean bit-identical runs.
/// </summary>
internal static class ReplayScene
{
    /// <summary>
    /// Must be the sole argument of the child process: the entry point returns 2 for anything else,
    /// and the test passes this constant after the assembly's path.
    /// </summary>
    public const string Argument = "physics-replay-hash";

    public static ulong Run(int steps = 300)
    {
        var scene = new PhysicsScene(23);
        SeededRandom random = scene.World.Random;
        scene.Floor(bounciness: 0.2f);
        var bodies = new List<Rigidbody>();
        Rigidbody? previous = null;
        for (int i = 0; i < 6; i++)
        {
            CapsuleCollider limb = scene.Capsule(new Vector3(0.36f * i, 2f, 0f), 0.08f, 0.4f, direction: 0, name: "Limb");
            limb.Transform.Rotation = Rotations.Euler(random.Range(-20f, 20f), random.Range(-20f, 20f), random.Range(-20f, 20f));
            Rigidbody body = limb.SceneObject.AddComponent<Rigidbody>();
            if (previous is not null)
            {
                var joint = limb.SceneObject.AddComponent<CharacterJoint>();
                joint.ConnectedBody = previous;
                // Half the 0.36 m spacing, so the joint sits about midway between this limb and
                // the previous one.
                joint.Anchor = new Vector3(-0.18f, 0f, 0f);
            }
            previous = body;
            bodies.Add(body);
        }
        for (int i = 0; i < 4; i++)
        {
            BoxCollider crate = scene.Box(new Vector3(random.Range(-2f, 2f), 0.5f + 1.1f * i, 3f), new Vector3(0.6f, 0.4f, 0.5f),
                Rotations.Euler(random.Range(0f, 90f), random.Range(0f, 90f), random.Range(0f, 90f)), "Crate");
            bodies.Add(crate.SceneObject.AddComponent<Rigidbody>());
        }
        for (int i = 0; i < 4; i++)
        {
            Rigidbody ball = scene.Ball(new Vector3(random.Range(-2f, 2f), 1f + i, -3f), 0.2f, 0.6f);
            ball.Velocity = new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f));
            bodies.Add(ball);
        }
        BoxCollider pusher = scene.Box(new Vector3(-4f, 0.5f, 3f), Vector3.One, name: "Pusher");
        Rigidbody mover = pusher.SceneObject.AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        // The pusher slides and turns by the blends the game's movers use, so their bits are in the hash too.
        Vector3 from = new(-4f, 0.5f, 3f), to = new(5f, 0.5f, 3f);
        Quaternion facing = Rotations.Euler(5f, -30f, 10f), turned = Rotations.Euler(-10f, 120f, 5f);
        for (int i = 0; i < steps; i++)
        {
            // Runs from 0 to (steps - 1) / steps, 299/300 by default, so the mover stops just
            // short of its end pose.
            float t = (float)i / steps;
            mover.MovePosition(Vectors.Lerp(from, to, t));
            mover.MoveRotation(Rotations.Lerp(facing, turned, t));
            scene.Steps(1);
        }
        // FNV-1a's 64-bit offset basis and prime, applied to whole 32-bit words instead of bytes.
        // Fourteen bodies give 13 floats each, 182 in all.
        ulong hash = 14695981039346656037UL;
        foreach (Rigidbody b in bodies)
        {
            Add(ref hash, b.Transform.Position);
            Add(ref hash, b.Velocity);
            Add(ref hash, b.AngularVelocity);
            Quaternion q = b.Transform.Rotation;
            Add(ref hash, new Vector3(q.X, q.Y, q.Z));
            Add(ref hash, q.W);
        }
        return hash;
    }

    private static void Add(ref ulong hash, Vector3 v)
    {
        Add(ref hash, v.X);
        Add(ref hash, v.Y);
        Add(ref hash, v.Z);
    }

    private static void Add(ref ulong hash, float f)
    {
        // Takes the raw bits, so even 0 and -0 hash differently. The multiplication wraps, and
        // makes the result depend on the order of the values.
        hash ^= BitConverter.SingleToUInt32Bits(f);
        hash *= 1099511628211UL;
    }
}
