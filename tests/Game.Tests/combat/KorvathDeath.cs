using Engine;

namespace Game.Tests.Combat;

/// <summary>Stands in for the guard's death hook, which the combat code reaches only by name.</summary>
public sealed class KorvathDeath : Behaviour
{
    public int deaths;

    public void Death() => deaths++;
}
