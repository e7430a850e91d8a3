/*
 * Checks which taps reach colliders in the scene and which the UI keeps, using the UIFixture
 * button beside an enemy in front of a main camera.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class ColliderPressTests
{
    /// <summary>
    /// Counts the presses that OnMouseDown delivers.
    /// </summary>
    private sealed class Tappable : Behaviour
    {
        public int presses;

        protected override void OnMouseDown() => presses++;
    }

    [Fact]
    public void A_tap_that_no_element_takes_presses_the_collider_under_it_and_a_button_keeps_its_own_taps()
    {
        var ui = new UIFixture();
        var cameraObject = ui.World.Spawn("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        var enemy = ui.World.Spawn("Enemy", new Vector3(0, 0, 10));
        enemy.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var tappable = enemy.AddComponent<Tappable>();
        var leftOfButton = new Vector2(600, 360);

        // The first tap, 40 px left of the button's edge at x = 640, lands on the enemy. The
        // second, 300 px higher, misses it, and the third is the button's, so presses ends at 1.
        ui.World.World.Input.Play(new InputScript()
            .TapPointer(leftOfButton, InputTime.Frame(2))
            .TapPointer(leftOfButton + new Vector2(0, 300), InputTime.Frame(4))
            .TapPointer(UIFixture.ButtonCentre, InputTime.Frame(6)));
        ui.World.RunFrames(8);

        Assert.Equal(1, tappable.presses);
        Assert.Equal(["press", "release", "click"], ui.Events);
    }
}
