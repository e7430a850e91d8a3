/*
 * Checks the order in which the weapon event hub calls its listeners, and that the weapon system
 * keeps the same hub when player input is switched off and on.
 */
using Engine;
using KorvathTPS;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class WeaponEventsTests
{
    /// <summary>
    /// A general listener is added before the hip and sight ones, so the expected order can come
    /// only from the hub and not from the order of adding. The second general listener also checks
    /// that the gun passed in is the one received.
    /// </summary>
    [Theory]
    [InlineData(true, "hip")]
    [InlineData(false, "sight")]
    public void Starting_an_aim_calls_its_own_listeners_first_then_the_general_aim_listeners_once_each(bool hipFire, string own)
    {
        var events = new WeaponEvents();
        var heard = new List<string>();
        var gun = new SceneObject(new TestWorld(3).World, "Gun").AddComponent<GunAtt>();
        events.onWeaponAim += g => heard.Add("aim");
        events.onWeaponHipFireAim += g => heard.Add("hip");
        events.onWeaponSightAim += g => heard.Add("sight");
        events.onWeaponAim += g => heard.Add(g == gun ? "aim again" : "wrong gun");

        if (hipFire) events.InvokeWeaponHipFireAim(gun);
        else events.InvokeWeaponSightAim(gun);

        Assert.Equal([own, "aim", "aim again"], heard);
    }

    [Fact]
    public void The_weapon_systems_hub_keeps_its_listeners_when_the_input_is_enabled_again()
    {
        var f = new PlayerFixture();
        WeaponEvents hub = f.Hub.SmbWeapon!.Events;
        int collected = 0;
        hub.onSupplyCollect += () => collected++;

        // Switching the input off and on is where a new hub could replace the old one and lose its
        // listeners. The count of exactly 1 also rules out a handler being attached twice.
        f.Input.Enabled = false;
        f.Input.Enabled = true;
        f.Frame();
        f.Hub.SmbWeapon.Events.InvokeSupplyCollect();

        Assert.Same(hub, f.Hub.SmbWeapon.Events);
        Assert.Equal(1, collected);
    }
}
