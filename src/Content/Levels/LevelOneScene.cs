using Common;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.UI;
using KorvathTPS;
using KorvathTPS.Platform;
using System.Numerics;

namespace Content;

/// <summary>
/// Story level 1: a yard with three target characters that the player's scripted rifle brings down. The objective is
/// the three kills; the last one removes the exit barrier, every one leaves a dog tag, and the level hub hands over to
/// the in-level screens, which store the progress and coins, report to analytics and request the ads.
/// </summary>
public static class LevelOneScene
{
    public const string Name = "1";

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelSpec
        {
            Name = Name,
            Title = "The Yard",
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 3,
            Hints = ["Aim for the head: it takes three times the damage.", "Every completed level pays 500 coins."],
        });
        level.Ground(new Vector3(0f, 0f, 10f), new Vector2(30f, 40f));

        var barrier = new SceneObject(world, "Exit Barrier");
        barrier.Transform.Position = new Vector3(0f, 1f, 20f);
        barrier.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        barrier.AddComponent<LevelPropReporter>();

        SceneObject dogTag = world.CreateTemplate("Dog Tag");
        dogTag.AddComponent<LevelPropReporter>();

        var targets = new LevelTarget[3];
        for (int i = 0; i < targets.Length; i++) targets[i] = Target(world, $"Target {i + 1}", new Vector3(-4f + 4f * i, 0f, 12f), barrier, dogTag);
        level.EachCharacter(character => Rifle(character, targets));

        LevelControls controls = level.Controls;
        level.Timelines(
            win: t => t.Tap(controls.Pause, 2f).Tap(controls.Resume, 3f).Tap(controls.Next, 8f),
            lose: t => t.Tap(controls.Pause, 2f).Tap(controls.PauseMenu, 3f));
    }

    private static void Rifle(SceneObject shooter, LevelTarget[] targets)
    {
        SceneObject gunObject = shooter.CreateChild("Rifle");
        gunObject.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        GunAtt rifle = gunObject.AddComponent<GunAtt>();
        rifle.weaponName = "Rifle";
        rifle.maxClipCapacity = rifle.currentClipCapacity = 30;
        rifle.spawn = gunObject.CreateChild("Muzzle").Transform;
        rifle.spawn.LocalPosition = new Vector3(0f, 0f, 0.6f);
        rifle.bulletTrailExitPosRot = rifle.spawn;

        LevelShooter script = shooter.AddComponent<LevelShooter>();
        script.rifle = rifle;
        script.targets = targets;
    }

    private static LevelTarget Target(World world, string name, Vector3 feet, SceneObject barrier, SceneObject dogTag)
    {
        var root = new SceneObject(world, name) { Tag = "Enemy" };
        root.Transform.Position = feet;
        Health health = root.AddComponent<Health>();
        Part(root, health, "Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.25f, 0.3f, 0.25f), 3f);
        Part(root, health, "Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.65f, 0.3f), 1f);

        KorvathDeath hook = root.AddComponent<KorvathDeath>();
        hook.disableobject = new SceneObject?[] { barrier };
        hook.disableAfter = new[] { KorvathDeath.DisableAfter.AllEnemiesKilledDisableAfter };
        hook.numberOfEnemies4 = new[] { 0 };
        hook.instantiateObject = new SceneObject?[] { dogTag };
        hook.instantiateAfter = new[] { KorvathDeath.EnableAfter.ThisEnemyKilled };
        hook.numberOfEnemies1 = new[] { 0 };

        LevelTarget owner = root.AddComponent<LevelTarget>();
        owner.health = health;
        return owner;
    }

    private static void Part(SceneObject root, Health health, string name, Vector3 localPosition, Vector3 size, float multiplier)
    {
        SceneObject part = root.CreateChild(name);
        part.Tag = "Flesh";
        part.Transform.LocalPosition = localPosition;
        BoxCollider collider = part.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        part.AddComponent<Rigidbody>().IsKinematic = true;
        ApplyDamageScript receiver = part.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        receiver.damageMultiplier = multiplier;
    }
}
