/*
 * Checks what an armed enemy's weapon manager does with the object its gun points at. Each test
 * places the gunner facing a target along the z axis, runs frames so the aim registers, then turns
 * the gunner 90 degrees towards positive x. What stands there decides the outcome: a wall replaces
 * the remembered target, while empty space leaves it in place.
 */
using System.Numerics;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class WeaponManagerTests
{
    [Theory]
    [InlineData(2.1f, true)]
    [InlineData(1.5f, false)]
    public void A_gunner_aiming_at_a_civilian_for_two_seconds_sends_it_running_and_aiming_at_a_wall_earlier_calms_it(float aimSeconds, bool runs)
    {
        EnemyAI gunner = null!;
        NPCScript civilian = null!;
        var street = new StreetFixture(s =>
        {
            gunner = s.Enemy("Gunner", new Vector3(0f, 0f, 10f));
            StreetActors.Arm(gunner, 15);
            civilian = s.Civilian("Captive", new Vector3(0f, 0f, 14f), 180f);
            civilian.safePoints.Add(s.Point("Exit", new Vector3(10f, 0f, 14f)));
            Wall(s.World, new Vector3(5f, 1f, 10f));
        });

        street.Test.RunSeconds(aimSeconds);
        // The two cases lie on either side of two seconds: after 2.1 the civilian has already
        // stopped being targeted and runs, after 1.5 it is still held.
        Assert.Equal(!runs, civilian.isTargeted);
        gunner.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        street.Test.RunSeconds(3f);

        Assert.False(civilian.isTargeted);
        Assert.False(civilian.animator!.GetBool("PanicAfraid"));
        Assert.False(gunner.wms!.lookingAtCaptive);
        // A civilian calmed early can be targeted again and has no walking target; one that ran
        // cannot, and keeps its safe point as target.
        Assert.Equal(!runs, civilian.canBeTargeted);
        Assert.Equal(runs ? civilian.safePoints[0] : null, StreetFixture.WalkerTarget(civilian));
    }

    [Fact]
    public void A_shot_lands_on_whatever_the_last_cast_reported_even_when_the_gun_has_turned_to_nothing()
    {
        EnemyAI gunner = null!, rival = null!;
        var street = new StreetFixture(s =>
        {
            gunner = s.Enemy("Gunner", new Vector3(0f, 0f, 10f));
            // The rival is an enemy like the gunner, so its tag must be listed before the gun
            // treats it as a target.
            StreetActors.Arm(gunner, 15).enemyTags.Add(EnemyAI.EnemyTag);
            rival = s.Enemy("Rival", new Vector3(0f, 0f, 14f));
        });
        street.Test.RunFrames(5);
        Assert.True(gunner.wms!.lookingAtEnemy);
        Assert.Same(rival.SceneObject, gunner.wms.lastTarget);

        // No wall is built here, so the gun points at nothing and lastTarget still holds the rival
        // when Fire runs.
        gunner.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        street.Test.RunFrames(5);
        gunner.wms.Fire();

        Assert.Equal(85, rival.hm!.health);
        Assert.True(rival.playerDetected);
        Assert.True(gunner.wms.weapons[0]!.muzzleFlash!.ActiveSelf);
    }

    [Fact]
    public void A_gun_turned_from_the_player_to_a_wall_forgets_its_target()
    {
        EnemyAI gunner = null!;
        var street = new StreetFixture(s =>
        {
            // Yaw 180 turns the gunner from z 5 towards the player at the origin.
            gunner = s.Enemy("Gunner", new Vector3(0f, 0f, 5f), 180f);
            StreetActors.Arm(gunner, 15);
            Wall(s.World, new Vector3(5f, 1f, 5f));
        });
        street.Test.RunFrames(5);
        Assert.True(gunner.wms!.lookingAtEnemy);

        gunner.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        street.Test.RunFrames(5);
        gunner.wms.Fire();

        Assert.False(gunner.wms.lookingAtEnemy);
        Assert.Null(gunner.wms.lastTarget);
        Assert.Empty(street.Melee.damage);
    }

    private static void Wall(World world, Vector3 at)
    {
        var wall = new SceneObject(world, "Wall");
        wall.Transform.Position = at;
        // Thin along x and 3 wide along z, so its broad side faces a gunner turned to 90 degrees.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(1f, 3f, 3f);
    }
}
