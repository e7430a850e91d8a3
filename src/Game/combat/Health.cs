namespace KorvathTPS;

/// <summary>A framework character's health; its owner treats a value at or below 0 as death.</summary>
public sealed class Health : Behaviour
{
    public float health = 100f;
    public float maxHealth = 100f;
}
