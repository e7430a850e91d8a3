/*
 * Fires guns along the z axis and checks damage, bullet holes, recoil, tracers, fixer lookup and
 * log messages. A test sets up surfaces and boxes through CombatFixture, fires, and then runs
 * frames, because a hit stays pending until its travel time has passed. The damage numbers follow
 * one model: a bullet starts with a power of 0.1 and deals 30 times its remaining share of it, and
 * the surface's loss is taken off after the hit. Boxes start at 100 health, so one full hit leaves
 * 70.
 */
using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Game.Tests.Combat;

public sealed class GunAttTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// With a loss of 0.04 per box, A takes 30, B takes 30 * 0.06 / 0.1 = 18 and C takes 30 * 0.02
    /// / 0.1 = 6. The loss in C uses up the rest, so D is untouched. The wide gaps make the hits
    /// arrive in different frames, which lets A be checked while B is still unharmed.
    /// </summary>
    [Fact]
    public void A_shot_through_a_row_of_boxes_lands_at_travel_time_loses_power_and_marks_exits()
    {
        var f = new CombatFixture();
        f.Surface("Wood", 0.04f, f.Template("Hole"));
        Health a = f.Box("A", "Wood", 60f), b = f.Box("B", "Wood", 120f), c = f.Box("C", "Wood", 180f), d = f.Box("D", "Wood", 190f);
        GunAtt gun = f.Gun();
        f.Test.RunFrames(1);

        // The aim point gives a direction, not a range: B and C stand beyond z = 100 and are still
        // hit.
        f.Fire(gun, new Vector3(0f, 0f, 100f));
        f.Test.RunFrames(5, Frame);                     // 0.083 s: nothing has arrived
        Assert.Equal(100f, a.health);
        Assert.Equal(0, CombatFixture.ChildrenNamed(a.Transform, "Hole"));

        f.Test.RunFrames(2, Frame);                     // 0.117 s: A hit at 60 units, its exit side at 61
        Assert.Equal(70f, a.health, 3);
        Assert.Equal(2, CombatFixture.ChildrenNamed(a.Transform, "Hole"));
        Assert.Equal(100f, b.health);

        f.Test.RunFrames(12, Frame);                    // 0.317 s: everything has landed
        Assert.Equal(100f - 30f * 0.6f, b.health, 3);   // behind one loss of 0.04 out of 0.1
        Assert.Equal(100f - 30f * 0.2f, c.health, 3);
        Assert.Equal(100f, d.health);                   // power spent before D
        Assert.Equal(2, CombatFixture.ChildrenNamed(b.Transform, "Hole"));
        Assert.Equal(1, CombatFixture.ChildrenNamed(c.Transform, "Hole"));   // the bullet stopped inside C
        Assert.Equal(0, CombatFixture.ChildrenNamed(d.Transform, "Hole"));
    }

    /// <summary>
    /// A leaves 0.1 - 0.06 = 0.04 of power, so B takes 30 * 0.4 = 12 and then stops the bullet.
    /// That puts one pierced surface behind the stop, and A gets no exit mark. In the longer row
    /// above, A and B both lie behind the stop in C, and both are marked.
    /// </summary>
    [Fact]
    public void Exit_holes_need_two_surfaces_on_the_way_back()
    {
        var f = new CombatFixture();
        f.Surface("Wood", 0.06f, f.Template("Hole"));
        Health a = f.Box("A", "Wood", 10f), b = f.Box("B", "Wood", 20f), c = f.Box("C", "Wood", 30f);
        GunAtt gun = f.Gun();
        f.Test.RunFrames(1);

        f.Fire(gun, new Vector3(0f, 0f, 50f));
        f.Test.RunFrames(10);

        Assert.Equal(100f - 30f * 0.4f, b.health, 3);
        Assert.Equal(100f, c.health);
        Assert.Equal(1, CombatFixture.ChildrenNamed(a.Transform, "Hole"));   // one surface behind the stop: no exit marks
        Assert.Equal(1, CombatFixture.ChildrenNamed(b.Transform, "Hole"));
    }

    [Fact]
    public void The_first_surface_takes_full_damage_and_a_spent_bullet_reaches_nothing_behind()
    {
        var f = new CombatFixture();
        // The loss is larger than the bullet's whole power. The wall still takes the full 30
        // because damage is worked out before the loss is subtracted.
        f.Surface("Steel", 0.5f);
        Health wall = f.Box("Wall", "Steel", 10f), behind = f.Box("Behind", "Untagged", 20f);
        GunAtt gun = f.Gun();
        f.Test.RunFrames(1);

        f.Fire(gun, new Vector3(0f, 0f, 50f));
        f.Test.RunFrames(10);

        Assert.Equal(70f, wall.health, 3);
        Assert.Equal(100f, behind.health);
    }

    [Fact]
    public void An_untagged_surface_neither_marks_nor_slows_the_bullet()
    {
        var f = new CombatFixture();
        // No row in the surface table carries this tag, so the loss counts as zero and the second
        // box takes the same 30 as the first.
        Health first = f.Box("First", "Untagged", 5f), second = f.Box("Second", "Untagged", 10f);
        GunAtt gun = f.Gun();
        f.Test.RunFrames(1);

        f.Fire(gun, new Vector3(0f, 0f, 50f));
        f.Test.RunFrames(10);

        Assert.Equal(70f, first.health, 3);
        Assert.Equal(70f, second.health, 3);
        Assert.Empty(first.Transform.Children);
    }

    [Fact]
    public void A_shotgun_fires_independent_pellets_with_one_fire_sound()
    {
        var f = new CombatFixture(seed: 3);
        // A loss above 0.1 stops each pellet in the wall. If the pellets shared one power value,
        // those after the first would do no damage.
        f.Surface("Wood", 0.2f);
        SceneObject wallObject = f.Test.Spawn("Wall", new Vector3(0f, 0f, 10f));
        wallObject.Tag = "Wood";
        // Wide enough to catch the spread of the pellets, since the total below needs six hits.
        wallObject.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        Health wall = wallObject.AddComponent<Health>();
        // Six hits add up to 180. At the default 100 the fourth would kill, and a killing hit with
        // force makes the receiver ignore later ones.
        wall.health = 1000f;
        wallObject.AddComponent<ApplyDamageScript>().health = wall;
        GunAtt gun = f.Gun();
        gun.isShotGun = true;
        SceneObject shot = f.Template("Shot");
        shot.AddComponent<AudioEventMonoB>();
        gun.sounds.fireSounds.Add(shot);
        f.Test.RunFrames(1);

        f.Fire(gun, new Vector3(0f, 0f, 10f));
        // Counted before any frame runs: the sound object is created inside Fire itself, and one
        // is made per shot, not per pellet.
        Assert.Equal(1, CombatFixture.ChildrenNamed(gun.Transform, "Shot"));
        f.Test.RunFrames(5);

        Assert.Equal(1000f - 6 * 30f, wall.health, 3);   // every pellet is resolved by itself at full power
    }

    [Fact]
    public void An_empty_clip_still_fires_and_goes_negative()
    {
        var f = new CombatFixture();
        Health box = f.Box("Box", "Untagged", 5f);
        GunAtt gun = f.Gun();
        f.Test.RunFrames(1);

        // Fire does not look at the ammunition: the count goes from 0 to -1 and the hit still
        // lands. A caller that wants an empty gun to stay silent has to check the count first.
        f.Fire(gun, new Vector3(0f, 0f, 5f));
        f.Test.RunFrames(3);

        Assert.Equal(-1, gun.currentClipCapacity);
        Assert.Equal(70f, box.health, 3);
    }

    [Fact]
    public void The_kick_goes_mostly_up_and_the_hand_twist_is_never_positive()
    {
        var f = new CombatFixture(seed: 5);
        GunAtt gun = f.Gun();
        Transform target = f.Test.Spawn("Target").Transform;
        f.Test.RunFrames(1);
        var twists = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            // Put back before each shot, so that the ranges below bound a single kick: up to 2
            // sideways, and from -0.6 to 2 in height.
            target.LocalPosition = Vector3.Zero;
            gun.Fire(gun.Transform, target, new Vector3(0f, 0f, 10f), out Vector2 bob, out float twist, Quaternion.Identity, PhysicsWorld.AllLayers, 0f);
            Assert.InRange(target.LocalPosition.X, -2f, 2f);
            Assert.InRange(target.LocalPosition.Y, -0.15f * 4f - 1E-5f, 0.5f * 4f + 1E-5f);
            Assert.Equal(new Vector2(6f, 6f), bob);
            twists.Add(twist);
        }
        // Set equality asks for more than a range: -1 and 0 must both turn up within the 200
        // shots, and no other value may.
        Assert.Equal(new HashSet<float> { -1f, 0f }, twists);
    }

    [Fact]
    public void A_miss_sends_the_tracer_backwards_and_no_tracer_without_its_exit_point()
    {
        var f = new CombatFixture();
        GunAtt gun = f.Gun();
        SceneObject trail = f.Template("Tracer");
        trail.AddComponent<Rigidbody>().UseGravity = false;
        gun.bulletTrailPrefab = trail;
        f.Test.RunFrames(1);

        f.Fire(gun, new Vector3(0f, 0f, 10f));
        Assert.Empty(f.EnvFx!.Transform.Children);

        // A tracer needs both the prefab and this exit point. It is parented to EnvFx, so finding
        // a single child there also shows that the shot before left none.
        gun.bulletTrailExitPosRot = gun.spawn;
        f.Fire(gun, new Vector3(0f, 0f, 10f));
        Transform tracer = Assert.Single(f.EnvFx.Transform.Children);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -450f), tracer.GetComponent<Rigidbody>()!.Velocity) < 1E-3f);
    }

    /// <summary>
    /// GetFixer returns from the first entry whose name is contained in the asked name, so list
    /// order matters: "Bob" is found for "Bobby" before the entry "Bobby" itself. The shared
    /// otherFixers serve names that match no entry. A type outside the enum gives null even when
    /// the name matches.
    /// </summary>
    [Fact]
    public void Fixers_are_found_by_the_first_entry_whose_name_occurs_in_the_asked_name()
    {
        var f = new CombatFixture();
        GunAtt gun = f.Gun();
        Transform Make(string n) => f.Test.Spawn(n).Transform;
        Transform bob = Make("bob"), bobby = Make("bobby"), other = Make("other");
        gun.characterFixHolders.Add(new CharacterWeaponFixer { characterName = "Bob", allFixHolders = new DefaultWeaponFixers { aimSight = bob } });
        gun.characterFixHolders.Add(new CharacterWeaponFixer { characterName = "Bobby", allFixHolders = new DefaultWeaponFixers { aimSight = bobby } });
        gun.otherFixers.aimSight = other;

        Assert.Same(bob, gun.GetFixer("Bobby", WeaponFixerTypes.AimSight));
        Assert.Same(bob, gun.GetFixer("Big Bob", WeaponFixerTypes.AimSight));
        Assert.Same(other, gun.GetFixer("Alice", WeaponFixerTypes.AimSight));
        Assert.Null(gun.GetFixer("Bob", (WeaponFixerTypes)9));

        // An empty string is contained in every string, so this entry wins from the front of the
        // list. Its aimSight is unset, and the result is null without falling back to otherFixers.
        gun.characterFixHolders.Insert(0, new CharacterWeaponFixer { characterName = "" });
        Assert.Null(gun.GetFixer("Bob", WeaponFixerTypes.AimSight));   // an empty name serves everybody

        // Writing matches names exactly, unlike GetFixer: "Bobby" leaves "Bob" alone, the later of
        // two "Bobby" items wins, and "Bo" matches nothing and adds no entry.
        var moved = new List<WeaponFixersSingleType> { new("Bobby", other), new("Bobby", bob), new("Bo", other) };
        gun.SetFixersForType(moved, WeaponFixerTypes.LeftHandle);
        List<WeaponFixersSingleType> read = gun.GetFixersForType(WeaponFixerTypes.LeftHandle);
        Assert.Equal(new[] { "", "Bob", "Bobby" }, read.ConvertAll(x => x.characterName));
        Assert.Equal(new Transform?[] { null, null, bob }, read.ConvertAll(x => x.fixerTransform));
    }

    [Fact]
    public void Missing_scene_parts_are_reported_once_and_firing_goes_on()
    {
        var f = new CombatFixture(envFx: false);
        GunAtt gun = f.Gun();
        gun.EmptyShellPrefab = f.Template("Shell");
        gun.emptyShellPosition = gun.spawn;
        gun.sounds.fireSounds.Add(f.Template("Bang"));
        f.Test.RunFrames(1);

        f.Fire(gun, new Vector3(0f, 0f, 10f));
        f.Fire(gun, new Vector3(0f, 0f, 10f));
        f.Test.RunFrames(2);

        // Two shots were fired, so a count of 1 shows that each message is held back the second
        // time, while the sounds and the ammunition count still follow both shots.
        Assert.Equal(1, f.Test.Log.Count("Decals"));
        Assert.Equal(1, f.Test.Log.Count("no rigid body"));
        Assert.Equal(1, f.Test.Log.Count("without an AudioEventMonoB"));
        Assert.Equal(1, f.Test.Log.Count("unparented"));
        Assert.Equal(2, CombatFixture.ChildrenNamed(gun.Transform, "Bang"));
        Assert.Equal(-2, gun.currentClipCapacity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pending_hits_die_with_the_gun_or_when_it_is_put_away(bool destroyed)
    {
        var f = new CombatFixture();
        Health box = f.Box("Box", "Untagged", 100f);
        GunAtt gun = f.Gun();
        f.Test.RunFrames(1);

        f.Fire(gun, new Vector3(0f, 0f, 100f));
        // No frame has run since Fire, so the hit is still on its way when the gun goes.
        if (destroyed) f.World.Destroy(gun.SceneObject);
        else gun.SceneObject.SetActive(false);
        f.Test.RunFrames(20);
        Assert.Equal(100f, box.health);
        if (destroyed) return;

        // Drawn again, the next shot lands alone.
        gun.SceneObject.SetActive(true);
        f.Fire(gun, new Vector3(0f, 0f, 100f));
        f.Test.RunFrames(20);
        // 70 means one hit of 30. Had the first shot's pending hit come back with the gun, the box
        // would be at 40.
        Assert.Equal(70f, box.health, 3);
    }

    [Fact]
    public void A_crowded_ray_reaches_its_nearest_collider_however_many_stand_behind_it()
    {
        var f = new CombatFixture();
        // Made first, so a query that keeps only the first colliders it finds would keep these.
        var behind = new List<Health>();
        for (int i = 0; i < 70; i++) behind.Add(f.Box($"Behind {i}", "Untagged", 20f + i));
        Health nearest = f.Box("Nearest", "Untagged", 10f);
        GunAtt gun = f.Gun();
        f.Test.RunFrames(1);

        // With 71 colliders on one ray, the hits have to be ordered by distance, not by creation,
        // and none may be dropped.
        f.Fire(gun, new Vector3(0f, 0f, 100f));
        f.Test.RunFrames(20);

        Assert.Equal(70f, nearest.health, 3);
        Assert.All(behind, h => Assert.Equal(70f, h.health, 3));   // an untagged surface costs the bullet nothing
    }

    [Fact]
    public void A_gun_put_away_before_its_first_frame_knows_the_surfaces_when_it_first_fires()
    {
        var f = new CombatFixture();
        f.Surface("Wood", 0f, f.Template("Hole"));
        Health box = f.Box("Box", "Wood", 10f);
        GunAtt gun = f.Gun();
        // Carried guns wait inactive until they are drawn.
        gun.SceneObject.SetActive(false);
        f.Test.RunFrames(3);

        gun.SceneObject.SetActive(true);
        // No frame runs between waking the gun and this shot, so the surface table must already be
        // found by now, without waiting for a first update. The hole proves that it was.
        f.Fire(gun, new Vector3(0f, 0f, 100f));
        f.Test.RunFrames(5);

        Assert.Equal(1, CombatFixture.ChildrenNamed(box.Transform, "Hole"));
        Assert.Equal(0, f.Test.Log.Count("Decals"));
    }
}
