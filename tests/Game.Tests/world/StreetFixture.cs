/*
 * Builds a level with a 40 by 40 navigation floor and a kinematic capsule player, then passes
 * itself to the test's callback. There the test calls Enemy, Civilian and Point, which put objects
 * into the same world that Level exposes. After construction the test steps that world through
 * Test and reads Melee for what reached the player.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// A melee level on an open floor whose player stands at the origin with a recording melee motor; the author adds
/// the street actors it needs.
/// </summary>
public sealed class StreetFixture
{
    public static readonly AnimatorController Controller = StreetController.Build();

    private LevelFixture? _level;

    public StreetFixture(Action<StreetFixture>? author = null, int seed = 7)
    {
        new LevelFixture(author: level =>
        {
            // Stored inside the callback because the created LevelFixture is not kept otherwise,
            // and the actor helpers need Level while author runs.
            _level = level;
            level.World.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-20f, -20f, 20f, 20f).Build());
            LevelFixture.Melee(level);
            CapsuleCollider capsule = level.Player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            // Half the height, so the capsule spans 0 to 1.8 above the player's origin.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            level.Player.AddComponent<Rigidbody>().IsKinematic = true;
            Melee = level.Player.AddComponent<FakeMeleeCharacter>();
            // Invoked last, so actors are created with the mesh and Melee in place.
            author?.Invoke(this);
        }, seed: seed);
    }

    public LevelFixture Level => _level!;

    public World World => Level.World;

    public TestWorld Test => Level.Test;

    public GameManager GM => Level.GM;

    public SceneObject Player => Level.Player;

    public FakeMeleeCharacter Melee { get; private set; } = null!;

    public EnemyAI Enemy(string name, Vector3 at, float yaw = 0f, bool walks = true) => StreetActors.Enemy(World, name, at, yaw, GM, Controller, walks: walks);

    public NPCScript Civilian(string name, Vector3 at, float yaw = 0f) => StreetActors.Civilian(World, name, at, yaw, GM, Controller);

    public Transform Point(string name, Vector3 at)
    {
        var point = new SceneObject(World, name);
        point.Transform.Position = at;
        return point.Transform;
    }

    /// <summary>
    /// Null means the walker has no target; an actor without a NavigationWalker throws.
    /// </summary>
    public static Transform? WalkerTarget(Behaviour actor) => actor.GetComponent<NavigationWalker>()!.target;
}
