/// <summary>
/// The on-screen target indicator: lock-on markers with a health bar over objects carrying its target tags that lie
/// ahead of it (within 60° of its forward) and nearer than <see cref="DistanceSee"/>. Nothing is drawn headless;
/// the markers of the last pass stay readable in <see cref="Markers"/>.
/// </summary>
public sealed class Indicator : Behaviour
{
    public enum NavMode
    {
        Third = 0,
        Cockpit = 1,
        None = 2,
    }

    private const float AheadDot = 0.5f;

    public string[] TargetTag = Array.Empty<string>();
    public float DistanceSee = 800f;
    public float Alpha = 0.7f;
    public bool Show = true;
    public NavMode Mode = NavMode.Third;

    [NonSerialized] private readonly List<SceneObject> _tagged = new();
    [NonSerialized] private readonly List<LockOnMarker> _markers = new();
    [NonSerialized] private readonly HashSet<SceneObject> _warnedNoHealth = new();

    public IReadOnlyList<LockOnMarker> Markers => _markers;

    protected override void Start() => Mode = NavMode.Third;

    // The screen-drawing step stands here, late in the frame, once everything has moved.
    protected override void LateUpdate()
    {
        if (Show) DrawNavEnemy();
    }

    public void DrawNavEnemy()
    {
        _markers.Clear();
        Vector3 from = Transform.Position;
        Vector3 forward = Transform.Forward;
        for (int k = 0; k < TargetTag.Length; k++)
        {
            _tagged.Clear();
            World.FindAllWithTag(TargetTag[k], _tagged);
            foreach (SceneObject obj in _tagged)
            {
                Vector3 to = obj.Transform.Position - from;
                if (Vector3.Dot(to.Normalized(), forward) < AheadDot || to.Length() >= DistanceSee) continue;
                if (obj.GetComponent<HealthManager>() is { } health) _markers.Add(new LockOnMarker(obj.Transform, k, health.health));
                else if (_warnedNoHealth.Add(obj)) Log.Warning($"{obj.Name} carries the indicator's tag {TargetTag[k]} but no health; it gets no marker.", this);
            }
        }
    }
}
