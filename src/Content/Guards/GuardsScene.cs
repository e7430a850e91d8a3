using Common;
using Engine;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// One armed guard strolls its patrol route on a navigation mesh with its rifle out, until a scripted shooter fires
/// at it; it drops the rifle and falls as a ragdoll.
/// </summary>
public static class GuardsScene
{
    public const string Name = "guards";

    public static void Build(World world)
    {
        SceneObject envFx = new(world, "EnvFx") { Tag = "EnvFx" };
        Decals decals = envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        var flesh = new TagProps { tagName = "Flesh", bulletPowerDecreaser = 0.2f };
        decals.TagList.Add(flesh);

        SceneObject floor = new(world, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        world.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-14f, -14f, 14f, 14f).Build());

        SceneObject routeObject = new(world, "Patrol Route");
        PatrolRoute route = routeObject.AddComponent<PatrolRoute>();
        route.patrolPoints.Add(new Vector3(3f, 0f, 4f));
        route.patrolPoints.Add(new Vector3(-3f, 0f, 4f));
        route.patrolPoints.Add(new Vector3(0f, 0f, 0f));

        SceneObject template = GuardTemplate.Create(world, route);
        SceneObject guard = world.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        guard.Name = "Guard";

        SceneObject shooter = new(world, "Shooter");
        shooter.Transform.Position = new Vector3(0f, 1.4f, -9f);
        GunAtt rifle = ShooterRifle(world, shooter);

        // Over the shooter's shoulder, so pictures of the scene show the patrol and the fall.
        SceneObject eye = new(world, "Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(1f, 2.2f, -4.5f);
        eye.Transform.Rotation = Rotations.LookRotation(new Vector3(-1.3f, 0.7f, 2.5f) - eye.Transform.Position, Vector3.UnitY);
        eye.AddComponent<Camera>();

        SceneObject director = new(world, "Guards Director");
        GuardsDirector script = director.AddComponent<GuardsDirector>();
        script.rifle = rifle;
        script.shooter = shooter.Transform;
        script.guard = guard.GetComponent<Health>();
        script.torso = guard.Transform.Find("Torso");

        GuardsReporter reporter = director.AddComponent<GuardsReporter>();
        reporter.guard = guard.GetComponent<ShooterBehaviour>();
        reporter.hips = guard.Transform.Find("Hips");
    }

    private static GunAtt ShooterRifle(World world, SceneObject shooter)
    {
        SceneObject gunObject = shooter.CreateChild("Shooter Rifle");
        GunAtt gun = gunObject.AddComponent<GunAtt>();
        gun.weaponName = "Shooter Rifle";
        gun.damage = 30f;
        // Hard enough that the last hit knocks the body over.
        gun.bulletForceToRigidbodys = 800f;
        gun.maxClipCapacity = gun.currentClipCapacity = 30;
        gun.spawn = gunObject.CreateChild("Muzzle").Transform;
        gun.spawn.LocalPosition = new Vector3(0f, 0f, 0.6f);
        SceneObject shot = world.CreateTemplate("Shooter Shot");
        AudioSource shotSource = shot.AddComponent<AudioSource>();
        shotSource.Clip = new AudioClip("Rifle Shot", 0.5f);
        shotSource.PlayOnAwake = true;
        shot.AddComponent<AudioEventMonoB>();
        shot.AddComponent<Destroy>().destroyTime = 0.6f;
        gun.sounds.fireSounds.Add(shot);
        return gun;
    }
}
