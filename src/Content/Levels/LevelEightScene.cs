using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.UI;

namespace Content;

/// <summary>
/// Story level 8, the vault (melee): the player plants a charge on the vault door and runs; five seconds later the
/// door blows and its blast kills anyone still in front of it. Inside, opening the vault plays the closing cut-scene,
/// which completes the level.
/// </summary>
public static class LevelEightScene
{
    public const string Name = "8";
    private static readonly Vector3 s_door = new(0f, 0f, 12f);
    private static readonly Vector3 s_vault = new(0f, 0f, 18f);

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Vault",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.None,
            Hints = [DoorCharge.Hint, .. LevelPlan.DefaultHints],
        });
        level.Ground(new Vector3(0f, 0f, 8f), new Vector2(12f, 24f));
        SceneObject canvas = level.Screens.SceneObject;

        SceneObject door = LevelPieces.Block(world, "Vault Door", s_door, new Vector3(3f, 3f, 0.4f));
        Animator doorAnimator = door.AddComponent<Animator>();
        doorAnimator.Controller = DoorController();
        (CutScene charge, Button plant) = DoorCharge.Build(level, door, blastAt: s_door + new Vector3(0f, 1.5f, 0f),
            zoneAt: new Vector3(0f, 0f, 9f), zoneSize: new Vector3(8f, 2.5f, 5f), plantAt: new Vector3(0f, 0f, 9f));
        charge.doorAnimator = doorAnimator;

        // The vault itself, at the back of the strong room, where the player opens it.
        LevelPieces.Block(world, "Vault", s_vault, new Vector3(2.4f, 2.4f, 1.2f));
        var closing = new SceneObject(world, "Vault Camera");
        closing.Transform.Position = new Vector3(5f, 3f, 14f);
        // From the side: the player on the left at the vault, clear of the melee buttons down the right.
        closing.Transform.LookAt(new Vector3(0f, 0.8f, 15.5f));
        closing.AddComponent<Engine.Rendering.Camera>();
        closing.SetActive(false);
        CutScene vault = LevelPieces.Point(world, "Vault Cut-scene", new Vector3(0f, 0f, 15f)).AddComponent<CutScene>();
        vault.SceneObject.AddComponent<AudioSource>().Clip = new AudioClip("Alarm Bells", 6f);
        vault.doorAnimator = doorAnimator;
        vault.animplay = "open";
        vault.Cameralookat = closing;
        Button open = LevelPieces.Offer(level, "Open Vault Button", ScreenLayout.Interact2, new Vector3(0f, 0f, 15f), vault, nameof(CutScene.Death));

        LevelPieces.Arrows(level, door, vault.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t => t
                .Stick(new Vector2(0f, 1f), 1f, 3.6f)
                .Tap(plant, 4f)
                .Stick(new Vector2(0f, -1f), 4.3f, 5.8f)
                .Stick(new Vector2(0f, 1f), 10.5f, 14f)
                .Tap(open, 14.5f)
                .Tap(c.Next, 26f),
            lose: t => t
                .Stick(new Vector2(0f, 1f), 1f, 3.6f)
                .Tap(plant, 4f));
    }

    private static AnimatorController DoorController()
    {
        var shut = new Motion("Door Shut", 1f, loop: true);
        // The blast throws the door three metres aside, out of the doorway.
        Motion blown = new Motion("Door Blown", 1f, loop: false).WithRootMotion(_ => new Vector3(3f, 0f, 0f));
        var opening = new Motion("Door Open", 2f, loop: false);
        return new AnimatorControllerBuilder("Vault Door")
            .Layer("Base Layer", m => m
                .State("closed", s => s.Motion(shut)).Default("closed")
                .State("doorexplode", s => s.Motion(blown))
                .State("open", s => s.Motion(opening)))
            .Build();
    }
}
