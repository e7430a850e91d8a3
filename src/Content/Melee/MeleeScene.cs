using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content;

/// <summary>
/// A melee yard: the player pauses and resumes (the pause button freezes play through the melee motor), takes up the
/// hammer and swings it at a street thug, goes back to the fists and punches him weak, and the special-attack zone
/// takes the thug down, which completes the level.
/// </summary>
public static class MeleeScene
{
    public const string Name = "melee";

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Melee Yard",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 1,
            Hammer = true,
        });
        level.Ground(Vector3.Zero, new Vector2(30f, 30f));
        LevelPieces.NavFloor(world, new Vector2(-15f, -15f), new Vector2(15f, 15f));

        // A hammer swing and a punch weaken him enough for the take-down.
        EnemyAI thug = StreetActors.Enemy(world, "Thug", new Vector3(0f, 0f, 1.3f), 180f, level.Hub, MeleeVictimAnimator.Build(), health: 150);
        thug.GetComponent<NavMeshAgent>()!.StoppingDistance = 1.1f;

        MeleeReporter reporter = new SceneObject(world, "Melee Reporter").AddComponent<MeleeReporter>();
        reporter.gm = level.Hub;
        reporter.thug = thug;

        LevelControls c = level.Controls;
        level.Timelines(
            win: t => t
                .Tap(c.Pause, 1f).Tap(c.Resume, 2f)
                // The weapon button brings up the melee moves; a swing ends two seconds after it starts. The zone takes
                // the thug down half a second after he turns weak: a punch, half a second long, is over by then.
                .Tap(c.Weapon, 2.6f).Tap(c.Melee1, 3f)
                .Tap(c.Weapon, 5.3f).Tap(c.Weapon, 5.6f).Tap(c.Attack, 6f),
            lose: null);
    }
}
