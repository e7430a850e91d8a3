/*
 * Follows guns between the player's hands, the carried list and the ground: dropping, picking up,
 * the carry limit, and a gun that vanishes while in reach. Tests place a gun near the player or
 * drop the one in hand, run time until itemChecker has found it, then press Use and read the
 * carried list, the events and the texts. The last test fits a flashlight part to the held gun and
 * checks its button at a high frame rate.
 */
using Content;
using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

public sealed class WeaponCarryingTests
{
    [Fact]
    public void A_dropped_gun_lands_in_reach_and_use_takes_it_back_after_the_gun_in_hand()
    {
        var f = new WeaponFixture();
        f.Drawn();
        GunAtt rifle = f.Gun!;
        var heard = new List<string>();
        // The suffix tells whether the event was given a next gun. The expected entry is plain
        // \"dropped Rifle\", so the event passes null even though the pistol becomes the current
        // gun.
        f.Weapon.Events.onDropWeapon += (dropped, next) => heard.Add("dropped " + dropped!.weaponName + (next is null ? "" : " with a next gun"));
        f.Weapon.Events.onWeaponCollect += g => heard.Add("collected " + g!.weaponName);

        f.Press("Drop");
        Assert.Null(rifle.Transform.Parent);
        Assert.True(rifle.SceneObject.ActiveSelf);
        Assert.False(rifle.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(["Pistol"], f.Weapon.Weapons.Select(g => g.GetComponent<GunAtt>()!.weaponName));
        Assert.Equal("Pistol", f.Gun!.weaponName);
        f.Drawn();
        // The gun needs time to fall and come to rest near the player before the finder can offer
        // it.
        f.Test.RunSeconds(1f);
        Assert.Same(rifle.Transform, f.Weapon.itemChecker!.BestPickable);
        Assert.Equal(0, rifle.currentClipCapacity);   // emptied into the bag while it lay in reach

        f.Press("Use");
        // A collected gun goes to the end of the list, so the rifle that was at index 0 comes back
        // at index 1. It is stored inactive with its collider off, while the pistol stays in hand.
        Assert.Equal(["Pistol", "Rifle"], f.Weapon.Weapons.Select(g => g.GetComponent<GunAtt>()!.weaponName));
        Assert.False(rifle.SceneObject.ActiveSelf);
        Assert.False(rifle.GetComponent<Collider>()!.Enabled);
        Assert.Equal("Pistol", f.Gun.weaponName);
        Assert.Empty(f.Weapon.itemChecker.collectableWeapons);
        Assert.Equal(["dropped Rifle", "collected Rifle"], heard);
        // From the pistol at index 0, asking for the next gun must select index 1, which shows
        // that the rifle taken back can be switched to like any carried gun.
        Assert.True(f.Weapon.WeaponSwitchTrigger(true, intentionalNext: true));
        Assert.Equal(1, f.Weapon.NextWeaponIndex);
    }

    [Fact]
    public void Dropping_the_only_gun_leaves_nothing_current_and_nothing_is_drawn()
    {
        var f = new WeaponFixture(guns: a => [a.Rifle]);
        f.Drawn();
        f.Press("Drop");
        f.Test.RunSeconds(1f);

        // An index of -1 stands for no gun. Both the current and the next index must have it, or
        // the animator would have a gun to draw and leave the Empty state.
        Assert.Equal((-1, -1), (f.Weapon.currentWeaponIndex, f.Weapon.NextWeaponIndex));
        Assert.True(f.InState("Empty"));
        Assert.Equal(0, f.Animator.GetInteger("Weapon Pull"));
    }

    [Fact]
    public void At_the_carry_limit_a_gun_in_reach_is_refused_with_a_text_and_with_room_it_is_offered()
    {
        var f = new WeaponFixture();
        TextRecorder texts = f.Test.Spawn<TextRecorder>("HUD");
        f.Drawn();
        // The player already carries two guns, which is the limit here, so the shotgun lies in
        // reach without an offer until maxWeaponCarryCount is raised to 3 below.
        SceneObject shotgun = PlayerArsenal.LyingGun(f.World, f.Arsenal.Shotgun, f.Player.Player.Transform.Position + new Vector3(0f, 0.3f, 1f));
        f.Test.RunSeconds(1f);
        Assert.DoesNotContain(texts.shown, s => s.Id.StartsWith("Collecting Weapon", StringComparison.Ordinal));

        f.Press("Use");
        Assert.Equal(2, f.Weapon.Weapons.Count);
        Assert.Contains(texts.shown, s => s.Id == "Max carry count reached" && s.Text == "You can't carry more weapon, drop your weapon to collect :Shotgun");

        f.Hub.maxWeaponCarryCount = 3;
        // The offer is worked out while frames run, so the new limit needs a moment before the
        // text can appear.
        f.Frame(2);
        Assert.Contains(texts.shown, s => s.Id == "Collecting Weapon" + shotgun.Name && s.Text == "Press use button to collect :Shotgun");
        f.Press("Use");
        Assert.Equal(3, f.Weapon.Weapons.Count);
        Assert.Contains(f.Arsenal.Parts.RedDot.GetComponent<GunPart>()!, f.Hub.learnedGunPartPrefabs);   // carrying it teaches its parts
    }

    [Fact]
    public void Guns_destroyed_in_reach_are_dropped_from_the_finder_before_collecting()
    {
        var f = new WeaponFixture();
        f.Drawn();
        SceneObject lying = PlayerArsenal.LyingGun(f.World, f.Arsenal.Shotgun, f.Player.Player.Transform.Position + new Vector3(0f, 0.3f, 1f));
        f.Test.RunSeconds(0.5f);
        Assert.NotEmpty(f.Weapon.itemChecker!.collectableWeapons);

        // Frames too short for a physics step: only the weapon system can drop the gone gun.
        f.World.Destroy(lying);
        f.Test.RunFrames(1, 0.001f);
        // The button is set directly because the fixture's Press runs a frame of the default
        // length, which could include a physics step and let the finder drop the gun by itself.
        f.World.Input.SetButton("Use", true);
        f.Test.RunFrames(1, 0.001f);
        f.World.Input.SetButton("Use", false);

        Assert.Empty(f.Weapon.itemChecker.collectableWeapons);
        Assert.Equal(2, f.Weapon.Weapons.Count);
        // Reaching for a destroyed gun could also show up only in the log, so a clean result needs
        // no warnings or errors there.
        Assert.Equal(0, f.World.Log.CountAt(LogLevel.Warning) + f.World.Log.CountAt(LogLevel.Error));
    }

    [Fact]
    public void The_flash_light_button_switches_the_light_once_per_press()
    {
        var f = new WeaponFixture();
        f.Drawn();
        SceneObject light = AttachFlashLight(f);
        // A finger's press lasts several frames, and at a high frame rate its down flag lives on until a physics step.
        const int framesPerSecond = 240;
        const float frame = 1f / framesPerSecond;
        var switches = new List<bool>();
        // Holds the button for 240 / 10 = 24 frames, a tenth of a second, and notes every change
        // of the light, so a flicker is seen and not just the final state. Changes in the 24
        // released frames are not noted, but one there would make the next press switch the wrong
        // way.
        void Press()
        {
            f.Hold("Flashlight", true);
            for (int i = 0; i < framesPerSecond / 10; i++)
            {
                bool was = light.ActiveSelf;
                f.Test.RunFrames(1, frame);
                if (light.ActiveSelf != was) switches.Add(light.ActiveSelf);
            }
            f.Hold("Flashlight", false);
            f.Test.RunFrames(framesPerSecond / 10, frame);
        }

        Press();
        Assert.Equal([true], switches);
        Press();
        Assert.Equal([true, false], switches);
    }

    /// <summary>
    /// Builds the light as a child of the held gun with its beam off, so the first press must turn
    /// it on. ManageParts comes last because the gun has to scan its parts again after the child is
    /// complete.
    /// </summary>
    private static SceneObject AttachFlashLight(WeaponFixture f)
    {
        SceneObject part = f.Gun!.SceneObject.CreateChild("Flash Light");
        part.AddComponent<GunPart>();
        GPFlashlight flash = part.AddComponent<GPFlashlight>();
        flash.childFlashlight = part.CreateChild("Beam");
        flash.childFlashlight.SetActive(false);
        f.Gun.GetComponent<ModifiableGun>()!.ManageParts();
        return flash.childFlashlight;
    }
}
