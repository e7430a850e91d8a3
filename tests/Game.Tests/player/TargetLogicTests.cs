/*
 * Checks how the aim target behaves during hip fire: where its fire reference lands with and
 * without a hit, how fast it returns from a kick, and that it destroys itself in a world with no
 * player. HipFiring draws the weapon, applies the test's tuning and holds Fire after that, so the
 * tuning is in place before the aim starts. The tests then run frames and read the target's public
 * state.
 */
using Engine;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

public sealed class TargetLogicTests
{
    private static (WeaponFixture f, TargetLogic target) HipFiring(Action<WeaponFixture> tune)
    {
        var f = new WeaponFixture();
        f.Drawn();
        tune(f);
        f.Hold("Fire", true);
        f.Frame(3);
        return (f, f.Weapon.targetLogic!);
    }

    [Fact]
    public void Without_a_hit_within_reach_the_fire_reference_goes_thirty_units_ahead_of_the_rig()
    {
        (WeaponFixture f, TargetLogic target) = HipFiring(w => w.Player.Camera.VerticalRotation = -40f);
        f.Frame(10);
        Transform rig = f.Player.Rig.Transform;
        Assert.False(target.IsHit);
        Assert.True(Vector3.Distance(rig.Position + rig.Forward * 30f, target.fireRef!.Position) < 0.5f);

        f.Player.Camera.VerticalRotation = 5f;
        f.Frame(10);
        Assert.True(target.IsHit);
        Assert.InRange(target.fireRef!.Position.Z, 7.7f, 7.9f);   // on the target's body
    }

    [Fact]
    public void With_no_wander_a_kick_recovers_a_twelfth_of_the_way_back_in_a_sixtieth_of_a_second_at_rate_five()
    {
        (WeaponFixture f, TargetLogic target) = HipFiring(w =>
        {
            w.Gun!.immutedSpreadMax = Vector2.Zero;
            w.Gun.spreadRecoverSpeed = 5f;
            w.Gun.waitToStartFireOnHipFireAim = 100f;
        });
        f.Frame(30);
        Assert.Equal(target.defLocalPos, target.Transform.LocalPosition);

        // One unit off rest leaves 1 - 5/60 = 0.9167 after a single frame. Four decimals tell this
        // linear step apart from an exponential ease, which would leave 0.9200.
        target.Transform.LocalPosition = target.defLocalPos + Vector3.UnitX;
        f.Frame();
        Assert.Equal(1f - 5f / 60f, target.Transform.LocalPosition.X - target.defLocalPos.X, 4);
    }

    [Fact]
    public void Without_the_player_the_aim_target_says_so_and_removes_itself()
    {
        var test = new TestWorld(3);
        TargetLogic target = test.Spawn<TargetLogic>("Target");
        test.RunFrames(2);
        Assert.False(target.IsAlive);
        Assert.Equal(1, test.Log.Count("needed references not found on :"));
    }
}
