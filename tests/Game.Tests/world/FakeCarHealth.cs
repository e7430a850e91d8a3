using Engine;

namespace Game.Tests.Levels;

/// <summary>Stands in for the street actors' integer health on cars and tagged targets.</summary>
public sealed class FakeCarHealth : Behaviour, IIntegerHealth
{
    public int health = 100;

    public int Health
    {
        get => health;
        set => health = value;
    }
}
