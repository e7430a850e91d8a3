using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A light box under a heavy one, on the floor or on a static slab: the ground must hold the weight of both up through
/// the light box, which may neither sink into the ground nor be squeezed into the heavy box, and in holding it up
/// nothing may be thrown.
/// </summary>
internal static class SquashScenarios
{
    private static readonly Vector3 s_light = new(0.4f, 0.2f, 0.4f);
    private static readonly Vector3 s_heavy = new(0.6f, 0.4f, 0.6f);

    /// <summary>
    /// A box of <paramref name="light"/> kg on the floor, or on a 0.4 m static slab, and a box of
    /// <paramref name="heavy"/> kg let go 1 cm above it, watched for 5 s: the light box may end no step more than 2 cm
    /// into the ground or the heavy box; the energy, potential read from where both would rest, may never rise more than 1 %
    /// above what the drop began with; and neither box may rise a millimetre above where it began.
    /// </summary>
    public static ContactOutcome LightUnderHeavy(float light, float heavy, bool onSlab)
    {
        const float drop = 0.01f, seconds = 5f;
        var scene = new PhysicsScene();
        BoxCollider ground = scene.Floor();
        float top = 0f;
        if (onSlab)
        {
            top = 0.4f;
            ground = scene.Box(new Vector3(0f, top / 2f, 0f), new Vector3(1.5f, top, 1.5f), name: "Slab");
        }
        Rigidbody lower = scene.Crate(new Vector3(0f, top + s_light.Y / 2f, 0f), s_light, light, "Light");
        float rest = top + s_light.Y + s_heavy.Y / 2f;
        Rigidbody upper = scene.Crate(new Vector3(0f, rest + drop, 0f), s_heavy, heavy, "Heavy");
        var energy = new ContactEnergy(scene);
        energy.Add(lower, top + s_light.Y / 2f);
        energy.Add(upper, rest);
        float start = heavy * -scene.Physics.Gravity.Y * drop;

        BoxCollider lowerBox = lower.GetComponent<BoxCollider>()!, upperBox = upper.GetComponent<BoxCollider>()!;
        float lowerStart = lower.Transform.Position.Y, upperStart = upper.Transform.Position.Y;
        float sunk = 0f, squeezed = 0f, most = float.NegativeInfinity, rise = 0f;
        int steps = (int)MathF.Round(seconds / scene.World.Time.FixedDeltaTime);
        for (int step = 0; step < steps; step++)
        {
            if (energy.Step(out float now)) most = MathF.Max(most, now);
            sunk = MathF.Max(sunk, Penetration.Depth(lowerBox.ComputeShape(), ground.ComputeShape()));
            float between = Penetration.Depth(lowerBox.ComputeShape(), upperBox.ComputeShape());
            squeezed = MathF.Max(squeezed, between);
            rise = MathF.Max(rise, MathF.Max(lower.Transform.Position.Y - lowerStart, upper.Transform.Position.Y - upperStart));
        }
        return new ContactOutcome(
            new ContactGoal("deepest the light box sinks into the ground", sunk * 1000f, 20f, "mm"),
            new ContactGoal("deepest the boxes squeeze into each other", squeezed * 1000f, 20f, "mm"),
            new ContactGoal("most energy, of the drop's", most / start * 100f, 101f, "%"),
            new ContactGoal("highest a box rises above where it began", rise * 1000f, 1f, "mm"));
    }
}
