using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Content;

/// <summary>
/// Story level 9, the informant (melee, character swap): searching the informant's crate sets off a trap; the
/// cut-scene shows the informant fall and the player go down, and after the fade the player is back in a disguise
/// (the second character) to deal with the informant's killer.
/// </summary>
public static class LevelNineScene
{
    public const string Name = "9";
    private static readonly Vector3 s_crate = new(0f, 0f, 4f);

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Informant",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 1,
        });
        level.Ground(new Vector3(0f, 0f, 8f), new Vector2(12f, 24f));
        LevelPieces.NavFloor(world, new Vector2(-5.5f, -3f), new Vector2(5.5f, 19f));
        level.SecondCharacter("Disguise", new Vector3(0f, 0f, 6f), 0f);

        SceneObject crate = LevelPieces.Block(world, "Crate", s_crate, new Vector3(1f, 1f, 1f));
        Animator lid = crate.AddComponent<Animator>();
        lid.Controller = new AnimatorControllerBuilder("Crate")
            .Layer("Base Layer", m => m
                .State("shut", s => s.Motion(new Motion("Crate Shut", 1f, loop: true))).Default("shut")
                .State("doorexplode", s => s.Motion(new Motion("Crate Blown", 1f, loop: false))))
            .Build();
        var informant = new SceneObject(world, "Informant");
        informant.Transform.Position = new Vector3(2f, 0f, 5f);
        Animator informantAnimator = informant.AddComponent<Animator>();
        informantAnimator.Controller = new AnimatorControllerBuilder("Informant")
            .Bool("Death")
            .Layer("Base Layer", m => m
                .State("Idle", s => s.Motion(new Motion("Informant Idle", 1f, loop: true))).Default("Idle")
                .State("Dead", s => s.Motion(new Motion("Informant Falls", 1f, loop: false)))
                .Transition("Idle", "Dead", t => t.If("Death")))
            .Build();

        var view = new SceneObject(world, "Trap Camera");
        view.Transform.Position = new Vector3(3f, 3f, 1f);
        // Under the player's view: it shows while the cut-scene has that switched off, and stays covered once it is back.
        Engine.Rendering.Camera trapView = view.AddComponent<Engine.Rendering.Camera>();
        trapView.Depth = -1f;
        MinimapLayers.HideFrom(trapView);
        view.SetActive(false);
        CutScene trap = LevelPieces.Point(world, "Crate Trap", s_crate).AddComponent<CutScene>();
        trap.SceneObject.AddComponent<AudioSource>().Clip = new AudioClip("Trap Blast", 8f);
        trap.doorAnimator = lid;
        trap.Victum_Animator = informantAnimator;
        trap.Cameralookat = view;
        trap.explosion = new SceneObject?[] { LevelPieces.Effect(world, "Crate Blast", s_crate + new Vector3(0f, 1f, 0f)) };
        trap.iscomplete = false;
        var search = LevelPieces.Offer(level, "Search Crate Button", ScreenLayout.Interact, s_crate + new Vector3(0f, 0f, -1f), trap, nameof(CutScene.Death));

        EnemyAI killer = LevelBrawlers.Sitting(level, "Killer", new Vector3(0f, 0f, 14f), 180f, MeleeVictimAnimator.Build());
        LevelPieces.Arrows(level, crate, killer.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            // Back in the disguise after the fade; up to the killer and at him.
            win: t => Trap(t, search).Stick(new Vector2(0f, 1f), 12.5f, 13.5f).Taps(c.Attack, 15.5f, 0.9f, 8).Tap(c.Next, 28f),
            lose: t => Trap(t, search).Stick(new Vector2(0f, 1f), 12.5f, 13.5f));
    }

    private static TouchTimeline Trap(TouchTimeline t, Engine.UI.Button search) => t.Stick(new Vector2(0f, 1f), 1f, 2f).Tap(search, 2.5f);
}
