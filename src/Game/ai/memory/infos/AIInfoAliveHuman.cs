/*
 * Narrows a living target to what is seen of it: the overall confidence is the position confidence
 * while the bone list has entries, and 0 otherwise. The constructors and Update store the list
 * before the last recalculation, because inherited code reaches the override here through a
 * virtual call. A list passed in is kept, not copied, so a later change to it shows in the
 * confidence only after the next recalculation.
 */
namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>A human target; it counts only while some of its bones are seen.</summary>
public sealed class AIInfoAliveHuman : AIInfoAlive
{
    public List<Attribute<Transform>> visibleBoneTransforms = new();

    public AIInfoAliveHuman(Clock clock, string name, Transform? _transform, Vector3 _lastKnownPosition, float _lastKPosConfidence, Health? _health, float _healthConfidence, List<Attribute<Transform>> _visibleBoneTransforms)
        : base(clock, name, _transform, _lastKnownPosition, _lastKPosConfidence, _health, _healthConfidence)
    {
        visibleBoneTransforms = _visibleBoneTransforms;
        UpdateOverallConfidence();
    }

    /// <summary>A copy starts with no visible bone, so with overall confidence 0.</summary>
    public AIInfoAliveHuman(AIInfoAliveHuman source) : base(source)
    {
        visibleBoneTransforms = new List<Attribute<Transform>>();
        UpdateOverallConfidence();
    }

    public void Update(Vector3 _lastKnownPosition, float _lastKPosConfidence, float _healthConfidence, List<Attribute<Transform>> _visibleBoneTransforms)
    {
        visibleBoneTransforms = _visibleBoneTransforms;
        Update(_lastKnownPosition, _lastKPosConfidence, _healthConfidence);
    }

    public override void UpdateOverallConfidence()
    {
        // The base call must come first, since it sets HaveVisibleBone to true and would undo the
        // result. With position confidence 0.8, one or more bones give 0.8 and an empty list gives
        // 0.
        base.UpdateOverallConfidence();
        // Runs from the base constructor too, before the bone list is assigned.
        bool seen = visibleBoneTransforms is { Count: > 0 };
        HaveVisibleBone = seen;
        OverallConfidence = seen ? OverallConfidence : 0f;
    }

    public override Vector3 GetVisibleBonePosition()
    {
        if (visibleBoneTransforms.Count == 0) return lastKnownPosition.Value;
        Attribute<Transform> best = visibleBoneTransforms[0];
        for (int i = 1; i < visibleBoneTransforms.Count; i++)
        {
            // The strict comparison keeps the first of equal bones: confidences 0.4, 0.9, 0.9
            // choose index 1.
            if (visibleBoneTransforms[i].Confidence > best.Confidence) best = visibleBoneTransforms[i];
        }
        return best.Value.Position;
    }

    public override string ToString() => string.Format(
        "\"H.Enemy\"Name:{0}| LastPos:{1}, {2:0.00} | C:{3:0.00} | IsSure:{4} | Firm:{5} | HaveVisibleBone:{6}",
        EngineObject.Exists(transform) ? transform.SceneObject.Name : name, lastKnownPosition.Value, lastKnownPosition.Confidence,
        OverallConfidence, isSure, suspicionFirm, HaveVisibleBone);
}
