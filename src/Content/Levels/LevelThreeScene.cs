/*
 * Assembles a cash-collecting street level in one pass. LevelKit.Build comes first because the
 * people, waypoints, arrows and radar need the level or its hub; the two scripted input timelines
 * come last and play a winning and a losing run over the positions laid out before them, so moving
 * a prop can mean retiming a run.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content;

/// <summary>
/// Story level 3, the night market (melee): waypoints lead the arrows to the money stall, where three bundles of
/// cash lie; a vendor walks between the stalls, a police officer patrols the far side and a hostage sits by the path.
/// The cash completes the level; a blow on the hostage fails it.
/// </summary>
public static class LevelThreeScene
{
    public const string Name = "3";
    /// <summary>
    /// The plan asks for 3 * 100 = 300, exactly what the three bundles below hold, so their number
    /// and the plan's factor must change together.
    /// </summary>
    private const float Bundle = 100f;

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Night Market",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.CashCollected,
            Cash = 3 * Bundle,
        });
        level.Ground(new Vector3(0f, 0f, 17f), new Vector2(20f, 50f));
        // Spans z -6 to 40 and x -9 to 9; the walkers' routes and the safe points below all lie
        // inside it.
        LevelPieces.NavFloor(world, new Vector2(-9f, -6f), new Vector2(9f, 40f));

        AnimatorController actors = StreetController.Build();
        NPCScript hostage = StreetActors.Civilian(world, "Hostage", new Vector3(0f, 0f, 14f), 180f, level.Hub, actors);
        hostage.startAnim = StreetController.Sitting;
        hostage.levelFailIfKilled = true;
        hostage.safePoints.Add(LevelPieces.Point(world, "Hostage Shelter", new Vector3(-7f, 0f, 14f)).Transform);

        NPCScript vendor = StreetActors.Civilian(world, "Vendor", new Vector3(-4f, 0f, 10f), 0f, level.Hub, actors);
        vendor.safePoints.Add(LevelPieces.Point(world, "Vendor Stall", new Vector3(-7f, 0f, 30f)).Transform);
        LevelWalkers.Loop(vendor.SceneObject, 1f, new Vector3(-4f, 0f, 10f), new Vector3(-4f, 0f, 30f));

        SceneObject police = LevelWalkers.Walker(world, "Police Officer", new Vector3(-7f, 0f, 5f), actors);
        LevelWalkers.Patrol(police, PoliceWaypoint.AiType.RepeatAtPoint, 1.5f, new Vector3(-7f, 0f, 5f), new Vector3(-7f, 0f, 35f));

        SceneObject stall = LevelPieces.Point(world, "Money Stall", new Vector3(6f, 0f, 25f));
        var cash = new SceneObject[3];
        Vector3[] at = [new(6f, 0f, 22f), new(6f, 0f, 25f), new(6f, 0f, 28f)];
        for (int i = 0; i < cash.Length; i++) cash[i] = LevelPieces.Cash(world, $"Cash {i + 1}", at[i], Bundle);

        // Built last to first, since the street waypoint takes this one as its argument. It starts
        // inactive, leaving only the street waypoint active at first.
        SceneObject second = LevelPieces.Waypoint(level, "Stall Waypoint", new Vector3(6f, 0f, 20f), null).SceneObject;
        second.SetActive(false);
        SceneObject first = LevelPieces.Waypoint(level, "Street Waypoint", new Vector3(0f, 0f, 9f), second).SceneObject;
        LevelPieces.Arrows(level, first, second, stall);
        LevelPieces.Radar(level, 15f, stall, hostage.SceneObject);

        LevelControls c = level.Controls;
        // The hostage sits on the line x = 0 at z = 14. The winning run turns off it at 4.3 s
        // towards the cash at x = 6, while the losing run keeps straight on until 5.4 s and then
        // strikes twice.
        level.Timelines(
            win: t => t
                .Stick(new Vector2(0f, 1f), 1f, 4.3f)
                .Stick(new Vector2(0.5f, 1f), 4.3f, 8.8f)
                .Stick(new Vector2(0f, 1f), 8.8f, 11.2f)
                .Tap(c.Next, 16f),
            lose: t => t
                .Stick(new Vector2(0f, 1f), 1f, 5.4f)
                .Tap(c.Attack, 5.8f).Tap(c.Attack, 6.8f));
    }
}
