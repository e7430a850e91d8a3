/*
 * Runs the player's weapon system in a simulated world and checks how rounds move between ammo
 * bags, gun clips, guns on the ground, supply boxes and a launcher part attached to a rifle. A
 * typical test builds a WeaponFixture, waits until the gun is drawn, sets clip counts directly on
 * the gun, then presses buttons and steps frames until an animator state or a count is reached.
 * Clip and bag counts are set only after the draw has finished, or through the fixture's ammo
 * callback before the player exists. On-screen messages are read back through a TextRecorder,
 * which has to be spawned before the action that shows the text. Launcher builds the rifle used by
 * the secondary-fire tests, together with its own ammunition type.
 */
using Common;
using Content;
using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

/// <summary>
/// The expected totals rest on the fixture's default bags, which start with 60 rifle rounds, and on
/// the rifle's clip of 30. Changing either number in the arsenal or the fixture shifts the results
/// asserted here.
/// </summary>
public sealed class WeaponAmmoTests
{
    /// <summary>
    /// Brings a rifle with 25 of 30 rounds into the settled ReloadWeapon state, so a completed
    /// reload moves 5 rounds and leaves 60 - 5 = 55 in the bag. InState is false during a
    /// transition, so callers start once the blend into the reload is over.
    /// </summary>
    private static WeaponFixture Reloading(out Transform oldMagazine)
    {
        var f = new WeaponFixture();
        f.Drawn();
        f.Gun!.currentClipCapacity = 25;
        // Taken before the button press, because the reload puts another object into curClipObject
        // and the old magazine could not be reached through the gun afterwards.
        oldMagazine = f.Gun.curClipObject!;
        f.Press("Reload");
        f.RunUntil(() => f.InState("ReloadWeapon"), 1f, "the reload");
        return f;
    }

