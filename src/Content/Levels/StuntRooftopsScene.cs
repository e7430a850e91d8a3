using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The rooftops stunt (melee, stealth): a run over the rooftops from waypoint to waypoint to the far roof's stairwell,
/// while a police helicopter's searchlight sweeps the last roof. Crouched and walking, the player slips under it;
/// running upright through it fails the run.
/// </summary>
public static class StuntRooftopsScene
{
    public const string Name = StuntLevels.Rooftops;

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world,
            LevelPlan.Stunt(Name, "Rooftop Run", "The walk button halves your pace: slow enough to creep under a searchlight."));
        level.Ground(new Vector3(3f, 0f, 13f), new Vector2(16f, 34f));

        SceneObject stairwell = LevelPieces.Goal(world, "Stairwell", new Vector3(6f, 0f, 27f), new Vector3(3f, 2f, 2f));
        SceneObject last = LevelPieces.Waypoint(level, "Far Roof Waypoint", new Vector3(6f, 0f, 12f), null).SceneObject;
        last.SetActive(false);
        SceneObject first = LevelPieces.Waypoint(level, "Ledge Waypoint", new Vector3(0f, 0f, 8f), last).SceneObject;
        LevelPieces.Arrows(level, first, last, stairwell);
        LevelPieces.Radar(level, 15f, stairwell);
        LevelPieces.Searchlight(level, "Helicopter Light", new Vector3(6f, 0f, 19f), new Vector3(10f, 3f, 2f), 15f, 2f);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t => Run(t)
                .Tap(c.Crouch, 7.6f).Tap(c.WalkRun, 7.8f)
                .Stick(new Vector2(0f, 0.4f), 8f, 18f)
                .Tap(c.Crouch, 18.2f).Tap(c.WalkRun, 18.4f)
                .Stick(new Vector2(0f, 1f), 18.6f, 20.2f)
                .Tap(c.Next, 25f),
            lose: t => Run(t).Stick(new Vector2(0f, 1f), 7.6f, 10f));
    }

    // To the ledge, across to the far roof and up to the edge of the light's sweep.
    private static TouchTimeline Run(TouchTimeline t) => t
        .Stick(new Vector2(0f, 1f), 1f, 3.67f)
        .Stick(new Vector2(1f, 0.67f), 3.67f, 6.07f)
        .Stick(new Vector2(0f, 1f), 6.1f, 7.43f);
}
