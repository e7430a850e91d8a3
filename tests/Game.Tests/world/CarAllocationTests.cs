/*
 * Checks that a driving session with steering wheel, radar and enemy indicator all running
 * allocates no managed memory per frame. The author callback adds those parts to a CarFixture, the
 * player is moved to the door and enters, and the allocation counter is compared before and after
 * a run of frames.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class CarAllocationTests
{
    [Fact]
    public void Driving_with_the_wheel_under_the_radar_and_the_indicator_allocates_nothing_per_frame()
    {
        var f = new CarFixture(c =>
        {
            SteeringWheel wheel = c.Level.UI.steerUI_Car!.AddComponent<SteeringWheel>();
            wheel.UI_Element = c.Level.UI.steerUI_Car.CreateChild("Wheel Graphic");
            wheel.UI_Element.AddComponent<Engine.UI.RectTransform>();
            c.VehicleInput.steeringWheel = wheel;
            c.World.Physics.Layers.Define(8, Radar.RadarLayer);
            c.World.Physics.Layers.Define(9, Radar.InvisibleLayer);
            Radar radar = c.Level.GM.minimapCam!.AddComponent<Radar>();
            radar.switchDistance = 20f;
            SceneObject marker = c.World.CreateTemplate("Marker");
            marker.CreateChild(Radar.SpriteChild);
            radar.radarPrefab = marker;
            // Tracks the car itself and a target 100 units from it, well beyond the switch
            // distance of 20.
            radar.trackedObjects = new SceneObject?[] { c.Car, c.Test.Spawn("Far Target", new Vector3(0f, 0f, 100f)) };
            c.Level.Player.CreateChild("helpTransform_Radar");
            Indicator indicator = c.Car.AddComponent<Indicator>();
            indicator.TargetTag = new[] { "Enemy" };
            SceneObject enemy = c.Test.Spawn("Enemy", new Vector3(0f, 0.5f, 60f));
            enemy.Tag = "Enemy";
            enemy.AddComponent<HealthManager>();
        });
        f.Test.RunFrames(2);
        // The frames after the move let the door trigger notice the player before the button is
        // used.
        f.MovePlayer(CarFixture.DoorAt);
        f.Test.RunFrames(2);
        f.UseDoor(enter: true);
        f.World.Input.SetAxis(VehicleInput.ThrottleAxis, 0.5f);
        f.VehicleInput.steeringWheel!.wheelAngle = 40f;
        // Warm-up: first-time work such as filling caches and growing buffers happens here, before
        // the measurement starts.
        f.Test.RunFrames(60);

        // The counter covers this thread alone, so allocations made on other threads do not
        // disturb the result. Over 120 frames, even one small object would make the difference
        // non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Test.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
