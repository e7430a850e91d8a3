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
/// Story level 1: a firing range in a yard. The player's rifle brings down three targets, each coming up behind the one
/// that fell. The objective is the three kills; the last one removes the exit barrier, every one leaves a dog tag, and
/// the level hub hands over to the in-level screens, which store the progress and coins, report to analytics and
/// request the ads. Two armed sentries sleep at the range's far end: a player who walks onto the live range wakes them.
/// </summary>
public static class LevelOneScene
{
    public const string Name = "1";

    public static void Build(World world)
    {
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Yard",
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 3,
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(60, 0, 0),
            Hints = ["Aim for the head: it takes three times the damage.", LevelPlan.CoinsHint],
        });
        level.Ground(new Vector3(0f, 0f, 10f), new Vector2(30f, 40f));

        var barrier = new SceneObject(world, "Exit Barrier");
        barrier.Transform.Position = new Vector3(0f, 1f, 24f);
        barrier.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        barrier.AddComponent<LevelPropReporter>();

        SceneObject dogTag = world.CreateTemplate("Dog Tag");
        dogTag.AddComponent<LevelPropReporter>();

        // Down the range one after another: each target that falls brings the next one up behind it.
        var targets = new FallingBody[3];
        for (int i = targets.Length - 1; i >= 0; i--)
        {
            SceneObject? next = i + 1 < targets.Length ? targets[i + 1].SceneObject : null;
            targets[i] = Target(world, $"Target {i + 1}", new Vector3(0f, 0f, 12f + 3f * i), barrier, dogTag, next);
            if (i > 0) targets[i].SceneObject.SetActive(false);
        }

        // Live fire: a player who steps onto the range wakes the two sentries at its far end, who shoot back.
        LevelPieces.NavFloor(world, new Vector2(-14f, -9f), new Vector2(14f, 29f));
        var sentries = new LevelGuards(level);
        sentries.Place("Range Sentry West", new Vector3(-3f, 0f, 22f), 180f).SceneObject.SetActive(false);
        sentries.Place("Range Sentry East", new Vector3(3f, 0f, 22f), 180f).SceneObject.SetActive(false);
        sentries.Reporter.SetActive(false);
        TriggerActionScript_Old range = LevelPieces.Zone(world, "Live Range", new Vector3(0f, 0f, 16f), new Vector3(30f, 3f, 24f))
            .AddComponent<TriggerActionScript_Old>();
        range.activatorTags.Add("Player");
        // Shots and the aim pass through it.
        range.SceneObject.Layer = world.Physics.Layers.NameToLayer("Ignore Raycast");
        range.enableObjects = [sentries.All[0].SceneObject, sentries.All[1].SceneObject, sentries.Reporter];

        LevelControls controls = level.Controls;
        level.Timelines(
            // The rifle comes out by itself; the view is dragged onto each target standing and held there in bursts.
            win: t => t
                .Fight(level.Hub, Standing(targets), 1f, 14f)
                .Tap(controls.Pause, 4.4f).Tap(controls.Resume, 5.4f)
                .Tap(controls.Next, 16f),
            // Out onto the range, where the sentries wake and shoot.
            lose: t => t.Stick(new Vector2(0f, 1f), 1f, 2.2f));
    }

    private static IReadOnlyList<Func<Vector3?>> Standing(FallingBody[] targets)
    {
        var standing = new List<Func<Vector3?>>(targets.Length);
        foreach (FallingBody target in targets)
        {
            standing.Add(() => target.IsDead || !target.SceneObject.ActiveInHierarchy ? null : target.Transform.Position + new Vector3(0f, 1.3f, 0f));
        }
        return standing;
    }

    private static FallingBody Target(World world, string name, Vector3 feet, SceneObject barrier, SceneObject dogTag, SceneObject? next)
    {
        Health health = HumanoidBody.Standing(world, name, feet, HumanoidBody.DummyHead, HumanoidBody.DummyTorso);
        SceneObject root = health.SceneObject;
        root.Tag = "Enemy";

        KorvathDeath hook = root.AddComponent<KorvathDeath>();
        hook.disableobject = new SceneObject?[] { barrier };
        hook.disableAfter = new[] { KorvathDeath.DisableAfter.AllEnemiesKilledDisableAfter };
        hook.numberOfEnemies4 = new[] { 0 };
        hook.instantiateObject = new SceneObject?[] { dogTag };
        hook.instantiateAfter = new[] { KorvathDeath.EnableAfter.ThisEnemyKilled };
        hook.numberOfEnemies1 = new[] { 0 };
        if (next is not null)
        {
            hook.enableObject = new SceneObject?[] { next };
            hook.enableAfter = new[] { KorvathDeath.EnableAfter.ThisEnemyKilled };
            hook.numberOfEnemies2 = new[] { 0 };
        }

        FallingBody owner = root.AddComponent<FallingBody>();
        owner.health = health;
        return owner;
    }
}
