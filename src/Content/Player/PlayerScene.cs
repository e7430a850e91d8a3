using Engine;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The shooter player on a floor, driven by a scripted touch timeline: it drops, drags the look, swipes and presses
/// while a director pushes overrides onto its stacks and throws a grenade that bounces and goes off by its fuse beside
/// a dummy, a crate and a placed bomb; then it walks, runs, sprints, crouches, turns on the spot and jumps, steering in
/// the air by the stick; then it takes cover at a wall, slides along it, switches side, peeks over, runs to a far wall
/// the camera turns to and leaves that cover; then the player dies and the scene reloads.
/// </summary>
public static class PlayerScene
{
    public const string Name = "player";

    public static void Build(World world)
    {
        if (world.FindObjectOfType<PlayerSceneSession>() is null)
        {
            var keeper = new SceneObject(world, "Player Scene Session");
            keeper.AddComponent<PlayerSceneSession>();
            world.DontDestroyOnLoad(keeper);
            world.Input.Play(Timeline());
        }

        int collision = PlayerTemplate.CollisionLayer(world);
        var floor = new SceneObject(world, "Floor") { Layer = collision };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        Box(world, "Cover Wall", new Vector3(3.45f, 0.9f, 8.6f), new Vector3(0.5f, 1.8f, 4f), collision);
        // Taller than the camera, so its rays meet it low enough to find its floor.
        Box(world, "Far Cover Wall", new Vector3(-3.25f, 1.5f, 8.6f), new Vector3(0.5f, 3f, 4f), collision);
        world.Navigation.SetMesh(new NavMeshBuilder { AgentRadius = 0.3f }.AddFloor(-15f, -15f, 15f, 15f)
            .AddObstacle(new Vector3(3.45f, 0.9f, 8.6f), new Vector3(0.5f, 1.8f, 4f))
            .AddObstacle(new Vector3(-3.25f, 1.5f, 8.6f), new Vector3(0.5f, 3f, 4f)).Build());

        SceneObject player = PlayerTemplate.Create(world, new PlayerOptions
        {
            Position = new Vector3(0f, 0.5f, 0f),
            Configure = static p =>
            {
                p.AddComponent<PlayerSceneReporter>();
                p.AddComponent<PlayerSceneLocomotionReporter>();
                p.AddComponent<PlayerSceneCoverReporter>();
            },
        });

        new SceneObject(world, "Reset On Death").AddComponent<ResetLevelOnDieWithHideCursor>();
        PlayerSceneGrenades.Yard(world);

        var director = new SceneObject(world, "Player Scene Director").AddComponent<PlayerSceneDirector>();
        director.player = player.GetComponent<PlayerAtts>();
        director.rig = player.GetComponent<SetupAndUserInput>()!.cameraRig!.GetComponent<PlayerCamera>();
        director.torso = player.Transform.Find(PlayerTemplate.TorsoName)?.GetComponent<ApplyDamageScript>();
        director.grenade = PlayerSceneGrenades.GrenadeTemplate(world);
    }

    // Seconds of unscaled time from the start of the run.
    private static InputScript Timeline() => new InputScript()
        .Hold("Fire", InputTime.Seconds(0.50f), InputTime.Seconds(0.85f))
        .BeginTouch(1, new Vector2(900f, 400f), InputTime.Seconds(0.50f))
        .MoveTouch(1, new Vector2(930f, 410f), InputTime.Seconds(0.55f))
        .MoveTouch(1, new Vector2(960f, 415f), InputTime.Seconds(0.60f))
        .EndTouch(1, InputTime.Seconds(0.70f))
        .BeginTouch(2, new Vector2(300f, 200f), InputTime.Seconds(0.75f))
        .MoveTouch(2, new Vector2(300f, 420f), InputTime.Seconds(0.80f))
        .EndTouch(2, InputTime.Seconds(0.85f))
        .Hold("Ready", InputTime.Seconds(0.90f), InputTime.Seconds(0.95f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(1.10f), InputTime.Seconds(1.50f))
        .Hold("Sprint", InputTime.Seconds(1.00f), InputTime.Seconds(1.30f))
        .Hold("Reload", InputTime.Seconds(1.20f), InputTime.Seconds(1.25f))
        // Walk, run, sprint, crouch, turn on the spot, and an idle jump steered by the stick in the air.
        .AxisFor("VerticalL", 0.25f, InputTime.Seconds(2.00f), InputTime.Seconds(2.80f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(2.80f), InputTime.Seconds(4.30f))
        .Hold("Sprint", InputTime.Seconds(3.60f), InputTime.Seconds(4.30f))
        .Hold("Crouch", InputTime.Seconds(4.40f), InputTime.Seconds(4.45f))
        .AxisFor("VerticalL", 0.6f, InputTime.Seconds(4.50f), InputTime.Seconds(5.00f))
        .Hold("Crouch", InputTime.Seconds(5.05f), InputTime.Seconds(5.10f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(5.20f), InputTime.Seconds(5.40f))
        .Hold("Jump", InputTime.Seconds(6.20f), InputTime.Seconds(6.25f))
        .AxisFor("HorizontalL", 1f, InputTime.Seconds(6.40f), InputTime.Seconds(7.20f))
        // Cover at the wall ahead: slide to the right, switch to the left, peek over with the aim, run to the far
        // wall the camera turns to, and leave it.
        .Hold("Cover", InputTime.Seconds(7.90f), InputTime.Seconds(7.95f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(8.60f), InputTime.Seconds(9.20f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(9.40f), InputTime.Seconds(9.50f))
        .Hold("Ready", InputTime.Seconds(10.00f), InputTime.Seconds(10.05f))
        .Hold("Ready", InputTime.Seconds(10.40f), InputTime.Seconds(10.45f))
        .Hold("Cover", InputTime.Seconds(11.00f), InputTime.Seconds(11.05f))
        .Hold("Cover", InputTime.Seconds(13.00f), InputTime.Seconds(13.05f));

    private static void Box(World world, string name, Vector3 centre, Vector3 size, int layer)
    {
        var box = new SceneObject(world, name) { Layer = layer };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
    }
}
