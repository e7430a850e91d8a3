/*
 * Checks the clip player that works without a controller: playing, reversing, holding, sampling
 * and cloning. Most tests start from Cutter, which holds a 0.5 s clip that ends and a 1 s clip
 * that loops, and compare normalized times worked out from the frames run. The alias ClipPlayer is
 * needed because the bare name Animation means the namespace in here.
 */
using System.Numerics;
using Engine.Animation;
using ClipPlayer = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

public sealed class LegacyAnimationTests
{
    private static (TestWorld World, ClipPlayer Player) Cutter()
    {
        var world = new TestWorld();
        ClipPlayer player = world.Spawn("Cutter").AddComponent<ClipPlayer>();
        player.AddClip(new Motion("SnipSnip", 0.5f, false));
        player.AddClip(new Motion("Idle", 1f, true));
        return (world, player);
    }

    [Fact]
    public void A_clip_plays_alone_and_stops_holding_its_last_pose_at_the_end()
    {
        (TestWorld world, ClipPlayer player) = Cutter();
        player.Play("Idle");
        // The second Play replaces the first instead of blending with it, which is why Idle no
        // longer counts as playing below.
        player.Play("SnipSnip");

        // 10 frames of 0.02 s are 0.2 s of a 0.5 s clip, or 0.4. The 20 frames after that pass the
        // end, where time and pose both stay at 1.
        world.RunFrames(10, 0.02f);
        Assert.True(player.IsPlaying);
        Assert.False(player.IsPlayingClip("Idle"));
        Assert.Equal(0.4f, player["SnipSnip"]!.NormalizedTime, 4);

        world.RunFrames(20, 0.02f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player["SnipSnip"]!.NormalizedTime);
        Assert.Equal(1f, player["SnipSnip"]!.PoseNormalizedTime);
    }

    [Fact]
    public void Speed_minus_one_plays_back_from_where_the_clip_stands_and_speed_zero_holds_it()
    {
        (TestWorld world, ClipPlayer player) = Cutter();
        AnimationState snip = player["SnipSnip"]!;
        player.Play("SnipSnip");
        // 0.6 s is more than the clip's 0.5 s, so it has finished and stands at 1 when the speed
        // is reversed.
        world.RunFrames(30, 0.02f);

        snip.Speed = -1f;
        player.Play("SnipSnip");
        world.RunFrames(10, 0.02f);
        // Play did not rewind: 0.2 s backwards is 0.4 of the clip, and 1 - 0.4 = 0.6.
        Assert.Equal(0.6f, snip.NormalizedTime, 4);

        snip.Speed = 0f;
        world.RunFrames(10, 0.02f);
        // A clip held at speed 0 still counts as playing, so IsPlaying cannot be used to tell
        // whether it moves.
        Assert.True(player.IsPlaying);
        Assert.Equal(0.6f, snip.NormalizedTime, 4);

        snip.Speed = 1f;
        world.RunFrames(20, 0.02f);
        Assert.False(player.IsPlaying);
        player.Play("SnipSnip");
        // With a forward speed, playing a finished clip starts it from 0, whereas at speed -1 the
        // same call kept it at the end.
        Assert.Equal(0f, snip.NormalizedTime);
    }

    [Fact]
    public void Sampling_poses_an_enabled_clip_at_a_set_time_without_playing_it()
    {
        (TestWorld world, ClipPlayer player) = Cutter();
        AnimationState idle = player["Idle"]!;
        // Enabled and a weight are set by hand because Play is not called. Speed 0 then keeps the
        // time at 0.35 through the frames run at the end.
        idle.Enabled = true;
        idle.Weight = 1f;
        idle.Speed = 0f;
        idle.NormalizedTime = 0.35f;

        player.Sample();

        Assert.Equal(0.35f, idle.PoseNormalizedTime, 5);
        // SnipSnip was not enabled, so Sample leaves its pose time at 0.
        Assert.Equal(0f, player["SnipSnip"]!.PoseNormalizedTime);
        world.RunFrames(5);
        Assert.Equal(0.35f, idle.NormalizedTime, 5);
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_a_clone_keeps_its_clips()
    {
        var world = new TestWorld();
        SceneObject template = world.World.CreateTemplate("Door");
        template.AddComponent<ClipPlayer>().AddClip(new Motion("GarageDoorUp", 2f, false));

        ClipPlayer clone = world.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ClipPlayer>()!;

        Assert.True(clone.HasClip("GarageDoorUp"));
        Assert.False(clone.Play("Missing"));
        Assert.True(world.Log.Contains("no clip Missing"));
        Assert.True(clone.Play("GarageDoorUp"));
        world.RunFrames(10, 0.1f);
        // 10 frames of 0.1 s are 1 s of a 2 s clip, or 0.5. The template still reads 0, so a clone
        // has playback state of its own.
        Assert.Equal(0.5f, clone["GarageDoorUp"]!.NormalizedTime, 4);
        Assert.Equal(0f, template.GetComponent<ClipPlayer>()!["GarageDoorUp"]!.NormalizedTime);
    }
}
