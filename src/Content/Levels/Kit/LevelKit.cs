using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using KorvathTPS;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Builds what every level shares, so a level's own file says only what is its own: the sound and decal managers
/// ("EnvFx"), the in-level screens, the hub on "GameManager" with the level's objective, one player character per
/// carousel entry, the view, car and minimap cameras.
/// </summary>
public static class LevelKit
{
    public static Level Build(World world, LevelPlan plan)
    {
        SceneObject envFx = EnvFx(world);
        UIController ui = LevelScreens.Build(world, plan, out LevelControls controls);

        var gm = new SceneObject(world, GameManager.ObjectName).AddComponent<GameManager>();
        gm.levelType = plan.Type;
        gm.levelCompleteCondition = plan.Objective;
        gm.levelEnemies = plan.Enemies;
        gm.levelCars = plan.Cars;
        gm.cashRequired = plan.Cash;
        gm.rain = plan.Rain;
        gm.uicontroller = ui;
        ui.GetComponent<MeleeButtonRelay>()!.gm = gm;
        ui.GetComponent<PlayerReporter>()!.gm = gm;

        bool melee = plan.Type == LevelType.MelleCombat;
        // A shooter character brings its own camera rig; a melee one is watched by the level's view.
        if (melee) gm.player_Cam = MeleeView(world, plan, gm);

        var carCamera = new SceneObject(world, "CarCamera");
        MinimapLayers.HideFrom(carCamera.AddComponent<Camera>());
        carCamera.AddComponent<AudioListener>();
        carCamera.AddComponent<VehicleCamera>();
        carCamera.SetActive(false);
        gm.car_Cam = carCamera;

        var minimap = new SceneObject(world, "Minimap Camera");
        minimap.Transform.Position = plan.PlayerStart + new Vector3(0f, 30f, 0f);
        minimap.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        minimap.AddComponent<miniCameraScript>();
        gm.minimapCam = minimap;

        var characters = new SceneObject[CharacterRoster.Names.Length];
        for (int i = 0; i < characters.Length; i++)
        {
            string name = CharacterRoster.Names[i];
            SceneObject character = melee
                ? MeleePlayerTemplate.Create(world, name, controls, ui, plan.Hammer)
                : ShooterCharacter.Create(world, name, plan, gm);
            character.Transform.Position = plan.PlayerStart;
            character.Transform.Rotation = Rotations.Euler(0f, plan.PlayerYaw, 0f);
            characters[i] = character;
        }
        gm.Characters = characters;

        return new Level
        {
            World = world, Plan = plan, Hub = gm, Screens = ui, Controls = controls, Characters = characters,
            CarCamera = carCamera, Minimap = minimap, EnvFx = envFx,
        };
    }

    private static SceneObject MeleeView(World world, LevelPlan plan, GameManager gm)
    {
        var view = new SceneObject(world, "Player Camera") { Tag = "MainCamera" };
        MinimapLayers.HideFrom(view.AddComponent<Camera>());
        view.AddComponent<AudioListener>();
        ChaseView chase = view.AddComponent<ChaseView>();
        chase.gm = gm;
        // High behind the player, looking well ahead: the player sits low on the screen, the street ahead above it.
        chase.offset = new Vector3(0f, 6f, -5.5f);
        chase.lookAt = new Vector3(0f, 0.5f, 4f);
        view.Transform.Position = plan.PlayerStart + chase.offset;
        view.Transform.LookAt(plan.PlayerStart + chase.lookAt);
        return view;
    }

    // A guards' yard built before the kit brings its own.
    private static SceneObject EnvFx(World world)
    {
        if (world.FindWithTag("EnvFx") is { } built) return built;
        SceneObject envFx = new(world, "EnvFx") { Tag = "EnvFx" };
        Decals decals = envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        decals.TagList.Add(new TagProps { tagName = "Flesh", bulletPowerDecreaser = 0.2f });
        return envFx;
    }
}
