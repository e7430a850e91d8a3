/*
 * Remembers a suspicion's name, last known position and state flags, with the position's
 * confidence as its overall confidence. Update stores a new position, stamps the time and
 * recalculates; the copy constructor carries over name, firmness, position and update time, while
 * the found and lost flags and LastPositionChecked start out false.
 */
namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>Something suspicious at a last known position, possibly about a known transform.</summary>
public class AIInfoSuspicion : AIInfo
{
    private float _suspicionFirm;
    private bool _foundAndLost;
    private bool _lostAndFound;
    public string name;
    public bool isSure;
    public bool LastPositionChecked;
    public Transform? BaseTransform;
    public Attribute<Vector3> lastKnownPosition;

    public AIInfoSuspicion(Clock clock, string _name, Vector3 _lastKnownPosition, float _lastKPosConfidence) : base(clock)
    {
        name = _name;
        lastKnownPosition.Set(_lastKnownPosition, _lastKPosConfidence);
        UpdateOverallConfidence();
    }

    /// <summary>A copy is sure whatever its source says.</summary>
    public AIInfoSuspicion(AIInfoSuspicion source) : base(source)
    {
        name = source.name;
        _suspicionFirm = source._suspicionFirm;
        lastKnownPosition = source.lastKnownPosition;
        // A transform that no longer exists is dropped from the copy.
        if (EngineObject.Exists(source.BaseTransform)) BaseTransform = source.BaseTransform;
        isSure = true;
        UpdateOverallConfidence();
    }

    public float suspicionFirm
    {
        get => _suspicionFirm;
        set => _suspicionFirm = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The two flags start out both false, and after any assignment exactly one is true: writing
    /// false to foundAndLost therefore makes lostAndFound true.
    /// </summary>
    public bool foundAndLost
    {
        get => _foundAndLost;
        set => (_foundAndLost, _lostAndFound) = (value, !value);
    }

    public bool lostAndFound
    {
        get => _lostAndFound;
        set => (_lostAndFound, _foundAndLost) = (value, !value);
    }

    public void Update(Vector3 _lastKnownPosition, float _lastKPosConfidence)
    {
        UpdateTime = Now;
        lastKnownPosition.Set(_lastKnownPosition, _lastKPosConfidence);
        OverallConfidence = lastKnownPosition.Confidence;
    }

    /// <summary>
    /// Not virtual: the constructors here run exactly this version, even while a subclass is being
    /// built.
    /// </summary>
    public new void UpdateOverallConfidence() => OverallConfidence = lastKnownPosition.Confidence;

    public override string ToString() => string.Format(
        "\"Suspicion\"Name:{0}| LastPos:{1}, {2:0.00} | C:{3:0.00} | IsSure:{4} | Firm:{5}",
        name, lastKnownPosition.Value, lastKnownPosition.Confidence, OverallConfidence, isSure, suspicionFirm);
}
