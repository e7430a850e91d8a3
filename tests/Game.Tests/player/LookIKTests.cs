/*
 * Checks how the player's head look picks a target, turns toward it within the limits of a style,
 * and eases its weight in and out. Most tests take a player and its look behaviour from Looking,
 * push a request under a key and priority, run frames, and read the angles, the weight or the look
 * point given to the animator. Requests compete as layers: the lowest number wins, and a release
 * brings back the layer beneath or the default of no look. Tests that need other styles or states
 * configure a PlayerFixture themselves.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class LookIKTests
{
    /// <summary>
    /// Gives a player held in place with gravity off. One frame runs before SmbLookIK is read from
    /// the hub, so callers get a behaviour that has started.
    /// </summary>
    private static (PlayerFixture f, LookIKCSMB look) Looking()
    {
        var f = new PlayerFixture();
        f.Body.UseGravity = false;
        f.Frame();
        return (f, f.Hub.SmbLookIK!);
    }

    [Fact]
    public void A_position_look_eases_the_weight_in_snaps_it_to_one_and_hands_the_animator_a_point_toward_the_target()
    {
        var (f, look) = Looking();
        var started = new List<Vector3>();
        look.LookEvents.onStartToLookAtPosition += started.Add;
        var target = new Vector3(2f, 1.7f, 2f);

        look.OverrideLookAtPosition(new LookAtPositionParams(target, f.Player.Transform), 1, "Weapon csmb");
        // Three frames are enough to begin the look but not to finish it, so the weight must lie
        // strictly between 0 and 1.
        f.Test.RunFrames(3);
        Assert.True(look.IsLookingAt);
        Assert.InRange(look.headAim, 0.01f, 0.99f);

        f.Test.RunSeconds(4f);
        // Easing by a share of the remaining distance only approaches 1; the exact value depends
        // on the snap that CheckEpsilon makes near the end.
        Assert.Equal(1f, look.headAim);
        // The target is as far to the right as ahead, hence 45 degrees, and at the height of the
        // head, hence no vertical angle.
        Assert.Equal(45f, look.tAngles.X, 0.5f);
        Assert.Equal(0f, look.tAngles.Y, 0.5f);
        Assert.Equal([target], started);
        Animator animator = f.Animator!;
        Assert.Equal(1f, animator.LookAtWeight);
        Assert.Equal(0.5f, animator.LookAtClampWeight);
        Vector3 toPoint = Vector3.Normalize(animator.LookAtPosition - f.Head!.Position);
        Assert.Equal(Vector3.Normalize(target - f.Head.Position).X, toPoint.X, 0.02f);
    }

    [Theory]
    [InlineData(0f, -3f, 75f)]
    [InlineData(3f, 0f, 75f)]
    [InlineData(-3f, 0f, -75f)]
    [InlineData(-0.5f, 3f, -9.46f)]
    public void The_horizontal_angle_is_positive_to_the_right_and_clamped_to_the_style(float x, float z, float expected)
    {
        var (f, look) = Looking();
        // A target straight behind is 180 degrees away and one at the side 90, and both are held
        // at 75. For x -0.5 and z 3 the angle is atan(0.5 / 3), or 9.46 degrees to the left,
        // within the limit.
        look.OverrideLookAtPosition(new LookAtPositionParams(new Vector3(x, 1.7f, z), f.Player.Transform), 1, "Throw csmb");

        f.Test.RunSeconds(4f);

        Assert.Equal(expected, look.tAngles.X, 0.2f);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(-1.7f)]
    public void A_head_at_or_below_height_zero_still_turns_toward_the_target(float feet)
    {
        var (f, look) = Looking();
        // The head is 1.7 above the feet, so -1.7 puts it at height zero and -3 puts it below.
        f.Player.Transform.Position = new Vector3(0f, feet, 0f);
        look.OverrideLookAtPosition(new LookAtPositionParams(new Vector3(2f, feet + 1.7f, 2f), f.Player.Transform), 1, "Weapon csmb");

        f.Test.RunSeconds(4f);

        Assert.Equal(45f, look.tAngles.X, 0.5f);
        Assert.Equal(feet + 1.7f, f.Animator!.LookAtPosition.Y, 0.05f);
    }

    [Fact]
    public void A_look_straight_down_with_the_weapons_extra_angle_keeps_the_look_point_finite()
    {
        var (f, look) = Looking();
        look.AdditionalLookAnglesPlusVertHor = new Vector2(60f, 0f);
        // The target is about 74 degrees below the head, and the extra 60 would carry the look
        // past vertical, so it ends at exactly 90. A vertical look has no horizontal direction
        // left, which is where a division by zero length could spoil the point.
        look.OverrideLookAtPosition(new LookAtPositionParams(new Vector3(0f, 0f, 0.5f), f.Player.Transform), 1, "Weapon csmb");

        f.Test.RunSeconds(5f);

        Assert.Equal(90f, look.tAngles.Y);
        Vector3 point = f.Animator!.LookAtPosition;
        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z), point.ToString());
    }

    [Fact]
    public void A_deactivating_key_wins_and_its_release_looks_again_and_the_weight_settles_at_zero_with_the_math_stopped()
    {
        var (f, look) = Looking();
        Transform target = f.Test.Spawn("Look Target", new Vector3(-2f, 1.7f, 2f)).Transform;
        look.OverrideLookAtTransform(new LookAtTransformParams(target, f.Player.Transform), 1, "Throw csmb");
        f.Test.RunSeconds(2f);

        // Priority -10 beats the transform look at 1, which stays in the stack and keeps its
        // target.
        look.OverrideToDeactivateLookAt(new DeactivatedLookAtParams(), -10, "OnAir");
        Assert.False(look.IsLookingAt);
        Assert.Equal(0f, look.headIKTarget);
        f.Test.RunSeconds(5f);
        Assert.Equal(0f, look.headAim);
        Vector3 settled = look.realLookPos;
        Vector2 angles = look.tAngles;
        // The target moves after the weight has reached zero, so unchanged angles and position
        // show that the look is no longer computed.
        target.Position += new Vector3(5f, 0f, 0f);
        f.Test.RunFrames(10);
        Assert.Equal(settled, look.realLookPos);
        Assert.Equal(angles, look.tAngles);
        Assert.False(look.IsLookAtIKActive());

        look.ReleaseOverrideLookAt("OnAir");
        Assert.True(look.IsLookingAt);
        Assert.Same(target, look.lookAtTransform);
        f.Test.RunSeconds(4f);
        // The resumed look has to follow the target to the place it was moved to in the meantime,
        // not to the one it had when the look was pushed.
        Assert.Equal(target.Position, look.lookAtPosition);
    }

    [Fact]
    public void Releasing_the_winner_returns_to_no_look_and_releasing_an_absent_key_writes_nothing()
    {
        var (f, look) = Looking();
        look.OverrideLookAtPosition(new LookAtPositionParams(new Vector3(0f, 1.7f, 3f), f.Player.Transform), 1, "Weapon csmb");
        int stops = 0;
        look.LookEvents.onStopLookingAt += () => stops++;

        // The lines already logged are counted first, so the comparison covers the release of the
        // absent key alone.
        int lines = f.World.Log.Entries.Count;
        look.ReleaseOverrideLookAt("Cover csmb 2");
        Assert.Equal(lines, f.World.Log.Entries.Count);
        Assert.True(look.IsLookingAt);

        look.ReleaseOverrideLookAt("Weapon csmb");
        Assert.False(look.IsLookingAt);
        Assert.Equal(1, stops);
        Assert.Equal("Default", look.LookAtTypeDict.LastId);
    }

    [Fact]
    public void Requests_without_a_target_or_a_reference_are_refused_with_their_line()
    {
        var (f, look) = Looking();

        // A lacks a target, while B and C lack a reference transform, which explains one line of
        // the first kind and two of the second.
        look.OverrideLookAtTransform(new LookAtTransformParams(null, f.Player.Transform), 1, "A");
        look.OverrideLookAtTransform(new LookAtTransformParams(f.Player.Transform, null), 1, "B");
        look.OverrideLookAtPosition(new LookAtPositionParams(Vector3.One, null), 1, "C");

        Assert.False(look.IsOverridenWithKey("A") || look.IsOverridenWithKey("B") || look.IsOverridenWithKey("C"));
        Assert.Equal(1, f.World.Log.Entries.Count(e => e.Message == "Lookat object is null, looking at failed"));
        Assert.Equal(2, f.World.Log.Entries.Count(e => e.Message == "Reference look transform is null, looking at failed"));
    }

    [Fact]
    public void A_request_names_its_style_and_a_negative_index_takes_the_default()
    {
        var narrow = new LookAtIKStyle { lookAtProps = { maxLookTAngleHorizontal = 30f } };
        // Binding weapon style 4 makes the lookup return 1, the place of this style after the
        // default at 0. An unbound style such as 9 gives -1.
        narrow.bindedWeaponStyles.Add(4);
        var f = new PlayerFixture(configure: p => p.GetComponent<PlayerAtts>()!.lookAtIKStyles.Add(narrow));
        f.Body.UseGravity = false;
        f.Frame();
        LookIKCSMB look = f.Hub.SmbLookIK!;
        Assert.Equal(1, look.HasBindedLookIKStyleToWeaponStyle(4));
        Assert.Equal(-1, look.HasBindedLookIKStyleToWeaponStyle(9));

        // The last argument of the parameters selects style 1. The target is 90 degrees to the
        // right, so the angle stops at 30 and not at the default style's 75.
        look.OverrideLookAtPosition(new LookAtPositionParams(new Vector3(3f, 1.7f, 0f), f.Player.Transform, 1), 1, "Weapon csmb");
        f.Test.RunSeconds(3f);
        Assert.Equal(30f, look.tAngles.X, 0.01f);
        Assert.Same(narrow.lookAtProps, look.cLookProps);

        look.ReleaseOverrideLookAt("Weapon csmb");
        Assert.Same(f.Hub.lookAtIKStyles[0].lookAtProps, look.cLookProps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_look_weight_eases_at_the_same_pace_inside_and_outside_a_transition(bool inTransition)
    {
        // The controller has two states that share one look behaviour, so that a fade between them
        // runs it for both at once.
        var f = new PlayerFixture(configure: p =>
        {
            p.GetComponent<Animator>()!.Controller = new AnimatorControllerBuilder("Two states")
                .Layer("Base Layer", m => m
                    .State("A", s => s.Motion(new Motion("Idle", 1f, loop: true)))
                    .State("B", s => s.Motion(new Motion("Idle", 1f, loop: true)))
                    .Behaviour<LookIKCSMB>(), ikPass: true)
                .Build();
        });
        f.Body.UseGravity = false;
        f.Test.RunFrames(2);
        LookIKCSMB look = f.Hub.SmbLookIK!;
        if (inTransition) f.Animator!.CrossFadeInFixedTime("B", 0.5f);

        look.OverrideLookAtPosition(new LookAtPositionParams(new Vector3(0f, 1.7f, 3f), f.Player.Transform), 1, "Weapon csmb");
        // Five steps give 1 - 0.95^5, about 0.226. Easing once per playing state would give 1 -
        // 0.95^10, about 0.401, during the fade.
        f.Test.RunFrames(5);

        Assert.Equal(inTransition, f.Animator!.IsInTransition(0));
        // Five steps of headIKSmooth 3 over 1/60 s.
        Assert.Equal(1f - MathF.Pow(1f - 3f / 60f, 5), look.headAim, 0.001f);
    }

    /// <summary>
    /// The distance to the target decides: 0.995 is 0.005 away from 1 and becomes 1, while 0.98 is
    /// 0.02 away and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0.995f, 1f, 1f)]
    [InlineData(0.98f, 1f, 0.98f)]
    [InlineData(0.005f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void CheckEpsilon_snaps_weights_within_a_hundredth_of_their_end(float x, float target, float expected) =>
        Assert.Equal(expected, LookIKCSMB.CheckEpsilon(x, target));

    [Fact]
    public void Without_a_look_style_for_the_default_index_the_player_is_disabled()
    {
        // The styles are cleared during configuration, so the behaviour finds none when it starts;
        // it then logs an error and the player's input is switched off.
        var f = new PlayerFixture(configure: p => p.GetComponent<PlayerAtts>()!.lookAtIKStyles.Clear());

        f.Frame();

        Assert.False(f.Input.Enabled);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Default cLookProps not found by", StringComparison.Ordinal));
    }
}
