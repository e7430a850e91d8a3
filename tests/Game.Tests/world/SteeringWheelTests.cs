/*
 * Drives SteeringWheel with scripted touches and checks its angle, its steering value and its
 * graphic. Wheel builds the canvas and the wheel; Turn plays one drag around the screen centre and
 * runs exactly the frames it needs, ending on the release frame. Positive angles are clockwise,
 * and the steering value is the angle divided by the maximum of 200.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Levels;

public sealed class SteeringWheelTests
{
    private static readonly Vector2 s_centre = new(640f, 360f);

    /// <summary>
    /// The graphic is assigned before the first frame, since the wheel looks for it at start and
    /// takes its centre from it.
    /// </summary>
    private static (TestWorld, SteeringWheel) Wheel()
    {
        var t = new TestWorld(seed: 5);
        SceneObject canvas = t.Spawn("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject graphic = canvas.CreateChild("Wheel Graphic");
        graphic.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200f, 200f);
        SteeringWheel wheel = canvas.CreateChild("Steering").AddComponent<SteeringWheel>();
        wheel.UI_Element = graphic;
        t.RunFrames(1);
        return (t, wheel);
    }

    /// <summary>A finger goes down at <paramref name="from"/>, moves through <paramref name="path"/> a frame apart and lifts.</summary>
    private static void Turn(TestWorld t, Vector2 from, params Vector2[] path)
    {
        // Input is scheduled from the next frame on. With one path point the finger goes down,
        // moves and lifts in three frames, which is path.Length + 2.
        int frame = t.World.Time.FrameCount + 1;
        var script = new InputScript().BeginTouch(1, s_centre + from, InputTime.Frame(frame));
        for (int i = 0; i < path.Length; i++) script.MoveTouch(1, s_centre + path[i], InputTime.Frame(frame + 1 + i));
        t.World.Input.Play(script.EndTouch(1, InputTime.Frame(frame + 1 + path.Length)));
        t.RunFrames(path.Length + 2);
    }

    [Fact]
    public void Dragging_turns_the_wheel_clockwise_and_letting_go_returns_it_at_2000_degrees_a_second()
    {
        var (t, wheel) = Wheel();
        Assert.Equal(s_centre, wheel.centerPoint);

        Turn(t, new Vector2(0f, 80f), new Vector2(80f, 0f));

        Assert.False(wheel.wheelBeingHeld);
        // The release frame already springs back by one step.
        float step = 2000f / 60f;
        Assert.Equal(90f - step, wheel.GetAngle(), 2);
        // Turned by 56.7 degrees, the graphic's up vector has an X of about 0.84; a
        // counter-clockwise turn would make it negative.
        Vector3 up = wheel.UI_Element!.Transform.LocalRotation.Rotate(Vector3.UnitY);
        Assert.True(up.X > 0.5f, $"the graphic turned clockwise, up is now {up}");
        t.RunFrames(1);
        Assert.Equal(90f - 2f * step, wheel.GetAngle(), 2);
        t.RunFrames(1);
        Assert.Equal(0f, wheel.GetAngle());
        Assert.Equal(Quaternion.Identity, wheel.UI_Element.Transform.LocalRotation);
    }

    /// <summary>
    /// The second point, (10, 10), is about 14 units from the centre, where a small movement would
    /// mean a large angle, so it is ignored.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f, -90f)]
    [InlineData(10f, 10f, 0f)]
    public void Turning_left_is_negative_and_drags_near_the_centre_do_nothing(float x, float y, float expected)
    {
        var (t, wheel) = Wheel();
        // Stops the spring-back, which would otherwise change the angle in the release frame.
        wheel.wheelReleasedSpeed = 0f;

        Turn(t, new Vector2(0f, 80f), new Vector2(x, y));

        Assert.Equal(expected, wheel.GetAngle(), 2);
        Assert.Equal(expected / 200f, wheel.GetClampedValue(), 3);
    }

    [Fact]
    public void The_wheel_stops_at_its_maximum_angle_and_a_zero_maximum_steers_straight()
    {
        var (t, wheel) = Wheel();
        wheel.wheelReleasedSpeed = 0f;

        // The drag passes 90 and about 179 degrees and would end near 269, so the wheel has to
        // stop at 200.
        Turn(t, new Vector2(0f, 80f), new Vector2(80f, 0f), new Vector2(1f, -80f), new Vector2(-80f, -1f));

        Assert.Equal(200f, wheel.GetAngle());
        Assert.Equal(1f, wheel.GetClampedValue());
        // The angle is still 200 here; a zero maximum has to give 0 and not the result of dividing
        // by it.
        wheel.maximumSteeringAngle = 0f;
        Assert.Equal(0f, wheel.GetClampedValue());
    }

    [Fact]
    public void A_wheel_without_a_graphic_logs_and_switches_off()
    {
        var t = new TestWorld(seed: 5);
        SteeringWheel wheel = t.Spawn<SteeringWheel>("Steering");

        t.RunFrames(1);

        Assert.False(wheel.Enabled);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("steering wheel has no graphic"));
    }
}
