/*
 * Moves an actor in and out of trigger volumes and checks what three trigger components do to
 * panels, objects, time and the player. Each test wires a trigger's fields on a LevelFixture, runs
 * two frames so the components start with the actor outside, then sets its position to the origin
 * to enter and to z = -20 to leave. The frames run after each move let physics report the contact
 * before anything is asserted.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class LevelTriggerTests
{
    /// <summary>
    /// Builds a panel whose open state the tests can read. The triggers here set the time scale to
    /// 0, so the tween runs on unscaled time; on scaled time it would stand still once the level
    /// froze.
    /// </summary>
    private static SceneObject Tweened(LevelFixture level, string name)
    {
        SceneObject panel = level.Test.Spawn(name);
        panel.AddComponent<PanelTween>().UnscaledTime = true;
        return panel;
    }

    /// <summary>
    /// The wait is counted from two frames after entry. Without the delay 0.1 s is enough, while
    /// the delayed case must still be fading at first and be finished within 3.1 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 3.1f)]
    public void The_story_trigger_fades_then_freezes_switches_and_turns_the_player_once(bool delayed, float wait)
    {
        var level = new LevelFixture();
        SceneObject walker = TriggerFixture.Walker(level);
        level.GM.player = walker;
        var trigger = TriggerFixture.Trigger<TriggerActionNew>(level, "Story Trigger");
        trigger.ShouldDelay = delayed;
        SceneObject story = Tweened(level, "Story Panel");
        SceneObject door = level.Test.Spawn("Door");
        door.SetActive(false);
        SceneObject wall = level.Test.Spawn("Wall");
        trigger.ActiveObjects = new SceneObject?[] { story, door };
        // The null entry checks that an empty slot in the list is passed over and does not stop
        // the rest of the action.
        trigger.De_ActiveObjects = new SceneObject?[] { wall, null };
        // The captive stands on +X while the trigger is at the origin, so looking at it means a
        // quarter turn from the default +Z facing.
        SceneObject captive = level.Test.Spawn("Captive", new Vector3(5f, 0f, 0f));
        captive.AddComponent<Animator>();
        trigger.Looking = captive.Transform;
        level.Test.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(2);
        // Entry turns the trigger's own collider off, which keeps later contacts from starting the
        // story again.
        Assert.False(trigger.GetComponent<BoxCollider>()!.Enabled);
        // Only the delayed case has a moment between entry and action that can be observed: the
        // fade is up and the player has not been turned.
        if (delayed)
        {
            Assert.True(LevelFixture.Tween(level.UI.FadePanel).IsOpen);
            Assert.False(trigger.islooking);
        }

        level.Test.RunSeconds(wait);
        Assert.True(trigger.islooking);
        Assert.False(LevelFixture.Tween(level.UI.FadePanel).IsOpen);
        Assert.Equal(0f, level.World.Time.TimeScale);
        Assert.True(LevelFixture.Tween(story).IsOpen);
        Assert.True(door.ActiveSelf);
        Assert.False(wall.ActiveSelf);
        // Rotating +Z by the walker's rotation gives its facing; an X of 1 means it looks straight
        // along +X, at the captive.
        Assert.Equal(1f, walker.Transform.Rotation.Rotate(Vector3.UnitZ).X, 4);

        // Goes out and in a second time; the story panel must still be open afterwards.
        walker.Transform.Position = new Vector3(0f, 0f, -20f);
        level.Test.RunFrames(2);
        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(2);
        Assert.True(LevelFixture.Tween(story).IsOpen);
    }

    [Fact]
    public void Two_colliders_entering_together_start_the_story_once()
    {
        var level = new LevelFixture();
        SceneObject walker = TriggerFixture.Walker(level);
        // The hand is a child with its own collider and the same tag, so one move of the walker
        // brings two matching colliders in together. The end state must be that of a single run:
        // story open, fade closed.
        SceneObject hand = walker.CreateChild("Hand");
        hand.Tag = "Player";
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        level.GM.player = walker;
        var trigger = TriggerFixture.Trigger<TriggerActionNew>(level);
        SceneObject story = Tweened(level, "Story Panel");
        trigger.ActiveObjects = new SceneObject?[] { story };
        level.Test.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(3);

        Assert.True(LevelFixture.Tween(story).IsOpen);
        Assert.False(LevelFixture.Tween(level.UI.FadePanel).IsOpen);
    }

    [Fact]
    public void The_action_trigger_freezes_the_melee_player_under_a_panel_and_switches_by_action_on_entry_and_exit()
    {
        var level = new LevelFixture(author: LevelFixture.Melee);
        SceneObject walker = TriggerFixture.Walker(level);
        // The walker is what enters, but the hub's player is the fixture's own, so the pause is
        // looked for on level.Player.
        level.GM.player = level.Player;
        var trigger = TriggerFixture.Trigger<TriggerActionScript>(level);
        trigger.gameManager = level.GM;
        trigger.activatorTags = new List<string> { "Player" };
        SceneObject panel = Tweened(level, "Hint");
        SceneObject shown = level.Test.Spawn("Shown");
        shown.SetActive(false);
        SceneObject hidden = level.Test.Spawn("Hidden");
        SceneObject untouched = level.Test.Spawn("Untouched");
        trigger.triggerEnterActionObjects = new SceneObject?[] { panel, shown, hidden, untouched };
        // Actions pair with objects by index. There are four objects and three actions, so the
        // last object has no action and must stay as it was.
        trigger.trtriggerEnterActionList = new[] { TriggerActionScript.Action.Enable, TriggerActionScript.Action.Enable, TriggerActionScript.Action.Disable };
        trigger.triggerExitActionObjects = new SceneObject?[] { shown };
        trigger.trtriggerExitActionList = new[] { TriggerActionScript.Action.Disable };
        trigger.disableOnTriggerExit = true;
        level.Test.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(2);
        Assert.True(LevelFixture.Tween(panel).IsOpen);
        // The melee player records the values it was paused with; a single 0 means it was frozen
        // once.
        Assert.Equal(new[] { 0 }, level.Player.GetComponent<FakeMeleePlayer>()!.pauses);
        Assert.Equal(1, level.Test.Log.Count("Walker"));
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(untouched.ActiveSelf);
        Assert.Equal(0f, level.World.Time.TimeScale);

        // The panel holds time until it closes; then the player can walk out.
        LevelFixture.Tween(panel).Toggle();
        // Closing the panel restores the time scale within the call itself, as no frame runs in
        // between.
        Assert.Equal(1f, level.World.Time.TimeScale);
        walker.Transform.Position = new Vector3(0f, 0f, -20f);
        level.Test.RunFrames(2);
        Assert.False(shown.ActiveSelf);
        // With disableOnTriggerExit set, leaving switches the trigger's whole object off, after
        // the exit list has hidden its object.
        Assert.False(trigger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_old_trigger_shows_its_objects_while_the_car_is_in_and_points_the_door_button_at_it()
    {
        var level = new LevelFixture();
        level.UI.ExitCarDoor_UI = level.Test.Spawn("Exit Door");
        CarDoorButton button = level.UI.ExitCarDoor_UI.AddComponent<CarDoorButton>();
        SceneObject car = TriggerFixture.Walker(level, "PlayerCar", "Car");
        SceneObject door = car.CreateChild("doorCollider");
        var trigger = TriggerFixture.Trigger<TriggerActionScript_Old>(level);
        trigger.activatorTags = new List<string> { "PlayerCar" };
        SceneObject sign = level.Test.Spawn("Sign");
        sign.SetActive(false);
        SceneObject barrier = level.Test.Spawn("Barrier");
        trigger.enableObjects = new SceneObject?[] { sign };
        trigger.disableObjects = new SceneObject?[] { barrier };
        level.Test.RunFrames(2);

        car.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(2);
        Assert.True(sign.ActiveSelf);
        Assert.False(barrier.ActiveSelf);
        // The button receives the car's "doorCollider" child, not the car root that carries the
        // tag.
        Assert.Same(door, button.currentCar);
        Assert.Equal(1f, level.World.Time.TimeScale);

        car.Transform.Position = new Vector3(0f, 0f, -20f);
        level.Test.RunFrames(2);
        // Leaving reverses both lists without any exit list being set: enabled objects go off and
        // disabled ones come back.
        Assert.False(sign.ActiveSelf);
        Assert.True(barrier.ActiveSelf);
    }
}
