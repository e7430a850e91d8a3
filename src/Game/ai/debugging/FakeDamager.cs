namespace KorvathTPS.Debugging;

/// <summary>Hurts the character it sits on at a fixed interval, to exercise the damage road and the guards' reactions.</summary>
public sealed class FakeDamager : Behaviour
{
    public bool isEnabled = true;
    public DamageType damageType = DamageType.BulletToBody;
    public float interval = 1f;
    public Vector2 randDamageBetween = new(3f, 15f);
    public float lastDamageAt;

    [NonSerialized] private readonly List<ApplyDamageScript> _receivers = new();

    protected override void Update()
    {
        if (!isEnabled || Time.Time - lastDamageAt <= interval) return;
        Health? health = GetComponent<Health>();
        if (health is null) return;
        switch (damageType)
        {
            case DamageType.DirectToHealth:
                // Straight off the health: no take-damage event, the owner notices by polling.
                health.health -= Random.Range(randDamageBetween.X, randDamageBetween.Y);
                break;
            case DamageType.BulletToBody:
                _receivers.Clear();
                GetComponentsInChildren(_receivers);
                if (_receivers.Count == 0) return;
                ApplyDamageScript receiver = _receivers[Random.Range(0, _receivers.Count)];
                receiver.ApplyDamage(Random.Range(randDamageBetween.X, randDamageBetween.Y), Vector3.Zero, Vector3.Zero, 30f, damageType);
                break;
            default:
                return;
        }
        lastDamageAt = Time.Time;
    }
}
