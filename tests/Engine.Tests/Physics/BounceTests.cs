/*
 * Drops a ball on the floor, or on one crate standing on it, through BounceScenarios.Apexes, which
 * measures each apex from the surface struck, and compares the apexes with the drop.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BounceTests
{
    /// <summary>
    /// No crate mass means no crates, so the 0 handed on as a mass is never used.
    /// </summary>
    private static List<float> Apexes(float bounciness, float drop, int bounces, float? crateMass = null) =>
        BounceScenarios.Apexes(bounciness, drop, bounces, crateMass ?? 0f, crateMass is null ? 0 : 1);

    [Theory]
    // drop, mass of the crate (none: off the floor itself)
    [InlineData(1f, null)]
    [InlineData(10f, null)]
    [InlineData(1f, 100f)]
    [InlineData(3f, 100f)]
    [InlineData(1f, 1000f)]
    [InlineData(3f, 1000f)]
    public void A_fully_bouncy_ball_keeps_its_height_over_twenty_bounces_off_the_floor_or_a_crate_standing_on_it(float drop, float? crateMass)
    {
        List<float> apexes = Apexes(1f, drop, 20, crateMass);

        // Checked first because Apexes stops early once the ball sleeps, and Assert.All passes on
        // an empty list.
        Assert.Equal(20, apexes.Count);
        Assert.All(apexes, apex => Assert.Equal(drop, apex, drop * 0.01f));
    }

    [Theory]
    // bounciness, drop, mass of the crate (none: off the floor itself)
    [InlineData(0.3f, 1f, null)]
    [InlineData(0.3f, 3f, null)]
    [InlineData(0.6f, 1f, null)]
    [InlineData(0.6f, 3f, null)]
    [InlineData(0.9f, 1f, null)]
    [InlineData(0.9f, 3f, null)]
    [InlineData(0.3f, 1f, 100f)]
    [InlineData(0.6f, 1f, 100f)]
    [InlineData(0.6f, 3f, 1000f)]
    [InlineData(0.9f, 3f, 100f)]
    [InlineData(0.9f, 1f, 1000f)]
    public void A_bounce_rises_to_restitution_squared_of_the_drop(float bounciness, float drop, float? crateMass)
    {
        float apex = Apexes(bounciness, drop, 1, crateMass)[0];

        // Height goes with the square of speed: bounciness 0.6 gives 0.36, so a 3 m drop should
        // rise to 1.08 m.
        float ideal = bounciness * bounciness;
        Assert.Equal(ideal, apex / drop, ideal * 0.05f);
    }
}
