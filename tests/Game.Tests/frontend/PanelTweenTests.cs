/*
 * Pins down how PanelTween moves between closed (progress 0) and open (progress 1). IsOpen is the
 * target and changes at once; Progress follows as frames run, and a CanvasGroup on the same object
 * takes its alpha and raycast blocking from it. Each test builds its own TestWorld and advances
 * time by hand, so nothing moves between two calls unless frames are run.
 */
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

public sealed class PanelTweenTests
{
    [Fact]
    public void Toggle_flips_at_once_and_progress_follows_over_the_duration()
    {
        var test = new TestWorld(4);
        PanelTween tween = test.Spawn<PanelTween>("Panel");
        tween.Duration = 0.5f;
        test.RunFrames(1);
        tween.Toggle();
        Assert.True(tween.IsOpen);
        Assert.Equal(0f, tween.Progress);
        // Half of the 0.5 s duration gives a progress near 0.5, with a margin for whole frames.
        // The next 0.3 s brings the total to 0.55 s, past the end, so progress must stop at
        // exactly 1.
        test.RunSeconds(0.25f);
        Assert.InRange(tween.Progress, 0.45f, 0.55f);
        test.RunSeconds(0.3f);
        Assert.Equal(1f, tween.Progress);
        Assert.False(tween.IsMoving);
    }

    [Fact]
    public void Closed_is_raised_when_an_open_panel_is_told_to_close_and_when_it_goes()
    {
        var test = new TestWorld(4);
        PanelTween tween = test.Spawn<PanelTween>("Panel");
        int closed = 0;
        // Adds 1 for the expected tween and 100 for any other, so a wrong argument shows up in the
        // count.
        tween.Closed += t => closed += t == tween ? 1 : 100;

        tween.Toggle();
        tween.IsOpen = true;
        Assert.Equal(0, closed);
        tween.Toggle();
        Assert.Equal(1, closed);
        tween.IsOpen = false;                                 // already closed
        Assert.Equal(1, closed);
        // No frame runs between opening and closing, so the event must come from the change of
        // IsOpen and not from the end of the movement.
        tween.IsOpen = true;
        tween.IsOpen = false;
        Assert.Equal(2, closed);
        // The panel is already closed here, yet its removal raises Closed once more, taking the
        // count from 2 to 3. Handlers must cope with that extra call.
        test.World.Destroy(tween.SceneObject);
        test.RunFrames(1);
        Assert.Equal(3, closed);
    }

    [Fact]
    public void A_fully_closed_panel_is_not_seen_nor_touched_and_shows_as_soon_as_it_starts_to_open()
    {
        var test = new TestWorld(4);
        PanelTween tween = test.Spawn<PanelTween>("Panel");
        CanvasGroup group = tween.SceneObject.AddComponent<CanvasGroup>();
        test.RunFrames(1);
        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));

        tween.Toggle();
        // One frame is enough for full alpha: without Fades the group is either wholly shown or
        // wholly hidden, whatever the progress.
        test.RunFrames(1);
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));
        tween.Toggle();
        test.RunSeconds(1f);
        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));
    }

    [Fact]
    public void A_fade_shows_as_much_as_it_has_opened_and_is_gone_once_closed()
    {
        var test = new TestWorld(4);
        PanelTween tween = test.Spawn<PanelTween>("Fade");
        CanvasGroup group = tween.SceneObject.AddComponent<CanvasGroup>();
        tween.Fades = true;
        tween.Duration = 0.5f;
        // Opened before its first frame, the panel starts fully open instead of spending 0.5 s
        // getting there.
        tween.IsOpen = true;
        test.RunFrames(1);
        Assert.Equal(1f, group.Alpha);

        tween.Toggle();
        // Halfway through closing, alpha is near 0.5 and the panel still blocks touches; blocking
        // ends only when it is fully closed.
        test.RunSeconds(0.25f);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Assert.True(group.BlocksRaycasts);
        test.RunSeconds(0.3f);
        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));
    }

    [Fact]
    public void A_toggle_mid_way_turns_back_from_where_the_panel_is()
    {
        var test = new TestWorld(4);
        PanelTween tween = test.Spawn<PanelTween>("Panel");
        tween.Duration = 1f;
        test.RunFrames(1);
        tween.Toggle();
        test.RunSeconds(0.4f);
        float reached = tween.Progress;
        // Progress is about 0.4 here. Turning back must not jump, and with a 1 s duration another
        // 0.2 s takes off about 0.2, leaving roughly 0.2.
        tween.Toggle();
        Assert.False(tween.IsOpen);
        Assert.Equal(reached, tween.Progress);
        test.RunSeconds(0.2f);
        Assert.InRange(tween.Progress, reached - 0.25f, reached - 0.15f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void At_time_scale_zero_only_unscaled_tweens_move(bool unscaled, float expected)
    {
        var test = new TestWorld(4);
        PanelTween tween = test.Spawn<PanelTween>("Panel");
        tween.Duration = 0.5f;
        tween.UnscaledTime = unscaled;
        // Scaled time stands still, so the ordinary tween stays at 0, while the unscaled one gets
        // 0.6 s for its 0.5 s movement and reaches 1.
        test.World.Time.TimeScale = 0f;
        test.RunFrames(1);
        tween.Toggle();
        test.RunSeconds(0.6f);
        Assert.Equal(expected, tween.Progress);
    }
}
