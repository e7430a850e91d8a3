using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// A melee level: a hub, the melee player at the origin facing +Z (animator, controller, player script, hit boxes,
/// HUD and special-attack zone), and street actors the test adds.
/// </summary>
public sealed class MeleeFixture
{
    public MeleeFixture(int seed = 7)
    {
        GameStatics.Reset();
        Test = new TestWorld(seed);
        GM = Test.Spawn(GameManager.ObjectName).AddComponent<GameManager>();
        GM.levelType = LevelType.MelleCombat;
        SceneObject body = Test.Spawn("Melee Player");
        body.Tag = "Player";
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        Animator = body.AddComponent<Animator>();
        Animator.Controller = MeleePlayerAnimator.Build();
        body.AddComponent<AudioSource>().PlayOnAwake = false;
        Hud = body.AddComponent<MeleeHud>();
        Manager = body.AddComponent<MeleeManager>();
        Controller = body.AddComponent<MeleeController>();
        Controller.hud = Hud;
        Script = body.AddComponent<PlayerScript>();
        SceneObject zone = body.CreateChild("Special Attack Zone");
        Zone = zone.AddComponent<SpecialAttackZoneScript>();
        Zone.targetTags.Add(EnemyAI.EnemyTag);
        GM.Characters = new SceneObject?[] { body };
        Test.RunFrames(1);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public GameManager GM { get; }

    public Animator Animator { get; }

    public MeleeHud Hud { get; }

    public MeleeManager Manager { get; }

    public MeleeController Controller { get; }

    public PlayerScript Script { get; }

    public SpecialAttackZoneScript Zone { get; }

    public EnemyAI Enemy(string name, Vector3 at, float yaw = 0f) => StreetActors.Enemy(World, name, at, yaw, GM, MeleeVictimAnimator.Build());

    /// <summary>Puts the player's base layer into a state and lets the controller see it.</summary>
    public void Enter(string state)
    {
        Animator.Play(state, 0);
        Test.RunFrames(2);
    }

    public bool Flag(string parameter) => Animator.GetBool(parameter);
}
