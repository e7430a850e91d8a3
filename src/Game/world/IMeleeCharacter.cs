/// <summary>
/// What the street enemies' fists, their vision zones and the gunners ask of the melee character's motor: its health,
/// whether it keeps low, and damage from outside the melee package.
/// </summary>
public interface IMeleeCharacter
{
    float CurrentHealth { get; }

    /// <summary>The motor's crouch flag.</summary>
    bool Crouching { get; }

    /// <summary>The motor's crawl flag.</summary>
    bool Crawling { get; }

    void CustomDamage(int damage);
}
