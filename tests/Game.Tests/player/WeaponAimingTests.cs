/*
 * Checks when the weapon starts and stops aiming, how the trigger paces its shots and what an
 * empty clip does. Most tests start from Aimed, which draws the rifle, tunes the gun and pitches
 * the camera at the target; they then hold, tap or press buttons and run frames. Aiming shows up
 * as overrides pushed under one key onto the camera, locomotion and look stacks, which must go
 * again when the aim ends. Frame length is a parameter because several rules depend on where frame
 * boundaries fall.
 */
using Engine;
using KorvathTPS;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class WeaponAimingTests
{
    /// <summary>
    /// First throws when the key is absent, so a missing override fails the test here instead of
    /// giving a default priority.
    /// </summary>
    private static short PriorityOf<T>(LayersWithDefValue<T> stack, string key) => stack.layers.First(l => l.Key == key).Priority;

    /// <summary>Drawn, with the camera pitched so its aim meets the target's head 8 m ahead.</summary>
    private static WeaponFixture Aimed(Action<GunAtt>? tune = null, float frame = TestWorld.Frame)
    {
        var f = new WeaponFixture();
        f.Drawn();
        tune?.Invoke(f.Gun!);
        f.Player.Camera.VerticalRotation = 5f;
        f.Test.RunFrames(30, frame);
        return f;
    }

    [Fact]
    public void Hip_fire_pushes_the_aim_overrides_and_two_seconds_after_the_last_press_releases_them_with_the_un_aim()
    {
        WeaponFixture f = Aimed();
        var heard = new List<string>();
        f.Weapon.Events.onWeaponHipFireAim += _ => heard.Add("hip");
        f.Weapon.Events.onWeaponUnAim += _ => heard.Add("un-aim");
        PlayerCamera camera = f.Player.Camera;
        LocomotionCSMB loco = f.Hub.SmbLoco!;
        LookIKCSMB look = f.Hub.SmbLookIK!;

        f.Hold("Fire", true);
        f.Frame(20);
        f.Hold("Fire", false);
        Assert.True(f.Weapon.IsAimingHipFire);
        Assert.Same(f.Weapon.CFireProps!.camModifiersHipFireAim, camera.camTypeDict.LastValue);
        Assert.Equal(1, PriorityOf(camera.camTypeDict, WeaponCSMB.c_overrideKey));
        var turned = Assert.IsType<LocomoteStaticParams>(loco.LocomTypeDict.LastValue);
        Assert.Same(f.Weapon.TurnToReference, turned.TurnToObject);
        Assert.Equal(0, PriorityOf(loco.LocomTypeDict, WeaponCSMB.c_overrideKey));
        var looking = Assert.IsType<LookAtTransformParams>(look.LookAtTypeDict.LastValue);
        Assert.Same(f.Weapon.RefTarget, looking.LookAtTransform);
        Assert.Equal(1, PriorityOf(look.LookAtTypeDict, WeaponCSMB.c_overrideKey));

        // The countdown runs from the release of Fire: 1.9 s is still inside the 2 s, and 0.2 s
        // more makes 2.1 s, just past it.
        f.Test.RunSeconds(1.9f);
        Assert.True(f.Weapon.IsAimingHipFire);
        f.Test.RunSeconds(0.2f);

        Assert.False(f.Weapon.IsAiming);
        Assert.False(f.Animator.GetBool("Aim"));
        Assert.False(camera.IsOverridenWithKey(WeaponCSMB.c_overrideKey));
        Assert.False(loco.IsOverridenWithKey(WeaponCSMB.c_overrideKey));
        Assert.False(look.IsOverridenWithKey(WeaponCSMB.c_overrideKey));
        Assert.Equal(System.Numerics.Vector2.Zero, look.AdditionalLookAnglesPlusVertHor);
        Assert.Equal(["hip", "un-aim"], heard);
    }

    [Fact]
    public void A_hip_fire_countdown_landing_exactly_on_zero_still_ends_the_aim()
    {
        // 1/64 is exact in binary, so repeated subtraction from 2 meets zero exactly. With 1/60
        // rounding could step past zero, and a strict comparison in the countdown would go
        // untested.
        const float frame = 1f / 64f;
        WeaponFixture f = Aimed(frame: frame);
        f.Hold("Fire", true);
        f.Test.RunFrames(1, frame);
        f.Hold("Fire", false);
        f.Test.RunFrames(200, frame);   // 2 s is exactly 128 such frames
        Assert.False(f.Weapon.IsAiming);
    }

    [Theory]
    [InlineData(8f, 0.5f, 8)]    // 1/8 s per shot: the first frame boundary after it
    [InlineData(20f, 0f, 3)]
    public void A_held_trigger_fires_by_the_fire_speed_once_the_aim_wait_is_over(float fireSpeed, float wait, int framesApart)
    {
        WeaponFixture f = Aimed(g => { g.fireSpeed = fireSpeed; g.waitToStartFireOnHipFireAim = wait; });
        var shots = new List<int>();
        f.Weapon.Events.onWeaponFire += _ => shots.Add(f.World.Time.FrameCount);
        f.Hold("Fire", true);
        int start = f.World.Time.FrameCount;
        f.Frame(60);

        int aimingAt = start + 2;   // the frame the aim starts, then the blend into the aiming state
        // The lower bound proves that the wait is kept: 0.5 s is 30 frames, so the first shot may
        // come 30 to 40 frames after aiming begins, or 0 to 10 with no wait.
        Assert.InRange(shots[0] - aimingAt, (int)(wait * 60f), (int)(wait * 60f) + 10);
        // At 60 frames a second, 8 shots a second is 7.5 frames, which rounds up to 8; 20 a second
        // is 3 frames.
        for (int i = 1; i < shots.Count; i++) Assert.Equal(framesApart, shots[i] - shots[i - 1]);
    }

    // Held, the trigger (2 shots a second) would fire about 3 times while 8 taps 0.15 s apart come. A tap is read once:
    // the down flag lives until a physics step, several frames at a high frame rate.
    [Theory]
    [InlineData(0.1f, 60, 8)]      // taps beat the held fire rate when the tap wait is shorter
    [InlineData(0f, 240, 8)]       // one shot a tap, not one a frame the press is seen
    [InlineData(0.01f, 240, 8)]    // the press outlives the tap wait
    [InlineData(0.153f, 240, 4)]   // a tap inside the tap wait is refused, not fired a frame later
    public void Each_tap_fires_at_most_one_shot_once_the_tap_wait_is_over(float tapWait, int framesPerSecond, int shots)
    {
        float frame = 1f / framesPerSecond;
        WeaponFixture f = Aimed(g => { g.fireSpeed = 2f; g.tapFireMinTimer = tapWait; g.waitToStartFireOnHipFireAim = 0f; }, frame);
        void Tap(int framesAfter)
        {
            f.Hold("Fire", true);
            f.Test.RunFrames(1, frame);
            f.Hold("Fire", false);
            f.Test.RunFrames(framesAfter, frame);
        }
        // This first tap just brings up the aim. The half second after it lets the gun's own
        // interval (1/2 s at fire speed 2) and the tap wait run out, and shots are counted from
        // then on.
        Tap(0);
        f.RunUntil(() => f.InState("AimingWithWeapon"), 1f, "the hip-fire aim");
        f.Test.RunSeconds(0.5f, frame);
        int fired = 0;
        f.Weapon.Events.onWeaponFire += _ => fired++;

        // 0.15 s is 9 frames at 60 a second and 36 at 240. A tap spends one of them pressed, so
        // gap - 1 frames follow the release.
        int gap = (int)MathF.Round(0.15f * framesPerSecond);
        for (int tap = 0; tap < 8; tap++) Tap(gap - 1);

        // With a wait of 0.153 s, a tap 0.15 s after a shot is refused and the next, at 0.30 s,
        // fires: every second tap, so 4 of 8.
        Assert.Equal(shots, fired);
    }

    [Fact]
    public void The_aim_toggle_holds_a_sight_aim_until_pressed_again()
    {
        WeaponFixture f = Aimed();
        f.Press("Ready");
        f.Frame(20);
        Assert.True(f.Weapon.IsAimingSight);
        Assert.Same(f.Weapon.CFireProps!.camModifiersSightAim, f.Player.Camera.camTypeDict.LastValue);

        // Longer than the 2 s that end a hip-fire aim, so a sight aim wrongly put on that
        // countdown would be caught.
        f.Test.RunSeconds(3f);
        Assert.True(f.Weapon.IsAimingSight);
        f.Press("Ready");
        f.Frame(20);
        Assert.False(f.Weapon.IsAiming);
        Assert.False(f.Player.Camera.IsOverridenWithKey(WeaponCSMB.c_overrideKey));
    }

    [Fact]
    public void A_ready_press_during_hip_fire_turns_it_into_a_sight_aim_on_the_same_camera_layer()
    {
        WeaponFixture f = Aimed();
        f.Hold("Fire", true);
        f.Frame(20);
        f.Hold("Fire", false);
        f.Press("Ready");
        f.Frame(5);

        Assert.True(f.Weapon.IsAimingSight);
        Assert.False(f.Weapon.IsAimingHipFire);
        Assert.Same(f.Weapon.CFireProps!.camModifiersSightAim, f.Player.Camera.camTypeDict.LastValue);
        f.Test.RunSeconds(3f);
        Assert.True(f.Weapon.IsAimingSight);   // no hip-fire countdown any more
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-2, true)]      // a collected gun may hold fewer than no rounds
    [InlineData(0, false)]
    public void A_press_on_an_empty_clip_reloads_with_ammunition_carried_else_says_there_is_none_and_clicks_either_way(int clip, bool ammo)
    {
        var f = new WeaponFixture(ammo: a => ammo ? a.Ammo(60, 0, 0) : []);
        // Spawned before the press, since a text is recorded as it appears and its count is read
        // at the end.
        TextRecorder texts = f.Test.Spawn<TextRecorder>("HUD");
        f.Drawn();
        f.Gun!.currentClipCapacity = clip;
        f.Gun.waitToStartFireOnHipFireAim = 0f;
        f.Gun.sounds.dryShots[0].GetComponent<Common.Destroy>()!.destroyTime = 10f;   // still there to count
        int fired = 0;
        f.Weapon.Events.onWeaponFire += _ => fired++;
        f.Hold("Fire", true);
        f.Frame(12);
        f.Hold("Fire", false);
        f.Frame(20);

        Assert.Equal(0, fired);
        Assert.True(Game.Tests.Combat.CombatFixture.ChildrenNamed(f.Gun.Transform, "Dry Click") > 0);
        Assert.Equal(ammo, f.Animator.GetCurrentAnimatorStateInfo(WeaponCSMB.RightArmLayer).IsName("ReloadWeapon"));
        // The message may be shown more than once while Fire is held, so Math.Sign reduces the
        // count to 0 or 1: shown or not.
        Assert.Equal(ammo ? 0 : 1, Math.Sign(texts.Count("You have no ammo for this weapon.")));
    }

    [Fact]
    public void Firing_at_the_target_hits_its_body_and_kills_it()
    {
        WeaponFixture f = Aimed();
        f.Hold("Fire", true);
        f.Test.RunSeconds(1.5f);
        Assert.True(f.Target!.health <= 0f);
        Assert.True(f.Gun!.currentClipCapacity < 30);
    }
}
