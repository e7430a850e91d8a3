using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Drops that only gravity moves, so their energy (<see cref="ContactEnergy"/>) may only fall: dead balls on a seesaw
/// and on a plank overhanging a crate, bodies on the seam of two abutting floor slabs, three crates landing in one
/// step. Each is watched for 3 s, and its energy may never rise more than 1 % above the first step's. A body's
/// potential is taken from the lowest its centre can rest on the floor (a ball's radius, a box's half height), but a
/// plank's from where it lies level on its pivot: it starts there, and any energy it is given shows above nothing.
/// </summary>
internal static class EnergyScenarios
{
    private const float MostGain = 1f;
    private const float Radius = 0.25f;
    private const float Crate = 0.5f;

    /// <summary>A dead ball (radius 0.25) dropped 1 m onto the end of a 2 kg seesaw, 0.85 m out from its pivot.</summary>
    public static ContactOutcome BallOnSeesaw(float ballMass)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody plank = Seesaw.Build(scene, 2f).Plank;
        scene.Seconds(0.5f);
        Rigidbody ball = scene.Ball(new Vector3(0.85f, Seesaw.Top + 1f + Radius, 0f), Radius);
        ball.Mass = ballMass;
        return Watch(scene, (ball, Radius), (plank, plank.Transform.Position.Y));
    }

    /// <summary>
    /// A 2 kg plank (2 × 0.1 × 0.5 m) lying on a 10 kg crate (1 m) with 0.9 m of it out past the crate's edge; a dead ball
    /// (radius 0.25) dropped 1 m onto it 0.75 m out from that edge.
    /// </summary>
    public static ContactOutcome BallOnOverhang(float ballMass)
    {
        const float side = 1f;
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody crate = scene.Crate(new Vector3(0f, side / 2f, 0f), new Vector3(side), 10f);
        Rigidbody plank = scene.Crate(new Vector3(0.4f, side + Seesaw.Thickness / 2f, 0f), new Vector3(Seesaw.Length, Seesaw.Thickness, 0.5f), 2f, "Plank");
        scene.Seconds(0.5f);
        Rigidbody ball = scene.Ball(new Vector3(side / 2f + 0.75f, side + Seesaw.Thickness + 1f + Radius, 0f), Radius);
        ball.Mass = ballMass;
        return Watch(scene, (ball, Radius), (crate, side / 2f), (plank, plank.Transform.Position.Y));
    }

    /// <summary>
    /// A 1 kg body of <paramref name="bounciness"/> dropped 1 m onto the seam of two static slabs that meet under it as
    /// the floor: a 0.5 m crate lying flat across the seam, the same crate turned 45° to land on an edge along the seam,
    /// a ball (radius 0.25), or a capsule (radius 0.1, 0.6 m long) lying along the seam, so both slabs hold it on one
    /// line.
    /// </summary>
    public static ContactOutcome DropOnSeam(string body, float bounciness)
    {
        const float drop = 1f, capsule = 0.1f;
        var scene = new PhysicsScene();
        scene.Box(new Vector3(-2f, -0.5f, 0f), new Vector3(4f, 1f, 8f), name: "Slab");
        scene.Box(new Vector3(2f, -0.5f, 0f), new Vector3(4f, 1f, 8f), name: "Slab");
        Collider shape = body switch
        {
            "ball" => scene.Sphere(new Vector3(0f, drop + Radius, 0f), Radius, "Ball"),
            "capsule along it" => scene.Capsule(new Vector3(0f, drop + capsule, 0f), capsule, 0.6f, direction: 2),
            "crate on edge" => scene.Box(new Vector3(0f, drop + Crate / MathF.Sqrt(2f), 0f), new Vector3(Crate), Rotations.Euler(0f, 0f, 45f), "Crate"),
            _ => scene.Box(new Vector3(0f, drop + Crate / 2f, 0f), new Vector3(Crate), name: "Crate"),
        };
        shape.Bounciness = bounciness;
        float rest = body switch { "ball" => Radius, "capsule along it" => capsule, _ => Crate / 2f };
        return Watch(scene, (shape.SceneObject.AddComponent<Rigidbody>(), rest));
    }

    /// <summary>
    /// Three 0.5 m crates of 1 kg, or of 1, 5 and 20 kg, all of <paramref name="bounciness"/>, let go flat and touching
    /// 1 m over the floor, so they land in one step: side by side in a row, in an L, or stacked (the lightest at the
    /// bottom, so only the lowest strikes the floor).
    /// </summary>
    public static ContactOutcome CratesLanding(string layout, bool graded, float bounciness)
    {
        const float drop = 1f;
        var scene = new PhysicsScene();
        scene.Floor();
        float[] masses = graded ? [1f, 5f, 20f] : [1f, 1f, 1f];
        var crates = new (Rigidbody, float)[3];
        for (int i = 0; i < 3; i++)
        {
            Vector3 at = layout switch
            {
                "stacked" => new Vector3(0f, drop + Crate * (i + 0.5f), 0f),
                "in an L" => new Vector3(i == 1 ? Crate : 0f, drop + Crate / 2f, i == 2 ? Crate : 0f),
                _ => new Vector3((i - 1) * Crate, drop + Crate / 2f, 0f),
            };
            Rigidbody crate = scene.Crate(at, new Vector3(Crate), masses[i], $"Crate{i}");
            crate.GetComponent<BoxCollider>()!.Bounciness = bounciness;
            crates[i] = (crate, Crate / 2f);
        }
        return Watch(scene, crates);
    }

    // Three seconds from the drop: the most the energy rose above the first step's, and, to tell a lasting gain from
    // a step's, the fastest and highest any body went.
    private static ContactOutcome Watch(PhysicsScene scene, params (Rigidbody Body, float RestHeight)[] bodies)
    {
        var energy = new ContactEnergy(scene);
        foreach ((Rigidbody body, float rest) in bodies) energy.Add(body, rest);
        energy.Step(out float start);
        float gain = 0f, fastest = 0f, highest = float.NegativeInfinity;
        string fastestBody = "";
        for (int step = 0; step < 150; step++)
        {
            if (energy.Step(out float now)) gain = MathF.Max(gain, now / start - 1f);
            foreach ((Rigidbody body, _) in bodies)
            {
                highest = MathF.Max(highest, body.Transform.Position.Y);
                if (body.Velocity.Length() <= fastest) continue;
                fastest = body.Velocity.Length();
                fastestBody = body.Name;
            }
        }
        return new ContactOutcome(new ContactGoal("most energy above the start's", gain * 100f, MostGain, "%"))
        {
            Note = string.Create(CultureInfo.InvariantCulture, $"start {start:0.00} J; fastest {fastestBody} {fastest:0.00} m/s; highest centre {highest:0.00} m"),
        };
    }
}
