/*
 * Adds the hit's direction, force and body part to received damage, and rates the whole fact by
 * the damage confidence alone.
 */
namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>A bullet hit on one of the guard's body parts.</summary>
public sealed class AIInfoReceivedDamageBulletToHumanoid : AIInfoReceivedDamage
{
    public Attribute<Vector3> direction;
    public Attribute<float> force;
    public Transform? bodyPartTransform;

    public AIInfoReceivedDamageBulletToHumanoid(Clock clock, float _damage, float _damageConfidence, Vector3 _direction, float _directionConfidence, float _force, float _forceConfidence, Transform? _bodyPartTransform)
        : base(clock, _damage, _damageConfidence)
    {
        direction.Set(_direction, _directionConfidence);
        force.Set(_force, _forceConfidence);
        bodyPartTransform = _bodyPartTransform;
        UpdateOverallConfidence();
    }

    /// <summary>
    /// Overrides the virtual method of AIInfo, so a call through any base type lands here; the base
    /// constructor has already set damage when the constructor calls it.
    /// </summary>
    public override void UpdateOverallConfidence() => OverallConfidence = damage.Confidence;

    public override string ToString() => string.Format(
        "Damage :{0:0.0} | BodyPartTransform :{1} | OverallC :{2}", damage.Value, bodyPartTransform?.SceneObject.Name, OverallConfidence);
}
