/*
 * Drives the gun modify mode with swipes: horizontal ones move the focus between part slots,
 * vertical ones step through the parts the player knows for that slot. Modifying brings a test
 * into the mode after an optional setup step, and Attached reads back which part a slot holds. On
 * the rifle the slots are barrel 0, sight 1 and magazine 2. The mode also puts overrides under one
 * shared key on other player systems and the camera, and two tests check that leaving the mode
 * takes them off again.
 */
using Content;
using Engine;
using KorvathTPS;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class WeaponModifyTests
{
    /// <summary>
    /// The setup step runs once the gun is held but before the mode opens, so changes to slots or
    /// known parts are in place when the first slot is focused.
    /// </summary>
    private static WeaponFixture Modifying(Action<WeaponFixture>? before = null)
    {
        var f = new WeaponFixture();
        f.Drawn();
        before?.Invoke(f);
        f.Press("Modify");
        f.RunUntil(() => f.InState("ModifyingWeapon"), 1f, "modify mode");
        return f;
    }

    /// <summary>
    /// Gives the name of the template the attached part was made from, or null for an empty slot.
    /// The copy on the gun is a different object, so comparing it with the template directly would
    /// fail.
    /// </summary>
    private static string? Attached(WeaponFixture f, int slot) =>
        WeaponModifying.GetActiveChildGunPart(f.Gun!.GetComponent<ModifiableGun>(), slot)?.GetComponent<GunPart>()!.partPrefab!.Name;

    [Fact]
    public void The_modify_button_freezes_the_other_parts_and_focuses_the_camera_and_a_second_press_frees_them()
    {
        WeaponFixture f = Modifying();
        const string key = WeaponCSMB.c_overrideKeyModifying;
        PlayerAtts hub = f.Hub;

        // Each of these systems keeps a stack of overrides. The modify key must be the last entry
        // while the mode is on, and \"Default\" must be the last one again after the mode is left.
        Assert.Equal(key, hub.SmbLoco!.TriggS.LastId);
        Assert.Equal(key, hub.SmbCover!.TriggS.LastId);
        Assert.Equal(key, hub.SmbThrow!.TriggS.LastId);
        Assert.IsType<DeactivatedLookAtParams>(hub.SmbLookIK!.LookAtTypeDict.LastValue);
        var focus = Assert.IsType<FocusCameraParams>(f.Player.Camera.camTypeDict.LastValue);
        Assert.Same(f.Gun!.GetComponent<ModifiableGun>()!.partHolders[0].holderTransform, focus.FocusTransform);   // the first slot
        Assert.All(new[] { hub.SmbLoco.TriggS.layers, hub.SmbCover.TriggS.layers }, l => Assert.Equal(-1, l.Single(x => x.Key == key).Priority));

        f.Press("Modify");
        f.RunUntil(() => f.InState("IdleWithWeapon"), 1f, "holding again");
        Assert.Equal("Default", hub.SmbLoco.TriggS.LastId);
        Assert.Equal("Default", hub.SmbThrow.TriggS.LastId);
        Assert.False(f.Player.Camera.IsOverridenWithKey(key));
        Assert.False(hub.SmbLookIK.IsOverridenWithKey(key));
    }

    [Fact]
    public void Vertical_swipes_step_through_the_known_parts_of_a_slot_that_may_stay_empty()
    {
        WeaponFixture f = Modifying(w =>
        {
            // A second barrel that fits the rifle, known to the player.
            SceneObject silencer = w.Arsenal.Parts.Silencer;
            // A part is offered only if it is both compatible with the slot and known to the
            // player, so the silencer is added to both lists.
            w.Gun!.GetComponent<ModifiableGun>()!.partHolders[0].compatibleParts.Add(new CompatiblePart("Rifle") { prefab = silencer });
            w.Hub.learnedGunPartPrefabs.Add(silencer.GetComponent<GunPart>()!);
        });
        Assert.Equal("Long Barrel", Attached(f, 0));
        Assert.Equal(0, f.Weapon.Modifying.activeIndex);

        var seen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            f.Swipe(0f, 200f);
            // The swapped part is read after two more frames, since the exchange is not complete
            // until the frame has ended.
            f.Frame(2);
            seen.Add(Attached(f, 0));
        }

        // The cycle has three stops: from Long Barrel up to Silencer, then to the empty slot, then
        // round to Long Barrel.
        Assert.Equal(["Silencer", null, "Long Barrel"], seen);
        // After three swaps a single barrel is left under the gun, so replaced parts are removed
        // and do not pile up.
        Assert.Single(f.Gun!.Transform.Children, c => c.GetComponent<GPBarrel>() is not null);
        Assert.NotNull(f.Gun.GetComponent<ModifiableGun>()!.muzzleFlashPrefab);   // rescanned at the end of the frame
    }

    [Fact]
    public void Swapping_the_magazine_leaves_a_full_clip_of_the_new_size_and_a_slot_that_cannot_be_empty_never_is()
    {
        WeaponFixture f = Modifying(w => w.Hub.learnedGunPartPrefabs.Add(w.Arsenal.Parts.ExtendedMagazine.GetComponent<GunPart>()!));
        f.Swipe(200f, 0f);
        f.Swipe(200f, 0f);   // barrel, sight, magazine
        Assert.Equal(2, f.Weapon.Modifying.currentFocusedHolderIndex);
        f.Swipe(0f, -200f);  // down from the standard magazine wraps to the last known one
        f.Frame(2);

        Assert.Equal("Extended Magazine", Attached(f, 2));
        // The clip was full at 30 of 30 before the swap. The larger magazine raises the size to 45
        // and the count must follow, not stay at 30.
        Assert.Equal((45, 45), (f.Gun!.maxClipCapacity, f.Gun.currentClipCapacity));
        // The first swipe wraps from Extended to Standard and the second returns to Extended. If
        // the cycle had an empty stop, two steps would end on Standard instead.
        f.Swipe(0f, 200f);
        f.Swipe(0f, 200f);
        f.Frame(2);
        Assert.Equal("Extended Magazine", Attached(f, 2));   // up past the end wraps to the first, not to none
    }

    /// <summary>
    /// The standard magazine is the only one known here, so a step has nowhere to go. The slot must
    /// keep its part and the clip its size of 30, not be emptied and filled again with something
    /// else.
    /// </summary>
    [Fact]
    public void A_slot_that_cannot_be_empty_with_one_known_part_is_not_stepped()
    {
        WeaponFixture f = Modifying();
        f.Swipe(-200f, 0f);  // left from the first slot wraps to the magazine
        Assert.Equal(2, f.Weapon.Modifying.currentFocusedHolderIndex);
        f.Swipe(0f, 200f);
        f.Frame(2);
        Assert.Equal("Standard Magazine", Attached(f, 2));
        Assert.Equal(30, f.Gun!.maxClipCapacity);
    }

    [Fact]
    public void Moving_the_focus_starts_stepping_from_what_that_slot_holds()
    {
        WeaponFixture f = Modifying(w => w.Hub.learnedGunPartPrefabs.Add(w.Arsenal.Parts.RedDot.GetComponent<GunPart>()!));
        f.Swipe(200f, 0f);
        Assert.Equal(1, f.Weapon.Modifying.currentFocusedHolderIndex);
        // -1 means that the slot holds nothing, so the next step up lands on index 0, the red dot.
        // An index carried over from the barrel slot would start from the wrong place.
        Assert.Equal(-1, f.Weapon.Modifying.activeIndex);   // no sight yet
        var focus = Assert.IsType<FocusCameraParams>(f.Player.Camera.camTypeDict.LastValue);
        Assert.Same(f.Gun!.GetComponent<ModifiableGun>()!.partHolders[1].holderTransform, focus.FocusTransform);

        f.Swipe(0f, 200f);
        f.Frame(2);
        Assert.Equal("Red Dot", Attached(f, 1));
        // Stepping the sight slot must leave the barrel in the other slot alone.
        Assert.Equal("Long Barrel", Attached(f, 0));
        ModifiableGun gun = f.Gun.GetComponent<ModifiableGun>()!;
        Assert.Equal((0.5f, 0.5f), (gun.spreadDecreaser, gun.barrelSpreadDecreaser));   // the sight's and the barrel's
    }

    [Fact]
    public void A_slot_without_a_place_of_its_own_focuses_the_camera_on_the_gun()
    {
        // Cleared before the mode opens, while the barrel slot focused first still has its own
        // transform. The camera must then move to the gun and not stay on the barrel.
        WeaponFixture f = Modifying(w => w.Gun!.GetComponent<ModifiableGun>()!.partHolders[1].holderTransform = null);
        f.Swipe(200f, 0f);
        Assert.Equal(1, f.Weapon.Modifying.currentFocusedHolderIndex);
        var focus = Assert.IsType<FocusCameraParams>(f.Player.Camera.camTypeDict.LastValue);
        Assert.Same(f.Gun!.Transform, focus.FocusTransform);   // not the barrel's slot focused before
    }

    [Fact]
    public void A_throw_started_while_modify_mode_hands_over_releases_its_overrides_once()
    {
        var t = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 1, sticky: 0));
        WeaponFixture f = t.Weapons;
        f.Press("Modify");
        f.RunUntil(() => f.InState("ModifyingWeapon"), 1f, "modify mode");

        f.Press("Modify");
        // The throw begins in the short time when the modify trigger is already off but the
        // animator has not left ModifyingWeapon. The two asserts below confirm that the test
        // really hits that moment.
        t.Hold(true);
        f.Frame(3);
        // Reads the current state directly because InState is false during a transition, and one
        // may be running here.
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(WeaponCSMB.RightArmLayer).IsName("ModifyingWeapon"), "still handing over");
        Assert.False(f.Weapon.TriggS.LastValue.GetTrigger(WeaponSystemTriggers.ModifyWeapon));
        t.Ready();

        const string key = WeaponCSMB.c_overrideKeyModifying;
        // No stack is asked again for a key that is gone.
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
        // Neither the leaving of the mode nor the throw may leave the key behind on a stack, or
        // that system would stay overridden after the throw.
        Assert.False(f.Hub.SmbLoco!.TriggS.IsOverridenWithKey(key) || f.Hub.SmbThrow!.TriggS.IsOverridenWithKey(key) || f.Player.Camera.IsOverridenWithKey(key));
        Assert.False(f.Animator.GetBool("Modify Weapon"));
    }
}
