using Engine;

namespace Game.Tests.Levels;

/// <summary>Stands in for the melee character's motor: settable crouch and crawl, recorded damage.</summary>
public sealed class FakeMeleeCharacter : Behaviour, IMeleeCharacter
{
    public float health = 100f;
    public bool crouch;
    public bool crawl;
    public List<int> damage = new();

    public float CurrentHealth => health;

    public bool Crouching => crouch;

    public bool Crawling => crawl;

    public void CustomDamage(int amount)
    {
        damage.Add(amount);
        health -= amount;
    }
}
