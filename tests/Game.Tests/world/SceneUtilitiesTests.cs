/*
 * Tests small scene scripts: timers, movers, colour and scale effects, animation players, a
 * bullet, a house's doors and a street light. Each test builds its own TestWorld, adds the script,
 * advances simulated time and checks the object. Where a script reads its settings on being
 * enabled, the object is switched off first, set up, then switched on. Limits in time are checked
 * from both sides, just before and just after the moment. Several tests change TimeScale to tell
 * game time from real time.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

public sealed class SceneUtilitiesTests
{
    [Fact]
    public void DisableMe_runs_its_timer_again_each_time_its_object_is_enabled()
    {
        var test = new TestWorld(31);
        SceneObject smoke = test.Spawn("Smoke");
        smoke.SetActive(false);
        // Added while the object is off, so the timer does not start before time has been set.
        DisableMe timer = smoke.AddComponent<DisableMe>();
        timer.time = 1f;
        smoke.SetActive(true);
        test.RunSeconds(0.9f);
        Assert.True(smoke.ActiveSelf);
        test.RunSeconds(0.2f);
        Assert.False(smoke.ActiveSelf);

        // The second round needs a full second again: still on at 0.9 s, off at 1.1 s. A timer
        // that ran just once, or kept its old count, would fail here.
        smoke.SetActive(true);
        test.RunSeconds(0.9f);
        Assert.True(smoke.ActiveSelf);
        test.RunSeconds(0.2f);
        Assert.False(smoke.ActiveSelf);
    }

    [Fact]
    public void DisableMe_with_destroy_removes_its_object()
    {
        var test = new TestWorld(31);
        SceneObject shell = test.Spawn("Shell");
        shell.SetActive(false);
        DisableMe timer = shell.AddComponent<DisableMe>();
        timer.destroy = true;
        timer.time = 0.5f;
        shell.SetActive(true);
        test.RunSeconds(0.6f);
        // Destroying differs from switching off: the object itself must be gone, so existence is
        // checked rather than ActiveSelf.
        Assert.False(EngineObject.Exists(shell));
    }

    /// <summary>
    /// Enabling writes the random draw back into Force, so the draw becomes the limit for the next
    /// one. If X starts at 2 and 1.2 is drawn, the second draw lies between 0 and 1.2 in size. The
    /// range therefore shrinks or stays, and Y, which starts at 0, remains 0.
    /// </summary>
    [Fact]
    public void AddForce_draws_within_the_authored_force_and_the_next_enabling_draws_within_the_last_draw()
    {
        var test = new TestWorld(32);
        SceneObject debris = test.Spawn("Debris");
        debris.SetActive(false);
        Rigidbody body = debris.AddComponent<Rigidbody>();
        // Gravity is off so that falling cannot supply the velocity checked at the end.
        body.UseGravity = false;
        debris.AddComponent<SphereCollider>();
        AddForce push = debris.AddComponent<AddForce>();
        push.Force = new Vector3(2f, 0f, 2f);
        push.RandomForce = true;
        var draws = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            // Must be read before the object is enabled, because enabling overwrites Force.
            Vector3 limit = push.Force;
            debris.SetActive(true);
            Vector3 drawn = push.Force;
            Assert.InRange(MathF.Abs(drawn.X), 0f, MathF.Abs(limit.X));
            Assert.Equal(0f, drawn.Y);
            Assert.InRange(MathF.Abs(drawn.Z), 0f, MathF.Abs(limit.Z));
            draws.Add(drawn);
            test.RunFrames(2);
            debris.SetActive(false);
        }
        Assert.NotEqual(draws[0], draws[1]);
        Assert.NotEqual(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void RotateLoading_turns_by_its_speed_at_normal_time_and_by_a_hundredth_per_step_in_slow_motion()
    {
        var test = new TestWorld(33);
        RotateLoading spinner = test.Spawn<RotateLoading>("Spinner");
        spinner.speed = 90f;
        // Fifty steps of 0.02 s at 90 degrees a second make 90 degrees.
        test.RunSeconds(1f, 0.02f);
        Assert.Equal(90f, spinner.Transform.EulerAngles.Z, 1);

        spinner.Transform.LocalRotation = Quaternion.Identity;
        test.World.Time.TimeScale = 0.5f;
        // In slow motion a step turns by speed / 100 = 0.9 degrees whatever its length, so ten
        // steps give 9. Turning by time would give 18 degrees in scaled time or 36 in real time,
        // which is why the step is 0.04 s here.
        test.RunFrames(10, 0.04f);
        Assert.Equal(9f, spinner.Transform.EulerAngles.Z, 1);
    }

    /// <summary>
    /// A scale of 0.5 must stop the mover completely, not halve its speed, so both cases expect the
    /// untouched position and rotation.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void MoveMe_stands_still_while_paused_or_in_slow_motion(float timeScale)
    {
        var test = new TestWorld(34);
        MoveMe mover = test.Spawn<MoveMe>("Cloud");
        mover.translate = true;
        mover.translation = new Vector3(1f, 0f, 2f);
        mover.direction = -1f;
        mover.rotate = true;
        mover.rotation = new Vector3(0f, 90f, 0f);
        test.World.Time.TimeScale = timeScale;
        test.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(Quaternion.Identity, mover.Transform.Rotation);

        test.World.Time.TimeScale = 1f;
        test.RunSeconds(0.5f);
        // The Z speed is 2 * -1, so half a second moves it to about -1; the bound of -0.9 leaves
        // room for frame rounding. This also shows that the earlier standstill was not a mover
        // that never works.
        Assert.True(mover.Transform.Position.Z < -0.9f, mover.Transform.Position.ToString());
    }

    /// <summary>
    /// The index in stateNames is the layer index: "Open" goes to layer 0 and the empty name to
    /// layer 1, where it stands for the state called "Null". Both layers start in another state, so
    /// the change has to come from the call.
    /// </summary>
    [Fact]
    public void PlayAnims_plays_one_state_per_layer_and_Null_for_an_empty_name()
    {
        var test = new TestWorld(35);
        SceneObject door = test.Spawn("Door");
        Animator animator = door.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder("Door")
            .Layer("Base", m => m.State("Closed").State("Open", s => s.Motion(new Motion("open", 1f, loop: false))).Default("Closed"))
            .Layer("Handle", m => m.State("Rest").State("Null").Default("Rest"))
            .Build();
        PlayAnimationScript player = door.AddComponent<PlayAnimationScript>();
        player.isactstart = false;
        player.stateNames = ["Open", ""];
        test.RunFrames(1);
        player.PlayAnims();
        test.RunSeconds(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Null"));
    }

    [Fact]
    public void PlayAnimationScript_plays_its_state_when_enabled_and_logs_without_an_animator()
    {
        var test = new TestWorld(35);
        SceneObject model = test.Spawn("Model");
        model.SetActive(false);
        // The default state differs from the requested one, so reaching "Idle" proves that
        // enabling played it.
        model.AddComponent<Animator>().Controller = new AnimatorControllerBuilder("Model")
            .Layer("Base", m => m.State("Null").State("Idle").Default("Null"))
            .Build();
        model.AddComponent<PlayAnimationScript>().Playcurrentanim = "Idle";
        model.SetActive(true);
        test.RunSeconds(0.5f);
        Assert.True(model.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // With no animator the call must not throw; the log entry names the object so that it can
        // be found in the scene.
        PlayAnimationScript bare = test.Spawn<PlayAnimationScript>("Bare");
        bare.AnimPlay();
        Assert.True(test.Log.Contains("PlayAnimationScript on Bare: no animator."));
    }

    /// <summary>
    /// Colours and duration are left at their defaults in the first half, so changing a default
    /// breaks this test. After 0.5 s red has fallen and green has risen to about 0.5, the midpoint
    /// of the pulse.
    /// </summary>
    [Fact]
    public void colourchange_pulses_between_its_colours_and_a_zero_duration_holds_the_start_colour()
    {
        var test = new TestWorld(36);
        SceneObject sign = test.Spawn("Sign");
        Image image = sign.AddComponent<Image>();
        colourchange pulse = sign.AddComponent<colourchange>();
        test.RunSeconds(0.5f);
        Assert.InRange(image.Color.G, 0.45f, 0.55f);
        Assert.InRange(image.Color.R, 0.45f, 0.55f);

        // A zero duration would otherwise be a divisor of zero; the script has to show its start
        // colour, red, instead.
        pulse.duration = 0f;
        test.RunFrames(1);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void colourchange_with_disable_switches_its_object_off_after_the_delay()
    {
        var test = new TestWorld(36);
        SceneObject sign = test.Spawn("Sign");
        sign.SetActive(false);
        // There is no Image on this object, so the countdown has to work without one.
        colourchange pulse = sign.AddComponent<colourchange>();
        pulse.disable = true;
        pulse.disableDelay = 2f;
        sign.SetActive(true);
        test.RunSeconds(1.9f);
        Assert.True(sign.ActiveSelf);
        test.RunSeconds(0.2f);
        Assert.False(sign.ActiveSelf);
    }

    /// <summary>
    /// After 1 s of flight the bullet is near Z = 0.8. The pause then stops game time, yet the
    /// lifetime goes on: it exists at 1.9 s and is gone at 2.1 s. Counted in game time it would be
    /// just 1 s old and still there.
    /// </summary>
    [Fact]
    public void Bullet_flies_forward_and_is_gone_after_2_s_of_real_time_even_while_paused()
    {
        var test = new TestWorld(37);
        Bullet bullet = test.Spawn<Bullet>("Bullet");
        test.RunSeconds(1f);
        Assert.InRange(bullet.Transform.Position.Z, 0.75f, 0.85f);
        test.World.Time.TimeScale = 0f;
        test.RunSeconds(0.9f);
        Assert.True(EngineObject.Exists(bullet.SceneObject));
        test.RunSeconds(0.2f);
        Assert.False(EngineObject.Exists(bullet.SceneObject));
    }

    /// <summary>
    /// Type 1 is the left corner and type 2 the right one, on a screen 1280 wide. Screen Y is 0 at
    /// the bottom, and the third coordinate, 8, is the distance from the camera.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 1280f)]
    public void bord_sits_at_its_bottom_corner_eight_units_before_the_main_camera(int type, float screenX)
    {
        var test = new TestWorld(38);
        SceneObject cameraObject = test.Spawn("Main Camera", new Vector3(0f, 2f, -5f));
        // The script is given no camera; it finds this one as the main camera, so the tag has to
        // be set before its first frame.
        cameraObject.Tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        bord corner = test.Spawn<bord>("Corner");
        corner.type = type;
        test.RunFrames(1);
        Assert.Equal(camera, corner.cam);
        Vector3 expected = camera.ScreenToWorldPoint(new Vector3(screenX, 0f, 8f));
        Assert.True(Vector3.Distance(expected, corner.Transform.Position) < 1e-4f, corner.Transform.Position.ToString());
    }

    [Fact]
    public void SelectionPanel_grows_the_active_cards_and_shrinks_the_others()
    {
        var test = new TestWorld(39);
        SelectionPanel panel = test.Spawn<SelectionPanel>("Levels");
        TweenScale active = test.Spawn<TweenScale>("Card 1");
        TweenScale inactive = test.Spawn<TweenScale>("Card 2");
        foreach (TweenScale card in new[] { active, inactive })
        {
            card.From = Vector3.One;
            card.To = new Vector3(1.5f, 1.5f, 1.5f);
            card.Duration = 0.2f;
        }
        // Puts the second card at its large end, so that shrinking is visible; the first card
        // starts small.
        inactive.Sample(1f);
        panel.LevelChild_Active = [active.SceneObject];
        panel.LevelChild_Deactive = [inactive.SceneObject];
        test.RunFrames(1);
        panel.ActivAnim();
        // Longer than the 0.2 s tween, so both cards have reached their end scale and can be
        // compared exactly.
        test.RunSeconds(0.3f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), active.Transform.LocalScale);
        Assert.Equal(Vector3.One, inactive.Transform.LocalScale);
    }

    [Fact]
    public void ControlHouse_finds_each_opening_once_and_poses_it_at_its_fraction()
    {
        var test = new TestWorld(40);
        // A decoy with an unrelated clip: picking just any Animation in the scene could return the
        // fence.
        Animation fence = test.Spawn("Fence").AddComponent<Animation>();
        fence.AddClip(new Motion("FenceSway", 2f, loop: true));
        Animation garage = test.Spawn("Garage").AddComponent<Animation>();
        garage.AddClip(new Motion("GarageDoorUp", 3f, loop: false));
        ControlHouse house = test.Spawn<ControlHouse>("House");
        house.GarageDoor = 0.25f;
        test.RunFrames(1);

        Assert.Equal(garage.SceneObject, house.GarageDoorObj);
        Assert.Null(house.Bedroom2WindowObj);
        // Both scan flags are down after one frame, although the bedroom window was not found. A
        // missing opening therefore does not leave its search pending.
        Assert.False(house.GarageDoorScan);
        Assert.False(house.Bedroom2WindowScan);
        // One frame of 1/60 s is about 0.006 of a 3 s clip, so 0.25 can read up to about 0.256,
        // inside the upper bound of 0.26.
        AnimationState door = garage["GarageDoorUp"]!;
        // The door's clip plays on for the rest of the frame after it is posed.
        Assert.InRange(door.PoseNormalizedTime, 0.25f, 0.26f);

        house.GarageDoor = 0.75f;
        test.RunFrames(1);
        Assert.InRange(door.PoseNormalizedTime, 0.75f, 0.76f);
        Assert.Equal(1f, door.Weight);
    }

    [Fact]
    public void streetLight_lights_while_the_player_is_inside_its_trigger()
    {
        var test = new TestWorld(41);
        SceneObject lamp = test.Spawn("Lamp");
        Light light = lamp.AddComponent<Light>();
        light.Enabled = false;
        lamp.AddComponent<SphereCollider>().IsTrigger = true;
        lamp.AddComponent<streetLight>();
        SceneObject player = test.Spawn("Player", new Vector3(0f, 0f, 5f));
        player.Tag = "Player";
        player.AddComponent<SphereCollider>();
        // A kinematic body is not moved by physics, so the player stays where the test puts it.
        player.AddComponent<Rigidbody>().IsKinematic = true;
        test.RunFrames(3);
        Assert.False(light.Enabled);

        // Moves the player onto the lamp and later away again; the three frames after each move
        // give physics time to report the change.
        player.Transform.Position = Vector3.Zero;
        test.RunFrames(3);
        Assert.True(light.Enabled);
        player.Transform.Position = new Vector3(0f, 0f, 5f);
        test.RunFrames(3);
        Assert.False(light.Enabled);
    }
}
