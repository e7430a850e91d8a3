using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content;

/// <summary>
/// Story level 4, the rain yard (melee, stealth): thunder over a yard crossed by a sweeping searchlight, a guard
/// dozing with his back to the path, who hears anyone walking upright behind him, and a camera watching the left
/// side. Crouched and creeping under the light, the player reaches the gate, where play stops for good: the player
/// turns to the van waiting beyond it and the story's last page comes up. Standing in the light fails the level.
/// </summary>
public static class LevelFourScene
{
    public const string Name = "4";
    private static readonly Vector3 s_gate = new(1.5f, 0f, 34f);
    private static readonly string[] s_ending = ["Out past the gate at last. Your ride waits in the rain."];

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Rain Yard",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.None,
            Rain = true,
            PlayerStart = new Vector3(1.5f, 0f, 0f),
            Hints = ["Crouch and creep: the searchlight only sees what moves or stands tall.", .. LevelPlan.DefaultHints],
        });
        level.Ground(new Vector3(0f, 0f, 18f), new Vector2(10f, 44f));
        LevelPieces.NavFloor(world, new Vector2(-4.5f, -3f), new Vector2(4.5f, 39f));

        LevelPieces.Searchlight(level, "Searchlight", new Vector3(0f, 0f, 12f), new Vector3(12f, 3f, 4f), 20f, 3f);

        AnimatorController actors = StreetController.Build();
        EnemyAI guard = StreetActors.Enemy(world, "Dozing Guard", new Vector3(-2.5f, 0f, 26f), 0f, level.Hub, actors);
        guard.startAnim = StreetController.Sitting;
        StreetActors.Zone(world, guard.SceneObject, PlayerDetected.VisionType.RearVision, new Vector3(2.5f, 1f, -4f), new Vector3(9f, 2f, 6f));

        PlayerDetected camera = StreetActors.Zone(world, null, PlayerDetected.VisionType.Camera, new Vector3(-3f, 1f, 30f), new Vector3(2f, 2f, 4f));
        camera.caughtText = LevelScreens.CaughtText(level, "Camera Caught Text", "You Were Spotted");

        (SceneObject gate, SceneObject story) = Ending(level);
        LevelPieces.Arrows(level, gate);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t => t
                .Stick(new Vector2(0f, 1f), 1f, 3.8f)
                .Tap(c.Crouch, 4f)
                .Stick(new Vector2(0f, 0.2f), 4.2f, 15.5f)
                .Stick(new Vector2(0f, 1f), 15.7f, 22f)
                .Tap(StoryPanel.Ok(story), 24.5f)
                .Tap(c.Next, 28.5f),
            lose: t => t.Stick(new Vector2(0f, 1f), 1f, 6f));
    }

    // At the gate the escape is over: play stops for good, the player turns to the van waiting beyond it and reads the
    // last page, whose OK completes the level.
    private static (SceneObject Gate, SceneObject Story) Ending(Level level)
    {
        World world = level.World;
        SceneObject van = LevelPieces.Block(world, "Waiting Van", new Vector3(-3f, 0f, 37.5f), new Vector3(2f, 1.8f, 4.5f));
        SceneObject story = StoryPanel.Build(level, "Gate Story", s_ending[0]);
        StoryPanel.Ok(story).OnClick.AddCall(level.Hub, nameof(GameManager.CallLevelComplete), 2f);
        SceneObject gate = LevelPieces.Zone(world, "Gate", s_gate, new Vector3(4f, 2f, 4f));
        TriggerActionNew ending = gate.AddComponent<TriggerActionNew>();
        ending.PointUI = story;
        ending.PointText = s_ending;
        ending.ActiveObjects = [story];
        ending.Looking = van.Transform;
        StoryPanel.TurnedBy(story, ending);
        return (gate, story);
    }
}
