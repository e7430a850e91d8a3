using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>The guard's sense of being hit: each bullet on one of its body parts becomes a received-damage fact.</summary>
public sealed class AISensorDamageListener : AISensorTrigger
{
    public float maxConfidenceDmgBulletToHumanoid = 25f;
    [NonSerialized] public AIBrain? ai;

    public override void OnStart(AIBrain brain)
    {
        ai = brain;
        var receivers = new List<ApplyDamageScript>();
        brain.Transform.GetComponentsInChildren(receivers);
        DamageTakeHandler handler = OnDamageTake;
        foreach (ApplyDamageScript receiver in receivers) receiver.onTakeDamage += handler;
    }

    public void OnDamageTake(Transform bodyPart, DamageType damageType, float damageTaken, bool isDead, Vector3 direction, Vector3 hitPoint, float force)
    {
        // Shots into a dead guard's body are no news to it.
        if (ai is null || damageType != DamageType.BulletToBody || GuardLife.IsGone(ai.Transform)) return;
        ai.Memory.Add(new AIInfoReceivedDamageBulletToHumanoid(
            ai.Memory.Owner.World.Time, damageTaken, maxConfidenceDmgBulletToHumanoid, direction, 1f, force, 1f, bodyPart));
    }
}
