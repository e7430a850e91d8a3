/*
 * Guards that aiming, firing and hitting a body allocate no managed memory on the test's thread
 * once play is steady.
 */
using KorvathTPS;

namespace Game.Tests.player;

[Collection(AllocationGuards.Name)]
public sealed class WeaponAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_player_aiming_and_firing_at_a_body_allocates_nothing()
    {
        var f = new WeaponFixture(guns: a => [a.Pistol], ammo: a => a.Ammo(0, 100, 0));
        f.Target!.health = f.Target.maxHealth = 1e9f;
        f.Drawn();
        GunAtt gun = f.Gun!;
        // Spawned sounds are objects made per shot; the frame's own work is what is guarded here.
        foreach (List<Engine.SceneObject> sounds in new[] { gun.sounds.fireSounds, gun.sounds.dryShots, gun.sounds.aims, gun.sounds.unAims }) sounds.Clear();
        // A clip this large cannot run dry during the test, so no reload interrupts the steady
        // firing.
        gun.maxClipCapacity = gun.currentClipCapacity = 100000;
        f.Player.Camera.VerticalRotation = 5f;
        int shots = 0;
        f.Weapon.Events.onWeaponFire += _ => shots++;
        f.Hold("Fire", true);
        // Warm-up: one-time costs such as compiling methods and growing lists fall before the
        // first reading.
        f.Test.RunSeconds(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Test.RunSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shots fired and health lost prove that the measured frames did real work.
        Assert.True(shots > 8, $"{shots} shots");
        Assert.True(f.Target.health < 1e9f);
        Assert.Equal(0, allocated);
    }
}
