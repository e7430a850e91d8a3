using Engine.Rendering;
using Engine.UI;
using KorvathTPS.ScriptableTools.AISensors;
using System.Collections;

namespace KorvathTPS.Player;

/// <summary>
/// A throwable bomb: both the template the throwable bags name and the live bomb. Its fuse runs from the moment it
/// exists; it goes off when the fuse runs out, on a hard enough contact, or when a nearby blast shortens its fuse, and
/// then damages and pushes what is within its radius, sets off other bombs, shakes the player's camera by distance and
/// spawns its effect and sound. It can stick to what it touches, and draws its predicted path while aimed.
/// </summary>
public sealed class Exploder : Behaviour
{
    public string throwableName = string.Empty;
    /// <summary>Value of the animator float "Throw Style".</summary>
    public int throwStyle = 1;
    // Styles used while throwing it; −1 keeps the player's defaults.
    public int locomotionStyleIndex = -1;
    public int lookIKStyleIndex = -1;
    public int throwStyleIndex = -1;
    public Sprite? hudImage;
    public ThrowableSounds sounds = new();
    /// <summary>Launch speed at throw distance 0 (x) and 1 (y).</summary>
    public Vector2 throwForceMinMax = new(100f, 500f);
    public float additionalThrowAngleHorizontal = 25f;
    public bool canExplodeOtherBombs = true;
    public bool canExplodeByOtherBombs = true;
    /// <summary>Chained fuse for a bomb at distance 0 (min) and at the radius (max).</summary>
    public float otherBombMinExplodeTime = 0.05f;
    public float otherBombMaxExplodeTime = 0.3f;
    public float minExplodeVelocity = 3f;
    /// <summary>Fuse in seconds.</summary>
    public float explosionTimer = 10f;
    public bool isSticky;
    public bool destroyOnExplosion = true;
    public bool showEstimatedRoute = true;
    public bool shakesCam;
    public float shakeFeelDistance = 20f;
    public CameraShaker? cameraPositionShaker;
    public CameraShaker? cameraRotationShaker;
    public float modelDestroyTime = 120f;
    public SceneObject? explosionFx;
    public bool circularExplosionFx;
    public int circularFxCount = 20;
    public float circularMaxForce = 5f;
    public float minRelativeVelMagnHitSound = 2f;
    public float minIntervalHitSoundTime = 0.3f;
    public float explosionForce = 30f;
    public float explosionMultiplier = 1f;
    public float explosionRadius = 3f;
    public float explosionDamage = 70f;
    /// <summary>Squared distance inside which receivers take the full damage.</summary>
    public float maxDamageDistance = 0.3f;
    public Transform? leftHandHoldPositionRotation;
    public Transform? rightHandHoldPositionRotation;
    public int lineRend_segmentCount = 20;
    public float lineRend_segmentScale = 1f;
    public Color lineRend_nextColor = Color.White;
    /// <summary>Divides the launch speed; 0 counts as 1.</summary>
    public float landingFireForceDivisor;

    [NonSerialized] public bool lineRendEnabled;
    [NonSerialized] public LineRenderer? lineRenderer;
    [NonSerialized] public float _tempTimer;
    [NonSerialized] public Transform? playerT;
    [NonSerialized] public bool exploded;
    [NonSerialized] public bool isColHitSoundPlaying;

    [NonSerialized] private readonly ColliderBuffer _inRange = new();
    [NonSerialized] private Vector3[] _pathPoints = [];

    /// <summary>Set by the thrower while aiming.</summary>
    public float FireStrength { get; set; }

    /// <summary>Set by the thrower while aiming.</summary>
    public Vector3 FireDir { get; set; }

    /// <summary>The collider the path preview hit last.</summary>
    public Collider? _hitObject { get; set; }

    protected override void Awake()
    {
        _tempTimer = explosionTimer;
        lineRenderer = GetComponent<LineRenderer>();
        playerT = World.FindWithTag("Player")?.Transform;
    }

