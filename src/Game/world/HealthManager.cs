/// <summary>The integer health of street enemies, civilians and destructible cars; the authored value is the maximum.</summary>
public sealed class HealthManager : Behaviour
{
    public int maxHealth;
    public int health;

    protected override void Start() => maxHealth = health;
}
