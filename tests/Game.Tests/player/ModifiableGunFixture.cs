using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

/// <summary>A scene with the "EnvFx" surface table and a gun at the origin, firing along +z, that takes attachments.</summary>
internal sealed class ModifiableGunFixture
{
    public ModifiableGunFixture(int seed = 31)
    {
        Test = new TestWorld(seed);
        SceneObject fx = Test.Spawn("EnvFx");
        fx.Tag = "EnvFx";
        Decals = fx.AddComponent<Decals>();
        GunObject = Test.Spawn("Rifle");
        // Asleep until made, so the parts and values the test gives are there when the gun sets itself up.
        GunObject.SetActive(false);
        Gun = GunObject.AddComponent<GunAtt>();
        Gun.spawn = GunObject.CreateChild("Spawn").Transform;
        Modifiable = GunObject.AddComponent<ModifiableGun>();
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public Decals Decals { get; }
    public SceneObject GunObject { get; }
    public GunAtt Gun { get; }
    public ModifiableGun Modifiable { get; }

    /// <summary>An attached part: a child of the gun with a <see cref="GunPart"/> and one kind.</summary>
    public T Part<T>(string name, Action<T>? configure = null) where T : Behaviour, new()
    {
        SceneObject part = GunObject.CreateChild(name);
        part.AddComponent<GunPart>();
        T kind = part.AddComponent<T>();
        configure?.Invoke(kind);
        return kind;
    }

    /// <summary>A part template of one kind, listed in a new slot of the gun at the given local pose.</summary>
    public SceneObject Listed<T>(string name, Vector3 localPos, Vector3 localRot, Action<T>? configure = null) where T : Behaviour, new()
    {
        SceneObject template = World.CreateTemplate(name);
        template.AddComponent<GunPart>();
        configure?.Invoke(template.AddComponent<T>());
        var holder = new PartHolder(name + " slot", PartHolderTypes.Other, GunObject.Transform, allowEmpty: true);
        holder.compatibleParts.Add(new CompatiblePart("Rifle") { prefab = template, localPos = localPos, localRot = localRot });
        Modifiable.partHolders.Add(holder);
        return template;
    }

    public Health Box(string name, string tag, float nearZ)
    {
        SceneObject box = Test.Spawn(name, new Vector3(0f, 0f, nearZ + 0.5f));
        box.Tag = tag;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        Health health = box.AddComponent<Health>();
        box.AddComponent<ApplyDamageScript>().health = health;
        return health;
    }

    public void Fire(Transform? target = null, float projectileDamage = 0f) =>
        Modifiable.Fire(Gun.Transform, target, new Vector3(0f, 0f, 100f), out _, out _, Quaternion.Identity, PhysicsWorld.AllLayers, projectileDamage);

    public void SecFire(Transform? target, out Vector2 bodyBob) =>
        Modifiable.SecFire(Gun.Transform, target, new Vector3(0f, 0f, 100f), out bodyBob, out _, Quaternion.Identity, PhysicsWorld.AllLayers);

    /// <summary>Makes the gun with the parts and values given so far, as a level would.</summary>
    public void Make() => GunObject.SetActive(true);

    public void Frame(int count = 1) => Test.RunFrames(count);

    /// <summary>Rescans at the end of this frame, as modify mode does after a change.</summary>
    public void RescanAtFrameEnd()
    {
        Modifiable.StartRoutine(Modifiable.ManageNextFrame());
        Frame();
    }
}