    [Fact]
    public void A_reload_drops_the_old_magazine_and_seats_a_fresh_one_from_the_left_hand_filling_the_clip_from_the_bag()
    {
        // The handler is added after the reload has begun but before it is done, so the list
        // catches this reload's event and nothing from the draw.
        WeaponFixture f = Reloading(out Transform old);
        GunAtt gun = f.Gun!;
        var done = new List<GunAtt?>();
        f.Weapon.Events.onReloadDone += done.Add;

        // By the time the reload state has settled the old magazine is already loose: it has no
        // parent, is moved by physics, collides as a solid body, and its Destroy component is
        // running.
        Assert.Null(old.Parent);
        Assert.False(old.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(old.GetComponent<Collider>()!.IsTrigger);
        Assert.True(old.GetComponent<Destroy>()!.Enabled);
        Assert.True(f.Weapon.LeftHandHold!.Position != Vector3.Zero);

        // tempNewClip marks the stage of the swap. It holds the fresh magazine while that is in
        // the left hand and goes back to null once the magazine is seated, so the two waits must
        // come in this order.
        f.RunUntil(() => EngineObject.Exists(f.Weapon.Ammo.tempNewClip), 1f, "the fresh magazine in the left hand");
        Transform fresh = f.Weapon.Ammo.tempNewClip!;
        Assert.Same(f.Weapon.LeftHandHold, fresh.Parent);
        f.RunUntil(() => f.Weapon.Ammo.tempNewClip is null, 1f, "the fresh magazine in the gun");
        Assert.Same(gun.Transform, fresh.Parent);
        Assert.Same(fresh, gun.curClipObject);
        // Being a child of the gun is not enough: the magazine must also sit at the stored local
        // position, or it would keep the offset it had in the hand.
        Assert.Equal(gun.clipDefLocalPos, fresh.LocalPosition);

        f.RunUntil(() => f.InState("IdleWithWeapon"), 2f, "the reload's end");
        Assert.Equal(30, gun.currentClipCapacity);
        Assert.Equal(55, f.Hub.ammoBag[0].haveCount);
        Assert.Equal([gun], done);

        // The dropped magazine removes itself after its time; the one in the gun stays.
        f.Test.RunSeconds(31f);
        Assert.False(EngineObject.Exists(old));
        Assert.True(EngineObject.Exists(fresh));
    }

    /// <summary>
    /// ReloadDone is called by hand twice while the reload state is running. The first call moves 5
    /// rounds, 25 to 30 and 60 to 55, and the second must find nothing left to move. The last
    /// assert repeats the bag check after the state has ended, so an event raised by the reload
    /// itself may not take rounds either.
    /// </summary>
    [Fact]
    public void A_reload_done_event_twice_in_one_reload_moves_the_rounds_once()
    {
        WeaponFixture f = Reloading(out _);
        f.Hub.ReloadDone();
        f.Hub.ReloadDone();
        Assert.Equal(30, f.Gun!.currentClipCapacity);
        Assert.Equal(55, f.Hub.ammoBag[0].haveCount);
        f.RunUntil(() => f.InState("IdleWithWeapon"), 2f, "the reload's end");
        Assert.Equal(55, f.Hub.ammoBag[0].haveCount);
    }

    /// <summary>
    /// The columns are how the reload starts, the rounds in the clip before it, and how often the
    /// text has been shown once it is over. With 3 rounds carried the clips end at 20 + 3 = 23 and
    /// 0 + 3 = 3, both short of 30, and the bag ends at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 20, 0)]
    [InlineData(true, 0, 1)]    // a trigger press on the empty clip reloads without the button: the try after says once
    public void A_reload_with_fewer_rounds_than_the_clip_needs_empties_the_bag_and_then_says_there_is_none_only_when_tried(bool byTrigger, int clip, int saidAfter)
    {
        const string none = "You have no ammo for this weapon.";
        var f = new WeaponFixture(ammo: a => a.Ammo(3, 0, 0));
        TextRecorder texts = f.Test.Spawn<TextRecorder>("HUD");
        f.Drawn();
        f.Gun!.currentClipCapacity = clip;
        // Removes the wait before a hip-fire aim may shoot, so the trigger press meets the empty
        // clip well within the one second allowed below.
        f.Gun.waitToStartFireOnHipFireAim = 0f;
        if (byTrigger) f.Hold("Fire", true);
        else f.Press("Reload");
        f.RunUntil(() => f.InState("ReloadWeapon"), 1f, "the reload");
        // Let go as soon as the reload runs, since a trigger still held when the three rounds
        // arrive could fire them and upset the clip count. For the button case this changes
        // nothing.
        f.Hold("Fire", false);
        f.RunUntil(() => f.InState("IdleWithWeapon"), 2f, "the reload's end");
        Assert.Equal((clip + 3, 0), (f.Gun.currentClipCapacity, f.Hub.ammoBag[0].haveCount));

        // Three idle seconds give a repeating retry time to show itself: the count must still be
        // saidAfter.
        f.Test.RunSeconds(3f);
        Assert.Equal(saidAfter, texts.Count(none));
        Assert.DoesNotContain(f.World.FindObjectOfType<Canvas3D>()!.infoTexts, t => t.textComp?.Value == none);   // not kept up

        // The clip is not full and the bag is empty, so this press must start no reload and must
        // show the text again.
        f.Press("Reload");
        f.Frame(10);
        Assert.True(f.InState("IdleWithWeapon"));
        Assert.True(texts.Count(none) > saidAfter);
    }

    // The empty clip's try is kept until the next shot: rounds taken in later are loaded without the button.
    [Theory]
    [InlineData(0)]   // a dry press with nothing carried
    [InlineData(3)]   // the press's own reload empties the bag
    public void Rounds_taken_after_an_empty_clip_tried_to_reload_are_loaded_without_the_button_until_the_next_shot(int carried)
    {
        const string none = "You have no ammo for this weapon.";
        var f = new WeaponFixture(ammo: a => a.Ammo(carried, 0, 0));
        TextRecorder texts = f.Test.Spawn<TextRecorder>("HUD");
        f.Drawn();
        f.Gun!.currentClipCapacity = 0;
        f.Gun.waitToStartFireOnHipFireAim = 0f;
        f.Hold("Fire", true);
        // reloadingWeapon is the remembered try. It is set by the press even when there is nothing
        // to load, and it is what later lets collected rounds go in without the button.
        f.RunUntil(() => f.Weapon.Ammo.reloadingWeapon, 1f, "the dry press");
        f.Hold("Fire", false);
        // The aim started by the press can outlast it, so holding alone is not a settled starting
        // point; the aim must have ended too.
        f.RunUntil(() => f.InState("IdleWithWeapon") && !f.Weapon.IsAiming, 4f, "the aim's end");
        f.Test.RunSeconds(3f);
        Assert.Equal((carried, 1), (f.Gun.currentClipCapacity, texts.Count(none)));   // said once, not every frame it is retried

        // Thirty rounds are enough in both cases: an empty clip takes all 30, while a clip holding
        // 3 takes 27. The second case shows that the try is still remembered although the first
        // reload did put rounds in.
        f.Weapon.CollectAmmo(f.Arsenal.RifleRounds, 30);
        f.RunUntil(() => f.InState("ReloadWeapon"), 1f, "the reload of the collected rounds");
        f.RunUntil(() => f.InState("IdleWithWeapon"), 2f, "the reload's end");
        Assert.Equal(30, f.Gun.currentClipCapacity);

        // A shot ends it: rounds taken after one wait for the button.
        f.Hold("Fire", true);
        // The trigger is released on the first frame that shows a round gone, so exactly one shot
        // is fired and the clip stays at 29 for the final check.
        f.RunUntil(() => f.Gun.currentClipCapacity < 30, 1f, "a shot");
        f.Hold("Fire", false);
        Assert.False(f.Weapon.Ammo.reloadingWeapon);
        // The bag now has rounds and the clip has room for one, yet three seconds pass without a
        // reload because the shot cleared the remembered try.
        f.Weapon.CollectAmmo(f.Arsenal.RifleRounds, 10);
        f.Test.RunSeconds(3f);
        Assert.Equal(29, f.Gun.currentClipCapacity);
        Assert.Equal(1, texts.Count(none));
    }

    /// <summary>
    /// The player has no bags at all here. After the first press reloadingWeapon stays set, so the
    /// second press checks that a new press speaks again even though a try is already pending,
    /// while the three quiet seconds check that the pending try itself stays silent.
    /// </summary>
    [Fact]
    public void Each_dry_press_with_nothing_carried_says_so_once()
    {
        const string none = "You have no ammo for this weapon.";
        var f = new WeaponFixture(ammo: _ => []);
        TextRecorder texts = f.Test.Spawn<TextRecorder>("HUD");
        f.Drawn();
        f.Gun!.currentClipCapacity = 0;
        f.Gun.waitToStartFireOnHipFireAim = 0f;
        for (int press = 1; press <= 2; press++)
        {
            f.Hold("Fire", true);
            f.RunUntil(() => texts.Count(none) == press, 1f, $"dry press {press}");
            f.Hold("Fire", false);
            f.Test.RunSeconds(3f);
            Assert.Equal(press, texts.Count(none));
            Assert.True(f.Weapon.Ammo.reloadingWeapon);
        }
    }

    /// <summary>
    /// The columns are rounds carried, rounds in the lying gun, rounds taken and rounds left in it.
    /// With a limit of 100, 95 carried leaves room for 5 of the 30, so 25 stay in the gun. A full
    /// bag takes none and shows the capacity text. With no bag for the type, one is made with the
    /// same limit and takes all 12.
    /// </summary>
    [Theory]
    [InlineData(95, 30, 5, 25)]
    [InlineData(100, 30, 0, 30)]
    [InlineData(0, 12, 12, 0)]
    public void Guns_lying_in_reach_are_emptied_into_the_bags_as_far_as_they_have_room(int had, int lying, int taken, int left)
    {
        var f = new WeaponFixture(ammo: a => had > 0 ? [new AmmoBag(a.RifleRounds, had, 100)] : []);
        TextRecorder texts = f.Test.Spawn<TextRecorder>("HUD");
        f.Drawn();
        SceneObject ground = PlayerArsenal.LyingGun(f.World, f.Arsenal.Rifle, f.Player.Player.Transform.Position + new Vector3(0.8f, 0.3f, 0.8f));
        ground.GetComponent<GunAtt>()!.currentClipCapacity = lying;
        // No button is pressed: being in reach is enough to empty the gun, and the second gives it
        // time to settle and be found.
        f.Test.RunSeconds(1f);

        // Single also checks that the rounds went into one bag for the type and did not open a
        // second beside an existing one.
        AmmoBag bag = f.Hub.ammoBag.Single(b => b.projectilePrefab == f.Arsenal.RifleRounds);
        Assert.Equal(Math.Min(100, had + lying), bag.haveCount);
        Assert.Equal(100, bag.maxCarryCount);
        Assert.Equal(left, ground.GetComponent<GunAtt>()!.currentClipCapacity);
        if (taken > 0) Assert.Contains(texts.shown, s => s.Text == $"Collected :{taken}, Rifle Rounds" && s.Id == "Collected AmmoRifle Rounds");
        else Assert.Contains(texts.shown, s => s.Text == "Max carry capacity :Rifle Rounds");
    }

    /// <summary>
    /// The player starts with one bag and ends with three, since the box also supplies types not
    /// carried yet. Rifle rounds go from 10 to the limit of 100 although the box holds 120; the
    /// other two bags get the box's 60 and 24. The collect event comes once per type, hence 3 for a
    /// single press.
    /// </summary>
    [Fact]
    public void Each_use_at_a_supply_box_fills_the_bags_to_their_limits_and_the_box_never_runs_out()
    {
        var f = new WeaponFixture(ammo: a => [new AmmoBag(a.RifleRounds, 10, 100)]);
        TextRecorder texts = f.Test.Spawn<TextRecorder>("HUD");
        int collected = 0;
        f.Weapon.Events.onSupplyCollect += () => collected++;
        SupplyBox box = f.Arsenal.SupplyBox(f.World, f.Player.Player.Transform.Position + new Vector3(0f, 0.3f, 1f));
        f.Drawn();
        f.Frame(5);
        Assert.Contains(texts.shown, s => s.Id == "Press use to collect ammo" && s.Text == "Press use button to collect :Rifle Rounds");

        f.Press("Use");
        f.Frame(3);
        Assert.Equal([100, 60, 24], f.Hub.ammoBag.Select(b => b.haveCount));
        Assert.Equal([100, 100, 100], f.Hub.ammoBag.Select(b => b.maxCarryCount));
        Assert.Equal(3, collected);   // one press takes from the box once
        // Rounds are taken away by hand to make room, so the second press has something to refill
        // and can prove that the box's own counts do not fall.
        f.Hub.ammoBag[0].haveCount = 40;
        f.Press("Use");
        f.Frame(3);
        Assert.Equal(100, f.Hub.ammoBag[0].haveCount);
        Assert.Equal([120, 60, 24], box.ammoBags.Select(b => b.haveCount));
    }

    [Fact]
    public void An_empty_secondary_part_is_reloaded_at_once_with_one_round_from_its_bag()
    {
        // Filled in by the guns callback and read by the ammo callback. This works only because
        // the fixture runs guns before ammo; in the other order the bag would be built around
        // null.
        ProjectileBase? rounds = null;
        var f = new WeaponFixture(guns: a => [Launcher(a.Rifle.World, out rounds)], ammo: _ => [new AmmoBag(rounds!, 10, 15)]);
        f.Drawn();
        GPSecondaryFire part = f.Gun!.GetComponent<ModifiableGun>()!.SecFireGp!;
        part.currentClipCapacity = 0;
        int done = 0;
        f.Weapon.Events.onReloadDone += _ => done++;
        f.Frame(3);

        // Three frames after the part went empty the layer may still be blending into the reload,
        // so the state is accepted as either the current or the next one. InState would be false
        // during that blend.
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(WeaponCSMB.RightArmLayer).IsName("GunPartReload")
            || f.Animator.GetNextAnimatorStateInfo(WeaponCSMB.RightArmLayer).IsName("GunPartReload"));
        Assert.Equal(1, part.currentClipCapacity);
        Assert.Equal(7, f.Hub.ammoBag[0].haveCount);
        Assert.Equal(1, done);
        f.RunUntil(() => f.InState("IdleWithWeapon"), 2f, "back to holding");
        // Ten more frames show that the part is not reloaded again: the layer stays in the holding
        // state and the bag count does not move.
        f.Frame(10);
        Assert.True(f.InState("IdleWithWeapon"));
        Assert.Equal(7, f.Hub.ammoBag[0].haveCount);
    }

