/*
 * Checks the camera shake as plain values, with the time passed in by hand and a seeded random
 * source, so no world or frame loop is needed. The tests follow one shaker from unstarted, through
 * a decaying shake, to its end, and then check that scaling yields an independent copy.
 */
using System.Numerics;
using Engine;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class CameraShakerTests
{
    [Fact]
    public void An_unstarted_shaker_gives_zero_and_does_not_end()
    {
        var shaker = new CameraShaker(0.2f, 1f, true, true, true);

        Assert.Equal(Vector3.Zero, shaker.Shake(5f, new SeededRandom(1)));
        Assert.False(shaker.HasEnded);
    }

    [Fact]
    public void A_started_shaker_shakes_only_its_axes_within_the_decaying_amount_and_ends_after_about_thirteen_timers()
    {
        var random = new SeededRandom(2);
        // The copy constructor takes the start time, 10, so later calls pass absolute times: 10 is
        // the very beginning of the shake.
        var shaker = new CameraShaker(new CameraShaker(0.2f, 1f, true, false, true), 10f);

        Vector3 first = shaker.Shake(10f, random);
        Assert.Equal(0f, first.Y);
        Assert.True(MathF.Abs(first.X) <= 1f && MathF.Abs(first.Z) <= 1f);
        Assert.NotEqual(0f, first.X);
        Assert.Equal(first, shaker.LastShake);

        Vector3 late = shaker.Shake(10f + 13.2f * 0.2f, random);
        Assert.False(shaker.HasEnded);
        Assert.True(MathF.Abs(late.X) <= 0.071f, late.ToString());

        // The end lies between 13.2 and 13.4 timers: at 12.64 the shake still runs, at 12.68 it
        // has ended and gives exact zero.
        Assert.Equal(Vector3.Zero, shaker.Shake(10f + 13.4f * 0.2f, random));
        Assert.True(shaker.HasEnded);
        Assert.Equal(Vector3.Zero, shaker.LastShake);
    }

    [Fact]
    public void Scaling_makes_a_new_unstarted_shaker_and_leaves_the_original()
    {
        var authored = new CameraShaker(0.3f, 2f, true, true, false);
        // The source is started first so that the infinite start time checked below proves that
        // scaling drops the running state.
        authored.StartShake(1f);

        CameraShaker half = authored * 0.5f;

        Assert.NotSame(authored, half);
        Assert.Equal(1f, half.maxShakeAmount);
        Assert.Equal(0.3f, half.shakeTimer);
        Assert.Equal(float.PositiveInfinity, half.shakeStartedAt);
        Assert.Equal(2f, authored.maxShakeAmount);
        Assert.True(half.useX && half.useY && !half.useZ);
    }
}
