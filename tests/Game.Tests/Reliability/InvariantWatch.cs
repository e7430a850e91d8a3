using System.Globalization;
using System.Numerics;
using Engine;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;
using KorvathTPS.Shooter;

namespace Game.Tests.Reliability;

/// <summary>
/// The rules every frame of random play must keep: no error line, every object at a finite place, no health above its
/// maximum, clips and bags only as low as the game's rules let them go, and stored progress never lost.
/// </summary>
internal sealed class InvariantWatch
{
    private const float SwapHealth = 1000f;

    private readonly World _world;
    private readonly ProgressWatch _progress;
    private readonly Dictionary<Component, int> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SupplyBox, int[]> _boxes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeleeMotor> _swapped = new(ReferenceEqualityComparer.Instance);
    private string? _error;

    public InvariantWatch(World world)
    {
        _world = world;
        _progress = new ProgressWatch(world.Preferences);
        world.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error) _error ??= "error line: " + entry.Message;
        };
    }

    /// <summary>The first broken rule after this frame, or null.</summary>
    public string? Check()
    {
        if (_error is not null) return _error;
        IReadOnlyList<SceneObject> objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (Place(obj) is { } misplaced) return misplaced;
            IReadOnlyList<Component> components = obj.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (Check(components[j]) is { } fault) return fault;
            }
        }
        return _progress.Check();
    }

    // The engine refuses a non-finite write to a transform (an exception names the writer); a world position can
    // still overflow from finite parts.
    private static string? Place(SceneObject obj)
    {
        Vector3 p = obj.Transform.Position;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) return null;
        return $"{PathOf(obj)} is at {p}";
    }

    private string? Check(Component component) => component switch
    {
        Health h when h.health > h.maxHealth => Over(h, h.health, h.maxHealth),
        // The maximum is taken from the authored health when the component starts; before that it reads 0.
        HealthManager m when m.maxHealth > 0 && m.health > m.maxHealth => Over(m, m.health, m.maxHealth),
        MeleeMotor m => Melee(m),
        GunAtt gun => Clip(gun, gun.currentClipCapacity, gun.GetComponentInParent<ShooterBehaviour>() is not null),
        GPSecondaryFire part => Clip(part, part.currentClipCapacity, firedUnchecked: false),
        PlayerAtts player => Bags(player, player.ammoBag, player.throwableBag),
        SupplyBox box => Box(box),
        _ => null,
    };

    /// <summary>
    /// The character swap sets the melee character's health to 1000 on purpose, so it survives the blows of the seconds
    /// until the new one comes in; from then on it may stand anywhere up to 1000.
    /// </summary>
    private string? Melee(MeleeMotor motor)
    {
        if (motor.currentHealth == SwapHealth) _swapped.Add(motor);
        if (motor.currentHealth <= motor.maxHealth || _swapped.Contains(motor) && motor.currentHealth <= SwapHealth) return null;
        return Over(motor, motor.currentHealth, motor.maxHealth);
    }

    /// <summary>
    /// A gun's clip goes down one round per shot whatever it holds, but only a guard fires without looking at it: the
    /// player fires only above 0 and takes from ground guns only the rounds they hold. So outside a guard's hands a
    /// clip never drops below 0, nor further below where it already was (a guard's empty gun, collected).
    /// </summary>
    private string? Clip(Component owner, int now, bool firedUnchecked)
    {
        bool seen = _clips.TryGetValue(owner, out int before);
        _clips[owner] = now;
        if (!seen || firedUnchecked || now >= before || now >= 0) return null;
        return Invariant($"{Name(owner)} clip fell from {before} to {now} outside a guard's hands");
    }

    private static string? Bags(PlayerAtts player, List<AmmoBag> ammo, List<ThrowableBag> throwables)
    {
        for (int i = 0; i < ammo.Count; i++)
        {
            if (ammo[i].haveCount < 0) return Invariant($"{Name(player)} ammunition bag {i} holds {ammo[i].haveCount}");
        }
        for (int i = 0; i < throwables.Count; i++)
        {
            if (throwables[i].haveCount < 0) return Invariant($"{Name(player)} throwable bag {i} holds {throwables[i].haveCount}");
        }
        return null;
    }

    /// <summary>A supply crate never runs out: its counts stay as they were when first seen.</summary>
    private string? Box(SupplyBox box)
    {
        int[] counts = new int[box.ammoBags.Count + box.throwableBags.Count];
        for (int i = 0; i < box.ammoBags.Count; i++) counts[i] = box.ammoBags[i].haveCount;
        for (int i = 0; i < box.throwableBags.Count; i++) counts[box.ammoBags.Count + i] = box.throwableBags[i].haveCount;
        if (!_boxes.TryGetValue(box, out int[]? first))
        {
            _boxes[box] = counts;
            return null;
        }
        if (counts.Length < first.Length) return $"{Name(box)} lost bags ({first.Length} → {counts.Length})";
        for (int i = 0; i < first.Length; i++)
        {
            if (counts[i] < first[i]) return Invariant($"{Name(box)} bag {i} went down from {first[i]} to {counts[i]}");
        }
        return null;
    }

    private static string Over(Component owner, float health, float max) => Invariant($"{Name(owner)} health {health} is above its maximum {max}");

    private static string Name(Component c) => $"{PathOf(c.SceneObject)} ({c.GetType().Name})";

    private static string PathOf(SceneObject obj)
    {
        string path = obj.Name;
        for (Transform? t = obj.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
