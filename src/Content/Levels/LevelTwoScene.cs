using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content;

/// <summary>
/// Story level 2, a back alley (melee): a story panel on the way in, then two thugs, one sitting by a bin who sees
/// the player come and a partner behind him who joins the fight at the first blow. A punch staggers a thug and the
/// special-attack zone takes him down. The arrows and the radar point at the thugs.
/// </summary>
public static class LevelTwoScene
{
    public const string Name = "2";

    private static readonly string[] s_story =
    [
        "Two of Vargo's men run this alley.",
        "Get close, punch twice, and finish them when they stagger.",
    ];

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Back Alley",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 2,
        });
        level.Ground(new Vector3(0f, 0f, 10f), new Vector2(12f, 40f));
        LevelPieces.NavFloor(world, new Vector2(-6f, -10f), new Vector2(6f, 30f));

        SceneObject story = StoryPanel.Build(level, "Alley Story", s_story[0]);
        TriggerActionScript_Old storyTrigger = LevelPieces.Zone(world, "Alley Entrance", new Vector3(0f, 0f, 2f), new Vector3(6f, 2f, 1f))
            .AddComponent<TriggerActionScript_Old>();
        storyTrigger.PointUI = story;
        storyTrigger.PointText = s_story;
        storyTrigger.activatorTags.Add("Player");
        storyTrigger.enableObjects = new SceneObject?[] { story };
        StoryPanel.TurnedBy(story, storyTrigger);

        AnimatorController actors = MeleeVictimAnimator.Build();
        EnemyAI thug = LevelBrawlers.Sitting(level, "Bin Thug", new Vector3(0f, 0f, 9f), 180f, actors);
        EnemyAI partner = LevelBrawlers.Standing(level, "Lookout", new Vector3(1f, 0f, 16f), 180f, actors);
        thug.partners.Add(partner.SceneObject);
        thug.alertPartnersAfter = EnemyAI.AlertPartnersAfter.Killed;

        LevelPieces.Arrows(level, thug.SceneObject, partner.SceneObject);
        LevelPieces.Waypoint(level, "Bin Waypoint", new Vector3(0f, 0f, 6f), null);
        LevelPieces.Radar(level, 20f, thug.SceneObject, partner.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                // The title and intro take the first seconds; then walk in and read the story.
                t.Stick(new Vector2(0f, 1f), 1f, 1.8f);
                t.Tap(StoryPanel.Next(story), 3.5f).Tap(StoryPanel.Ok(story), 6f);
                // Step up to the bin; the thug gets up and comes; punch until he is taken down, then the lookout.
                t.Stick(new Vector2(0f, 1f), 6.5f, 7.5f).Taps(c.Attack, 8f, 0.9f, 9);
                t.Tap(c.Next, 20f);
            },
            lose: t =>
            {
                t.Stick(new Vector2(0f, 1f), 1f, 1.8f);
                t.Tap(StoryPanel.Ok(story), 6f);
                t.Stick(new Vector2(0f, 1f), 6.5f, 7.5f);
            });
    }
}
