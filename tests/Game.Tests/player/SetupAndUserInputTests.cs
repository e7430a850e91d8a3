/*
 * Checks how SetupAndUserInput turns buttons, axes and touches into the flags and values that the
 * player's systems read. The tests set raw state on World.Input, tick frames through PlayerFixture
 * and then read the component, because raw changes show up there only after a frame. Several cases
 * depend on when physics steps or pauses fall between frames. The last two cover switching the
 * player off, either for missing references or on request.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class SetupAndUserInputTests
{
    /// <summary>
    /// A down flag has to survive until physics code has had a chance to read it, so its lifetime
    /// is counted in steps, not frames.
    /// </summary>
    [Fact]
    public void A_down_flag_lives_until_the_first_update_after_a_physics_step()
    {
        var f = new PlayerFixture();
        f.World.Time.FixedDeltaTime = 0.05f; // a step every third frame at 60 per second
        var steps = f.Player.AddComponent<StepCounter>();
        f.Frame();
        f.Frame();

        int stepsBefore = steps.count;
        f.World.Input.SetButton("Jump", true);
        var seen = new List<(bool Down, bool Stepped)>();
        for (int i = 0; i < 6; i++)
        {
            // Comparing the count before and after the frame tells whether that frame ran a
            // physics step.
            int before = steps.count;
            f.Frame();
            seen.Add((f.Input.JumpDown, steps.count > before));
        }

        // Set in the press frame whatever its step; cleared in the first later frame that ran a step.
        Assert.True(seen[0].Down);
        // The search starts at 1 because a step in the press frame does not clear the flag. With a
        // step every third frame, the next one falls at index 1, 2 or 3. If it falls at 2, the
        // flags read true, true, false, false, false, false. No step at all gives -1, which the
        // range check rejects before the loops run.
        int firstStep = seen.FindIndex(1, s => s.Stepped);
        Assert.InRange(firstStep, 1, 3);
        for (int i = 1; i < firstStep; i++) Assert.True(seen[i].Down);
        for (int i = firstStep; i < seen.Count; i++) Assert.False(seen[i].Down);
        Assert.True(steps.count > stepsBefore);
    }

    /// <summary>
    /// Press flags mirror the held state and so outlast the steps that clear Fire1Down. Releasing
    /// Fire leaves SprintPress alone.
    /// </summary>
    [Fact]
    public void Press_flags_follow_the_held_button_across_physics_steps()
    {
        var f = new PlayerFixture();
        f.World.Input.SetButton("Fire", true);
        f.World.Input.SetButton("Sprint", true);
        for (int i = 0; i < 5; i++)
        {
            f.Frame();
            Assert.True(f.Input.FirePress);
            Assert.True(f.Input.SprintPress);
        }
        Assert.False(f.Input.Fire1Down); // cleared by the steps since the press frame
        f.World.Input.SetButton("Fire", false);
        f.Frame();
        Assert.False(f.Input.FirePress);
        Assert.True(f.Input.SprintPress);
    }

    [Fact]
    public void While_paused_no_flag_changes()
    {
        var f = new PlayerFixture();
        f.World.Input.SetButton("Reload", true);
        f.Frame();
        Assert.True(f.Input.ReloadDown);

        // From here the buttons change while scaled time stands still. Reload is released and Fire
        // pressed, yet both flags keep the values they had before the pause.
        f.World.Time.TimeScale = 0f;
        f.World.Input.SetButton("Reload", false);
        f.World.Input.SetButton("Fire", true);
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.True(f.Input.ReloadDown);
        Assert.False(f.Input.FirePress);
        Assert.False(f.Input.Fire1Down);

        f.World.Time.TimeScale = 1f;
        // Fire is still held, so the first running frame picks it up without a new press.
        f.Frame();
        Assert.True(f.Input.FirePress);
    }

    /// <summary>
    /// Fire2Down reports the press in both cases, while Fire2Press is a toggle that starts out
    /// false. One accepted press therefore makes it true, which is why it can be compared with
    /// flipped directly.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Ready_flips_the_aim_toggle_only_with_a_weapon_pulled_out(int weaponPull, bool flipped)
    {
        var f = new PlayerFixture();
        f.Animator!.SetInteger("Weapon Pull", weaponPull);
        f.World.Input.SetButton("Ready", true);
        f.Frame();
        Assert.True(f.Input.Fire2Down);
        Assert.Equal(flipped, f.Input.Fire2Press);
    }

    /// <summary>
    /// The rows bracket the limits without naming them: 150 units in 0.2 s counts, while 0.6 s is
    /// too long and 99 units too short. At 120 by 120 the distance is not the obstacle, but neither
    /// axis leads.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f, 0.2f, "Up")]
    [InlineData(0f, -150f, 0.2f, "Down")]
    [InlineData(-150f, 0f, 0.2f, "Left")]
    [InlineData(150f, 0f, 0.2f, "Right")]
    [InlineData(0f, 150f, 0.6f, "")] // too slow
    [InlineData(99f, 99f, 0.2f, "")] // too short both ways
    [InlineData(120f, 120f, 0.2f, "")] // neither way dominates
    public void Touches_that_end_quickly_and_far_enough_are_swipes(float dx, float dy, float seconds, string expected)
    {
        var f = new PlayerFixture();
        var start = new Vector2(400f, 400f);
        f.World.Input.BeginTouch(1, start);
        f.Frame();
        f.World.Input.MoveTouch(1, start + new Vector2(dx, dy));
        // The frame that sees the touch end adds the missing tick, so the touch lasts the full
        // given time from the frame that saw it begin.
        f.Test.RunSeconds(seconds - TestWorld.Frame);
        f.World.Input.EndTouch(1);
        f.Frame();

        // Comparing the joined string also rejects a second direction raised by the same swipe,
        // which would read "UpRight", for example.
        Assert.Equal(expected, Swipes(f.Input));
        Assert.Empty(f.Input.screenTouchesSwipes);
    }

    /// <summary>
    /// Both touches use id 0. Had the cancelled entry stayed, the second touch would be measured
    /// from (0, 0) and from over a second earlier, and the quick upward move of 150 would not come
    /// out as a plain "Up".
    /// </summary>
    [Fact]
    public void A_cancelled_touch_leaves_no_entry_so_the_next_touch_starts_afresh()
    {
        var f = new PlayerFixture();
        f.World.Input.BeginTouch(0, new Vector2(0f, 0f));
        f.Frame();
        f.World.Input.CancelTouch(0);
        f.Frame();
        Assert.Empty(f.Input.screenTouchesSwipes);

        f.Test.RunSeconds(1f);
        f.World.Input.BeginTouch(0, new Vector2(500f, 0f));
        f.Frame();
        f.World.Input.MoveTouch(0, new Vector2(500f, 150f));
        // The move and the lift reach the component in the same frame, so the swipe has to count
        // the final position.
        f.World.Input.EndTouch(0);
        f.Frame();
        Assert.Equal("Up", Swipes(f.Input));
    }

    [Fact]
    public void The_look_drag_follows_its_finger_and_stops_with_the_button_or_the_finger()
    {
        var f = new PlayerFixture();
        f.Input.sensitivityX = 2f;
        f.Input.sensitivityY = 0.5f;
        // With finger 3 already down, the drag must pick the finger that arrives with Fire, not
        // simply the first touch.
        f.World.Input.BeginTouch(3, new Vector2(10f, 10f)); // an unrelated finger down first
        f.Frame();
        f.World.Input.SetButton("Fire", true);
        f.World.Input.BeginTouch(7, new Vector2(600f, 300f));
        f.Frame();
        Assert.True(f.Input.canGetXY);
        Assert.Equal(7, f.Input.mouseTouchId);

        // The finger moves by (10, -4). Times the sensitivities 2 and 0.5, that gives a look of 20
        // and -2.
        f.World.Input.MoveTouch(7, new Vector2(610f, 296f));
        f.Frame();
        Assert.Equal(20f, f.Input.MouseX);
        Assert.Equal(-2f, f.Input.MouseY);
        Assert.True(f.Input.AnyKeyDown());

        // The finger lifts while Fire stays held: the look stops instead of turning on with the last delta.
        f.World.Input.EndTouch(7);
        f.Frame();
        f.Frame();
        Assert.Equal(0f, f.Input.MouseX);
        Assert.Equal(0f, f.Input.MouseY);

        f.World.Input.SetButton("Fire", false);
        f.Frame();
        Assert.False(f.Input.canGetXY);
    }

    /// <summary>
    /// The finger is still down and has moved 50 units when Fire is released. That movement must
    /// not leak into the look, so MouseX is zero in the very frame that ends the drag.
    /// </summary>
    [Fact]
    public void Lifting_fire_ends_the_drag_and_zeroes_the_look_in_the_same_frame()
    {
        var f = new PlayerFixture();
        f.World.Input.SetButton("Fire", true);
        f.World.Input.BeginTouch(1, new Vector2(600f, 300f));
        f.Frame();
        f.World.Input.MoveTouch(1, new Vector2(650f, 300f));
        f.World.Input.SetButton("Fire", false);
        f.Frame();
        Assert.False(f.Input.canGetXY);
        Assert.Equal(0f, f.Input.MouseX);
    }

    [Fact]
    public void The_stick_feeds_the_axes_and_counts_as_input()
    {
        var f = new PlayerFixture();
        int raised = 0;
        f.Input.onAnyKeyDown += () => raised++;
        // Half a second without input shows that the event does not fire by itself, so the later
        // count of one comes from the stick.
        f.Test.RunSeconds(0.5f);
        Assert.Equal(0, raised);

        f.World.Input.SetAxis("HorizontalL", 0.5f);
        f.World.Input.SetAxis("VerticalL", -1f);
        f.Frame();
        Assert.Equal(0.5f, f.Input.Horizontal);
        Assert.Equal(-1f, f.Input.Vertical);
        Assert.Equal(f.World.Time.Time, f.Input.LastInputAt);
        // Two axes changed in the same frame, yet the event was raised once.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Missing_rig_and_animator_give_one_message_naming_both_and_freeze_the_player()
    {
        var f = new BrokenPlayer(withRig: false, withAnimator: false);
        f.Test.RunFrames(1);

        var entries = f.World.Log.Entries.ToList();
        int at = entries.FindIndex(e => e.Message.StartsWith("(in Player (KorvathTPS.Player.SetupAndUserInput))", StringComparison.Ordinal));
        // The exact text matters: both missing references share one message, and each name is
        // followed by a separator, including the last.
        Assert.Equal("(in Player (KorvathTPS.Player.SetupAndUserInput))Missing :Camera Rig | Player Animator | ", entries[at].Message);
        Assert.Equal(LogLevel.Error, entries[at].Level);
        // The notice that the player was disabled is logged directly before the error that gives
        // the reason.
        Assert.Equal("DISABLED PLAYER", entries[at - 1].Message);
        Assert.False(f.Input.Enabled);
        Assert.False(f.Hub.Enabled);
    }

    /// <summary>
    /// The rig is switched off as a whole object, which is why ActiveSelf is read for it and
    /// Enabled for the components.
    /// </summary>
    [Fact]
    public void Disabling_the_player_switches_off_animator_hub_rig_and_input()
    {
        var f = new PlayerFixture();
        f.Frame();
        f.Input.DisablePlayer("Needed reference not found: test");
        Assert.False(f.Animator!.Enabled);
        Assert.False(f.Hub.Enabled);
        Assert.False(f.Rig!.ActiveSelf);
        Assert.False(f.Input.Enabled);
        Assert.True(f.World.Log.Contains("Needed reference not found: test"));
    }

    /// <summary>
    /// Joins the raised menu flags in a fixed order, so no swipe gives an empty string and two
    /// flags give a combined one.
    /// </summary>
    private static string Swipes(SetupAndUserInput input) =>
        (input.MenuUpDown ? "Up" : "") + (input.MenuDownDown ? "Down" : "") + (input.MenuLeftDown ? "Left" : "") + (input.MenuRightDown ? "Right" : "");

    /// <summary>
    /// Counts physics steps on the player's own object, which lets a test line frames up with
    /// steps.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int count;

        protected override void FixedUpdate() => count++;
    }
}
