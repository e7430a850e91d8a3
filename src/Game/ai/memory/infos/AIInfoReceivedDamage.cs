/*
 * Keeps a damage amount with its confidence; the constructor leaves the overall confidence at 0.
 */
namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>Damage the guard received.</summary>
public class AIInfoReceivedDamage : AIInfo
{
    public Attribute<float> damage;

    public AIInfoReceivedDamage(Clock clock, float _damage, float _damageConfidence) : base(clock) => damage.Set(_damage, _damageConfidence);
}