    protected override void Update()
    {
        _tempTimer -= Time.DeltaTime;
        if (exploded)
        {
            if (destroyOnExplosion) World.Destroy(SceneObject);
            return;
        }
        Explode(null, false);
    }

    protected override void FixedUpdate()
    {
        if (lineRendEnabled && showEstimatedRoute) SimulatePath();
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision);

    protected override void OnCollisionStay(Collision collision) => OnContact(collision);

    /// <summary>Goes off when the contact is hard enough, the fuse has run out or <paramref name="explodeNow"/> is set.</summary>
    public void Explode(Collision? contact, bool explodeNow)
    {
        bool hard = contact is not null && contact.RelativeVelocity.Length() > minExplodeVelocity;
        if (hard || _tempTimer < 0f || explodeNow) Blast(contact);
        if (contact is not null && isSticky)
        {
            Rigidbody? body = GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
        }
    }

    /// <summary>Makes one of <paramref name="list"/> at the bomb, owned by <paramref name="owner"/>, parented when asked.</summary>
    public void PlayRandomSoundAsWeaponChild(List<SceneObject> list, Transform? owner, bool setAsParent, Transform? alternateParent)
    {
        if (list.Count == 0) return;
        SceneObject sound = Instantiate(list[Random.Range(0, list.Count)], Transform.Position, Transform.Rotation);
        if (setAsParent)
        {
            sound.Transform.SetParent(EngineObject.Exists(alternateParent) ? alternateParent : Transform);
            sound.Transform.LocalPosition = Vector3.Zero;
        }
        AudioEventMonoB? audioEvent = sound.GetComponent<AudioEventMonoB>();
        if (audioEvent is not null) audioEvent.owner = owner;
    }

    /// <summary>Draws the path the bomb would take if thrown now, bouncing off what it meets.</summary>
    public void SimulatePath()
    {
        if (lineRenderer is null) return;
        int n = Math.Max(lineRend_segmentCount, 0);
        float length = lineRend_segmentScale;
        if (_pathPoints.Length != n) _pathPoints = new Vector3[n];
        _hitObject = null;
        if (n > 0) _pathPoints[0] = Transform.Position;
        Vector3 gravity = Physics.Gravity;
        // The launch velocity the thrower gives; the physics step adds its gravity before it moves, so its positions lie
        // on the parabola launched with half a step's gravity more.
        float divisor = landingFireForceDivisor == 0f ? 1f : landingFireForceDivisor;
        Vector3 v = FireDir * FireStrength / divisor + gravity * (Time.FixedDeltaTime * 0.5f);
        for (int i = 0; i < n - 1; i++)
        {
            float speed = v.Length();
            float t = speed == 0f ? 0f : length / speed;
            Vector3 chord = v * t + gravity * (0.5f * t * t);
            float reach = chord.Length();
            // Triggers do not stop the bomb.
            if (reach > 0f && Physics.Raycast(_pathPoints[i], chord, out RaycastHit hit, reach, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore))
            {
                _hitObject = hit.Collider;
                _pathPoints[i + 1] = _pathPoints[i] + chord / reach * hit.Distance;
                v = Vectors.Reflect(v + gravity * (t * hit.Distance / reach), hit.Normal);
            }
            else
            {
                _pathPoints[i + 1] = _pathPoints[i] + chord;
                v += gravity * t;
            }
        }
        Color start = lineRend_nextColor;
        start.A = 1f;
        Color end = lineRend_nextColor;
        end.A = 0f;
        lineRenderer.StartColor = start;
        lineRenderer.EndColor = end;
        lineRenderer.PositionCount = n;
        lineRenderer.SetPositions(_pathPoints);
    }

    private void OnContact(Collision collision)
    {
        if (sounds.colliderHits.Count > 0 && !isColHitSoundPlaying) collHitSound(collision.RelativeVelocity.Length());
        if (!exploded) Explode(collision, false);
    }

