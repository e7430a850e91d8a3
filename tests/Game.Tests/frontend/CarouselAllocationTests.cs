/*
 * Measures the bytes allocated on this thread over 30 menu frames while the carousel's bars slide,
 * the thumbnail slider glides and a finger moves. The set-up stretches both animations and runs
 * past one-time work before the first reading.
 */
using System.Numerics;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

[Collection(GameStatics.Name)]
public sealed class CarouselAllocationTests
{
    [Fact]
    public void Steady_frames_of_the_carousel_with_bars_sliding_and_a_finger_swiping_allocate_nothing()
    {
        var menu = new MenuFixture(new Engine.MemoryPreferenceStore([new("GetCoins", 5000)]));
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        menu.Panel("CarSelectPanel").SetActive(true);
        swipejhaz carousel = menu.Panel("CarSelectPanel").GetComponent<swipejhaz>()!;
        // A ten-second slide outlasts the measured frames, as does the slow glide set below.
        carousel.timeToLerp = 10f;
        carousel.MoveLeft();
        SliderMenu slider = menu.Panel("TransportMissionPanel/Thumbnails").GetComponent<SliderMenu>()!;
        menu.Panel("TransportMissionPanel").SetActive(true);
        slider.K = 1f;
        slider.MovedByButton = true;
        slider.GlideSpeed = 0.01f;
        // Past the step's half-second clean-up, which is not a steady frame.
        menu.Test.RunSeconds(0.6f);
        menu.World.Input.BeginTouch(3, new Vector2(900f, 300f));
        // Lets the new touch settle, so its first handling isn't measured.
        menu.Test.RunFrames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            menu.World.Input.MoveTouch(3, new Vector2(880f - i * 10f, 300f));
            menu.Test.RunFrames(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Both flags must still be set, or zero bytes would only describe an idle menu.
        Assert.True(carousel.toLerp);
        Assert.True(slider.MovedByButton);
        Assert.Equal(0, allocated);
    }
}
