using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>A standing target whose head (three times the damage) and torso take the player's shots; it writes each hit and its death to the log.</summary>
public sealed class PlayerSceneShootingTarget : Behaviour
{
    private Health? _health;
    private bool _down;

    public static SceneObject Create(World world, Vector3 feet)
    {
        var root = new SceneObject(world, "Shooting Target") { Tag = "Enemy" };
        root.Transform.Position = feet;
        Health health = root.AddComponent<Health>();
        Part(root, health, "Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.3f, 0.3f, 0.3f), 3f);
        Part(root, health, "Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.8f, 0.4f), 1f);
        root.AddComponent<PlayerSceneShootingTarget>();
        return root;
    }

    protected override void Start()
    {
        _health = GetComponent<Health>();
        var parts = new List<ApplyDamageScript>();
        GetComponentsInChildren(parts);
        foreach (ApplyDamageScript part in parts) part.onTakeDamage += OnHit;
    }

    private void OnHit(Transform part, DamageType type, float damage, bool dead, Vector3 direction, Vector3 hitPoint, float force)
    {
        if (_down || _health is null) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Target: {SceneObject.Name} hit in the {part.SceneObject.Name}, health {_health.health:0}"), this);
        if (_health.health > 0f) return;
        _down = true;
        Log.Info($"Target: {SceneObject.Name} is down", this);
    }

    private static void Part(SceneObject root, Health health, string name, Vector3 at, Vector3 size, float multiplier)
    {
        SceneObject part = root.CreateChild(name);
        part.Tag = "Flesh";
        part.Transform.LocalPosition = at;
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        part.AddComponent<Rigidbody>().IsKinematic = true;
        var receiver = part.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        receiver.damageMultiplier = multiplier;
    }
}
