/*
 * Throws four shapes at a turned or leaning wall and follows them along it and off its end.
 * Distances are measured in the wall's own frame: n points out of its face and side runs along it,
 * so one set of checks serves every yaw and lean. While a body slides it may keep almost no speed
 * into the wall, and once past the end it may not have crossed the wall's plane.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WallSlideTests
{
    private const float WallLength = 8f;

    public static TheoryData<string, float, float, float> Slides()
    {
        var data = new TheoryData<string, float, float, float>();
        foreach (string shape in new[] { "grenade", "ball", "capsule", "box" })
        {
            foreach ((float yaw, float lean) in new[] { (0f, 0f), (35f, 0f), (0f, 25f), (35f, 25f) })
            {
                foreach (float along in new[] { 4f, 12f }) data.Add(shape, yaw, lean, along);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_body_thrown_along_a_wall_keeps_no_speed_into_it_and_does_not_cross_it_past_its_end(string shape, float yaw, float lean, float along)
    {
        // No gravity: the body only hits the wall (at 5 m/s), slides along it (spinning, for the round ones) and leaves
        // it at its end. The wall's face is the plane through the origin facing n.
        var scene = new PhysicsScene();
        Quaternion turn = Rotations.Euler(lean, yaw, 0f);
        Vector3 n = turn.Rotate(-Vector3.UnitZ), side = turn.Rotate(Vector3.UnitX);
        // The centre lies half the 0.5 m thickness behind the origin, which puts the face through
        // the origin.
        scene.Box(turn.Rotate(new Vector3(0f, 0f, 0.25f)), new Vector3(WallLength, 4f, 0.5f), turn, "Wall");
        (Collider c, float half) = shape switch
        {
            "grenade" => ((Collider)scene.Sphere(Vector3.Zero, 0.08f), 0.08f),
            "ball" => (scene.Sphere(Vector3.Zero, 0.3f), 0.3f),
            "capsule" => (scene.Capsule(Vector3.Zero, 0.1f, 0.6f, direction: 0), 0.1f),
            _ => (scene.Box(Vector3.Zero, new Vector3(0.4f)), 0.2f),
        };
        c.Transform.Rotation = turn;
        // Starts 1 m clear of the face and 3 m before the wall's middle. At 5 m/s it arrives after
        // 0.2 s, having moved 0.8 or 2.4 m along, well before the end at 4 m.
        c.Transform.Position = n * (half + 1f) - side * 3f;
        Rigidbody body = c.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = -n * 5f + side * along;

        bool slid = false;
        for (int step = 0; step < 150; step++)
        {
            float before = Vector3.Dot(body.Transform.Position, n) - half;
            scene.Steps(1);
            float gap = Vector3.Dot(body.Transform.Position, n) - half;
            float x = Vector3.Dot(body.Transform.Position, side);
            // Needs contact both before and after the step, so the step of the impact itself is
            // not judged, nor are the last 0.5 m at either end.
            if (MathF.Abs(x) < WallLength / 2f - 0.5f && before < 0.01f && gap < 0.01f)
            {
                slid = true;
                float into = -Vector3.Dot(body.Velocity, n);
                Assert.True(into < 0.05f, $"step {step}: sliding at {gap} m from the wall, {into} m/s into it");
            }
            if (x > WallLength / 2f + 0.5f) Assert.True(gap > -0.005f, $"step {step}: past the wall's end, {-gap} m across its plane");
        }
        // Without this, a body that never touched the wall would pass.
        Assert.True(slid, "never slid along the wall");
    }
}
