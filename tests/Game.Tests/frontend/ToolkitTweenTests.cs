/*
 * Steps a scale tween and a rotation tween through simulated frames and checks the transform each
 * one writes. The scale tween is started by hand in both directions, while the rotation tween
 * starts on activation and turns back by itself.
 */
using System.Numerics;
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

public sealed class ToolkitTweenTests
{
    [Fact]
    public void A_scale_tween_grows_forward_over_its_duration_and_shrinks_back_in_reverse()
    {
        var test = new TestWorld(6);
        TweenScale tween = test.Spawn<TweenScale>("Card");
        tween.From = Vector3.One;
        tween.To = new Vector3(2f, 2f, 2f);
        tween.Duration = 0.5f;
        test.RunFrames(1);
        Assert.Equal(Vector3.One, tween.Transform.LocalScale);

        tween.PlayForward();
        test.RunSeconds(0.25f);
        Assert.InRange(tween.Transform.LocalScale.X, 1.4f, 1.6f);
        // 0.25 s + 0.3 s passes the 0.5 s duration, so the end value can be compared exactly.
        test.RunSeconds(0.3f);
        Assert.Equal(new Vector3(2f, 2f, 2f), tween.Transform.LocalScale);
        Assert.False(tween.IsPlaying);

        tween.PlayReverse();
        test.RunSeconds(0.55f);
        Assert.Equal(Vector3.One, tween.Transform.LocalScale);
    }

    [Fact]
    public void A_ping_pong_rotation_sweeps_by_itself_and_stops_where_it_is_when_disabled()
    {
        var test = new TestWorld(6);
        SceneObject light = test.Spawn("Searchlight");
        // Kept inactive until the fields are set, so that activation finds PlayOnEnable already
        // true.
        light.SetActive(false);
        TweenRotation sweep = light.AddComponent<TweenRotation>();
        sweep.From = new Vector3(0f, -45f, 0f);
        sweep.To = new Vector3(0f, 45f, 0f);
        sweep.Duration = 1f;
        sweep.Style = TweenStyle.PingPong;
        sweep.PlayOnEnable = true;
        light.SetActive(true);
        // One second forward and half a second back bring the factor to about 0.5.
        test.RunSeconds(1.5f);
        Assert.InRange(sweep.Factor, 0.45f, 0.55f);

        sweep.Enabled = false;
        Quaternion held = light.Transform.LocalRotation;
        test.RunSeconds(0.5f);
        Assert.Equal(held, light.Transform.LocalRotation);
    }
}
