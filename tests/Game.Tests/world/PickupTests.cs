/*
 * Checks cash and item pickups by moving a player object onto their triggers. Each trigger test
 * first runs two frames with the pickup in place, then moves the walker and runs a few more so
 * that the contact can be handled before the asserts. Cash is judged by the money text, the earned
 * total and its own removal, an item by its interact button. The item's actions are then called
 * directly, without a button press.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class PickupTests
{
    private static MoneyScript Cash(LevelFixture level, Vector3 at)
    {
        var cash = TriggerFixture.Trigger<MoneyScript>(level, "Cash");
        cash.Transform.Position = at;
        cash.amount = 100f;
        return cash;
    }

    [Fact]
    public void Cash_of_100_each_raises_the_text_by_100_and_disappears()
    {
        // Set in the author callback, this gives the second half of the text, as in "100/300$".
        var level = new LevelFixture(author: l => l.GM.cashRequired = 300f);
        SceneObject walker = TriggerFixture.Walker(level);
        // The source sits on the walker, not on the cash, so the sound can go on after the cash is
        // destroyed.
        AudioSource chime = walker.AddComponent<AudioSource>();
        chime.Clip = new AudioClip("Coin", 0.2f);
        MoneyScript first = Cash(level, new Vector3(0f, 0f, 0f));
        // Ten units away, so that standing on the first cash does not collect the second as well.
        MoneyScript second = Cash(level, new Vector3(0f, 0f, 10f));
        level.Test.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(3);
        Assert.Equal("100/300$", LevelFixture.TextOf(level.UI.cash_text_UI));
        Assert.False(EngineObject.Exists(first));
        Assert.True(chime.IsPlaying);

        walker.Transform.Position = new Vector3(0f, 0f, 10f);
        level.Test.RunFrames(3);
        Assert.Equal("200/300$", LevelFixture.TextOf(level.UI.cash_text_UI));
        Assert.False(EngineObject.Exists(second));
    }

    [Fact]
    public void Two_colliders_of_the_player_entering_together_pay_once()
    {
        var level = new LevelFixture(author: l => l.GM.cashRequired = 300f);
        SceneObject walker = TriggerFixture.Walker(level);
        // A second collider tagged Player moves along with the walker, so both enter together.
        // Paying once per collider would give 200 instead of 100.
        SceneObject hand = walker.CreateChild("Hand");
        hand.Tag = "Player";
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        Cash(level, Vector3.Zero);
        level.Test.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(3);

        Assert.Equal(100f, level.GM.cashEarned);
    }

    [Fact]
    public void A_player_switched_off_inside_the_pickup_takes_the_button_away()
    {
        var level = new LevelFixture();
        SceneObject walker = TriggerFixture.Walker(level);
        var pickup = TriggerFixture.Trigger<PickUpItem>(level, "Case");
        pickup.InteractButton = level.Test.Spawn("Interact");
        pickup.InteractButton.SetActive(false);
        level.Test.RunFrames(2);
        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(3);
        Assert.True(pickup.InteractButton.ActiveSelf);

        // The walker is switched off where it stands, so it never moves out of the trigger. The
        // button must still go, or it would stay on screen with nobody there.
        walker.SetActive(false);
        level.Test.RunFrames(4);

        Assert.False(pickup.InteractButton.ActiveSelf);
    }

    [Fact]
    public void The_interact_button_shows_while_the_player_stands_in_and_its_events_switch_and_end_the_level()
    {
        var level = new LevelFixture();
        SceneObject walker = TriggerFixture.Walker(level);
        var pickup = TriggerFixture.Trigger<PickUpItem>(level, "Case");
        pickup.InteractButton = level.Test.Spawn("Interact");
        pickup.InteractButton.SetActive(false);
        SceneObject shown = level.Test.Spawn("Shown");
        shown.SetActive(false);
        SceneObject hidden = level.Test.Spawn("Hidden");
        // The null entry checks that Activate skips empty slots instead of failing on them.
        pickup.activeObjects = new SceneObject?[] { shown, null };
        pickup.deactiveObjects = new SceneObject?[] { hidden };
        level.Test.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        level.Test.RunFrames(3);
        Assert.True(pickup.InteractButton.ActiveSelf);
        walker.Transform.Position = new Vector3(0f, 0f, 20f);
        level.Test.RunFrames(3);
        Assert.False(pickup.InteractButton.ActiveSelf);

        pickup.Activate();
        pickup.DeActivate();
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);

        // The fade panel opens at once, but the level ends later: not yet after 2.9 seconds, and
        // surely after 3.1.
        pickup.LevelComplete();
        Assert.True(LevelFixture.Tween(level.UI.FadePanel).IsOpen);
        level.Test.RunSeconds(2.9f);
        Assert.False(level.GM.end);
        level.Test.RunSeconds(0.2f);
        Assert.True(level.GM.end);
    }
}
