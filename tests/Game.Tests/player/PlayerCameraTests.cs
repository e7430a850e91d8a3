/*
 * Tests the player camera: its stack of overrides, the changes between third person, first person
 * and focus, and its limits, shakes, wall handling and reset. Overrides are stored under a string
 * key and ordered by priority, where the lower number lies nearer the top and the top layer
 * decides the mode. Tests usually begin with Settled and run more frames after a change, because
 * offset and field of view approach their goals over time. Look input goes through Drag, which
 * moves a finger frame by frame, and a reset goes through ResetPresser.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class PlayerCameraTests
{
    /// <summary>
    /// Head position of a player standing at the origin, and the point the expected orbit positions
    /// are measured from.
    /// </summary>
    private static readonly Vector3 s_head = new(0f, 1.7f, 0f);

    /// <summary>
    /// Gravity is off so the player stays at the origin and the head at s_head. Tests that compare
    /// positions at once use the full three seconds; those that change the camera first need less.
    /// </summary>
    private static PlayerFixture Settled(float seconds = 3f)
    {
        var f = new PlayerFixture();
        f.Body.UseGravity = false;
        f.Test.RunSeconds(seconds);
        return f;
    }

    [Fact]
    public void With_only_the_default_layer_the_camera_orbits_behind_the_head_at_the_default_offset_and_field_of_view()
    {
        PlayerFixture f = Settled();
        PlayerCamera cam = f.Camera!;

        Assert.Equal(CamType.ThirdPerson, cam.cameraType);
        AssertNear(cam.defaultCameraOffset, cam.currentOffset);
        AssertNear(s_head + cam.defaultCameraOffset, f.Rig!.Transform.Position);
        Assert.Equal(60f, cam.Cam!.FieldOfView, 0.01f);
        Transform moveReference = cam.moveReference!;
        // The move reference stays one unit behind the head at head height, whatever the camera's
        // own offset is.
        AssertNear(s_head + new Vector3(0f, 0f, -1f), moveReference.Position);
        AssertNear(Vector3.UnitZ, moveReference.Forward);
        Assert.Equal(Vector3.Zero, cam.Cam.Transform.LocalPosition);
    }

    /// <summary>
    /// The limits are given as maximum and minimum, but the angle runs the other way, so they apply
    /// negated. Limits of 30 and -55 allow angles from -30 to 55; adding 10 and 5 makes them 40 and
    /// -50, which allows -40 to 50.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f, 0f, 55f)]
    [InlineData(-80f, 0f, 0f, -30f)]
    [InlineData(80f, 10f, 5f, 50f)]
    [InlineData(-80f, 10f, 5f, -40f)]
    public void The_pitch_stays_within_the_limits_plus_the_top_modifiers(float pitch, float addedMax, float addedMin, float expected)
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        cam.OverrideCamera(new ThirdPersonCameraParams { AddedVerticalRotationLimitsMaxMin_TPS = new Vector2(addedMax, addedMin) }, 1, "Weapon csmb");

        cam.VerticalRotation = pitch;
        f.Frame();

        Assert.Equal(expected, cam.VerticalRotation);
        Assert.Equal(new Vector2(30f + addedMax, -55f + addedMin), cam.GetVerticalLimitsMaxMin());
    }

    [Fact]
    public void A_modifier_below_the_top_changes_nothing_until_the_top_is_released_and_no_layer_is_ever_changed()
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        var aim = new ThirdPersonCameraParams { AddedFieldOfView = -15f };
        var thrown = new ThirdPersonCameraParams { AddedThirdPersonOffset = new Vector3(1f, 0f, 0f) };

        cam.OverrideCamera(aim, 1, "Weapon csmb");
        f.Test.RunSeconds(2f);
        Assert.Equal(45f, cam.Cam!.FieldOfView, 0.01f);

        // Priority 5 places this layer beneath the one at 1, so its offset must wait.
        cam.OverrideCamera(thrown, 5, "Throw csmb");
        f.Test.RunSeconds(1f);
        Assert.Equal(45f, cam.Cam.FieldOfView, 0.01f);
        Assert.Equal(Vector3.Zero, cam.currentTPModderParams.AddedThirdPersonOffset);

        cam.ReleaseOverride("Weapon csmb");
        f.Test.RunSeconds(3f);
        Assert.Equal(60f, cam.Cam.FieldOfView, 0.01f);
        // With the upper layer gone the offset of the lower one takes effect, and the field of
        // view returns from 45 to 60 because that layer adds nothing to it.
        AssertNear(cam.defaultCameraOffset + new Vector3(1f, 0f, 0f), cam.currentOffset);

        Assert.Equal(-15f, aim.AddedFieldOfView);
        Assert.Equal(new Vector3(1f, 0f, 0f), thrown.AddedThirdPersonOffset);
        // The camera works on parameters of its own, separate from the layer objects, which is why
        // the callers' values above are still as they were written.
        Assert.NotSame(thrown, cam.currentTPModderParams);
    }

    [Fact]
    public void Releasing_below_a_third_person_top_rebuilds_it_and_below_a_focus_top_logs_that_no_transition_exists()
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        cam.OverrideCamera(new ThirdPersonCameraParams { AddedThirdPersonOffset = new Vector3(0.5f, 0f, 0f) }, -1, "Cover csmb");
        cam.OverrideCamera(new ThirdPersonCameraParams { AddedFieldOfView = -15f }, 1, "Weapon csmb");

        // This layer has priority 1 and lies below the cover layer at -1, so the release leaves
        // the top as it was. The effect is checked without running a frame.
        cam.ReleaseOverride("Weapon csmb");
        Assert.Equal(CamType.ThirdPerson, cam.cameraType);
        Assert.Equal(0.5f, cam.currentTPModderParams.AddedThirdPersonOffset.X);
        Assert.Equal(0f, cam.currentTPModderParams.AddedFieldOfView);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Message == "Camera transition doesnt exists");

        cam.OverrideCamera(new FocusCameraParams(new FocusCameraSerializedFields(), f.Player.Transform, f.Player.Transform), PlayerAtts.DeadCameraPriority, PlayerAtts.DeadCameraKey);
        Assert.Equal(CamType.ThirdPersonToFocusTransition, cam.cameraType);
        // Entering focus passes through a transition mode first, and one frame completes it.
        f.Frame();
        Assert.Equal(CamType.Focus, cam.cameraType);
        cam.ReleaseOverride("Cover csmb");
        Assert.Equal(CamType.Focus, cam.cameraType);
        // None was logged up to the earlier check, so the single entry belongs to the steps with
        // focus on top. The mode itself stays as it was.
        Assert.Single(f.World.Log.Entries, e => e.Message == "Camera transition doesnt exists");
    }

    [Fact]
    public void Focus_moves_the_rig_to_the_offset_point_looking_at_the_focus_and_its_release_returns_to_third_person()
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        SceneObject gun = f.Test.Spawn("Gun", new Vector3(2f, 1f, 0f));
        // The offset is added to the gun's position: (2, 1, 0) becomes (2, 1.5, -1), from where
        // the way back to the gun points along (0, -0.5, 1).
        var fields = new FocusCameraSerializedFields { LerpedTransformOffset = new Vector3(0f, 0.5f, -1f) };

        cam.OverrideCamera(new FocusCameraParams(fields, gun.Transform, gun.Transform), -1, "Weapon csmb Modifying");
        f.Test.RunSeconds(3f);

        Assert.Equal(CamType.Focus, cam.cameraType);
        AssertNear(new Vector3(2f, 1.5f, -1f), f.Rig!.Transform.Position);
        AssertNear(Vector3.Normalize(new Vector3(0f, -0.5f, 1f)), f.Rig.Transform.Forward);

        cam.ReleaseOverride("Weapon csmb Modifying");
        // Leaving focus for third person happens in the call itself, with no transition mode in
        // between.
        Assert.Equal(CamType.ThirdPerson, cam.cameraType);
    }

    [Theory]
    [InlineData("first person")]
    [InlineData("focus on the gun")]
    public void The_death_camera_takes_over_from_first_person_and_from_focus(string mode)
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        SceneObject gun = f.Test.Spawn("Gun", new Vector3(2f, 1f, 0f));
        // Both priorities, -3 and -1, are negative and so above ordinary layers, but the death
        // layer's is lower still.
        if (mode == "first person") cam.OverrideCamera(new FirstPersonCameraParams(), -3, "Locomotion csmb");
        else cam.OverrideCamera(new FocusCameraParams(new FocusCameraSerializedFields(), gun.Transform, gun.Transform), -1, "Weapon csmb Modifying");
        f.Test.RunSeconds(1f);

        f.Health!.health = 0f;
        f.Test.RunSeconds(0.5f);

        Assert.Equal(CamType.Focus, cam.cameraType);
        // In the second case the camera was in focus already, so the mode alone proves nothing;
        // the target must have changed from the gun to the player.
        Assert.Same(f.Player.Transform, cam.currentFocusModderParams!.FocusTransform);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Message == "Camera transition doesnt exists");
    }

    [Fact]
    public void Free_look_moves_into_the_head_over_frames_allows_ninety_degrees_around_the_heading_and_gives_back_the_saved_angles()
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        // These angles are the ones that must come back when free look ends.
        cam.HorizontalRotation = 30f;
        cam.VerticalRotation = 10f;
        f.Frame();

        cam.OverrideCamera(new FirstPersonCameraParams(), -3, "Locomotion csmb");
        Assert.Equal(CamType.ThirdPersonToFirstPersonTransition, cam.cameraType);
        int frames = 0;
        // The frame limit keeps a transition that never finishes from hanging the run.
        while (cam.cameraType != CamType.FirstPerson && frames < 600)
        {
            f.Frame();
            frames++;
        }
        // At least ten frames are required, which rules out a jump straight into the head.
        Assert.InRange(frames, 10, 600);
        Assert.True(Vector3.Distance(f.Rig!.Transform.Position, f.Head!.Position) < 0.009f);
        Assert.Equal(0f, cam.fpsStartHorizontalRot, 0.01f);

        var drag = new Drag(f);
        // Forty steps to the right are more than enough to reach the limit, so the angle must have
        // stopped at 90.
        drag.Frames(40, 100f);
        Assert.Equal(90f, cam.fpsCurHorizontalRot, 0.01f);
        // A swing of 180 degrees fits into two frames because a look delta in the negative
        // direction is not capped.
        drag.Frames(2, -100f);
        Assert.Equal(-90f, cam.fpsCurHorizontalRot, 0.01f);
        drag.End();

        cam.ReleaseOverride("Locomotion csmb");
        Assert.Equal(CamType.ThirdPerson, cam.cameraType);
        // Exact comparison: the angles are restored from saved values, and the dragging in first
        // person must not have leaked into them.
        Assert.Equal(30f, cam.HorizontalRotation);
        Assert.Equal(10f, cam.VerticalRotation);
    }

    [Fact]
    public void A_look_delta_above_the_cap_is_replaced_by_the_cap_and_a_negative_one_is_not_limited()
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        var drag = new Drag(f);

        drag.Frames(1, 100f);
        // The cap of 2.5 replaces the delta of 100, giving 12.5 degrees for the frame; without it
        // the same formula would give 500.
        Assert.Equal(2.5f * 250f * 0.02f, cam.HorizontalRotation, 0.001f);

        drag.Frames(1, -100f);
        // 12.5 − 500 passes −360 and wraps once.
        Assert.Equal(12.5f - 500f + 360f, cam.HorizontalRotation, 0.001f);
    }

    [Fact]
    public void Two_shakes_added_in_one_frame_run_independently_and_the_sums_return_to_exactly_zero()
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        var authored = new CameraShaker(0.1f, 0.3f, true, true, true);

        cam.AddShakeCamera(authored, authored);
        // Passing null for the second shaker adds a position shake only, hence two position
        // entries and one rotation entry.
        cam.AddShakeCamera(authored, null);
        Assert.Equal(2, cam.camPosShakers.Count);
        Assert.Single(cam.camRotShakers);
        // The same authored object was passed twice, yet each call stores its own copy. Sharing
        // one would tie the two shakes to a single start time.
        Assert.NotSame(cam.camPosShakers[0], cam.camPosShakers[1]);
        // Infinity marks a shake that has not started; the authored object must keep it so that it
        // can be used again.
        Assert.Equal(float.PositiveInfinity, authored.shakeStartedAt);

        f.Frame();
        Assert.NotEqual(Vector3.Zero, cam.camPosShake);
        Assert.NotEqual(cam.camPosShakers[0].LastShake, cam.camPosShakers[1].LastShake);

        // Long enough for both shakes to end, after which they are removed and the sums must be
        // exactly zero, with no residue that would leave the view displaced.
        f.Test.RunSeconds(1.5f);
        Assert.Empty(cam.camPosShakers);
        Assert.Empty(cam.camRotShakers);
        Assert.Equal(Vector3.Zero, cam.camPosShake);
        Assert.Equal(Vector3.Zero, cam.camRotShake);
    }

    [Fact]
    public void With_the_follow_point_at_the_rig_the_look_falls_back_to_one_one_one()
    {
        var f = new PlayerFixture();
        f.Body.UseGravity = false;
        PlayerCamera cam = f.Camera!;
        // Without the position lerp a single frame puts the rig at its goal.
        cam.usePositionLerp = false;
        cam.defaultCameraOffset = Vector3.Zero;
        cam.defaultFocusModder = Vector3.UnitZ;
        // With a zero offset the follow point is the head, so placing the rig there leaves no
        // direction between the two. The look then uses (1, 1, 1), and the rig ends about 0.577
        // from the head along each axis.
        f.Rig!.Transform.Position = s_head;

        f.Frame();

        AssertNear(s_head + Vector3.Normalize(Vector3.One), f.Rig.Transform.Position);
    }

    [Fact]
    public void A_wall_between_the_head_and_the_rig_pulls_the_camera_to_the_hit_and_its_removal_puts_it_back()
    {
        var f = new PlayerFixture();
        f.Body.UseGravity = false;
        f.World.Physics.Layers.Define(9, "Wall");
        f.Camera!.wallDetectLayerMask = 1 << 9;
        // Stands behind the head, within the stretch that the camera's default offset spans.
        SceneObject wall = f.Test.Spawn("Wall", new Vector3(0f, 2f, -1.5f));
        wall.Layer = 9;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        f.Test.RunSeconds(3f);

        Vector3 rig = f.Rig!.Transform.Position;
        // Repeats the line from just above the head to the rig to find the wall point
        // independently of the camera.
        Assert.True(f.World.Physics.Linecast(s_head + new Vector3(0f, 0.05f, 0f), rig, out RaycastHit hit, 1 << 9));
        Vector3 local = f.Camera.Cam!.Transform.LocalPosition;
        // The rig itself stays behind the wall; only the camera under it moves forward, by the
        // distance from the rig to the hit.
        Assert.Equal(Vector3.Distance(rig, hit.Point), local.Z, 0.01f);

        wall.SetActive(false);
        f.Test.RunFrames(2);
        Assert.Equal(Vector3.Zero, f.Camera.Cam.Transform.LocalPosition);
    }

    [Fact]
    public void A_reset_press_turns_the_camera_back_behind_the_player_and_then_ends()
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        // Turned a quarter away from the player's heading, so that the reset has a visible way to
        // go.
        cam.HorizontalRotation = 90f;
        f.Test.RunSeconds(0.5f);
        var presser = f.Test.Spawn<ResetPresser>("Reset Presser");
        presser.input = f.Input;

        // One frame is enough for the press to be set and for the camera to begin resetting.
        f.Frame();
        Assert.True(cam.resetting);
        f.Test.RunSeconds(2f);

        Assert.False(cam.resetting);
        // The player's heading is 0, but the reset may end a little short of it or past it, so a
        // range is checked and not an exact angle.
        Assert.InRange(cam.HorizontalRotation, -10f, 0.5f);
    }

    [Theory]
    [InlineData("override", "Camera already overritten with this key (skipping camera override) :Weapon csmb")]
    [InlineData("release", "No such key-id found, skipping Release camera... id: Throw csmb")]
    [InlineData("change", "No such key-id found, skipping param change... id: Throw csmb")]
    public void Stack_misuse_is_logged_and_changes_nothing(string misuse, string line)
    {
        PlayerFixture f = Settled(0.5f);
        PlayerCamera cam = f.Camera!;
        var aim = new ThirdPersonCameraParams { AddedFieldOfView = -15f };
        cam.OverrideCamera(aim, 1, "Weapon csmb");

        switch (misuse)
        {
            // At priority -5 this layer would go on top and start first person, so staying in
            // third person shows that the duplicate key was refused.
            case "override": cam.OverrideCamera(new FirstPersonCameraParams(), -5, "Weapon csmb"); break;
            case "release": cam.ReleaseOverride("Throw csmb"); break;
            default: cam.ChangePointerOfCamModderWithID(new ThirdPersonCameraParams(), "Throw csmb"); break;
        }

        Assert.Contains(f.World.Log.Entries, e => e.Message == line);
        Assert.Same(aim, cam.camTypeDict.LastValue);
        Assert.Equal(CamType.ThirdPerson, cam.cameraType);
    }

    [Fact]
    public void A_rig_without_its_move_reference_disables_the_player_and_itself()
    {
        var f = new PlayerFixture();
        // The child is looked up by name, so renaming it hides it. This has to happen before the
        // first frame, in which the camera looks for it.
        f.Rig!.Transform.Find(PlayerCamera.MoveReferenceName)!.SceneObject.Name = "Elsewhere";

        f.Frame();

        Assert.False(f.Camera!.Enabled);
        Assert.False(f.Input.Enabled);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Needed reference not found on Player Camera script");
    }

    /// <summary>
    /// Compares the distance between whole vectors, since a value that lerps towards its goal comes
    /// close without necessarily arriving.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A look drag: one finger moving while "Fire" is held.</summary>
    private sealed class Drag
    {
        private readonly PlayerFixture _f;
        private Vector2 _at = new(500f, 500f);

        /// <summary>
        /// Runs one frame with the finger down but still, so that the first later move has a
        /// previous position to be measured against.
        /// </summary>
        public Drag(PlayerFixture f)
        {
            _f = f;
            f.World.Input.SetButton("Fire", true);
            f.World.Input.BeginTouch(1, _at);
            f.Frame();
        }

        /// <summary>
        /// Moves the finger before each frame, so every frame sees exactly one delta of dx pixels.
        /// The position carries over between calls.
        /// </summary>
        public void Frames(int count, float dx)
        {
            for (int i = 0; i < count; i++)
            {
                _at.X += dx;
                _f.World.Input.MoveTouch(1, _at);
                _f.Frame();
            }
        }

        /// <summary>
        /// Lifts the finger and the button, then runs a frame so that the input takes in the
        /// release before the test goes on.
        /// </summary>
        public void End()
        {
            _f.World.Input.EndTouch(1);
            _f.World.Input.SetButton("Fire", false);
            _f.Frame();
        }
    }

    /// <summary>Presses the camera reset once, after the input's own update cleared its flags.</summary>
    private sealed class ResetPresser : Behaviour
    {
        /// <summary>
        /// Has to be assigned from outside; until then Update does nothing and the press is not
        /// used up.
        /// </summary>
        public SetupAndUserInput? input;
        /// <summary>
        /// Limits the press to a single frame; repeating it would keep asking for a new reset and
        /// the test could not see one end.
        /// </summary>
        private bool _pressed;

        protected override void Update()
        {
            if (_pressed || input is null) return;
            input.CameraResetDown = true;
            _pressed = true;
        }
    }
}
