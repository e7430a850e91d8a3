/*
 * Checks the car from the player's side: reaching the door, swapping places with the player,
 * steering, taking melee hits, exploding, setting off after-death rules and passing a stop zone.
 * Each test builds its own CarFixture, whose optional callback changes the level before the test
 * runs its frames. The test then moves objects or calls a script directly, and runs frames or
 * seconds so that triggers, fades and physics can react before the asserts. MeleeWeapon and Swing
 * belong together: one places a trigger weapon away from the car, the other carries it in and back
 * out. The shared xUnit collection keeps these tests from running in parallel with other classes
 * that use the same game statics.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class CarTests
{
    /// <summary>
    /// The weapon starts at the same resting place to which Swing returns it, so the first swing is
    /// a fresh trigger entry like the later ones. The player script only carries the meleeHitting
    /// flag here: it is disabled and its flag is written by hand, which lets a test choose a
    /// hitting or an idle weapon.
    /// </summary>
    private static SceneObject MeleeWeapon(CarFixture f, bool hitting)
    {
        SceneObject weapon = f.Test.Spawn("Bat", new Vector3(0f, 0.5f, 10f));
        weapon.Tag = "PlayerWeapon";
        var trigger = weapon.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        // The hitting window is the melee player's, read through its attack check.
        PlayerScript script = f.Test.Spawn("Melee Player", new Vector3(0f, 0f, 20f)).AddComponent<PlayerScript>();
        script.Enabled = false;
        script.meleeHitting = hitting;
        var check = weapon.AddComponent<PlayerAttackCheck>();
        check.hittingObject = PlayerAttackCheck.HittingObject.specialMelee;
        check.ps = script;
        return weapon;
    }

    /// <summary>Swings the weapon into the car and out again: one trigger entry.</summary>
    private static void Swing(CarFixture f, SceneObject weapon)
    {
        // Frames must run both inside and outside the car. Without the trip back out, the next
        // swing would start while still overlapping and would bring no new trigger entry, so hits
        // could not be counted one by one.
        weapon.Transform.Position = CarFixture.CarAt + new Vector3(0f, 0f, 1.5f);
        f.Test.RunFrames(2);
        weapon.Transform.Position = new Vector3(0f, 0.5f, 10f);
        f.Test.RunFrames(2);
    }

    [Fact]
    public void Walking_to_the_door_shows_the_enter_button_and_walking_away_hides_it_and_clears_both_buttons()
    {
        var f = new CarFixture();
        f.Test.RunFrames(2);
        // Checking that the button starts hidden proves that the walk to the door is what shows it
        // below.
        Assert.False(f.Level.UI.EnterCarDoor_UI!.ActiveSelf);

        f.MovePlayer(CarFixture.DoorAt);
        f.Test.RunFrames(2);
        Assert.True(f.Level.UI.EnterCarDoor_UI.ActiveSelf);
        // Both buttons receive the same door object, so the exit button already knows its car
        // before the player gets in.
        Assert.Same(f.Door.SceneObject, f.EnterButton.currentCar);
        Assert.Same(f.Door.SceneObject, f.ExitButton.currentCar);

        f.MovePlayer(CarFixture.PlayerAway);
        f.Test.RunFrames(2);
        Assert.False(f.Level.UI.EnterCarDoor_UI.ActiveSelf);
        Assert.Null(f.EnterButton.currentCar);
        Assert.Null(f.ExitButton.currentCar);
    }

    [Fact]
    public void Entering_swaps_the_player_for_the_car_behind_the_fade_and_leaving_swaps_back()
    {
        var f = new CarFixture();
        GameManager gm = f.Level.GM;
        PanelTween fade = LevelFixture.Tween(f.Level.UI.FadePanel);
        f.Test.RunFrames(2);
        f.MovePlayer(CarFixture.DoorAt);
        f.Test.RunFrames(2);

        // The swap is timed by the fade. Half a second after the tap the minimap is already off
        // but the player is still there; at 0.8 seconds the swap must be complete. Changing the
        // fade length moves this window and the waits below with it.
        f.EnterButton.enterexit(1);
        f.Test.RunSeconds(0.5f);
        Assert.Equal(EnterCar.FadeSeconds, fade.Duration);
        Assert.False(gm.minimapCam!.ActiveSelf);
        Assert.True(f.Level.Player.ActiveSelf);
        f.Test.RunSeconds(0.3f);

        Assert.False(f.Level.Player.ActiveSelf);
        // The hidden player hangs on the door's transform, so it travels with the car and can be
        // put down beside it later.
        Assert.Same(f.Door.Transform, f.Level.Player.Transform.Parent);
        Assert.False(gm.player_Cam!.GetComponent<Camera>()!.Enabled);
        Assert.False(gm.player_Cam.GetComponent<AudioListener>()!.Enabled);
        Assert.Same(f.Car.Transform, f.CarCamera.Target);
        Assert.True(gm.minimapCam.ActiveSelf);
        Assert.Same(f.Car.Transform, gm.minimapCam.Transform.Parent);
        Assert.Same(f.Car.Transform, gm.minimapCam.GetComponent<miniCameraScript>()!.MiniMapTarget);
        Assert.Equal(90f, gm.minimapCam.Transform.LocalEulerAngles.X, 3);
        Assert.True(f.Controller.ActiveSelf);
        Assert.False(f.Body.IsKinematic);
        Assert.True(f.Arcade.Enabled);
        Assert.True(f.Level.UI.ExitCarDoor_UI!.ActiveSelf);
        Assert.False(f.Level.UI.EnterCarDoor_UI!.ActiveSelf);
        // That makes 1.5 seconds since the tap. The same panel tween serves both directions, so
        // its changed duration is the sign that the fade back has begun.
        f.Test.RunSeconds(0.7f);
        Assert.Equal(EnterCar.FadeBackDuration, fade.Duration);

        // Driving is imitated by shifting the car 30 units along z. Leaving must then put the
        // player at the door's new place, DoorAt.Z + 30, and not where the player got in.
        f.Car.Transform.Position += new Vector3(0f, 0f, 30f);
        f.UseDoor(enter: false);

        Assert.True(f.Level.Player.ActiveSelf);
        Assert.Null(f.Level.Player.Transform.Parent);
        Assert.Equal(CarFixture.DoorAt.Z + 30f, f.Level.Player.Transform.Position.Z, 2);
        Assert.False(gm.minimapCam.ActiveSelf);
        // Leaving undoes the minimap changes one by one: the camera hangs on the player camera
        // again, at its own offset and with a tilt of 34 degrees instead of the straight-down 90
        // used while driving, and it follows the player once more.
        Assert.Same(gm.player_Cam.Transform, gm.minimapCam.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 15f), gm.minimapCam.Transform.LocalPosition);
        Assert.Equal(34f, gm.minimapCam.Transform.LocalEulerAngles.X, 3);
        Assert.Same(f.Level.Player.Transform, gm.minimapCam.GetComponent<miniCameraScript>()!.MiniMapTarget);
        Assert.False(f.Controller.ActiveSelf);
        Assert.True(f.Body.IsKinematic);
        Assert.False(f.Arcade.Enabled);
        // A parked car still takes hits and keeps its physics.
        Assert.True(f.Script.Enabled);
        Assert.True(f.Body.Enabled);
        Assert.True(f.Car.GetComponent<AudioSource>()!.Enabled);
        Assert.True(gm.player_Cam.GetComponent<Camera>()!.Enabled);
        Assert.True(gm.player_Cam.GetComponent<AudioListener>()!.Enabled);
        Assert.False(f.Level.UI.vehicleControls!.ActiveSelf);
    }

    [Fact]
    public void A_door_button_without_a_car_only_warns()
    {
        var f = new CarFixture();
        f.Test.RunFrames(1);

        // Nobody has walked to the door, so the button holds no car. One second is longer than the
        // 0.8 seconds within which a real entry hides the player, so a wrong swap would show by
        // the last assert.
        f.EnterButton.enterexit(1);
        f.Test.RunSeconds(1f);

        Assert.Contains(f.Test.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no car door to enter by"));
        Assert.True(f.Level.Player.ActiveSelf);
    }

    /// <summary>
    /// Both inputs are set in both rows, with opposite signs: a wheel angle of 100 gives a steer of
    /// 0.5, while the steer axis at -1 gives -1. The sign of the result therefore tells which input
    /// was read.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, -1f)]
    public void The_car_steers_by_the_wheel_or_by_the_left_and_right_buttons(bool wheel, float expectedSteer)
    {
        var f = new CarFixture(c =>
        {
            SteeringWheel steering = c.Level.UI.steerUI_Car!.AddComponent<SteeringWheel>();
            steering.UI_Element = c.Level.UI.steerUI_Car.CreateChild("Wheel Graphic");
            steering.UI_Element.AddComponent<Engine.UI.RectTransform>();
            c.VehicleInput.steeringWheel = steering;
        });
        f.Test.RunFrames(2);
        f.MovePlayer(CarFixture.DoorAt);
        f.Test.RunFrames(2);
        f.UseDoor(enter: true);
        // Wheel steering is the mode the car starts in, so only the button row has to switch.
        if (!wheel) f.Level.UI.ChangeDriveInput();
        SteeringWheel steeringWheel = f.VehicleInput.steeringWheel!;
        steeringWheel.wheelBeingHeld = true;
        steeringWheel.wheelAngle = 100f;
        f.World.Input.SetAxis(VehicleInput.SteerAxis, -1f);
        f.World.Input.SetAxis(VehicleInput.ThrottleAxis, 1f);

        f.Test.RunSeconds(1f);

        Assert.Equal(expectedSteer, f.Arcade.Steer, 3);
        Assert.True(f.Arcade.Speed > 1f);
        Assert.True(f.Car.Transform.Position.Z > CarFixture.CarAt.Z + 1f);
        // Turning to the left is a negative yaw; to the right positive.
        float yaw = Vectors.SignedAngle(Vector3.UnitZ, f.Car.Transform.Forward, Vector3.UnitY);
        // Comparing signs also rejects a car that did not turn: the sign of a zero yaw is 0, which
        // matches neither 1 nor -1.
        Assert.Equal(MathF.Sign(expectedSteer), MathF.Sign(yaw));
    }

    /// <summary>
    /// Each hit takes 20, so health runs 100, 80, 60, 40, 20, 0. The fire appears at 60 and death
    /// comes only at 0. With two cars in the level the counter text reads "1 / 2" after this one.
    /// </summary>
    [Fact]
    public void A_car_with_100_health_burns_on_the_second_melee_hit_and_dies_on_the_fifth_once()
    {
        var f = new CarFixture(c => c.Level.GM.levelCars = 2);
        f.Test.RunFrames(1);
        SceneObject weapon = MeleeWeapon(f, hitting: true);
        f.Test.RunFrames(1);

        Swing(f, weapon);
        Assert.Equal(80, f.Health.health);
        Assert.False(f.Script.fireParticle!.ActiveSelf);
        Assert.NotNull(f.Car.GetComponent<AudioSource>()!.LastOneShot);
        Swing(f, weapon);
        Assert.Equal(60, f.Health.health);
        Assert.True(f.Script.fireParticle.ActiveSelf);
        for (int i = 0; i < 2; i++) Swing(f, weapon);
        Assert.False(f.Script.isDead);

        // The enter button is forced on just before the last hit, so finding it hidden afterwards
        // proves that the explosion itself puts it away.
        f.Level.UI.EnterCarDoor_UI!.SetActive(true);
        Swing(f, weapon);
        Assert.True(f.Script.isDead);
        Assert.Equal(0, f.Health.health);
        Assert.Equal(1, f.Level.GM.carsDestroyed);
        Assert.Equal("1 / 2", LevelFixture.TextOf(f.Level.UI.cars_text_UI));
        Assert.Equal(SceneObject.Untagged, f.Car.Tag);
        Assert.False(f.Door.SceneObject.ActiveSelf);
        Assert.False(f.Level.UI.EnterCarDoor_UI.ActiveSelf);
        Assert.False(f.Script.fireParticle.ActiveSelf);
        Assert.True(f.Script.explosionParticle!.ActiveSelf);

        // A wreck is hit in both ways, by the weapon and by a direct call. Health stays at 0 and
        // the count at 1, so the death steps do not run twice.
        Swing(f, weapon);
        f.Script.GetHit(20);
        Assert.Equal(0, f.Health.health);
        Assert.Equal(1, f.Level.GM.carsDestroyed);
    }

    /// <summary>
    /// The first row swings an idle weapon: health stays 100, and the killing call then counts 1 of
    /// 1 car and ends the level. The second row swings a hitting weapon, leaving 80; the car still
    /// dies from the call, but as it does not count, the counter stays 0 and the level goes on.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    public void Only_a_hitting_melee_weapon_hurts_and_only_a_counting_car_is_counted(bool hitting, bool counts, int expectedHits)
    {
        var f = new CarFixture(c =>
        {
            c.Script.incrementCarsDestroyed = counts;
            c.Level.GM.levelCompleteCondition = LevelCompleteCondition.CarsDestroyed;
            c.Level.GM.levelCars = 1;
        });
        f.Test.RunFrames(1);
        SceneObject weapon = MeleeWeapon(f, hitting);
        f.Test.RunFrames(1);

        Swing(f, weapon);
        Assert.Equal(100 - 20 * expectedHits, f.Health.health);
        // The direct call kills in both rows whatever the swing did, since 100 is at least the
        // remaining health.
        f.Script.GetHit(100);
        f.Test.RunSeconds(2.5f);

        Assert.True(f.Script.isDead);
        Assert.Equal(counts ? 1 : 0, f.Level.GM.carsDestroyed);
        Assert.Equal(counts, f.Level.GM.end);
    }

    /// <summary>
    /// The level has two cars, and carsAfter is the counter's value once this car is added.
    /// NumberOfCars fires with 1 wanted and 1 destroyed but not with 2 wanted; AllCarsDestroyed
    /// fires only at 2 of 2. The undefined value 5 must match no rule at all.
    /// </summary>
    [Theory]
    [InlineData(CarScript.EnableAfter.ThisCarDestroyed, 0, 1, true)]
    [InlineData(CarScript.EnableAfter.NumberOfCars, 1, 1, true)]
    [InlineData(CarScript.EnableAfter.NumberOfCars, 2, 1, false)]
    [InlineData(CarScript.EnableAfter.AllCarsDestroyed, 0, 1, false)]
    [InlineData(CarScript.EnableAfter.AllCarsDestroyed, 0, 2, true)]
    [InlineData((CarScript.EnableAfter)5, 0, 1, false)]
    public void After_death_rules_test_the_car_counters_once_this_car_is_counted(CarScript.EnableAfter condition, int number, int carsAfter, bool fires)
    {
        SceneObject? template = null, shown = null, hidden = null;
        var arrow = new CountingArrow();
        var f = new CarFixture(c =>
        {
            c.Level.GM.levelCars = 2;
            // Starting one below carsAfter lets this car's death bring the counter to the tested
            // value. A rule checked before the counting would see the lower number and fail the
            // NumberOfCars row with 1.
            c.Level.GM.carsDestroyed = carsAfter - 1;
            c.Level.GM.arrow = arrow;
            template = c.World.CreateTemplate("Cash Bag");
            shown = c.Test.Spawn("Bridge");
            shown.SetActive(false);
            hidden = c.Test.Spawn("Barrier");
            CarScript s = c.Script;
            // Object, condition and number are parallel arrays, so index 0 of each describes one
            // rule. The arrow has a single rule and takes plain values.
            s.instantiateObject = new SceneObject?[] { template };
            s.instantiateAfter = new[] { condition };
            s.numberOfCars1 = new[] { number };
            s.enableObject = new SceneObject?[] { shown };
            s.enableAfter = new[] { condition };
            s.numberOfCars2 = new[] { number };
            s.updateArrow = true;
            s.updateAfter = condition;
            s.numberOfCars3 = number;
            s.disableobject = new SceneObject?[] { hidden };
            // The disable rules have an enum of their own. The cast passes the bare number across,
            // so these rows hold only as long as both enums give equal numbers to the same
            // conditions.
            s.disableAfter = new[] { (CarScript.DisableAfter)(int)condition };
            s.numberOfCars4 = new[] { number };
        });
        f.Test.RunFrames(1);

        // No frame runs between this call and the asserts, so all four rules must act inside
        // GetHit itself.
        f.Script.GetHit(100);

        SceneObject? copy = f.World.Find("Cash Bag(Clone)");
        Assert.Equal(fires, copy is not null);
        if (copy is not null) Assert.Equal(CarFixture.CarAt + new Vector3(0f, 0.1f, 0f), copy.Transform.Position);
        Assert.Equal(fires, shown!.ActiveSelf);
        Assert.Equal(!fires, hidden!.ActiveSelf);
        Assert.Equal(fires ? 1 : 0, arrow.Steps);
    }

    [Fact]
    public void A_stop_zone_shows_the_leave_button_while_the_driven_car_is_inside()
    {
        SceneObject? button = null;
        var f = new CarFixture(c =>
        {
            button = c.Test.Spawn("Leave Button");
            button.SetActive(false);
            SceneObject zone = c.Test.Spawn("Stop Zone", new Vector3(0f, 0.5f, 20f));
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(10f, 4f, 4f);
            box.IsTrigger = true;
            zone.AddComponent<CarStop>().carDoorButton = button;
        });
        f.Test.RunFrames(2);

        // The zone is 4 deep around z 20 and so spans z 18 to 22: the first move puts the car at
        // its centre, the second takes it well past the far edge. The frames after each move give
        // physics time to report the change.
        f.Body.MovePosition(new Vector3(0f, 0.5f, 20f));
        f.Test.RunFrames(3);
        Assert.True(button!.ActiveSelf);
        f.Body.MovePosition(new Vector3(0f, 0.5f, 40f));
        f.Test.RunFrames(3);
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the objective arrow and counts the requests to advance, so a test can tell one
    /// step from none or from several.
    /// </summary>
    private sealed class CountingArrow : IObjectiveArrow
    {
        public bool UseArrow => false;

        public int Steps { get; private set; }

        public void IncrementTarget() => Steps++;
    }
}