    // The aim ends for an empty part whose calibre is carried; the holding state must then reload it by the same calibre.
    [Theory]
    [InlineData(false)]   // loaded with no ammunition type
    [InlineData(true)]    // loaded with a type of another calibre, not carried
    public void An_empty_secondary_part_ends_the_aim_and_is_reloaded_by_the_calibre_it_fires(bool otherType)
    {
        ProjectileBase? rounds = null;
        // The loaded callback decides what currentProjectilePrefab holds, null or pistol rounds,
        // and neither matches the only bag. The part's firableBulletCaliber of 40 equals the
        // calibre of the carried rounds, so the reload can succeed only by matching calibres.
        var f = new WeaponFixture(guns: a => [Launcher(a.Rifle.World, out rounds, _ => otherType ? a.PistolRounds : null)],
            ammo: _ => [new AmmoBag(rounds!, 10, 15)]);
        f.Drawn();
        GPSecondaryFire part = f.Gun!.GetComponent<ModifiableGun>()!.SecFireGp!;
        f.Press("Ready");
        f.RunUntil(() => f.InState("AimingWithWeapon"), 1f, "the sight aim");
        // Emptied while the sight aim is held, so both the end of the aim and the reload have to
        // follow without any further button.
        part.currentClipCapacity = 0;
        f.RunUntil(() => !f.Weapon.IsAiming, 0.5f, "the aim ended");
        f.RunUntil(() => part.currentClipCapacity == 1, 0.5f, "the part reloaded");

        Assert.Equal(7, f.Hub.ammoBag[0].haveCount);
    }

