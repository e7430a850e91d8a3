using Engine.Audio;
using KorvathTPS.ScriptableTools.AISensors;
using System.Collections;

namespace KorvathTPS;

/// <summary>
/// A launched projectile (rocket, launcher grenade): inert until launched, pushed off the muzzle a frame after launch,
/// and exploding on its first contact, damaging every receiver and pushing every body near it.
/// </summary>
public sealed class Projectile : Behaviour
{
    public List<SceneObject> explosionFxPrefabs = new();
    public float explosionDamage = 70f;
    /// <summary>Squared distance inside which receivers take the full damage.</summary>
    public float maxDamageDistance = 0.3f;
    public float explosionForce = 30f;
    public float explosionRadius = 3f;
    public SceneObject? childAfterBurner;
    public bool setEnabledAtStart;
    public float exitForce = 300f;

    [NonSerialized] public bool hasExploded;

    [NonSerialized] private readonly ColliderBuffer _inRange = new();

    protected override void Start()
    {
        if (setEnabledAtStart) EnableProjectile();
    }

    /// <summary>Launches: the body simulates, the flame shows, the collider is on; the push follows a frame later.</summary>
    public void EnableProjectile()
    {
        StartRoutine(PushOff());
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = false;
        childAfterBurner?.SetActive(true);
        Collider? collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasExploded) return;
        Explode();
    }

    protected override void FixedUpdate()
    {
        // Gone at the next physics step after the blast, whether it still touches something or bounced away.
        if (hasExploded) World.Destroy(SceneObject);
    }

    private IEnumerator PushOff()
    {
        yield return null;
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is not null) body.AddForce(Transform.Forward * exitForce, ForceMode.Force);
    }

    private void Explode()
    {
        hasExploded = true;
        Vector3 centre = Transform.Position;
        if (explosionFxPrefabs.Count > 0) Instantiate(explosionFxPrefabs[Random.Range(0, explosionFxPrefabs.Count)], centre, Quaternion.Identity);
        GetComponent<AudioSource>()?.Stop();

        int count = _inRange.OverlapSphere(Physics, centre, explosionRadius, PhysicsWorld.AllLayers);
        for (int i = 0; i < count; i++)
        {
            Collider collider = _inRange[i];
            ApplyDamageScript? receiver = collider.GetComponent<ApplyDamageScript>();
            if (receiver is not null) BlastDamage.Apply(receiver, centre, explosionDamage, maxDamageDistance, explosionForce);
            Rigidbody? body = collider.AttachedRigidbody;
            if (body is not null) body.AddExplosionForce(explosionForce, centre, explosionRadius, 1f, ForceMode.Impulse);
        }
    }
}