    private void collHitSound(float relativeSpeed)
    {
        if (relativeSpeed <= minRelativeVelMagnHitSound) return;
        PlayRandomSoundAsWeaponChild(sounds.colliderHits, Transform, true, null);
        isColHitSoundPlaying = true;
        StartRoutine(IntervalHitSound());
    }

    private IEnumerator IntervalHitSound()
    {
        yield return Wait.Seconds(minIntervalHitSoundTime);
        isColHitSoundPlaying = false;
    }

    private void Blast(Collision? contact)
    {
        exploded = true;
        Vector3 centre = Transform.Position;
        ShakeCamera(centre);
        SpawnEffect(contact, centre);
        PlayRandomSoundAsWeaponChild(sounds.explosions, Transform, false, null);

        int count = _inRange.OverlapSphere(Physics, centre, explosionRadius, PhysicsWorld.AllLayers);
        for (int i = 0; i < count; i++)
        {
            Collider collider = _inRange[i];
            ApplyDamageScript? receiver = collider.GetComponent<ApplyDamageScript>();
            if (receiver is not null) BlastDamage.Apply(receiver, centre, explosionDamage, maxDamageDistance, explosionForce);
            Rigidbody? body = collider.AttachedRigidbody;
            if (body is not null) body.AddExplosionForce(explosionForce * explosionMultiplier, centre, explosionMultiplier * 10f, explosionMultiplier, ForceMode.Impulse);
            Exploder? other = collider.GetComponent<Exploder>();
            if (other is not null && !other.exploded && canExplodeOtherBombs && other.canExplodeByOtherBombs)
            {
                float share = explosionRadius > 0f ? Vector3.Distance(other.Transform.Position, centre) / explosionRadius : 0f;
                other._tempTimer = MathF.Min(other._tempTimer, otherBombMinExplodeTime + (otherBombMaxExplodeTime - otherBombMinExplodeTime) * share);
            }
        }
    }

    private void ShakeCamera(Vector3 centre)
    {
        if (!shakesCam || !EngineObject.Exists(playerT) || shakeFeelDistance <= 0f) return;
        float d = Vector3.Distance(playerT.Position, centre);
        if (d >= shakeFeelDistance) return;
        PlayerCamera? rig = World.FindWithTag(Camera.MainCameraTag)?.Transform.Parent?.GetComponent<PlayerCamera>();
        if (rig is null) return;
        float m = 1f - d / shakeFeelDistance;
        rig.AddShakeCamera(cameraPositionShaker is null ? null : cameraPositionShaker * m, cameraRotationShaker is null ? null : cameraRotationShaker * m);
    }

    private void SpawnEffect(Collision? contact, Vector3 centre)
    {
        if (explosionFx is null) return;
        if (!circularExplosionFx)
        {
            Instantiate(explosionFx, centre, Quaternion.Identity);
            return;
        }
        bool touched = contact is not null && contact.Contacts.Count > 0;
        Vector3 p = touched ? contact!.Contacts[0].Point : centre;
        Vector3 n = touched ? contact!.Contacts[0].Normal : Transform.Up;
        Quaternion toNormal = Rotations.FromToRotation(Vectors.Up, n);
        for (int i = 0; i < circularFxCount; i++)
        {
            Quaternion rotation = toNormal * Rotations.Euler(0f, i * (360 / circularFxCount), 0f);
            SceneObject piece = Instantiate(explosionFx, p + n * 0.5f, rotation);
            piece.Transform.Position += piece.Transform.Forward * 0.1f;
            Rigidbody? body = piece.GetComponent<Rigidbody>();
            if (body is not null) body.Velocity = piece.Transform.Forward * Random.Range(0f, circularMaxForce) - piece.Transform.Up;
        }
    }

    /// <summary>The bomb's sound-object templates.</summary>
    [Serializable]
    public sealed class ThrowableSounds
    {
        public List<SceneObject> pulls = new();
        public List<SceneObject> pins = new();
        public List<SceneObject> throws = new();
        public List<SceneObject> explosions = new();
        public List<SceneObject> colliderHits = new();
    }
}
