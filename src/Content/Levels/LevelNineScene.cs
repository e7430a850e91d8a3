using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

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
        Animator informantAnimator = Informant(world);

        var view = new SceneObject(world, "Trap Camera");
        view.Transform.Position = new Vector3(3f, 3f, 1f);
        // On the crate, the player beside it and the spot the informant falls to.
        view.Transform.LookAt(new Vector3(-0.4f, 0.5f, 5.5f));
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

    /// <summary>
    /// The informant by the crate: a body and a head on its bones, standing, and lying on its back once the trap has
    /// thrown it to where the cut-scene puts it, which is below the floor by the height its fall takes off.
    /// </summary>
    private static Animator Informant(World world)
    {
        var informant = new SceneObject(world, "Informant");
        informant.Transform.Position = new Vector3(2f, 0f, 5f);
        Animator animator = informant.AddComponent<Animator>();
        Transform hips = BodyPart(informant, "Hips", new Vector3(0f, 0.7f, 0f), new Vector3(0.45f, 1.4f, 0.28f));
        animator.SetBone(HumanBone.Hips, hips);
        animator.SetBone(HumanBone.Head, BodyPart(hips.SceneObject, "Head", new Vector3(0f, 0.85f, 0f), new Vector3(0.26f, 0.28f, 0.26f)));
        Motion falls = new Motion("Informant Falls", 1f, loop: false)
            .WithBonePose(HumanBone.Hips, new Vector3(0f, 0.75f, 0f), Rotations.AngleAxis(-90f, Vector3.UnitX));
        animator.Controller = new AnimatorControllerBuilder("Informant")
            .Bool("Death")
            .Layer("Base Layer", m => m
                .State("Idle", s => s.Motion(new Motion("Informant Idle", 1f, loop: true))).Default("Idle")
                .State("Dead", s => s.Motion(falls))
                .Transition("Idle", "Dead", t => t.If("Death")))
            .Build();
        return animator;
    }

    // A trigger: the body is there to be seen, and meets nobody on the way to the killer.
    private static Transform BodyPart(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        SceneObject part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        BoxCollider box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return part.Transform;
    }

    private static TouchTimeline Trap(TouchTimeline t, Engine.UI.Button search) => t.Stick(new Vector2(0f, 1f), 1f, 2f).Tap(search, 2.5f);
}
