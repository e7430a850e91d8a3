using Engine.Audio;
using Common;
using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Content;

/// <summary>
/// The shooting range, played by touch: the shooter player's rifle fires through a row of wooden crates and at a
/// dummy until it falls as a ragdoll, then a swipe takes the launcher, whose rocket goes at a steel plate with two
/// loose crates beside it; a guard's ear lists every gunshot it could hear.
/// </summary>
public static class RangeScene
{
    public const string Name = "range";

    private const int ShotTries = 4;
    private const float LookGap = 0.05f;
    private const float ShotGap = 0.2f;

    private static readonly BodyPart[] s_dummyParts = [HumanoidBody.DummyHead, HumanoidBody.DummyTorso, HumanoidBody.DummyLeftLeg, HumanoidBody.DummyRightLeg];

    public static void Build(World world)
    {
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        ReportBlast(arsenal);
        // Built before the kit, which keeps a scene's own marks table.
        SceneObject envFx = new(world, "EnvFx") { Tag = "EnvFx" };
        Decals decals = envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        decals.TagList.Add(Surface("Wood", 0.04f, Mark(world, "BulletHole", 8f)));
        decals.TagList.Add(Surface("Flesh", 0.2f, Mark(world, "Blood", 1f)));
        decals.TagList.Add(Surface("Steel", 1f, Mark(world, "Dent", 8f)));

        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Range",
            Guns = [arsenal.Rifle, arsenal.Launcher],
            Ammo = arsenal.Ammo(60, 0, 0),
            Hints = ["Swipe up for the next gun.", .. LevelPlan.DefaultHints],
        });
        level.Ground(new Vector3(0f, 0f, 20f), new Vector2(40f, 60f));

        var crates = new Health[3];
        for (int i = 0; i < crates.Length; i++) crates[i] = Target(world, $"Crate {(char)('A' + i)}", "Wood", new Vector3(0f, 1f, 10f + 5f * i), new Vector3(1f, 2f, 1f));
        Health plate = Target(world, "Steel Plate", "Steel", new Vector3(-6f, 1f, 12f), new Vector3(2f, 2f, 0.2f));
        for (int i = 0; i < 2; i++) LooseCrate(world, $"Loose Crate {i + 1}", new Vector3(-6f + 0.8f * (i * 2 - 1), 0.3f, 11.4f));

        // Right of the plate's middle: the blast throws the left crate along the range, not off its end.
        Transform plateAim = plate.SceneObject.CreateChild("Plate Aim").Transform;
        plateAim.LocalPosition = new Vector3(0.3f, 0f, 0f);

        FallingBody dummy = Dummy(world, new Vector3(4f, 0f, 12f));

        SceneObject guard = new(world, "Guard");
        guard.Transform.Position = new Vector3(12f, 0f, 25f);
        guard.AddComponent<RangeGuardEar>().hearingRange = 40f;

        GameManager hub = level.Hub;
        Transform torso = dummy.Transform.Find(HumanoidBody.DummyTorso.Name)!;
        Transform leftLeg = dummy.Transform.Find(HumanoidBody.DummyLeftLeg.Name)!;
        Transform head = dummy.Transform.Find(HumanoidBody.DummyHead.Name)!;
        level.Timelines(
            // The rifle comes out by itself and fires down the crate row until the last crate is hit; single shots at
            // the dummy's torso and then its leg until each is hit, then at its head until it falls; a swipe up takes
            // the launcher, fired at the plate until the blast reaches it.
            win: t => t
                .Fight(hub, [UntilHit(crates[^1].Transform, crates[0].Transform)], 1f, 2f)
                .Shots(hub, HitWatch(torso), torso, 2.5f)
                .Shots(hub, HitWatch(leftLeg), leftLeg, 4f)
                .Shots(hub, () => dummy.IsDead, head, 5.5f)
                .Drag(new Vector2(300f, 200f), new Vector2(300f, 420f), 9f, 0.05f, 1)
                .Fight(hub, [UntilHit(plate.Transform, plateAim)], 10.5f, 2.5f),
            lose: null);
    }

    // Held fire climbs with the kick through a body: a single part is shot one tap at a time, each after the view is
    // dragged onto it and once more after the turn has swung the rig round, until the part is hit.
    private static TouchTimeline Shots(this TouchTimeline timeline, GameManager hub, Func<bool> hit, Transform aim, float at) =>
        timeline.Then(at, t => Shot(t, hub, hit, aim, ShotTries));

    private static void Shot(TouchTimeline t, GameManager hub, Func<bool> hit, Transform aim, int tries)
    {
        if (tries == 0 || hit() || ShooterSight.Shooter(hub) is not { } player) return;
        t.Look(ShooterSight.DragTo(player, aim.Position), 0f);
        t.Then(t.End + LookGap, s =>
        {
            s.Look(ShooterSight.DragTo(player, aim.Position), 0f);
            s.Press("Fire", s.End + LookGap, s.End + 2f * LookGap);
            s.Then(s.End + ShotGap, u => Shot(u, hub, hit, aim, tries - 1));
        });
    }

    // Aimed at until the watched piece takes its first hit.
    private static Func<Vector3?> UntilHit(Transform watched, Transform aim)
    {
        Func<bool> hit = HitWatch(watched);
        return () => hit() ? null : aim.Position;
    }

    private static Func<bool> HitWatch(Transform watched)
    {
        bool hit = false;
        watched.GetComponent<ApplyDamageScript>()!.onTakeDamage += (_, _, _, _, _, _, _) => hit = true;
        return () => hit;
    }

    // The launcher's blast tells the log where it went off.
    private static void ReportBlast(PlayerArsenal arsenal)
    {
        SceneObject blast = arsenal.Launcher.GetComponent<GunAtt>()!.curClipObject!.GetComponent<Projectile>()!.explosionFxPrefabs[0];
        if (blast.GetComponent<RangeMarkReporter>() is null) blast.AddComponent<RangeMarkReporter>();
    }

    private static TagProps Surface(string tag, float pierceLoss, SceneObject mark)
    {
        var row = new TagProps { tagName = tag, bulletPowerDecreaser = pierceLoss };
        row.bulletHoles.Add(mark);
        return row;
    }

    private static SceneObject Mark(World world, string name, float life)
    {
        SceneObject mark = world.CreateTemplate(name);
        mark.AddComponent<Destroy>().destroyTime = life;
        mark.AddComponent<RangeMarkReporter>();
        return mark;
    }

    private static Health Target(World world, string name, string tag, Vector3 centre, Vector3 size)
    {
        SceneObject target = new(world, name) { Tag = tag };
        target.Transform.Position = centre;
        target.AddComponent<BoxCollider>().Size = size;
        Health health = target.AddComponent<Health>();
        target.AddComponent<ApplyDamageScript>().health = health;
        target.AddComponent<RangeHitReporter>().health = health;
        return health;
    }

    private static void LooseCrate(World world, string name, Vector3 centre)
    {
        SceneObject crate = new(world, name) { Tag = "Wood" };
        crate.Transform.Position = centre;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        crate.AddComponent<Rigidbody>().Mass = 2f;
        crate.AddComponent<RangeBodyWatcher>();
    }

    private static FallingBody Dummy(World world, Vector3 feet)
    {
        Health health = HumanoidBody.Standing(world, "Dummy", feet);
        SceneObject root = health.SceneObject;
        FallingBody dummy = root.AddComponent<FallingBody>();
        dummy.health = health;
        root.AddComponent<RangeHitReporter>().health = health;
        foreach (BodyPart part in s_dummyParts) HumanoidBody.Part(root, health, part).SceneObject.AddComponent<RangeBodyWatcher>();
        return dummy;
    }
}
