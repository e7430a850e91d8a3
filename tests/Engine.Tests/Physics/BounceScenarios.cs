using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A 1 kg bouncy ball (radius 0.5) dropped on crates (2 × 1 × 2 m, on a dead floor) or on a plank; each rebound's
/// apex is the highest the ball rose, in whole steps, before it fell again.
/// </summary>
internal static class BounceScenarios
{
    private const float Radius = 0.5f;
    private static readonly Vector3 s_crate = new(2f, 1f, 2f);

    /// <summary>
    /// A fully bouncy ball dropped <paramref name="drop"/> metres on <paramref name="crates"/> stacked crates of
    /// <paramref name="crateMass"/>: every one of its first 15 apexes within 1 % of the drop.
    /// </summary>
    public static ContactOutcome OnStackedCrates(float crateMass, int crates, float drop)
    {
        const int bounces = 15;
        List<float> apexes = Apexes(1f, drop, bounces, crateMass, crates);
        float worst = apexes.Count == 0 ? float.PositiveInfinity : apexes.Max(a => MathF.Abs(a / drop - 1f)) * 100f;
        return new ContactOutcome(
            new ContactGoal("rebounds", apexes.Count, bounces, "", AtLeast: true),
            new ContactGoal("worst apex off the drop", worst, 1f, "%"))
        {
            Note = apexes.Count > 0 ? $"last apex {apexes[^1] / drop:0.0000} of the drop" : "no rebound",
        };
    }

    /// <summary>
    /// The apexes of a ball of <paramref name="bounciness"/> dropped <paramref name="drop"/> metres above the floor, or
    /// above <paramref name="crates"/> stacked crates of <paramref name="crateMass"/>, up to
    /// <paramref name="bounces"/> of them, measured from the surface it bounces off.
    /// </summary>
    public static List<float> Apexes(float bounciness, float drop, int bounces, float crateMass, int crates)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        for (int i = 0; i < crates; i++) scene.Crate(new Vector3(0f, s_crate.Y * (i + 0.5f), 0f), s_crate, crateMass, $"Crate{i}");
        if (crates > 0) scene.Seconds(1f);
        float surface = s_crate.Y * crates;
        Rigidbody ball = scene.Ball(new Vector3(0f, surface + drop + Radius, 0f), Radius, bounciness);
        var apexes = new List<float>();
        float highest = float.NegativeInfinity;
        for (int i = 0; i < 20000 && apexes.Count < bounces && !ball.IsSleeping; i++)
        {
            scene.Steps(1);
            float height = ball.Transform.Position.Y - Radius - surface;
            if (ball.Velocity.Y > 0f) highest = MathF.Max(highest, height);
            else if (highest > float.NegativeInfinity)
            {
                apexes.Add(MathF.Max(highest, height));
                highest = float.NegativeInfinity;
            }
        }
        return apexes;
    }

    /// <summary>
    /// A ball of <paramref name="bounciness"/> dropped <paramref name="drop"/> metres onto the centre of one crate
    /// <paramref name="ratio"/> times its mass, over its first ten rebounds: on a crate ten times its mass it stays within
    /// 5 cm of the crate's centre from 1 m (25 cm from 3 m); on lighter crates its centre stays over the crate's top
    /// through five rebounds; and the energy of ball and crate never rises more than 2 % above the drop's.
    /// </summary>
    public static ContactOutcome OnCrateCentre(float bounciness, float drop, float ratio)
    {
        const int bounces = 10, watched = 5;
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody crate = scene.Crate(new Vector3(0f, s_crate.Y / 2f, 0f), s_crate, ratio);
        scene.Seconds(1f);
        Rigidbody ball = scene.Ball(new Vector3(0f, s_crate.Y + drop + Radius, 0f), Radius, bounciness);
        var energy = new ContactEnergy(scene);
        energy.Add(ball, s_crate.Y + Radius);
        energy.Add(crate, s_crate.Y / 2f);
        energy.Step(out float start);

        float gain = 0f, offset = 0f, offsetWatched = 0f;
        int rebounds = 0;
        bool rising = false;
        for (int i = 0; i < 1000 && rebounds < bounces && !ball.IsSleeping; i++)
        {
            if (energy.Step(out float now)) gain = MathF.Max(gain, now / start - 1f);
            Vector3 d = ball.Transform.Position - crate.Transform.Position;
            offset = MathF.Max(offset, new Vector2(d.X, d.Z).Length());
            if (rebounds < watched) offsetWatched = offset;
            bool up = ball.Velocity.Y > 0.1f;
            if (up && !rising) rebounds++;
            rising = up;
        }
        ContactGoal place = ratio >= 10f
            ? new ContactGoal("farthest from the crate's centre", offset * 100f, drop > 1f ? 25f : 5f, "cm")
            : new ContactGoal($"farthest from the crate's centre in {watched} rebounds", offsetWatched, s_crate.X / 2f, "m");
        return new ContactOutcome(place, new ContactGoal("most energy above the drop's", gain * 100f, 2f, "%"))
        {
            Note = $"{rebounds} rebounds",
        };
    }

    /// <summary>
    /// A 2 m plank of <paramref name="plankMass"/> balanced on a narrow trestle; a 0.1 m ball of
    /// <paramref name="bounciness"/> dropped from 1 m strikes it 0.85 m out and must tip it at least 10°.
    /// </summary>
    public static ContactOutcome OnPlankEnd(float plankMass, float bounciness)
    {
        const float lever = 0.85f;
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody plank = Seesaw.Build(scene, plankMass).Plank;
        scene.Seconds(0.5f);
        scene.Ball(new Vector3(lever, Seesaw.Top + 1f + 0.1f, 0f), 0.1f, bounciness);

        float tilt = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            tilt = MathF.Max(tilt, ContactScenes.Tilt(plank));
        }
        return new ContactOutcome(new ContactGoal("plank tipped", tilt, 10f, "°", AtLeast: true));
    }
}
