/*
 * Checks that street actors with missing parts report an error and disable themselves, and that
 * calling them afterwards does no harm. The setup callback fills the captured variables, so they
 * can be used once the fixture is built.
 */
using System.Numerics;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class StreetFaultsTests
{
    [Fact]
    public void Actors_missing_what_they_need_log_and_switch_off()
    {
        EnemyAI bare = null!, gunner = null!;
        PlayerDetected orphan = null!;
        var street = new StreetFixture(s =>
        {
            bare = new SceneObject(s.World, "Bare").AddComponent<EnemyAI>();
            gunner = s.Enemy("Unarmed Gunner", new Vector3(4f, 0f, 4f));
            gunner.SceneObject.AddComponent<WeaponManagerScript>();
            orphan = StreetActors.Zone(s.World, null, PlayerDetected.VisionType.FrontVision, new Vector3(0f, 1f, 5f), Vector3.One);
        });
        street.Test.RunFrames(2);

        Assert.False(bare.Enabled);
        // On the gunner it is the weapon manager that switches off, not the enemy.
        Assert.False(gunner.wms!.Enabled);
        Assert.False(orphan.Enabled);
        // One error for each of the three actors, logged once and not again in the second frame.
        Assert.Equal(3, street.World.Log.CountAt(LogLevel.Error));

        // A disabled enemy without health still takes the call without harm.
        bare.GetHit(10, true, true, 1);
        Assert.Equal(4, street.World.Log.CountAt(LogLevel.Error));
        // With no enemy to alert, the call must return without throwing and leave the zone's
        // object active.
        orphan.AlertEnemy();
        Assert.True(orphan.SceneObject.ActiveSelf);
    }
}
