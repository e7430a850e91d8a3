using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Game.Tests.Combat;

/// <summary>Small scenes for the combat tests: the "EnvFx" surface table, tagged targets and a gun at the origin.</summary>
internal sealed class CombatFixture
{
    public CombatFixture(int seed = 7, bool envFx = true)
    {
        Test = new TestWorld(seed);
        if (!envFx) return;
        SceneObject fx = Test.Spawn("EnvFx");
        fx.Tag = "EnvFx";
        Decals = fx.AddComponent<Decals>();
        Sounds = fx.AddComponent<AudiosBeingPlayedMGR>();
        EnvFx = fx;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public SceneObject? EnvFx { get; }

    public Decals? Decals { get; }

    public AudiosBeingPlayedMGR? Sounds { get; }

    /// <summary>A template that marks where it was made by its name.</summary>
    public SceneObject Template(string name) => World.CreateTemplate(name);

    public TagProps Surface(string tag, float pierceLoss, SceneObject? hole = null)
    {
        var row = new TagProps { tagName = tag, bulletPowerDecreaser = pierceLoss };
        if (hole is not null) row.bulletHoles.Add(hole);
        Decals!.TagList.Add(row);
        return row;
    }

    /// <summary>A 1-unit box whose near face is at <paramref name="nearZ"/> on the z axis, with its own health.</summary>
    public Health Box(string name, string tag, float nearZ)
    {
        SceneObject box = Test.Spawn(name, new Vector3(0f, 0f, nearZ + 0.5f));
        box.Tag = tag;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        Health health = box.AddComponent<Health>();
        box.AddComponent<ApplyDamageScript>().health = health;
        return health;
    }

    public GunAtt Gun(string name = "Gun")
    {
        SceneObject gunObject = Test.Spawn(name);
        GunAtt gun = gunObject.AddComponent<GunAtt>();
        gun.spawn = gunObject.CreateChild("Spawn").Transform;
        return gun;
    }

    public void Fire(GunAtt gun, Vector3 aimAt, Transform? target = null) =>
        gun.Fire(gun.Transform, target, aimAt, out _, out _, Quaternion.Identity, PhysicsWorld.AllLayers, 0f);

    public static int ChildrenNamed(Transform parent, string name)
    {
        int count = 0;
        foreach (Transform child in parent.Children)
        {
            if (child.SceneObject.Name.StartsWith(name, StringComparison.Ordinal)) count++;
        }
        return count;
    }
}
