using System.Collections;
using Engine;

namespace Game.Tests.Combat;

/// <summary>Stands in for the level hub, which the combat code reaches only by name.</summary>
public sealed class GameManager : Behaviour
{
    public int failed;

    public IEnumerator LevelFailed(float delay)
    {
        yield return Wait.Seconds(delay);
        failed++;
    }
}
