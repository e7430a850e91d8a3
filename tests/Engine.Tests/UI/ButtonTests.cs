/*
 * Covers what makes a button click, from scripts and from touches. Tests build a UIFixture, whose
 * Events list records press, release and click in the order they fire, then either call Click or
 * play an InputScript and run frames. Played input has no effect until the frames run, so the
 * asserts come after RunFrames.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Stands in for a game script whose method an authored call names by a string; got records the
    /// arguments it received.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<int> got = new();

        public void LoadLevel(int level) => got.Add(level);
    }

    [Fact]
    public void A_scripted_click_runs_authored_calls_with_their_argument_then_run_time_listeners()
    {
        var ui = new UIFixture();
        var receiver = ui.World.Spawn<Receiver>("Menu");
        var order = new List<string>();
        // Drops the fixture's own click recorder, so the authored call and the listener added
        // below are all that run.
        ui.Button.OnClick.RemoveAllListeners();
        ui.Button.OnClick.AddCall(receiver, "LoadLevel", 7);
        // The count is read when the listener runs, not here: 1 shows that the authored call had
        // already run, and 0 would mean the listener came first.
        ui.Button.OnClick.AddListener(() => order.Add($"listener after {receiver.got.Count}"));

        Assert.True(ui.Button.Click());

        Assert.Equal([7], receiver.got);
        Assert.Equal(["listener after 1"], order);
    }

    /// <summary>
    /// Each row pairs a failure message with one change to a working fixture. A single change has
    /// to be enough to stop the click.
    /// </summary>
    public static TheoryData<string, Action<UIFixture>> Blockers() => new()
    {
        { "not interactable", ui => ui.Button.Interactable = false },
        { "object inactive", ui => ui.ButtonObject.SetActive(false) },
        { "button disabled", ui => ui.Button.Enabled = false },
        { "image catches no touches", ui => ui.Image.RaycastTarget = false },
        { "image disabled", ui => ui.Image.Enabled = false },
        { "group blocks no touches", ui => ui.CanvasObject.AddComponent<CanvasGroup>().BlocksRaycasts = false },
        { "group not interactable", ui => ui.CanvasObject.AddComponent<CanvasGroup>().Interactable = false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Click_does_nothing_unless_the_button_is_active_interactable_and_catching_touches(string why, Action<UIFixture> block)
    {
        var ui = new UIFixture();
        block(ui);

        Assert.False(ui.Button.Click(), why);
        Assert.Empty(ui.Events);
    }

    [Fact]
    public void A_pointer_tap_on_the_button_presses_releases_and_clicks_and_a_tap_beside_it_does_nothing()
    {
        var ui = new UIFixture();
        // The button spans x 640 to 840 and y 320 to 400. The first tap, at (835, 395), is just
        // inside a corner; the second, at (845, 360), is 5 px past the right edge.
        ui.World.World.Input.Play(new InputScript()
            .TapPointer(UIFixture.ButtonCentre + new Vector2(95, 35), InputTime.Frame(2))
            .TapPointer(UIFixture.ButtonCentre + new Vector2(105, 0), InputTime.Frame(4)));

        // Stops between the press and the release, to show that a click waits for the release.
        ui.World.RunFrames(2);
        Assert.Equal(["press"], ui.Events);
        ui.World.RunFrames(4);
        Assert.Equal(["press", "release", "click"], ui.Events);
    }

    [Fact]
    public void A_finger_dragged_off_the_button_releases_it_without_a_click()
    {
        var ui = new UIFixture();
        // The finger moves to (100, 100), far outside the button, before it lifts.
        ui.World.World.Input.Play(new InputScript()
            .BeginTouch(0, UIFixture.ButtonCentre, InputTime.Frame(1))
            .MoveTouch(0, new Vector2(100, 100), InputTime.Frame(2))
            .EndTouch(0, InputTime.Frame(3)));

        ui.World.RunFrames(4);

        Assert.Equal(["press", "release"], ui.Events);
    }

    [Fact]
    public void The_topmost_element_catches_the_touch()
    {
        var ui = new UIFixture();
        SceneObject cover = ui.CanvasObject.CreateChild("Cover");
        cover.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(2000, 2000);

        // The cover is larger than the 1280 × 720 canvas and was added after the button, so it
        // lies on top. It has nothing that handles a touch, yet it still hides the button: no
        // handler is returned, but the graphic hit is.
        Assert.Null(ui.World.World.UI.HandlerAt(UIFixture.ButtonCentre, out Graphic? hit));
        Assert.Equal("Cover", hit!.Name);

        cover.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(ui.Button, ui.World.World.UI.HandlerAt(UIFixture.ButtonCentre, out _));
    }

    [Fact]
    public void Cloning_a_button_keeps_authored_calls_on_the_clone_and_drops_run_time_listeners()
    {
        var world = new TestWorld();
        SceneObject template = world.World.CreateTemplate("LevelButton");
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var receiver = template.AddComponent<Receiver>();
        // The receiver sits on the template itself, so the call has to be pointed at the clone's
        // own Receiver. The asserts check this: 3 reaches the clone and nothing reaches the
        // template.
        button.OnClick.AddCall(receiver, "LoadLevel", 3);
        button.OnClick.AddListener(() => throw new InvalidOperationException("not cloned"));

        SceneObject canvas = world.Spawn("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject clone = world.World.Instantiate(template, canvas.Transform);
        clone.GetComponent<Button>()!.Click();

        Assert.Equal([3], clone.GetComponent<Receiver>()!.got);
        Assert.Empty(receiver.got);
    }

    [Fact]
    public void Pointer_events_report_press_drag_and_release_positions()
    {
        var ui = new UIFixture();
        var wheel = ui.ButtonObject.AddComponent<PointerEvents>();
        // With the button gone, PointerEvents is what remains on the object to handle the touch.
        ui.World.World.Destroy(ui.Button);
        var seen = new List<string>();
        wheel.Pressed += d => seen.Add($"down {d.Position.X}");
        wheel.Dragged += d => seen.Add($"drag {d.Position.X} by {d.Delta.X}");
        wheel.Released += d => seen.Add($"up {d.Position.X}");
        ui.World.RunFrames(1);
        ui.World.World.Input.Play(new InputScript()
            .BeginTouch(2, new Vector2(700, 360), InputTime.Frame(2))
            .MoveTouch(2, new Vector2(720, 360), InputTime.Frame(3))
            .EndTouch(2, InputTime.Frame(4)));

        ui.World.RunFrames(4);

        // The drag's delta is 720 - 700 = 20. The end of the touch names no position, so the
        // release reports the last one, 720.
        Assert.Equal(["down 700", "drag 720 by 20", "up 720"], seen);
    }
}
