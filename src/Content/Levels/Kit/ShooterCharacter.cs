using Engine;
using Engine.Audio;
using KorvathTPS;
using KorvathTPS.Player;

namespace Content;

/// <summary>A carousel character as the shooter player: the player template under the character's name, asleep with its rig.</summary>
public static class ShooterCharacter
{
    public static SceneObject Create(World world, string name, LevelPlan plan, GameManager gm)
    {
        GuardLayers layers = GuardLayers.Of(world);
        SceneObject player = PlayerTemplate.Create(world, new PlayerOptions
        {
            Position = plan.PlayerStart,
            Rotation = Rotations.Euler(0f, plan.PlayerYaw, 0f),
            Guns = plan.Guns,
            Ammo = plan.Ammo,
            Throwables = plan.Throwables,
            Configure = p =>
            {
                // The log tells what the weapons and throws do.
                p.AddComponent<PlayerSceneWeaponReporter>();
                p.AddComponent<PlayerSceneThrowReporter>();
                // Guards look for and shoot at the player's body on its own layer; its shots meet the guards' bodies.
                layers.MakeFightable(p);
            },
        });
        player.Name = name;
        player.SetActive(false);
        // Carried guns lie loose until their player's weapons set up; a sleeping character's would be picked up by the one playing.
        foreach (SceneObject gun in player.GetComponent<PlayerAtts>()!.weapons) Stow(gun);
        player.CreateChild("helpTransform_Radar");
        Transform rig = player.GetComponent<SetupAndUserInput>()!.cameraRig!;
        SceneObject view = rig.Find(PlayerCamera.MainCameraName)!.SceneObject;
        view.AddComponent<AudioListener>();
        MinimapLayers.HideFrom(view.GetComponent<Engine.Rendering.Camera>()!);
        rig.SceneObject.Name = name + " " + PlayerTemplate.RigName;
        rig.SceneObject.SetActive(false);
        CharacterView switcher = player.AddComponent<CharacterView>();
        switcher.gm = gm;
        switcher.rig = rig.SceneObject;
        switcher.view = view;
        return player;
    }

    private static void Stow(SceneObject gun)
    {
        gun.SetActive(false);
        if (gun.GetComponent<Engine.Physics.Collider>() is { } collider) collider.Enabled = false;
        if (gun.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.IsKinematic = true;
    }
}
