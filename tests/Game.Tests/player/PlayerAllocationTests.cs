using System.Numerics;

namespace Game.Tests.player;

public sealed class PlayerAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_player_with_held_buttons_a_stick_and_a_drag_allocates_nothing()
    {
        var f = new PlayerFixture();
        f.Body.UseGravity = false;
        f.World.Input.SetButton("Fire", true);
        f.World.Input.SetAxis("HorizontalL", 0.3f);
        f.World.Input.BeginTouch(1, new Vector2(500f, 500f));
        f.Test.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            f.World.Input.MoveTouch(1, new Vector2(500f + i, 500f));
            f.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(f.Input.canGetXY);
        Assert.Equal(0, allocated);
    }
}
