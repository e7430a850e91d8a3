using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ImpactSearchTests
{
    private const float Radius = 0.5f, Mass = 2f, Friction = 0.5f, Closing = 3f;

    /// <summary>
    /// A ball strikes a static floor at 3 m/s while sliding along it. The search stops its closing, then takes friction
    /// as far as stops the sliding, or to the bound the normal impulse gives where it cannot: a step that meets a bound
    /// goes to it and the search goes on from there, rather than standing still short of it.
    /// </summary>
    [Theory]
    // sliding speed (m/s): held by friction, then bounded by it
    [InlineData(1f)]
    [InlineData(6f)]
    [InlineData(12f)]
    public void The_search_takes_a_sliding_ball_friction_as_far_as_its_bound(float sliding)
    {
        var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(0f, Radius, 0f), Radius);
        ball.Mass = Mass;
        SolverBodies.Prepare(ball);
        ball.SolverVelocity = new Vector3(sliding * 0.6f, -Closing, sliding * 0.8f);
        SolverBodies.MarkStart(ball);
        var ra = new Vector3(0f, -Radius, 0f);
        ContactRow[] rows = [ContactRow.At(Vector3.Zero, ra, Vector3.Zero, Vector3.UnitY, 0f, 0f, Radius, 0f)];
        rows[0].Prepare(ball, null, Friction, 0f, 0f, scene.Physics.Gravity, 0.02f);
        Assert.True(rows[0].AimStop());
        var gradient = new ImpactGradient();
        int[] points = [0];

        gradient.Solve(rows, points, 1, friction: false);
        float normal = rows[0].AxisImpulse(0);
        float[] wanted = new float[3];
        for (int axis = 1; axis < 3; axis++)
        {
            (float least, float most) = rows[0].AxisBounds(axis);
            wanted[axis] = Math.Clamp(-rows[0].AxisSpeed(axis) * rows[0].AxisMass(axis), least, most);
        }
        gradient.Solve(rows, points, 1, friction: true);

        Assert.Equal(Mass * Closing, normal, 1E-3f);
        Assert.Equal(0f, rows[0].AxisSpeed(0), 1E-3f);
        for (int axis = 1; axis < 3; axis++) Assert.Equal(wanted[axis], rows[0].AxisImpulse(axis), 1E-3f);
    }
}
