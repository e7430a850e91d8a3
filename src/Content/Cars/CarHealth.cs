using Engine;

namespace Content;

/// <summary>The integer health of the scene's destructible car, until the street actors' own health component takes its place.</summary>
public sealed class CarHealth : Behaviour, IIntegerHealth
{
    public int health = 100;

    public int Health
    {
        get => health;
        set => health = value;
    }
}
