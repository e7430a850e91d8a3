using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;
using Tests.Shared;

namespace Game.Tests.Ai.Shooter;

/// <summary>A floor with a navigation mesh and the authored guard template; tests tweak the template, then place guards.</summary>
public sealed class GuardRig
{
    public GuardRig(int seed = 11)
    {
        Test = new TestWorld(seed);
        var floor = new SceneObject(World, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        World.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-18f, -18f, 18f, 18f).Build());
        Template = GuardTemplate.Create(World, null);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public SceneObject Template { get; }

    public ShooterBehaviour TemplateShooter => Template.GetComponent<ShooterBehaviour>()!;

    /// <summary>Places a guard; with <paramref name="thinking"/> false its brain only runs the executors.</summary>
    public ShooterBehaviour Place(Vector3 at = default, bool thinking = false)
    {
        TemplateShooter.brainProps.stopPlanning = !thinking;
        return World.Instantiate(Template, at, Quaternion.Identity).GetComponent<ShooterBehaviour>()!;
    }

    public void Run(float seconds) => Test.RunSeconds(seconds);

    /// <summary>Hands the guard's animate executor <paramref name="animation"/>, as an action's start does.</summary>
    public static void Play(ShooterBehaviour guard, AIAnimationDict.AnimationDict animation)
    {
        guard.ai!.Blackboard.Add(new AIBBDAnimate(animation));
        guard.SsAnimate!.OnActionActivate(guard.ai);
    }

    /// <summary>Plays <paramref name="animation"/> until the animate executor reports it played, then ends it as the brain would.</summary>
    public void PlayToEnd(ShooterBehaviour guard, AIAnimationDict.AnimationDict animation)
    {
        Play(guard, animation);
        for (int i = 0; i < 300 && !guard.SsAnimate!.HasStateFinished(guard.ai!); i++) Test.RunFrames(1);
        Assert.True(guard.SsAnimate!.HasStateFinished(guard.ai!), $"{animation} never finished");
        guard.SsAnimate.OnActionExit(guard.ai!);
    }

    public static Animator AnimatorOf(ShooterBehaviour guard) => guard.GetComponent<Animator>()!;

    public static ShooterWeaponSMB WeaponOf(ShooterBehaviour guard) => AnimatorOf(guard).GetBehaviour<ShooterWeaponSMB>()!;

    public static GunAtt GunOf(ShooterBehaviour guard) => guard.fireProps.weapons[0].GetComponent<GunAtt>()!;

    public static bool WeaponLayerIn(ShooterBehaviour guard, string state) =>
        AnimatorOf(guard).GetCurrentAnimatorStateInfo(1).IsName(state) && !AnimatorOf(guard).IsInTransition(1);

    public static PatrolRoute Route(World world, params Vector3[] points)
    {
        PatrolRoute route = new SceneObject(world, "Route").AddComponent<PatrolRoute>();
        route.patrolPoints.AddRange(points);
        return route;
    }
}
