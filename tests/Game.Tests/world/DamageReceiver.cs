/*
 * Keeps each damage value sent to its object in order of arrival, for a test to read.
 */
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>Records the melee package's "TakeDamage" messages.</summary>
public sealed class DamageReceiver : Behaviour
{
    public List<KorvathTPS.Platform.HitCheck.dmg> hits = new();

    public void TakeDamage(KorvathTPS.Platform.HitCheck.dmg damage) => hits.Add(damage);
}
