/*
 * Checks the story panel that trigger zones fill page by page. A fixture builds the level and the
 * panel, and a trigger holds the page texts. Calling UpdatePointText plays the part of pressing
 * Next, which moves to the following page until the last one. Two of the trigger types type their
 * text over time, so tests wait for the text to finish; the plain type shows it at once.
 */
using Engine;
using Engine.Audio;
using Game.Tests.Support;

namespace Game.Tests.Levels;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so these tests do not overlap
/// with others in the GameStatics collection.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class StoryTextTests
{
    [Fact]
    public void A_page_is_typed_in_real_time_and_next_cannot_be_pressed_until_it_is_done()
    {
        var level = new LevelFixture();
        SceneObject panel = TriggerFixture.StoryPanel(level, "Run");
        // Game time stands still for the whole test, so any letter that appears was typed in real
        // time.
        level.World.Time.TimeScale = 0f;

        // Two frames show just the first letter, and both buttons are still locked at this point.
        level.Test.RunFrames(2);
        Assert.Equal("R", TriggerFixture.Page(panel));
        Assert.False(TriggerFixture.Next(panel).Interactable);
        Assert.False(TriggerFixture.Ok(panel).Enabled);

        level.Test.RunSeconds(0.2f);
        Assert.Equal("Run", TriggerFixture.Page(panel));
        Assert.True(TriggerFixture.Next(panel).Interactable);
        Assert.True(TriggerFixture.Ok(panel).Enabled);
    }

    [Fact]
    public void Three_typed_pages_turn_twice_then_next_hides_and_further_presses_do_nothing()
    {
        var level = new LevelFixture();
        SceneObject panel = TriggerFixture.StoryPanel(level, "authored");
        // Authored fields are in place before the scene wakes the trigger.
        SceneObject zone = level.Test.Spawn("Trigger");
        zone.SetActive(false);
        var trigger = zone.AddComponent<TriggerActionScript_Old>();
        trigger.PointUI = panel;
        trigger.PointText = new[] { "one", "two", "three" };
        zone.SetActive(true);
        level.Test.RunSeconds(0.5f);
        Assert.Equal("one", TriggerFixture.Page(panel));

        // Turning the page has to lock Next again, which is why it is checked one frame later,
        // while "two" is still being typed.
        trigger.UpdatePointText();
        level.Test.RunFrames(1);
        Assert.False(TriggerFixture.Next(panel).Interactable);
        level.Test.RunSeconds(0.5f);
        Assert.Equal("two", TriggerFixture.Page(panel));
        Assert.True(panel.Transform.Find("Next")!.SceneObject.ActiveSelf);

        trigger.UpdatePointText();
        level.Test.RunSeconds(0.5f);
        Assert.Equal("three", TriggerFixture.Page(panel));
        Assert.False(panel.Transform.Find("Next")!.SceneObject.ActiveSelf);

        // A third press on the last page leaves the index at 2 and the text in place, without
        // running past the array.
        trigger.UpdatePointText();
        level.Test.RunSeconds(0.5f);
        Assert.Equal(2, trigger.text_Index);
        Assert.Equal("three", TriggerFixture.Page(panel));
        Assert.Same(level.UI.buttonPress, level.UI.GetComponent<AudioSource>()!.LastOneShot);
    }

    [Fact]
    public void A_press_on_the_last_page_while_it_is_typed_lets_it_finish()
    {
        var level = new LevelFixture();
        SceneObject panel = TriggerFixture.StoryPanel(level, "only page");
        SceneObject zone = level.Test.Spawn("Trigger");
        zone.SetActive(false);
        var trigger = zone.AddComponent<TriggerActionNew>();
        trigger.PointUI = panel;
        trigger.PointText = new[] { "only page" };
        zone.SetActive(true);
        // Three frames are too few to type nine characters, so the press below lands in the middle
        // of the page.
        level.Test.RunFrames(3);

        trigger.UpdatePointText();
        level.Test.RunSeconds(0.5f);

        Assert.Equal("only page", TriggerFixture.Page(panel));
        Assert.True(TriggerFixture.Ok(panel).Enabled);
    }

    /// <summary>
    /// The page is read straight after the press with no frame between, so the text must change
    /// inside the call. Next hides as well, because the second of two pages is the last.
    /// </summary>
    [Fact]
    public void The_plain_trigger_shows_pages_at_once()
    {
        var level = new LevelFixture();
        SceneObject panel = TriggerFixture.StoryPanel(level, "one");
        var trigger = TriggerFixture.Trigger<TriggerActionScript>(level);
        trigger.gameManager = level.GM;
        trigger.PointUI = panel;
        trigger.PointText = new[] { "one", "two" };
        level.Test.RunSeconds(0.5f);

        trigger.UpdatePointText();

        Assert.Equal("two", TriggerFixture.Page(panel));
        Assert.False(panel.Transform.Find("Next")!.SceneObject.ActiveSelf);
    }
}
