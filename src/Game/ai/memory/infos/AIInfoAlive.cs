/*
 * Keeps a living target's transform and health on top of the suspicion's last known position, and
 * takes its overall confidence from that position. The constructors and Update store the new
 * values first and then call the virtual UpdateOverallConfidence, which also notes a death; a
 * subclass override therefore runs during base construction. Health is held by reference, so a
 * death is noticed at the next recalculation after the health reaches zero.
 */
namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>A living target: a suspicion about a transform with a remembered health.</summary>
public class AIInfoAlive : AIInfoSuspicion
{
    public Attribute<Health?> health;
    public Transform? transform;
    private bool _isDead;

    public AIInfoAlive(Clock clock, string name, Transform? _transform, Vector3 _lastKnownPosition, float _lastKPosConfidence, Health? _health, float _healthConfidence)
        : base(clock, name, _lastKnownPosition, _lastKPosConfidence)
    {
        transform = _transform;
        health.Set(_health, _healthConfidence);
        if (_health is not null && _health.health <= 0f) IsDead = true;
        UpdateOverallConfidence();
        BaseTransform = _transform;
    }

    /// <summary>
    /// _isDead is not copied: the recalculation sets it again from the shared health, and in that
    /// case the copied update time is replaced by the current time.
    /// </summary>
    public AIInfoAlive(AIInfoAlive source) : base(source)
    {
        transform = source.transform;
        health = source.health;
        UpdateOverallConfidence();
        BaseTransform = source.BaseTransform;
    }

    public bool isDead => _isDead;

    public bool IsDead
    {
        get => _isDead;
        set
        {
            _isDead = value;
            UpdateTime = Now;
        }
    }

    public bool HaveVisibleBone { get; set; }

    public void Update(Vector3 _lastKnownPosition, float _lastKPosConfidence, float _healthConfidence)
    {
        Update(_lastKnownPosition, _lastKPosConfidence);
        health.Confidence = _healthConfidence;
        if (health.Value is { } h && h.health <= 0f) IsDead = true;
        UpdateOverallConfidence();
    }

    /// <summary>The living-target rule; a human target overrides it.</summary>
    public new virtual void UpdateOverallConfidence()
    {
        if (health.Value is { } h && h.health <= 0f) IsDead = true;
        HaveVisibleBone = true;
        OverallConfidence = lastKnownPosition.Confidence;
    }

    /// <summary>The transform's current position while it exists, else the last known position.</summary>
    public virtual Vector3 GetVisibleBonePosition() =>
        EngineObject.Exists(transform) ? transform.Position : lastKnownPosition.Value;
}
