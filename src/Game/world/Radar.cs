/// <summary>
/// The minimap's markers, on the minimap camera: each tracked object carries a near marker and a rim marker; beyond
/// <see cref="switchDistance"/> from the player the near one hides and the rim one shows on the radar circle's edge,
/// in the object's direction. Only the layer "Radar" is seen by the minimap; "Invisible" hides.
/// </summary>
public sealed class Radar : Behaviour, IRadarHelpTarget
{
    public const string RadarLayer = "Radar";
    public const string InvisibleLayer = "Invisible";
    public const string SpriteChild = "radarSprite";

    public SceneObject?[] trackedObjects = Array.Empty<SceneObject?>();
    public SceneObject? radarPrefab;
    public float switchDistance;
    public Transform? helpTransform;
    public Transform? target;
    /// <summary>
    /// This list, borderObjects and the two sprite lists run in parallel: one index means one
    /// tracked object in all four, so they must be filled and cleared together.
    /// </summary>
    public List<SceneObject?> radarObjects = new();
    public List<SceneObject?> borderObjects = new();

    [NonSerialized] private int _radarLayer;
    [NonSerialized] private int _invisibleLayer;
    /// <summary>
    /// Set at the first warning and not reset, since PlaceOnRim runs for each far marker on each
    /// physics step and would flood the log.
    /// </summary>
    [NonSerialized] private bool _warnedNoHelp;
    // PERF: each marker's sprite child, found once, since a lookup by name allocates.
    [NonSerialized] private readonly List<SceneObject?> _radarSprites = new();
    [NonSerialized] private readonly List<SceneObject?> _borderSprites = new();

    Transform? IRadarHelpTarget.HelpTransform { set => helpTransform = value; }

    protected override void Start()
    {
        _radarLayer = Physics.Layers.NameToLayer(RadarLayer);
        _invisibleLayer = Physics.Layers.NameToLayer(InvisibleLayer);
        // A negative index means the layer name is unknown, and FixedUpdate could not show or hide
        // a marker without both layers.
        if (_radarLayer < 0 || _invisibleLayer < 0 || radarPrefab is null)
        {
            Log.Error($"{SceneObject.Name}: the radar needs a marker template and the layers \"{RadarLayer}\" and \"{InvisibleLayer}\"; it is switched off.", this);
            Enabled = false;
            return;
        }
        createRadarObjects();
        // The centre comes from the GameManager's player, replacing whatever target held before.
        // The markers already exist by now, so a missing player only stops their updates.
        target = World.FindObjectOfType<GameManager>()?.player?.Transform;
        if (target is not null) return;
        Log.Error($"{SceneObject.Name}: the radar found no player to centre on; it is switched off.", this);
        Enabled = false;
    }

    public void createRadarObjects()
    {
        radarObjects.Clear();
        borderObjects.Clear();
        _radarSprites.Clear();
        _borderSprites.Clear();
        foreach (SceneObject? tracked in trackedObjects)
        {
            if (!EngineObject.Exists(tracked) || radarPrefab is null)
            {
                Log.Warning($"{SceneObject.Name}: a tracked object of the radar is missing; it gets no marker.", this);
                // Null placeholders keep the later entries at the same index in all four lists;
                // FixedUpdate skips them.
                radarObjects.Add(null);
                borderObjects.Add(null);
                _radarSprites.Add(null);
                _borderSprites.Add(null);
                continue;
            }
            Vector3 at = tracked.Transform.Position;
            // Both markers are children of the tracked object, so they follow it. The near one
            // stays where it is put, and its position therefore serves as the object's own in the
            // distance test.
            SceneObject near = Instantiate(radarPrefab, at, Quaternion.Identity, tracked.Transform);
            SceneObject rim = Instantiate(radarPrefab, at, Quaternion.Identity, tracked.Transform);
            radarObjects.Add(near);
            borderObjects.Add(rim);
            _radarSprites.Add(near.Transform.Find(SpriteChild)?.SceneObject);
            _borderSprites.Add(rim.Transform.Find(SpriteChild)?.SceneObject);
        }
    }

    protected override void FixedUpdate()
    {
        if (!EngineObject.Exists(target)) return;
        Vector3 centre = target.Position;
        for (int i = 0; i < radarObjects.Count; i++)
        {
            SceneObject? near = radarObjects[i];
            SceneObject? rim = borderObjects[i];
            // Markers go with their tracked object.
            if (!EngineObject.Exists(near) || !EngineObject.Exists(rim)) continue;
            // An object at exactly switchDistance still counts as near.
            bool far = Vector3.Distance(near.Transform.Position, centre) > switchDistance;
            // When a far marker can't be placed on the rim, neither branch runs and both markers
            // keep the layers they had.
            if (far && PlaceOnRim(near, rim, centre))
            {
                SetLayer(near, _radarSprites[i], _invisibleLayer);
                SetLayer(rim, _borderSprites[i], _radarLayer);
            }
            else if (!far)
            {
                SetLayer(near, _radarSprites[i], _radarLayer);
                SetLayer(rim, _borderSprites[i], _invisibleLayer);
            }
        }
    }

    /// <summary>
    /// Turns the help transform towards the near marker and uses its forward as the direction. With
    /// the centre at (5, 0, 0), a forward of (1, 0, 0) and a switchDistance of 20, the rim marker
    /// lands at (25, 0, 0). The direction is measured from where the help transform stands, so it
    /// matches the player's view of the object only while the two share a position.
    /// </summary>
    private bool PlaceOnRim(SceneObject near, SceneObject rim, Vector3 centre)
    {
        if (!EngineObject.Exists(helpTransform))
        {
            if (!_warnedNoHelp) Log.Warning($"{SceneObject.Name}: the radar has no help transform; far objects keep their near markers.", this);
            _warnedNoHelp = true;
            return false;
        }
        helpTransform.LookAt(near.Transform.Position);
        rim.Transform.Position = centre + helpTransform.Forward * switchDistance;
        return true;
    }

    /// <summary>
    /// The sprite is null when the template has no child of that name; then the marker alone
    /// changes layer.
    /// </summary>
    private static void SetLayer(SceneObject marker, SceneObject? sprite, int layer)
    {
        marker.Layer = layer;
        if (EngineObject.Exists(sprite)) sprite.Layer = layer;
    }
}
