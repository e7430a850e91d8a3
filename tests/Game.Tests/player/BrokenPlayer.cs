/*
 * Assembles a player object in a test world and lets each test leave out the camera rig, the
 * animator or the health component. The constructor does the whole job; tests then step frames
 * through Test and reach the player through Input and Hub.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>A player assembled by hand with parts left out, which the template never does.</summary>
internal sealed class BrokenPlayer
{
    public BrokenPlayer(bool withRig = true, bool withAnimator = true, bool withHealth = true)
    {
        var player = new SceneObject(World, "Player") { Tag = "Player" };
        // Stays inactive until the chosen components and the rig reference are in place, so
        // activation happens once, on the finished set.
        player.SetActive(false);
        if (withAnimator) player.AddComponent<Animator>().Controller = PlayerFixture.Controller();
        if (withHealth) player.AddComponent<Health>().ChType = CharacterType.Player;
        player.AddComponent<Rigidbody>();
        player.AddComponent<CapsuleCollider>();
        Input = player.AddComponent<SetupAndUserInput>();
        Input.leftStick = player.AddComponent<VirtualJoystick>();
        if (withRig) Input.cameraRig = new SceneObject(World, "Camera Rig").Transform;
        Hub = player.AddComponent<PlayerAtts>();
        player.SetActive(true);
    }

    public TestWorld Test { get; } = new(5);
    public World World => Test.World;
    public SetupAndUserInput Input { get; }
    public PlayerAtts Hub { get; }
}