    // The down flag lives until a physics step, several frames at 240 fps; the part's fire rate would allow a shot in each.
    [Fact]
    public void A_secondary_press_fires_one_shot_however_long_its_down_flag_lives()
    {
        const float frame = 1f / 240f;
        ProjectileBase? rounds = null;
        var f = new WeaponFixture(guns: a => [Launcher(a.Rifle.World, out rounds, fireSpeed: 1000f)], ammo: _ => [new AmmoBag(rounds!, 10, 15)]);
        f.Drawn();
        GPSecondaryFire part = f.Gun!.GetComponent<ModifiableGun>()!.SecFireGp!;
        f.Press("Ready");
        f.RunUntil(() => f.InState("AimingWithWeapon"), 1f, "the sight aim");
        // Lets the sight aim settle at the short frame length before the press, so that the shot
        // is not held up by an unfinished aim.
        f.Test.RunSeconds(0.5f, frame);

        f.Hold("SecondaryFire", true);
        f.Test.RunFrames(1, frame);
        f.Hold("SecondaryFire", false);
        f.Test.RunFrames(12, frame);

        // Starting from 3 rounds, one shot leaves 2. Firing again while the flag was still up
        // would leave fewer.
        Assert.Equal(2, part.currentClipCapacity);
    }

    /// <summary>A rifle with a three-round launcher attached; its rounds are their own ammunition type, loaded unless told otherwise.</summary>
    private static SceneObject Launcher(World world, out ProjectileBase rounds, Func<ProjectileBase, ProjectileBase?>? loaded = null, float fireSpeed = 10f)
    {
        // The ammunition is a template of its own, so a bag made with it shares no type with the
        // rifle's or the pistol's rounds. Its calibre of 40 must stay equal to the part's
        // firableBulletCaliber below, which the reload by calibre relies on.
        SceneObject type = world.CreateTemplate("Launcher Rounds");
        rounds = type.AddComponent<ProjectileBase>();
        rounds.projectileName = "Launcher Rounds";
        rounds.bulletCaliber = 40f;
        type.AddComponent<RaycastBullet>();

        SceneObject launcher = world.CreateTemplate("Launcher Rifle");
        launcher.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.15f, 0.8f);
        launcher.AddComponent<Rigidbody>();
        GunAtt gun = launcher.AddComponent<GunAtt>();
        gun.weaponName = "Launcher Rifle";
        gun.maxClipCapacity = gun.currentClipCapacity = 30;
        gun.spawn = launcher.CreateChild("Muzzle").Transform;
        // SecFireGp is not set here: the gun has to pick up the launcher from its child objects,
        // which is how the tests reach the part.
        launcher.AddComponent<ModifiableGun>();
        SceneObject tube = launcher.CreateChild("Launcher");
        tube.AddComponent<GunPart>();
        GPSecondaryFire part = tube.AddComponent<GPSecondaryFire>();
        // Leaving out the callback loads the launcher's own rounds. A callback that returns null
        // leaves the part with no type, which differs from passing no callback.
        part.currentProjectilePrefab = loaded is null ? rounds : loaded(rounds);
        part.firableBulletCaliber = 40f;
        part.maxClipCapacity = part.currentClipCapacity = 3;
        part.reloadAnimParam = 1f;
        part.fireSpeed = fireSpeed;
        part.spawn = tube.Transform;
        return launcher;
    }
}
