/*
 * Runs a damager on a character whose receiver sits on a child, and checks when damage lands and
 * by which route. xUnit builds the class anew for each test case, so each starts with full health
 * and an empty list of hits. A test sets the damager's fields, runs simulated seconds, then reads
 * the health, the recorded types and lastDamageAt.
 */
using Engine;
using KorvathTPS;
using KorvathTPS.Debugging;
using Tests.Shared;

namespace Game.Tests.Ai.Debugging;

public sealed class FakeDamagerTests
{
    private readonly TestWorld _test = new(5);
    private readonly Health _health;
    private readonly ApplyDamageScript _body;
    private readonly FakeDamager _damager;
    private readonly List<DamageType> _taken = new();

    public FakeDamagerTests()
    {
        SceneObject character = _test.Spawn("Character");
        _health = character.AddComponent<Health>();
        _body = character.CreateChild("Body").AddComponent<ApplyDamageScript>();
        _body.health = _health;
        _body.onTakeDamage += (_, type, _, _, _, _, _) => _taken.Add(type);
        _damager = character.AddComponent<FakeDamager>();
        // Equal bounds take the chance out of the amount: each hit is exactly 5.
        _damager.randDamageBetween = new System.Numerics.Vector2(5f, 5f);
    }

    [Fact]
    public void Bullet_damage_goes_through_a_receiver_once_per_interval()
    {
        _test.RunSeconds(2.5f);

        // Two hits fit in 2.5 s, the last just after 2 s, so health is 100 - 2 * 5 = 90.
        Assert.Equal(new[] { DamageType.BulletToBody, DamageType.BulletToBody }, _taken);
        Assert.Equal(90f, _health.health, 3);
        Assert.InRange(_damager.lastDamageAt, 2f, 2.1f);
    }

    [Fact]
    public void Direct_damage_lowers_health_without_the_take_damage_event()
    {
        _damager.damageType = DamageType.DirectToHealth;
        _test.RunSeconds(1.5f);

        Assert.Equal(95f, _health.health, 3);
        Assert.Empty(_taken);
    }

    [Theory]
    [InlineData(DamageType.Melee)]
    [InlineData(DamageType.Explosion)]
    public void Other_damage_types_do_nothing(DamageType type)
    {
        _damager.damageType = type;
        _test.RunSeconds(2.5f);

        Assert.Equal(100f, _health.health);
        Assert.Empty(_taken);
        Assert.Equal(0f, _damager.lastDamageAt);
    }

    [Fact]
    public void Without_receivers_or_when_switched_off_nothing_is_hurt()
    {
        _test.World.Destroy(_body.SceneObject);
        _test.RunSeconds(1.5f);
        Assert.Equal(100f, _health.health);
        Assert.Equal(0f, _damager.lastDamageAt);

        // Direct damage needs no receiver, so from here only the switch can hold it back.
        _damager.isEnabled = false;
        _damager.damageType = DamageType.DirectToHealth;
        _test.RunSeconds(1.5f);
        Assert.Equal(100f, _health.health);
    }
}
