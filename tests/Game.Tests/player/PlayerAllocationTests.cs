/*
 * Guards the player's per-frame work against managed allocations by comparing the thread's
 * allocated byte count before and after sixty frames. Each test first runs thirty frames, so that
 * one-time work falls outside the measurement, and afterwards asserts that its load was still
 * active, since an idle player could pass for the wrong reason.
 */
using System.Numerics;
using Engine;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>
/// Tests sharing an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationGuards.Name)]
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

        // The counter covers this thread only, so allocations on other threads do not disturb it.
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

    [Fact]
    public void A_steady_frame_with_a_shaking_orbit_camera_a_followed_look_and_a_ticking_bomb_allocates_nothing()
    {
        var f = new PlayerFixture();
        f.Body.UseGravity = false;
        f.Frame();
        Transform target = f.Test.Spawn("Look Target", new Vector3(2f, 1.7f, 3f)).Transform;
        f.Hub.SmbLookIK!.OverrideLookAtTransform(new LookAtTransformParams(target, f.Player.Transform), 1, "Throw csmb");
        f.Camera!.OverrideCamera(new ThirdPersonCameraParams { AddedFieldOfView = -10f }, 1, "Throw csmb");
        var shake = new CameraShaker(10f, 0.2f, true, true, true);
        f.Camera.AddShakeCamera(shake, shake);
        SceneObject bomb = f.Test.Spawn("Bomb", new Vector3(30f, 0f, 0f));
        // The long timer keeps the bomb ticking throughout the measurement.
        bomb.AddComponent<Exploder>().explosionTimer = 100f;
        f.Test.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            target.Position += new Vector3(0.01f, 0f, 0f);
            f.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, f.Camera.camPosShakers.Count + f.Camera.camRotShakers.Count);
        Assert.True(f.Hub.SmbLookIK.IsLookingAt);
        Assert.Equal(0, allocated);
    }
}
