using Engine;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The shooter player on a floor, driven only by a scripted touch timeline. With a rifle and a pistol it draws, pitches
/// its aim by a drag, hip-fires at a target far ahead until it is down, reloads, fires in a sight aim, switches to the
/// pistol by a swipe, collects the shotgun lying beside it, drops the pistol, and in modify mode attaches the red dot it
/// learned from the shotgun to the rifle; then it holds a sticky bomb ready and throws it into the yard, where it sticks and
/// goes off beside a dummy, a crate and a placed bomb. Its display, texts and crosshair show all along. Then it walks,
/// runs, sprints, crouches, turns on the spot and jumps, steering in the air by the stick; takes cover at a wall, slides along it, switches side, peeks over with the aim, runs to a far wall the
/// camera is dragged to and leaves that cover; then the player is shot dead and the scene reloads.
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

        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        PlayerThrowables throwables = PlayerThrowables.Of(world);
        PlayerSceneGrenades.Report(throwables);
        SceneObject player = PlayerTemplate.Create(world, new PlayerOptions
        {
            Position = new Vector3(0f, 0.5f, 0f),
            Guns = [arsenal.Rifle, arsenal.Pistol],
            Ammo = arsenal.Ammo(60, 24, 0),
            // The sticky bomb first: it stops where it lands, and throwing the only one moves the selection to the frags.
            Throwables = [new ThrowableBag(throwables.Sticky, 1, 15), new ThrowableBag(throwables.Frag, 2, 15)],
            Configure = static p =>
            {
                p.GetComponent<PlayerAtts>()!.maxWeaponCarryCount = 3;
                p.AddComponent<PlayerSceneReporter>();
                p.AddComponent<PlayerSceneWeaponReporter>();
                p.AddComponent<PlayerSceneThrowReporter>();
                p.AddComponent<PlayerSceneHudReporter>();
                p.AddComponent<PlayerSceneLocomotionReporter>();
                p.AddComponent<PlayerSceneCoverReporter>();
            },
        });
        // Beside the player, to collect; far ahead between the walls, under the crosshair past its shoulder, a target to shoot.
        PlayerArsenal.LyingGun(world, arsenal.Shotgun, new Vector3(-0.9f, 0.2f, 0.6f));
        PlayerSceneShootingTarget.Create(world, new Vector3(PlayerTemplate.ShoulderOffset.X, 0f, 14f));
        SceneObject envFx = new(world, "EnvFx") { Tag = "EnvFx" };
        envFx.AddComponent<Decals>().TagList.Add(new TagProps { tagName = "Flesh", bulletPowerDecreaser = 0.2f });
        envFx.AddComponent<AudiosBeingPlayedMGR>();

        new SceneObject(world, "Reset On Death").AddComponent<ResetLevelOnDieWithHideCursor>();
        PlayerSceneGrenades.Yard(world);

        var director = new SceneObject(world, "Player Scene Director").AddComponent<PlayerSceneDirector>();
        director.player = player.GetComponent<PlayerAtts>();
        director.torso = player.Transform.Find(PlayerTemplate.TorsoName)?.GetComponent<ApplyDamageScript>();
        director.shootAt = Later + 13.6f;
    }

    // Seconds of unscaled time from the start of the run: the guns first, then the moves from Later on.
    private const float Later = 10.5f;

    private static InputScript Timeline() => Guns(new InputScript())
        // A short sprint forward.
        .AxisFor("VerticalL", 1f, At(1.10f), At(1.50f))
        .Hold("Sprint", At(1.00f), At(1.30f))
        // Walk, run, sprint, crouch, turn on the spot, and an idle jump steered by the stick in the air.
        .AxisFor("VerticalL", 0.25f, At(2.00f), At(2.80f))
        .AxisFor("VerticalL", 1f, At(2.80f), At(4.30f))
        .Hold("Sprint", At(3.60f), At(4.30f))
        .Hold("Crouch", At(4.40f), At(4.45f))
        .AxisFor("VerticalL", 0.6f, At(4.50f), At(5.00f))
        .Hold("Crouch", At(5.05f), At(5.10f))
        .AxisFor("VerticalL", -1f, At(5.20f), At(5.40f))
        .Hold("Jump", At(6.20f), At(6.25f))
        .AxisFor("HorizontalL", 1f, At(6.40f), At(7.20f))
        // The camera is dragged back level to look along the cover wall; cover at the wall ahead: slide to the right,
        // switch to the left, peek over with the aim, drag the camera to the far wall, run to it and leave it.
        .Hold("RightSide", At(7.70f), At(7.85f))
        .BeginTouch(3, new Vector2(900f, 400f), At(7.72f))
        .MoveTouch(3, new Vector2(900f, 401f), At(7.77f))
        .EndTouch(3, At(7.80f))
        .Hold("Cover", At(7.90f), At(7.95f))
        .AxisFor("VerticalL", 1f, At(8.60f), At(9.20f))
        .AxisFor("VerticalL", -1f, At(9.40f), At(9.50f))
        .Hold("Ready", At(10.00f), At(10.05f))
        .Hold("Ready", At(10.40f), At(10.45f))
        .Hold("RightSide", At(10.55f), At(10.70f))
        .BeginTouch(4, new Vector2(900f, 400f), At(10.57f))
        .MoveTouch(4, new Vector2(882f, 396.8f), At(10.62f))
        .EndTouch(4, At(10.65f))
        .Hold("Cover", At(11.00f), At(11.05f))
        .Hold("Cover", At(13.00f), At(13.05f));

    // Draw (no button), pitch the aim onto the target, hip fire until it is down, reload (which ends the aim), a sight aim with a few
    // shots, a swipe to the pistol, collect the shotgun beside the player, drop the pistol, and in modify mode move
    // the focus to the rifle's sight slot and attach the red dot learned from the shotgun.
    private static InputScript Guns(InputScript script) => script
        .Hold("RightSide", InputTime.Seconds(0.70f), InputTime.Seconds(0.90f))
        .BeginTouch(5, new Vector2(800f, 500f), InputTime.Seconds(0.75f))
        .MoveTouch(5, new Vector2(800f, 499f), InputTime.Seconds(0.80f))
        .EndTouch(5, InputTime.Seconds(0.85f))
        .Hold("Fire", InputTime.Seconds(1.00f), InputTime.Seconds(2.20f))
        .Hold("Reload", InputTime.Seconds(2.50f), InputTime.Seconds(2.55f))
        .Hold("Ready", InputTime.Seconds(4.40f), InputTime.Seconds(4.45f))
        .Hold("Fire", InputTime.Seconds(4.70f), InputTime.Seconds(5.00f))
        .Hold("Ready", InputTime.Seconds(5.20f), InputTime.Seconds(5.25f))
        .BeginTouch(6, new Vector2(300f, 200f), InputTime.Seconds(5.50f))
        .MoveTouch(6, new Vector2(300f, 420f), InputTime.Seconds(5.55f))
        .EndTouch(6, InputTime.Seconds(5.60f))
        .Hold("Use", InputTime.Seconds(6.90f), InputTime.Seconds(6.95f))
        .Hold("Drop", InputTime.Seconds(7.30f), InputTime.Seconds(7.35f))
        .Hold("Modify", InputTime.Seconds(8.20f), InputTime.Seconds(8.25f))
        .BeginTouch(7, new Vector2(300f, 300f), InputTime.Seconds(8.60f))
        .MoveTouch(7, new Vector2(520f, 300f), InputTime.Seconds(8.65f))
        .EndTouch(7, InputTime.Seconds(8.70f))
        .BeginTouch(8, new Vector2(300f, 200f), InputTime.Seconds(9.00f))
        .MoveTouch(8, new Vector2(300f, 420f), InputTime.Seconds(9.05f))
        .EndTouch(8, InputTime.Seconds(9.10f))
        .Hold("Modify", InputTime.Seconds(9.40f), InputTime.Seconds(9.45f))
        // A sticky bomb held ready and thrown into the yard: the camera is dragged left and down onto it while the
        // throw is held, and back once the bomb has left the hand (positive look steps are capped, hence three moves).
        .Hold("Throw", InputTime.Seconds(9.70f), InputTime.Seconds(10.60f))
        .BeginTouch(9, new Vector2(900f, 400f), InputTime.Seconds(9.75f))
        .MoveTouch(9, new Vector2(894.5f, 394.302f), InputTime.Seconds(9.80f))
        .EndTouch(9, InputTime.Seconds(9.85f))
        .Hold("RightSide", InputTime.Seconds(10.88f), InputTime.Seconds(11.05f))
        .BeginTouch(10, new Vector2(900f, 400f), InputTime.Seconds(10.90f))
        .MoveTouch(10, new Vector2(901.8333f, 401.8993f), InputTime.Seconds(10.93f))
        .MoveTouch(10, new Vector2(903.6667f, 403.7987f), InputTime.Seconds(10.96f))
        .MoveTouch(10, new Vector2(905.5f, 405.698f), InputTime.Seconds(10.99f))
        .EndTouch(10, InputTime.Seconds(11.02f));

    private static InputTime At(float seconds) => InputTime.Seconds(Later + seconds);

    private static void Box(World world, string name, Vector3 centre, Vector3 size, int layer)
    {
        var box = new SceneObject(world, name) { Layer = layer };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
    }
}
